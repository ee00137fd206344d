namespace HexGolem.Core;

/// <summary>
/// Marks a field or property as scene data although the naming rules would not pick it up (for example a
/// private saved field without a leading underscore, such as a tile's saved mesh arrays).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EditorFieldAttribute : Attribute { }

/// <summary>
/// Keeps a public field or property out of scene files: values that are derived, belong to another object
/// (a body's world position), or make copies when read (a renderer's own material).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotInSceneAttribute : Attribute { }
