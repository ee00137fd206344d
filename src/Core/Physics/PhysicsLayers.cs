namespace HexGolem.Core;

/// <summary>Two collision layers named in a scene file.</summary>
[Serializable]
public struct LayerPair
{
    /// <summary>One layer's name.</summary>
    [Required] public string a;

    /// <summary>The other layer's name (may be the same, for a layer kept from meeting itself).</summary>
    [Required] public string b;

    public LayerPair(string a, string b)
    {
        this.a = a;
        this.b = b;
    }
}

/// <summary>
/// The scene file's face of the scene's layer-pair matrix (<see cref="Scene.Layers"/>): while enabled,
/// the pairs in <see cref="ignore"/> do not meet. One per scene is the intent; a pair named by two such
/// components meets again when either is disabled. Object layers are set with the object's
/// <c>"layer"</c> key.
/// </summary>
public sealed class PhysicsLayers : SceneComponent
{
    /// <summary>Pairs of layers whose colliders never touch, overlap or report events to each other. Default none.</summary>
    public LayerPair[] ignore = Array.Empty<LayerPair>();

    protected internal override void OnEnable()
    {
        foreach (LayerPair p in ignore) Scene.Layers.SetMeet(p.a, p.b, false);
    }

    protected internal override void OnDisable()
    {
        foreach (LayerPair p in ignore) Scene.Layers.SetMeet(p.a, p.b, true);
    }
}
