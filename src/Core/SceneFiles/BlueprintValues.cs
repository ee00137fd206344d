namespace HexGolem.Core;

/// <summary>
/// A value held by a blueprint, independent of any live object, so one blueprint can be made into objects
/// many times. Making a value (<see cref="Make"/>) gives each copy its own lists, records and embedded
/// assets; shared assets and references outside the blueprint stay shared.
/// </summary>
internal abstract class BpValue
{
    /// <summary>True when the value needs the blueprint's scene objects to exist (references to objects or transforms).</summary>
    public virtual bool NeedsObjects => false;

    public abstract object? Make(Materializer m);

    /// <summary>The same value with references to the template's nodes moved to the copy's nodes.</summary>
    public virtual BpValue Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map) => this;

    public abstract bool SameAs(BpValue other);
}

/// <summary>An immutable value: number, boolean, text, enum, vector, colour, or null.</summary>
internal sealed class PlainValue(object? value) : BpValue
{
    public static readonly PlainValue Null = new(null);
    public object? Value { get; } = value;
    public override object? Make(Materializer m) => Value;
    public override bool SameAs(BpValue other) => other is PlainValue p && Equals(Value, p.Value);
}

/// <summary>An array or list; <see cref="CollectionType"/> is <c>T[]</c> or <c>List&lt;T&gt;</c>.</summary>
internal sealed class ListValue(Type collectionType, BpValue[] items) : BpValue
{
    private readonly bool _needsObjects = AnyNeedsObjects(items);
    public Type CollectionType { get; } = collectionType;
    public BpValue[] Items { get; } = items;

    private static bool AnyNeedsObjects(BpValue[] items)
    {
        foreach (BpValue i in items)
        {
            if (i.NeedsObjects) return true;
        }
        return false;
    }
    public override bool NeedsObjects => _needsObjects;

    public override object? Make(Materializer m)
    {
        Type element = ValueTypes.ElementType(CollectionType);
        if (CollectionType.IsArray)
        {
            var array = Array.CreateInstance(element, Items.Length);
            for (int i = 0; i < Items.Length; i++) array.SetValue(Items[i].Make(m), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(CollectionType, Items.Length)!;
        foreach (BpValue item in Items) list.Add(item.Make(m));
        return list;
    }

    public override BpValue Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map) =>
        new ListValue(CollectionType, Items.Select(i => i.Remap(map)).ToArray());

    public override bool SameAs(BpValue other)
    {
        if (other is not ListValue l || l.CollectionType != CollectionType || l.Items.Length != Items.Length) return false;
        for (int i = 0; i < Items.Length; i++)
        {
            if (!Items[i].SameAs(l.Items[i])) return false;
        }
        return true;
    }
}

/// <summary>
/// An array or list of numbers or vectors (a mesh's vertices, a planet's index list), kept as one typed
/// array rather than a value per item; making it copies the array.
/// </summary>
internal sealed class PackedListValue(Type collectionType, Array items) : BpValue
{
    /// <summary>The element types kept packed.</summary>
    public static bool Packs(Type element) => element == typeof(int) || element == typeof(float) || element == typeof(Vec2) || element == typeof(Vec3);

    public Type CollectionType { get; } = collectionType;
    public Array Items { get; } = items;

    private readonly bool _isArray = collectionType.IsArray;

    public override object? Make(Materializer m) =>
        _isArray ? Items.Clone() : Activator.CreateInstance(CollectionType, Items);

    public override bool SameAs(BpValue other) =>
        other is PackedListValue p && p.CollectionType == CollectionType
        && ((System.Collections.IStructuralEquatable)Items).Equals(p.Items, EqualityComparer<object>.Default);
}

/// <summary>A value of a plain record type: its own editor members.</summary>
internal sealed class RecordValue(Type type, FieldValue[] fields) : BpValue
{
    private readonly bool _needsObjects = AnyNeedsObjects(fields);

    private static bool AnyNeedsObjects(FieldValue[] fields)
    {
        foreach (FieldValue f in fields)
        {
            if (f.Value.NeedsObjects) return true;
        }
        return false;
    }
    public Type Type { get; } = type;
    public FieldValue[] Fields { get; } = fields;
    public override bool NeedsObjects => _needsObjects;

    public override object? Make(Materializer m)
    {
        object record = Activator.CreateInstance(Type, nonPublic: true)!;
        foreach (FieldValue f in Fields) f.Member.SetValue(record, f.Value.Make(m));
        return record;
    }

    public override BpValue Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map) =>
        new RecordValue(Type, Fields.Select(f => new FieldValue(f.Member, f.Value.Remap(map))).ToArray());

    public override bool SameAs(BpValue other)
    {
        if (other is not RecordValue r || r.Type != Type || r.Fields.Length != Fields.Length) return false;
        for (int i = 0; i < Fields.Length; i++)
        {
            if (Fields[i].Member != r.Fields[i].Member || !Fields[i].Value.SameAs(r.Fields[i].Value)) return false;
        }
        return true;
    }
}

/// <summary>A reference to an object of the blueprint, its transform, or one of its components (by index).</summary>
internal sealed class NodeRef(ObjectNode node, ValueKind kind, int component) : BpValue
{
    public ObjectNode Node { get; } = node;
    public ValueKind Kind { get; } = kind;
    public int Component { get; } = component;
    public override bool NeedsObjects => Kind != ValueKind.ComponentRef;

    public override object? Make(Materializer m) => Kind switch
    {
        ValueKind.ObjectRef => m.ObjectOf(Node),
        ValueKind.TransformRef => m.ObjectOf(Node).Transform,
        _ => m.ComponentOf(Node, Component),
    };

    public override BpValue Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map) =>
        map.TryGetValue(Node, out ObjectNode? to) ? new NodeRef(to, Kind, Component) : this;

    public override bool SameAs(BpValue other) =>
        other is NodeRef r && r.Node == Node && r.Kind == Kind && r.Component == Component;
}

/// <summary>
/// A reference as written in a file, while the file is being read: its target object is found once the
/// whole file is read, its component once copies are made.
/// </summary>
internal sealed class PendingRef(string target, ValueKind kind, Type fieldType, string? typeName, int ordinal, JsonNode at) : BpValue
{
    public string Target { get; } = target;
    public ObjectNode? Node { get; set; }
    public ValueKind Kind { get; } = kind;
    public Type FieldType { get; } = fieldType;
    public string? TypeName { get; } = typeName;
    public int Ordinal { get; } = ordinal;
    public JsonNode At { get; } = at;
    public override bool NeedsObjects => Kind != ValueKind.ComponentRef;
    public override object? Make(Materializer m) => throw new InvalidOperationException("A reference was not resolved.");

    public override BpValue Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map) =>
        Node != null && map.TryGetValue(Node, out ObjectNode? to)
            ? new PendingRef(Target, Kind, FieldType, TypeName, Ordinal, At) { Node = to }
            : this;

    public override bool SameAs(BpValue other) => ReferenceEquals(this, other);
}

/// <summary>A reference to a live object or component outside the blueprint (kept as it is by copies).</summary>
internal sealed class LiveRef(object target) : BpValue
{
    public object Target { get; } = target;
    public override bool NeedsObjects => Target is SceneObject or Transform;

    public override object? Make(Materializer m) => Target switch
    {
        SceneObject o => o.IsDestroyed ? null : o,
        Transform t => t.SceneObject.IsDestroyed ? null : t,
        SceneComponent c => c.IsDestroyed ? null : c,
        _ => Target,
    };

    public override bool SameAs(BpValue other) => other is LiveRef l && ReferenceEquals(l.Target, Target);
}

/// <summary>A shared asset of the store (a data asset, material, texture, ...): every copy gets the same instance.</summary>
internal sealed class AssetValue(object asset) : BpValue
{
    public object Asset { get; } = asset;
    public override object? Make(Materializer m) => Asset;
    public override bool SameAs(BpValue other) => other is AssetValue a && ReferenceEquals(a.Asset, Asset);
}

/// <summary>
/// An asset written inside the scene rather than in the store (a tile's own mesh). Each instantiation makes
/// it once, so fields that shared one instance (a tile's mesh holder and mesh collider) share it again.
/// </summary>
internal sealed class EmbeddedAssetValue(AssetKind kind, string name, RecordValue settings) : BpValue
{
    public AssetKind Kind { get; } = kind;
    public string Name { get; } = name;
    public RecordValue Settings { get; } = settings;

    // The instance built when the file was checked: the first instantiation takes it rather than building the asset again.
    private object? _checked;

    public override object? Make(Materializer m)
    {
        if (m.Embedded.TryGetValue(this, out object? made)) return made;
        made = Interlocked.Exchange(ref _checked, null) ?? Kind.Build(Name, Settings.Make(m)!);
        m.Embedded[this] = made;
        return made;
    }

    /// <summary>Builds the asset once, so that settings that do not fit together fail while the file is read.</summary>
    /// <exception cref="ArgumentException">The kind refuses the settings.</exception>
    public void Check() => _checked = Kind.Build(Name, Settings.Make(new Materializer(Array.Empty<SceneComponent[]>()))!);

    /// <summary>An equal value that copies make their own instance from.</summary>
    public EmbeddedAssetValue Duplicate() => new(Kind, Name, Settings);
    public override bool SameAs(BpValue other) => other is EmbeddedAssetValue e && e.Kind == Kind && e.Name == Name && e.Settings.SameAs(Settings);
}

/// <summary>One binding of an editor-bound event: a target component, its public operation, and the operation's one argument or none.</summary>
internal readonly record struct BindingValue(BpValue Target, string Operation, BpValue? Argument = null);

/// <summary>An editor-bound event: its bindings in order.</summary>
internal sealed class EventValue(BindingValue[] bindings) : BpValue
{
    public BindingValue[] Bindings { get; } = bindings;

    public override bool NeedsObjects => Bindings.Any(b => b.Argument is { NeedsObjects: true });

    public override object? Make(Materializer m)
    {
        var e = new EditorEvent();
        foreach (BindingValue b in Bindings)
        {
            if (b.Target.Make(m) is not SceneComponent c) continue;
            if (b.Argument == null) e.Bind(c, b.Operation);
            else e.Bind(c, b.Operation, b.Argument.Make(m));
        }
        return e;
    }

    public override BpValue Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map) =>
        new EventValue(Bindings.Select(b => new BindingValue(b.Target.Remap(map), b.Operation, b.Argument?.Remap(map))).ToArray());

    public override bool SameAs(BpValue other)
    {
        if (other is not EventValue e || e.Bindings.Length != Bindings.Length) return false;
        for (int i = 0; i < Bindings.Length; i++)
        {
            BindingValue a = Bindings[i], b = e.Bindings[i];
            if (a.Operation != b.Operation || !a.Target.SameAs(b.Target)) return false;
            if ((a.Argument == null) != (b.Argument == null) || (a.Argument != null && !a.Argument.SameAs(b.Argument!))) return false;
        }
        return true;
    }
}

/// <summary>One member with its value.</summary>
internal readonly record struct FieldValue(EditorMember Member, BpValue Value);
