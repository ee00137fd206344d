namespace HexGolem.Core;

/// <summary>What values need while a blueprint is being made into objects: the new components and, once made, the new objects.</summary>
internal sealed class Materializer(SceneComponent[][] components)
{
    public SceneComponent[][] Components { get; } = components;
    public SceneObject[]? Objects { get; set; }

    /// <summary>The embedded assets made so far, one instance per value.</summary>
    public Dictionary<EmbeddedAssetValue, object> Embedded => _embedded ??= new(ReferenceEqualityComparer.Instance);

    private Dictionary<EmbeddedAssetValue, object>? _embedded;

    public SceneObject ObjectOf(ObjectNode node) =>
        Objects?[node.Index] ?? throw new InvalidOperationException("Object references are set after the objects exist.");

    public SceneComponent ComponentOf(ObjectNode node, int index) => Components[node.Index][index];
}
