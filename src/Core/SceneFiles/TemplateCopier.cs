namespace HexGolem.Core;

/// <summary>
/// Clones a template's subtree of blueprint nodes into a copy: components and children are duplicated,
/// references to nodes inside the template move to their clones, references outside stay.
/// </summary>
internal static class TemplateCopier
{
    /// <summary>
    /// Makes <paramref name="copy"/> a copy of <paramref name="template"/>. The copy keeps the header
    /// values named in <paramref name="given"/> (name, tag, layer, active, position, rotation, scale, id) and takes
    /// the rest from the template.
    /// </summary>
    public static void CopyInto(ObjectNode template, ObjectNode copy, IReadOnlySet<string> given)
    {
        var map = new Dictionary<ObjectNode, ObjectNode>();
        if (!given.Contains("name")) copy.Name = template.Name;
        if (!given.Contains("tag")) copy.Tag = template.Tag;
        if (!given.Contains("layer")) copy.Layer = template.Layer;
        if (!given.Contains("active")) copy.Active = template.Active;
        if (!given.Contains("position")) copy.LocalPosition = template.LocalPosition;
        if (!given.Contains("rotation")) copy.LocalRotation = template.LocalRotation;
        if (!given.Contains("scale")) copy.LocalScale = template.LocalScale;
        map[template] = copy;
        var pairs = new List<(ObjectNode From, ObjectNode To)> { (template, copy) };
        CloneChildren(template, copy, map, pairs);
        var embedded = new Dictionary<EmbeddedAssetValue, EmbeddedAssetValue>(ReferenceEqualityComparer.Instance);
        foreach ((ObjectNode from, ObjectNode to) in pairs)
        {
            foreach (ComponentNode c in from.Components)
            {
                var clone = new ComponentNode(c.Type) { Enabled = c.Enabled, At = c.At, Origin = c.Origin };
                foreach (FieldValue f in c.Fields) clone.Fields.Add(new FieldValue(f.Member, OwnEmbedded(f.Value.Remap(map), embedded)));
                to.Components.Add(clone);
            }
        }
    }

    /// <summary>A copy makes its own embedded meshes and materials (shared among its own fields as in the template).</summary>
    private static BpValue OwnEmbedded(BpValue value, Dictionary<EmbeddedAssetValue, EmbeddedAssetValue> done) => value switch
    {
        EmbeddedAssetValue e => done.TryGetValue(e, out EmbeddedAssetValue? d) ? d : done[e] = e.Duplicate(),
        ListValue l => new ListValue(l.CollectionType, l.Items.Select(i => OwnEmbedded(i, done)).ToArray()),
        RecordValue r => new RecordValue(r.Type, r.Fields.Select(f => new FieldValue(f.Member, OwnEmbedded(f.Value, done))).ToArray()),
        _ => value,
    };

    private static void CloneChildren(ObjectNode from, ObjectNode to, Dictionary<ObjectNode, ObjectNode> map, List<(ObjectNode, ObjectNode)> pairs)
    {
        foreach (ObjectNode child in from.Children)
        {
            var clone = new ObjectNode
            {
                Name = child.Name,
                Tag = child.Tag,
                Layer = child.Layer,
                Active = child.Active,
                LocalPosition = child.LocalPosition,
                LocalRotation = child.LocalRotation,
                LocalScale = child.LocalScale,
                Parent = to,
                At = child.At,
            };
            to.Children.Add(clone);
            map[child] = clone;
            pairs.Add((child, clone));
            CloneChildren(child, clone, map, pairs);
        }
    }
}
