using System.Collections.Concurrent;

namespace HexGolem.Core;

/// <summary>What kind of value a member of a given type holds in a scene file.</summary>
internal enum ValueKind
{
    Unsupported,
    Boolean,
    Integer,
    Real,
    Text,
    Enum,
    Vec2,
    Vec3,
    Quat,
    Rgba,
    ObjectRef,
    TransformRef,
    ComponentRef,
    DataAsset,
    ContentAsset,
    Event,
    Template,
    Array,
    List,
    Record,
}

/// <summary>
/// Decides which types scene files can hold: numbers, booleans, text, enums, vectors, colours, references to
/// scene objects, transforms and components, shared assets, editor-bound events, template files, arrays and lists of these,
/// and plain records (classes or structs marked <see cref="SerializableAttribute"/> with a parameterless
/// constructor) made of these.
/// </summary>
internal static class ValueTypes
{
    private static readonly ConcurrentDictionary<Type, ValueKind> Cache = new();

    public static bool IsSupported(Type type) => KindOf(type) != ValueKind.Unsupported;

    public static ValueKind KindOf(Type type) => Cache.TryGetValue(type, out ValueKind k) ? k : Compute(type, new HashSet<Type>());

    private static ValueKind Compute(Type type, HashSet<Type> visiting)
    {
        if (Cache.TryGetValue(type, out ValueKind cached))
            return cached;
        ValueKind kind = Classify(type, visiting);
        Cache[type] = kind;
        return kind;
    }

    private static ValueKind Classify(Type type, HashSet<Type> visiting)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return Compute(underlying, visiting) is var k && k is ValueKind.Array or ValueKind.List or ValueKind.Record ? ValueKind.Unsupported : k;
        if (type == typeof(bool)) return ValueKind.Boolean;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte))
            return ValueKind.Integer;
        if (type == typeof(float) || type == typeof(double)) return ValueKind.Real;
        if (type == typeof(string)) return ValueKind.Text;
        if (type.IsEnum) return ValueKind.Enum;
        if (type == typeof(Vec2)) return ValueKind.Vec2;
        if (type == typeof(Vec3)) return ValueKind.Vec3;
        if (type == typeof(Quat)) return ValueKind.Quat;
        if (type == typeof(Rgba)) return ValueKind.Rgba;
        if (type == typeof(SceneObject)) return ValueKind.ObjectRef;
        if (type == typeof(Transform)) return ValueKind.TransformRef;
        if (typeof(SceneComponent).IsAssignableFrom(type)) return ValueKind.ComponentRef;
        if (typeof(DataAsset).IsAssignableFrom(type)) return ValueKind.DataAsset;
        if (AssetKinds.For(type) != null) return ValueKind.ContentAsset;
        if (type == typeof(EditorEvent)) return ValueKind.Event;
        if (type == typeof(SceneTemplate)) return ValueKind.Template;
        if (type.IsArray)
            return type.GetArrayRank() == 1 && Element(type, visiting) ? ValueKind.Array : ValueKind.Unsupported;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Element(type, visiting) ? ValueKind.List : ValueKind.Unsupported;
        if (IsRecordCandidate(type))
        {
            if (!visiting.Add(type))
                return ValueKind.Record; // a record that contains itself (through a list) is fine
            foreach (System.Reflection.FieldInfo f in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            {
                if (!f.IsInitOnly) Compute(f.FieldType, visiting);
            }
            visiting.Remove(type);
            return ValueKind.Record;
        }
        return ValueKind.Unsupported;
    }

    private static bool Element(Type collection, HashSet<Type> visiting)
    {
        Type element = ElementType(collection);
        return !IsCollection(element) && Compute(element, visiting) != ValueKind.Unsupported;
    }

    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static bool IsRecordCandidate(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !type.IsAbstract && !type.IsPrimitive && !type.IsGenericTypeDefinition
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (type.IsValueType || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) != null);

    /// <summary>The item type of <c>T[]</c> or <c>List&lt;T&gt;</c> (asked for every list a file holds, so kept once per type).</summary>
    public static Type ElementType(Type collection) =>
        Elements.GetOrAdd(collection, static c => c.IsArray ? c.GetElementType()! : c.GetGenericArguments()[0]);

    private static readonly ConcurrentDictionary<Type, Type> Elements = new();

    /// <summary>True for values that are plain data (copied by value between scenes).</summary>
    public static bool IsReferenceKind(ValueKind k) => k is ValueKind.ObjectRef or ValueKind.TransformRef or ValueKind.ComponentRef;
}
