using HexGolem.Core;

namespace HexGolem.Game.Navigation;

/// <summary>
/// The settings of the planet editing tools: which tool is picked and its options. It has no behaviour;
/// editing tools read it.
/// </summary>
public class PlanetTools : SceneComponent
{
    /// <summary>The picked tool. Default <see cref="ToolMode.PaintHeight"/>.</summary>
    public ToolMode Mode = ToolMode.PaintHeight;

    /// <summary>Radius of the brush, in world units. Default 0.1.</summary>
    [AtLeast(0)] public float SelectRadius = 0.1f;

    /// <summary>Height the height tool applies, in tile height units. Default 0.</summary>
    [Finite] public float ExtrudeHeight;

    public HeightPaintMode HeightMode = HeightPaintMode.Add;

    /// <summary>Group id the group tool paints. Default 0.</summary>
    [AtLeast(0)] public int SelectedGroup;

    public ObjectPaintMode ObjectMode = ObjectPaintMode.Add;

    /// <summary>Templates the object tool places. Default empty.</summary>
    public List<SceneObject> ObjectList = new();

    /// <summary>Index into <see cref="ObjectList"/> of the template to place. Default 0.</summary>
    [AtLeast(0)] public int SelectedObjectIndex;

    /// <summary>Uniform scale given to placed objects. Default 1.</summary>
    [Above(0)] public float ObjectScale = 1f;

    /// <summary>Path cost the cost tool applies. Default 0.</summary>
    [AtLeast(0)] public int SelectedPathCost;

    public NavCostPaintMode NavCostMode = NavCostPaintMode.Add;
}
