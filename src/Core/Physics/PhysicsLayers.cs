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
/// A layer-pair matrix shared by the scenes that name it (an asset file of type <c>PhysicsLayerMatrix</c>):
/// the pairs of collision layers that never meet. Scenes name it from their <see cref="PhysicsLayers"/>
/// and write only their own differences, so a template whose objects sit on the game's layers behaves
/// the same in every scene that names the game's matrix.
/// </summary>
public sealed class PhysicsLayerMatrix : DataAsset
{
    /// <summary>Pairs of layers whose colliders never touch, overlap or report events to each other. Default none.</summary>
    public LayerPair[] ignore = Array.Empty<LayerPair>();
}

/// <summary>
/// The scene file's face of the scene's layer-pair matrix (<see cref="Scene.Layers"/>): while enabled, the
/// pairs of <see cref="matrix"/> and of <see cref="ignore"/> do not meet, except those in <see cref="meet"/>.
/// One per scene is the intent; a pair named by two such components meets again when either is disabled.
/// Object layers are set with the object's <c>"layer"</c> key.
/// </summary>
public sealed class PhysicsLayers : SceneComponent
{
    /// <summary>The shared matrix the scene starts from (the game's: <c>"GameLayers"</c>). Default none.</summary>
    public PhysicsLayerMatrix? matrix;

    /// <summary>Pairs this scene keeps apart besides those of <see cref="matrix"/>. Default none.</summary>
    public LayerPair[] ignore = Array.Empty<LayerPair>();

    /// <summary>Pairs of <see cref="matrix"/> that meet in this scene after all. Default none.</summary>
    public LayerPair[] meet = Array.Empty<LayerPair>();

    protected internal override void OnEnable()
    {
        if (matrix != null)
        {
            foreach (LayerPair p in matrix.ignore) Scene.Layers.SetMeet(p.a, p.b, false);
        }
        foreach (LayerPair p in ignore) Scene.Layers.SetMeet(p.a, p.b, false);
        foreach (LayerPair p in meet) Scene.Layers.SetMeet(p.a, p.b, true);
    }

    protected internal override void OnDisable()
    {
        if (matrix != null)
        {
            foreach (LayerPair p in matrix.ignore) Scene.Layers.SetMeet(p.a, p.b, true);
        }
        foreach (LayerPair p in ignore) Scene.Layers.SetMeet(p.a, p.b, true);
    }
}
