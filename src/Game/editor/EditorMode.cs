namespace HexGolem.Game.Editor;

/// <summary>The planet editor's modes, chosen with the number keys 1 to 8 or the tool bar.</summary>
public enum EditorMode
{
    /// <summary>Left: paint the brush's tiles with the chosen group; right: pick the group under the pointer.</summary>
    Paint = 0,
    /// <summary>Left: raise the brush's tiles one height step; right: lower them.</summary>
    Height = 1,
    /// <summary>Left: block the brush's tiles; right: make them walkable again.</summary>
    Navigable = 2,
    /// <summary>Left: give the brush's tiles the chosen path cost; right: cost 1.</summary>
    PathCost = 3,
    /// <summary>Left: place the chosen palette object on the tile; right: remove the tile's last object.</summary>
    Objects = 4,
    /// <summary>Left: give the chosen group to the tile and every tile connected through its group.</summary>
    Fill = 5,
    /// <summary>Left: read the tile's values.</summary>
    Pick = 6,
    /// <summary>Left: the path's start; right: its end. The cheapest path and its cost are shown live.</summary>
    Path = 7,
}
