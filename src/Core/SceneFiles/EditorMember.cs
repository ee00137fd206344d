using System.Reflection;

namespace HexGolem.Core;

/// <summary>One field or property of a component, asset or record that scene files read and write.</summary>
public sealed class EditorMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal EditorMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        (Rules, IsRequired, Recommended) = RulesOf(field);
    }

    internal EditorMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        (Rules, IsRequired, Recommended) = RulesOf(property);
    }

    private static (ValueRuleAttribute[], bool, RecommendedAttribute?) RulesOf(MemberInfo member) => (
        member.GetCustomAttributes<ValueRuleAttribute>(inherit: true).ToArray(),
        member.IsDefined(typeof(RequiredAttribute)),
        member.GetCustomAttribute<RecommendedAttribute>());

    /// <summary>The name as written in files: the field or property name exactly as the code spells it.</summary>
    public string Name { get; }

    public Type Type { get; }

    /// <summary>The rules the member's numbers keep (<see cref="ValueRuleAttribute"/>); empty when it declares none.</summary>
    public IReadOnlyList<ValueRuleAttribute> Rules { get; }

    /// <summary>True when a file must set the member (<see cref="RequiredAttribute"/>).</summary>
    public bool IsRequired { get; }

    /// <summary>Set when an empty value switches a feature off and is worth a warning (<see cref="RecommendedAttribute"/>).</summary>
    public RecommendedAttribute? Recommended { get; }

    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>Sets the value; a property setter's own exception is unwrapped.</summary>
    public void SetValue(object target, object? value)
    {
        try
        {
            if (_field != null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    public override string ToString() => $"{Name} ({Type.Name})";
}
