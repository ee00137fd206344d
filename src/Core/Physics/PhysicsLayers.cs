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
/// Several may be enabled at once (the scene's and one in a template that names the same shared matrix):
/// a pair is kept apart while any enabled one keeps it apart and none lets it meet, so a template that
/// names the game's matrix works in any scene, and a scene's own exceptions hold over it. Pairs that none
/// of them names are left as code set them. Object layers are set with the object's <c>"layer"</c> key.
/// </summary>
public sealed class PhysicsLayers : SceneComponent
{
    /// <summary>The shared matrix the scene starts from (the game's: <c>"GameLayers"</c>). Default none.</summary>
    public PhysicsLayerMatrix? matrix;

    /// <summary>Pairs this scene keeps apart besides those of <see cref="matrix"/>. Default none.</summary>
    public LayerPair[] ignore = Array.Empty<LayerPair>();

    /// <summary>Pairs that meet in this scene although a matrix keeps them apart. Default none.</summary>
    public LayerPair[] meet = Array.Empty<LayerPair>();

    protected internal override void OnEnable() => Settle(Scene, entering: this, leaving: null);

    protected internal override void OnDisable() => Settle(Scene, entering: null, leaving: this);

    private IEnumerable<LayerPair> Apart() => (matrix?.ignore ?? Enumerable.Empty<LayerPair>()).Concat(ignore);

    /// <summary>Sets every pair that a component of the scene names from the components enabled now.</summary>
    private static void Settle(Scene scene, PhysicsLayers? entering, PhysicsLayers? leaving)
    {
        List<PhysicsLayers> all = scene.FindAll<PhysicsLayers>(includeInactive: true);
        var on = all.Where(l => l != leaving && (l == entering || l.IsActiveAndEnabled)).ToList();
        var apart = new HashSet<(string, string)>();
        var together = new HashSet<(string, string)>();
        foreach (PhysicsLayers l in on)
        {
            foreach (LayerPair p in l.Apart()) apart.Add(Key(p));
            foreach (LayerPair p in l.meet) together.Add(Key(p));
        }
        var named = new List<LayerPair>();
        var seen = new HashSet<(string, string)>();
        foreach (PhysicsLayers l in all.Append(leaving ?? entering!).Distinct())
        {
            foreach (LayerPair p in l.Apart().Concat(l.meet))
            {
                if (seen.Add(Key(p))) named.Add(p);
            }
        }
        foreach (LayerPair p in named)
            scene.Layers.SetMeet(p.a, p.b, !apart.Contains(Key(p)) || together.Contains(Key(p)));
    }

    private static (string, string) Key(LayerPair p) => string.CompareOrdinal(p.a, p.b) <= 0 ? (p.a, p.b) : (p.b, p.a);
}
