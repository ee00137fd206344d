/*
 * Capture runs in two passes over one private instance: TakeTree first walks each root and
 * registers its objects and components in the lookup tables, then TakeComponent reads member
 * values through TakeValue. TakeValue recurses through lists, events and records, and consults
 * those tables to decide whether a reference stays inside the blueprint. DefaultsOf uses the same
 * value reading on a newly constructed instance with empty tables, so its results have the same
 * form as captured ones.
 */
namespace HexGolem.Core;

/// <summary>
/// Takes live objects into a blueprint: every object below the given roots with its header, its live
/// components and the current values of their scene data. References to objects inside the roots become
/// references inside the blueprint; references to objects outside are kept as they are (a copy then
/// points at the same outside object; a file cannot hold them and says so when written).
/// </summary>
internal sealed class SceneCapture
{
    private readonly AssetStore _assets;
    /// <summary>
    /// Filled by the first pass; being found here is what makes a reference internal to the
    /// blueprint.
    /// </summary>
    private readonly Dictionary<SceneObject, ObjectNode> _nodes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Position of each component among the live ones of its object, which is the index
    /// Materializer.ComponentOf later looks up.
    /// </summary>
    private readonly Dictionary<SceneComponent, int> _componentIndex = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by instance, so an asset used by several members gives one shared value, and
    /// Materializer.Embedded then makes one new asset per copy for all of them.
    /// </summary>
    private readonly Dictionary<object, EmbeddedAssetValue> _embedded = new(ReferenceEqualityComparer.Instance);

    private SceneCapture(AssetStore assets)
    {
        _assets = assets;
    }

    /// <summary>
    /// Destroyed roots are skipped, so the blueprint can have fewer roots than were given, or none.
    /// </summary>
    public static SceneBlueprint Capture(IEnumerable<SceneObject> roots, AssetStore assets, string source)
    {
        var capture = new SceneCapture(assets);
        var rootNodes = new List<ObjectNode>();
        var order = new List<(SceneObject, ObjectNode)>();
        foreach (SceneObject r in roots)
        {
            if (r.IsDestroyed) continue;
            if (capture._nodes.ContainsKey(r))
                throw new ArgumentException($"'{r.Name}' is given twice, or inside another of the given objects.");
            rootNodes.Add(capture.TakeTree(r, null, order));
        }
        // Values are read only once the whole tree is registered. With a single pass, a component
        // on the first object that refers to the second would not find it and would keep pointing
        // at the live object.
        foreach ((SceneObject obj, ObjectNode node) in order)
        {
            foreach (SceneComponent c in obj.Components)
            {
                if (c.IsDestroyed) continue;
                node.Components.Add(capture.TakeComponent(c));
            }
        }
        // The constructor numbers the nodes depth first; references taken above hold the node
        // itself, so they can be made before its Index is set.
        return new SceneBlueprint(source, rootNodes);
    }

    /// <summary>The values of a freshly constructed <paramref name="type"/>: what a file need not write.</summary>
    public static Dictionary<EditorMember, BpValue> DefaultsOf(Type type, AssetStore assets)
    {
        var result = new Dictionary<EditorMember, BpValue>();
        object fresh;
        // A type that cannot be constructed gives an empty result: no default is known for any of
        // its members.
        try { fresh = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception) { return result; }
        var capture = new SceneCapture(assets);
        foreach (EditorMember m in EditorMembers.Of(type))
        {
            try { result[m] = capture.TakeValue(m.GetValue(fresh), m.Type); }
            catch (Exception) { /* a member without a readable default is always written */ }
        }
        return result;
    }

    /// <summary>
    /// Builds the node of one object and, recursively, of its live children in sibling order;
    /// components are only numbered here, not read.
    /// </summary>
    private ObjectNode TakeTree(SceneObject obj, ObjectNode? parent, List<(SceneObject, ObjectNode)> order)
    {
        Transform t = obj.Transform;
        var node = new ObjectNode
        {
            Name = obj.Name,
            Id = SceneObjectIds.Get(obj),
            Tag = obj.Tag,
            Layer = obj.Layer,
            Active = obj.ActiveSelf,
            LocalPosition = t.LocalPosition,
            LocalRotation = t.LocalRotation,
            LocalScale = t.LocalScale,
            Parent = parent,
            Source = obj,
        };
        _nodes[obj] = node;
        order.Add((obj, node));
        foreach (Transform child in t.Children)
        {
            if (!child.SceneObject.IsDestroyed) node.Children.Add(TakeTree(child.SceneObject, node, order));
        }
        // Destroyed components take no number, matching the skip in Capture's second pass. With A,
        // a destroyed B and C, C gets 1, its place in node.Components; the two loops must keep the
        // same filter and order.
        int index = 0;
        foreach (SceneComponent c in obj.Components)
        {
            if (!c.IsDestroyed) _componentIndex[c] = index++;
        }
        return node;
    }

    private ComponentNode TakeComponent(SceneComponent c)
    {
        Type type = c.GetType();
        var node = new ComponentNode(type) { Enabled = c.Enabled, Origin = c.Origin };
        foreach (EditorMember m in EditorMembers.Of(type))
            node.Fields.Add(new FieldValue(m, TakeValue(m.GetValue(c), m.Type)));
        return node;
    }

    /// <summary>
    /// Turns a live value into its blueprint form, choosing by the declared type rather than the
    /// runtime type, except for records.
    /// </summary>
    private BpValue TakeValue(object? value, Type type)
    {
        if (value == null) return PlainValue.Null;
        // A boxed nullable holds the bare underlying value, so the kind is looked up for that
        // type.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) type = underlying;
        ValueKind kind = ValueTypes.KindOf(type);
        switch (kind)
        {
            case ValueKind.ObjectRef:
            case ValueKind.TransformRef:
                {
                    SceneObject target = value is Transform tr ? tr.SceneObject : (SceneObject)value;
                    // A destroyed target is stored as null, so copies do not refer to a dead
                    // object.
                    if (target.IsDestroyed) return PlainValue.Null;
                    // The -1 stands where a component index would be, since this reference means
                    // the object or its transform.
                    return _nodes.TryGetValue(target, out ObjectNode? n) ? new NodeRef(n, kind, -1) : new LiveRef(value);
                }
            case ValueKind.ComponentRef:
                {
                    var c = (SceneComponent)value;
                    if (c.IsDestroyed || c.SceneObject == null) return PlainValue.Null;
                    return _nodes.TryGetValue(c.SceneObject, out ObjectNode? n) && _componentIndex.TryGetValue(c, out int i)
                        ? new NodeRef(n, kind, i)
                        : new LiveRef(c);
                }
            case ValueKind.DataAsset:
                return new AssetValue(value);
            case ValueKind.ContentAsset:
                {
                    // An asset the store has a name for stays shared; one without a name is
                    // described by its settings and rebuilt for each copy.
                    if (_assets.NameOf(value) != null) return new AssetValue(value);
                    if (_embedded.TryGetValue(value, out EmbeddedAssetValue? seen)) return seen;
                    AssetKind assetKind = AssetKinds.For(value.GetType())!;
                    object settings = assetKind.Capture(value);
                    string name = value.GetType().GetProperty("Name")?.GetValue(value) as string ?? assetKind.Name;
                    return _embedded[value] = new EmbeddedAssetValue(assetKind, name, TakeRecord(settings, assetKind.SettingsType));
                }
            case ValueKind.Event:
                {
                    // Targets go through TakeValue as components, so a binding to a captured
                    // component leads to its counterpart in the copy. The argument's type comes
                    // from the one-parameter operation on the target's runtime type; a binding
                    // without an argument holds a plain null, unlike an argument whose value is
                    // null, which becomes PlainValue.Null.
                    var e = (EditorEvent)value;
                    return new EventValue(e.Bindings.Select(b => new BindingValue(TakeValue(b.Target, typeof(SceneComponent)), b.Operation,
                        b.HasArgument ? TakeValue(b.Argument, EditorEvent.FindOperation(b.Target.GetType(), b.Operation, 1)!.GetParameters()[0].ParameterType) : null)).ToArray());
                }
            case ValueKind.Array:
            case ValueKind.List:
                {
                    var list = (System.Collections.IList)value;
                    Type element = ValueTypes.ElementType(type);
                    if (PackedListValue.Packs(element))
                    {
                        // The elements go into a new array, so adding or replacing elements in the
                        // live list later does not change the blueprint.
                        var packed = Array.CreateInstance(element, list.Count);
                        if (value is Array array) Array.Copy(array, packed, array.Length);
                        else list.CopyTo(packed, 0);
                        return new PackedListValue(type, packed);
                    }
                    var items = new BpValue[list.Count];
                    for (int i = 0; i < items.Length; i++) items[i] = TakeValue(list[i], element);
                    return new ListValue(type, items);
                }
            case ValueKind.Record:
                // A value of a derived record type is taken with its runtime type, which keeps the
                // members the declared type lacks; if the runtime type is not itself a record
                // kind, the declared type is used.
                return TakeRecord(value, value.GetType() == type || ValueTypes.KindOf(value.GetType()) != ValueKind.Record ? type : value.GetType());
            default:
                return new PlainValue(value);
        }
    }

    /// <summary>
    /// Reads every member in the order of EditorMembers.Of, defaults included; also used for the
    /// settings of embedded assets.
    /// </summary>
    private RecordValue TakeRecord(object record, Type type)
    {
        IReadOnlyList<EditorMember> members = EditorMembers.Of(type);
        var fields = new FieldValue[members.Count];
        for (int i = 0; i < fields.Length; i++)
            fields[i] = new FieldValue(members[i], TakeValue(members[i].GetValue(record), members[i].Type));
        return new RecordValue(type, fields);
    }
}
