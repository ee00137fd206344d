using System.Runtime.CompilerServices;

namespace HexGolem.Core;

/// <summary>
/// The ids that files gave to objects, kept beside the live objects, so that saving a scene writes the
/// same ids (and the same references) that the designer wrote.
/// </summary>
internal static class SceneObjectIds
{
    private static readonly ConditionalWeakTable<SceneObject, string> Ids = new();

    public static void Set(SceneObject obj, string id) => Ids.AddOrUpdate(obj, id);

    public static string? Get(SceneObject obj) => Ids.TryGetValue(obj, out string? id) ? id : null;
}
