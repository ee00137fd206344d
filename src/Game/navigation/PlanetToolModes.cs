namespace HexGolem.Game.Navigation;

/// <summary>The editing tool a planet tool user has picked.</summary>
public enum ToolMode
{
    PaintHeight = 0,
    PaintNavWeight = 1,
    PaintGroupID = 2,
    PaintObject = 3,
    PaintMaterial = 4,
    Select = 5,
}

/// <summary>How the height tool applies its height.</summary>
public enum HeightPaintMode
{
    Add = 0,
    Set = 1,
}

/// <summary>Whether the object tool places or removes objects.</summary>
public enum ObjectPaintMode
{
    Add = 0,
    Remove = 1,
}

/// <summary>How the path-cost tool applies its cost.</summary>
public enum NavCostPaintMode
{
    Add = 0,
    Subtract = 1,
    Set = 2,
}
