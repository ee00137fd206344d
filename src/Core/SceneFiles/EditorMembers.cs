using System.Collections.Concurrent;
using System.Reflection;

namespace HexGolem.Core;

/// <summary>
/// Finds the scene data of a type by reflection, once per type, by one rule for the engine's types and the
/// game's alike:
/// <list type="bullet">
/// <item>public instance fields (not read-only);</item>
/// <item>public properties with a public getter and setter (the engine's own components keep their settings
/// this way);</item>
/// <item>any field or property marked <see cref="EditorFieldAttribute"/> (the game's private editor fields
/// such as <c>_delayBeforeRestoreInSeconds</c>).</item>
/// </list>
/// Members whose type files cannot hold (callback lists, routine handles, interfaces) are run-time state and
/// left out, as are members marked <see cref="NotInSceneAttribute"/> or <see cref="NonSerializedAttribute"/>.
/// Members declared on <see cref="SceneComponent"/> and <see cref="DataAsset"/> themselves are not fields.
/// </summary>
public static class EditorMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<EditorMember>> Cache = new();

    /// <summary>The scene data members of <paramref name="type"/>, base class members first, in declaration order.</summary>
    public static IReadOnlyList<EditorMember> Of(Type type) => Cache.GetOrAdd(type, Discover);

    /// <summary>The member named exactly <paramref name="name"/>, or null.</summary>
    public static EditorMember? Find(Type type, string name) =>
        ByName.GetOrAdd(type, static t => Of(t).ToDictionary(m => m.Name, StringComparer.Ordinal)).GetValueOrDefault(name);

    private static readonly ConcurrentDictionary<Type, Dictionary<string, EditorMember>> ByName = new();

    private static IReadOnlyList<EditorMember> Discover(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(SceneComponent) && t != typeof(DataAsset) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var members = new List<EditorMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type t in chain)
        {
            foreach (FieldInfo f in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (f.Name.StartsWith('<') || f.IsDefined(typeof(NotInSceneAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                bool marked = f.IsDefined(typeof(EditorFieldAttribute));
                if (!marked && !(f.IsPublic && !f.IsInitOnly))
                {
                    RefuseRulesOnNonData(t, f);
                    continue;
                }
                if (!ValueTypes.IsSupported(f.FieldType))
                {
                    if (marked)
                        throw new InvalidOperationException($"{t.Name}.{f.Name} is marked as scene data, but scene files cannot hold a {f.FieldType.Name}.");
                    continue;
                }
                if (f.IsInitOnly)
                    throw new InvalidOperationException($"{t.Name}.{f.Name} is marked as scene data but is read-only.");
                if (names.Add(f.Name)) members.Add(new EditorMember(f));
            }
            foreach (PropertyInfo p in t.GetProperties(Declared).OrderBy(p => p.MetadataToken))
            {
                if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(NotInSceneAttribute)))
                    continue;
                bool marked = p.IsDefined(typeof(EditorFieldAttribute));
                if (!marked && !IsPublicSettable(p))
                {
                    RefuseRulesOnNonData(t, p);
                    continue;
                }
                if (!ValueTypes.IsSupported(p.PropertyType))
                {
                    if (marked)
                        throw new InvalidOperationException($"{t.Name}.{p.Name} is marked as scene data, but scene files cannot hold a {p.PropertyType.Name}.");
                    continue;
                }
                if (p.GetMethod == null || p.SetMethod == null)
                    throw new InvalidOperationException($"{t.Name}.{p.Name} is marked as scene data but has no getter and setter.");
                if (names.Add(p.Name)) members.Add(new EditorMember(p));
            }
        }
        return members;
    }

    /// <summary>A rule on a member that files never set would never be checked: that is a mistake in the code.</summary>
    private static void RefuseRulesOnNonData(Type t, MemberInfo m)
    {
        if (m.IsDefined(typeof(ValueRuleAttribute)) || m.IsDefined(typeof(RequiredAttribute)) || m.IsDefined(typeof(RecommendedAttribute)))
            throw new InvalidOperationException($"{t.Name}.{m.Name} declares a rule for scene files but is not scene data; mark it [EditorField].");
    }

    private static bool IsPublicSettable(PropertyInfo p) =>
        p.GetMethod is { IsPublic: true, IsStatic: false } && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0;
}
