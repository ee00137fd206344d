using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// Shows one kind of tile data over a planet by tinting every tile: its group, its path cost or whether it is
/// navigable. A key steps through the views (none → group → path cost → navigable → none); the view is
/// also written into every tile's <c>InfoDisplayOption</c>. Leaving the views shows the tiles' own materials
/// again. A view shows the data as it was when the view was chosen.
/// </summary>
public class TileInfoOverlay : SceneComponent
{
    /// <summary>The planet whose tiles are tinted (editor).</summary>
    public Hexsphere planet = null!;

    /// <summary>The key that steps to the next view. Default Tab.</summary>
    public Key toggleKey = Key.Tab;

    /// <summary>Shows the name of the current view; may be empty.</summary>
    public TextLabel? label;

    /// <summary>The view shown now.</summary>
    public TileDisplayOptions view = TileDisplayOptions.None;

    /// <summary>Tint of a path cost of 1 (cheapest) and of the dearest cost on the planet.</summary>
    public static readonly Rgba CheapCost = new(0.85f, 0.95f, 0.85f);
    public static readonly Rgba DearCost = new(0.9f, 0.15f, 0.1f);

    /// <summary>Tint of a tile whose cost never counts, because it is not navigable.</summary>
    public static readonly Rgba UnusedCost = new(0.3f, 0.3f, 0.34f);

    public static readonly Rgba NavigableTint = new(0.2f, 0.8f, 0.3f);
    public static readonly Rgba BlockedTint = new(0.85f, 0.15f, 0.15f);

    private static readonly Rgba[] GroupPalette =
    {
        new(0.95f, 0.85f, 0.2f), new(0.9f, 0.35f, 0.75f), new(0.2f, 0.75f, 0.95f),
        new(0.95f, 0.5f, 0.15f), new(0.5f, 0.3f, 0.9f), new(0.4f, 0.9f, 0.4f),
    };

    // The palette's colours by name, for the group view's legend.
    private static readonly string[] GroupColourNames = { "yellow", "pink", "sky blue", "orange", "violet", "green" };

    protected override void OnStart() => UpdateLabel();

    protected override void OnUpdate()
    {
        if (Engine.Input.GetKeyDown(toggleKey))
            Show(Next(view));
    }

    /// <summary>Tints every tile for <paramref name="option"/>, or restores the tiles' materials for <see cref="TileDisplayOptions.None"/>.</summary>
    public void Show(TileDisplayOptions option)
    {
        view = option;
        List<Tile>? tiles = planet != null ? planet.tiles : null;
        if (tiles != null)
        {
            int dearest = 1;
            foreach (Tile t in tiles)
            {
                if (t.navigable)
                    dearest = Math.Max(dearest, t.pathCost);
            }
            foreach (Tile t in tiles)
            {
                t.InfoDisplayOption = option;
                if (option == TileDisplayOptions.None)
                    t.SetHighlight(false);
                else
                    t.SetColor(TintOf(t, option, dearest));
            }
        }
        UpdateLabel();
    }

    /// <summary>The tint a tile gets in a view; <paramref name="dearest"/> is the highest path cost shown.</summary>
    public static Rgba TintOf(Tile tile, TileDisplayOptions option, int dearest) => option switch
    {
        TileDisplayOptions.GroupID => GroupPalette[((tile.GroupID % GroupPalette.Length) + GroupPalette.Length) % GroupPalette.Length],
        TileDisplayOptions.NavWeight => !tile.navigable ? UnusedCost
            : Rgba.Lerp(CheapCost, DearCost, dearest <= 1 ? 0f : (tile.pathCost - 1f) / (dearest - 1f)),
        TileDisplayOptions.Navigable => tile.navigable ? NavigableTint : BlockedTint,
        _ => Rgba.White,
    };

    private static TileDisplayOptions Next(TileDisplayOptions option) => option switch
    {
        TileDisplayOptions.None => TileDisplayOptions.GroupID,
        TileDisplayOptions.GroupID => TileDisplayOptions.NavWeight,
        TileDisplayOptions.NavWeight => TileDisplayOptions.Navigable,
        _ => TileDisplayOptions.None,
    };

    private void UpdateLabel()
    {
        if (label == null)
            return;
        label.Text = view switch
        {
            TileDisplayOptions.GroupID => "Tile data: group — " + GroupLegend(),
            TileDisplayOptions.NavWeight => "Tile data: path cost (light cheap, red dear, grey blocked)",
            TileDisplayOptions.Navigable => "Tile data: navigable (green) or blocked (red)",
            _ => "Tile data: off",
        };
    }

    // One entry per group on the planet: its id and colour, and "not walkable" where none of its tiles is.
    private string GroupLegend()
    {
        List<Tile>? tiles = planet != null ? planet.tiles : null;
        if (tiles == null || tiles.Count == 0)
            return "no tiles";
        var walkable = new SortedDictionary<int, bool>();
        foreach (Tile t in tiles)
            walkable[t.GroupID] = (walkable.TryGetValue(t.GroupID, out bool any) && any) || t.navigable;
        var entries = new List<string>();
        foreach ((int group, bool any) in walkable)
        {
            string colour = GroupColourNames[((group % GroupColourNames.Length) + GroupColourNames.Length) % GroupColourNames.Length];
            entries.Add(any ? $"{group} {colour}" : $"{group} {colour} (not walkable)");
        }
        return string.Join(", ", entries);
    }
}
