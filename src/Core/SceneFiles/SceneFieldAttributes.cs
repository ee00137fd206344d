namespace HexGolem.Core;

/// <summary>
/// Marks a non-public field or property as scene data: a value designers set in a scene or asset file
/// (<c>[EditorField] private int _healthBase = 3;</c>) or saved state a file keeps (a tile's mesh arrays).
/// The one rule, in the engine's types and the game's alike: public fields, public properties with a
/// public getter and setter, and members marked with this attribute are scene data; nothing else is.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EditorFieldAttribute : Attribute { }

/// <summary>
/// Keeps a public field or property out of scene files: values that are derived, belong to another object
/// (a body's world position), or make copies when read (a renderer's own material).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotInSceneAttribute : Attribute { }

/// <summary>
/// A reference the component cannot work without: a file that leaves it empty (missing or <c>null</c>;
/// for a list, also an empty item) is refused when it loads, with the file, line and path. Put it only on
/// members the file must set, not on those the component looks up itself.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute { }

/// <summary>
/// A reference whose absence switches a feature of the component off: a file that leaves it empty loads,
/// and the loader logs one warning with the file, line and path that says what is left out
/// (<see cref="Without"/>, a sentence such as "no drowning effect plays").
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RecommendedAttribute(string without) : Attribute
{
    /// <summary>What the component leaves out without the reference.</summary>
    public string Without { get; } = without;
}

/// <summary>
/// A rule that every number of a scene-data member keeps, checked when a file is read: the member's own
/// value, each component of a vector or colour, each item of a list. A file that breaks it is refused
/// with the file, line and path. Every rule on real numbers also refuses NaN and the infinities.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public abstract class ValueRuleAttribute : Attribute
{
    /// <summary>Null when <paramref name="value"/> keeps the rule; otherwise what it must be ("at least 1").</summary>
    public abstract string? Refuse(double value);
}

/// <summary>Any finite number: NaN and the infinities are refused.</summary>
public sealed class FiniteAttribute : ValueRuleAttribute
{
    public override string? Refuse(double value) => double.IsFinite(value) ? null : "a finite number";
}

/// <summary>A finite number of at least <see cref="Min"/> (counts and durations: <c>[AtLeast(0)]</c>; hit points: <c>[AtLeast(1)]</c>).</summary>
public sealed class AtLeastAttribute(double min) : ValueRuleAttribute
{
    public double Min { get; } = min;

    public override string? Refuse(double value) => double.IsFinite(value) && value >= Min ? null : $"a finite number of at least {Min}";
}

/// <summary>A finite number above <see cref="Min"/> (a radius, a step that is divided by: <c>[Above(0)]</c>).</summary>
public sealed class AboveAttribute(double min) : ValueRuleAttribute
{
    public double Min { get; } = min;

    public override string? Refuse(double value) => double.IsFinite(value) && value > Min ? null : $"a finite number above {Min}";
}

/// <summary>A finite number of at most <see cref="Max"/>; combine with <see cref="AtLeastAttribute"/> for a range.</summary>
public sealed class AtMostAttribute(double max) : ValueRuleAttribute
{
    public double Max { get; } = max;

    public override string? Refuse(double value) => double.IsFinite(value) && value <= Max ? null : $"a finite number of at most {Max}";
}
