/*
 * Checks the planet's tile edits, brush, placed objects and undo history by calling them directly,
 * with no input or editor window involved. A tile edit goes through a TileStroke: TileEdits
 * methods change tiles through it, Finish closes it, and EditHistory takes it as one undo step.
 * TileState snapshots from before and after a stroke show whether undo and redo give back the
 * exact state. WithinSteps gives a second, simpler answer to hold Brush.Select against.
 */
using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Planet;

namespace HexGolem.Game.Tests.Editor;

/// <summary>
/// xUnit doesn't run the classes of one collection in parallel with each other, which matters for
/// tests that share static planet state.
/// </summary>
[Collection(PlanetStaticsCollection.Name)]
public class PlanetEditTests
{
    /// <summary>
    /// These names must match the cases in Apply, which throws on a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Modes => new() { "paint", "raise", "lower", "block", "cost", "fill" };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_changes_its_tiles_and_undo_returns_the_planet_bit_for_bit(string mode)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);
        Tile centre = PlanetFixture.FirstHexagon(planet);
        List<Tile> brush = Brush.Select(centre, 1);
        // Tiles start at height 0, so the lower case first raises its brush to 0.3. This comes
        // before the snapshot, so undo has to return to 0.3 and not to 0.
        if (mode == "lower")
            foreach (Tile t in brush) t.SetExtrusionHeight(0.3f);
        TileState[] before = planet.tiles!.Select(TileState.Capture).ToArray();
        var history = new EditHistory();

        var stroke = new TileStroke(mode);
        Apply(mode, stroke, centre, brush);
        // The tiles have changed by now; Finish closes the stroke before the history takes it.
        stroke.Finish();
        history.Record(stroke);
        TileState[] after = planet.tiles!.Select(TileState.Capture).ToArray();

        Assert.False(stroke.IsEmpty, $"The {mode} stroke should have changed its tiles.");
        Assert.Contains(planet.tiles!, t => !before[planet.tiles!.IndexOf(t)].Matches(t));
        history.Undo();
        // The loop covers the whole planet and not just the brush, so a stray change to a tile
        // outside it would fail too.
        for (int i = 0; i < before.Length; i++)
            Assert.True(before[i].Matches(planet.tiles![i]), $"Undo of {mode} should return tile {i} to exactly its state before.");
        history.Redo();
        for (int i = 0; i < after.Length; i++)
            Assert.True(after[i].Matches(planet.tiles![i]), $"Redo of {mode} should give tile {i} exactly its state after the stroke.");
    }

    [Fact]
    public void A_stroke_over_several_frames_and_tiles_is_one_undo_step_and_raises_each_tile_once()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);
        Tile first = PlanetFixture.FirstHexagon(planet);
        Tile second = first.neighborTiles[0];
        var history = new EditHistory();

        var stroke = new TileStroke("raise");
        // The two tiles are raised in turn over five frames within one stroke. If a stroke added
        // up its frames, they would end at 0.5; the expected 0.1 shows that a tile rises once per
        // stroke.
        for (int frame = 0; frame < 5; frame++)
        {
            TileEdits.Raise(stroke, Brush.Select(first, 0), 0.1f);
            TileEdits.Raise(stroke, Brush.Select(second, 0), 0.1f);
        }
        stroke.Finish();
        history.Record(stroke);

        Assert.Equal(1, history.UndoCount);
        Assert.Equal(0.1f, first.ExtrudedHeight);
        Assert.Equal(0.1f, second.ExtrudedHeight);
        Assert.True(history.HasUnsavedChanges, "An edit since the start should count as unsaved.");
        history.Undo();
        Assert.Equal(0f, first.ExtrudedHeight);
        Assert.Equal(0f, second.ExtrudedHeight);
        Assert.False(history.HasUnsavedChanges, "Undoing back to the start should leave nothing unsaved.");
    }

    /// <summary>
    /// Ring r adds 6r tiles round a hexagon and 5r round a pentagon. For a pentagon with 3 rings
    /// that gives 1 + 5 + 10 + 15 = 31.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 7)]
    [InlineData(false, 0, 1)]
    [InlineData(false, 1, 6)]
    [InlineData(false, 2, 16)]
    [InlineData(false, 3, 31)]
    public void Brush_rings_cover_every_tile_within_that_many_steps(bool hexagon, int rings, int expected)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);
        Tile centre = hexagon ? FarthestHexagonFromPentagons(planet) : PlanetFixture.FirstPentagon(planet);

        List<Tile> brush = Brush.Select(centre, rings);

        Assert.Equal(expected, brush.Count);
        // Both sides are sorted by id because the order within the brush isn't under test, apart
        // from the centre coming first.
        Assert.Equal(WithinSteps(centre, rings).OrderBy(t => t.id), brush.OrderBy(t => t.id));
        Assert.Same(centre, brush[0]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Brush_rings_round_a_hexagon_match_a_plain_neighbour_walk(int rings)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(3);
        Tile centre = FarthestHexagonFromPentagons(planet);

        List<Tile> brush = Brush.Select(centre, rings);

        Assert.Equal(WithinSteps(centre, rings).OrderBy(t => t.id), brush.OrderBy(t => t.id));
        // The sum of 1 and 6r over the rings: 19 tiles for 2 rings, 37 for 3. It holds while no
        // pentagon lies in the inner rings, hence the finer planet and the centre chosen far from
        // pentagons.
        Assert.Equal(1 + 3 * rings * (rings + 1), brush.Count);
    }

    [Fact]
    public void Placing_and_removing_objects_undo_and_redo()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);
        Tile tile = PlanetFixture.FirstHexagon(planet);
        SceneObject source = fixture.Scene.CreateObject("Tree");
        // An inactive source proves that the placed copy doesn't take over its active state.
        source.SetActive(false);
        var history = new EditHistory();

        history.Do(new PlaceObjectEdit(tile, ObjectTemplate.FromObject(source)));
        SceneObject placed = Assert.Single(tile.PlacedObjects);
        Assert.True(placed.ActiveSelf, "A placed copy should be active even when its template is not.");
        Assert.True(tile.FaceCenter == placed.Transform.Position, "A placed object should stand on the tile's top face.");

        history.Do(RemoveObjectEdit.For(tile)!);
        Assert.Empty(tile.PlacedObjects);
        Assert.True(placed.IsDestroyed, "Removing should destroy the placed object.");

        history.Undo();
        // The first copy was destroyed, so the object is fetched from the tile again and judged by
        // name and position, not by reference.
        SceneObject back = Assert.Single(tile.PlacedObjects);
        Assert.Equal("Tree", back.Name);
        Assert.True(tile.FaceCenter == back.Transform.Position, "An object put back by undo should stand where it stood.");
        // This second undo takes back the placement. It has to destroy the object that the first
        // undo brought back, not the copy placed at the start.
        history.Undo();
        Assert.Empty(tile.PlacedObjects);
        Assert.True(back.IsDestroyed, "Undoing the placement should destroy the copy.");
        Assert.Null(RemoveObjectEdit.For(tile));
        // One redo repeats the placement but not the removal after it, so one object stands on the
        // tile.
        history.Redo();
        Assert.Single(tile.PlacedObjects);
    }

    [Fact]
    public void A_new_edit_after_undo_drops_redo_and_a_save_point_tracks_changes()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        Tile tile = PlanetFixture.FirstHexagon(planet);
        var history = new EditHistory();
        history.Do(Stroke(s => TileEdits.SetPathCost(s, new[] { tile }, 4)));
        history.MarkSaved();
        Assert.False(history.HasUnsavedChanges, "Right after a save nothing should be unsaved.");

        history.Undo();
        Assert.True(history.HasUnsavedChanges, "Undoing past the save should count as a change.");
        // The history is again one edit deep, as it was at the save, but with another edit.
        // Comparing the number of edits alone would wrongly report nothing unsaved.
        history.Do(Stroke(s => TileEdits.SetNavigable(s, new[] { tile }, false)));

        Assert.Equal(0, history.RedoCount);
        Assert.Null(history.Redo());
        Assert.True(history.HasUnsavedChanges, "A different edit in place of the saved one should be unsaved.");
        // The cost edit was undone and then dropped, so the tile is back at cost 1 while the new
        // block stays.
        Assert.Equal(1, tile.pathCost);
        Assert.False(tile.navigable);
    }

    [Fact]
    public void Pick_reads_the_tile_and_fill_stops_at_other_groups()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);
        foreach (Tile t in planet.tiles!) t.SetGroupID(0);
        Tile centre = FarthestHexagonFromPentagons(planet);
        // Paints the second ring in group 2 as a wall round the centre and its six neighbours,
        // which remain in group 0. A fill from the centre should change those 7 tiles and stop
        // there.
        foreach (Tile t in Brush.Select(centre, 2).Except(Brush.Select(centre, 1))) t.SetGroupID(2);

        var stroke = new TileStroke("fill");
        TileEdits.Fill(stroke, centre, 1);
        stroke.Finish();

        Assert.Equal(7, stroke.Tiles.Count);
        Assert.All(Brush.Select(centre, 1), t => Assert.Equal(1, t.GroupID));
        TileReading reading = TileEdits.Pick(centre);
        Assert.Equal(new TileReading(centre.id, true, 1, 0f, true, 1, 0, fixture.Hex[1].Name), reading);
    }

    /// <summary>
    /// Returns a finished stroke whose change has already been made to the tiles, ready to hand to
    /// a history. PlanetEditorTests uses it too.
    /// </summary>
    internal static TileStroke Stroke(Action<TileStroke> change)
    {
        var stroke = new TileStroke("test");
        change(stroke);
        stroke.Finish();
        return stroke;
    }

    /// <summary>
    /// Makes the edit that belongs to a mode name. The values differ from what the tiles hold
    /// beforehand, so that the stroke isn't empty. Fill starts from the centre alone and ignores
    /// the brush.
    /// </summary>
    private static void Apply(string mode, TileStroke stroke, Tile centre, List<Tile> brush)
    {
        switch (mode)
        {
            case "paint": TileEdits.PaintGroup(stroke, brush, 2); break;
            case "raise": TileEdits.Raise(stroke, brush, 0.2f); break;
            case "lower": TileEdits.Raise(stroke, brush, -0.1f); break;
            case "block": TileEdits.SetNavigable(stroke, brush, false); break;
            case "cost": TileEdits.SetPathCost(stroke, brush, 5); break;
            case "fill": TileEdits.Fill(stroke, centre, 1); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
    }

    private static HashSet<Tile> WithinSteps(Tile centre, int steps)
    {
        var set = new HashSet<Tile> { centre };
        // A pass adds the neighbours of the tiles found so far; with 0 steps the centre stays
        // alone. ToList is needed because the query reads the same set that UnionWith is adding
        // to.
        for (int i = 0; i < steps; i++)
            set.UnionWith(set.SelectMany(t => t.neighborTiles).ToList());
        return set;
    }

    /// <summary>
    /// Ranks hexagons by the distance to their nearest pentagon and takes the largest, which leaves
    /// room for full rings of six. Squared distances rank the same as real ones, and the lowest id
    /// settles ties so that runs agree.
    /// </summary>
    internal static Tile FarthestHexagonFromPentagons(Hexsphere planet)
    {
        List<Tile> pentagons = planet.tiles!.Where(t => !t.isHexagon).ToList();
        return planet.tiles!.Where(t => t.isHexagon)
            .OrderByDescending(t => pentagons.Min(p => (p.Transform.Position - t.Transform.Position).SqrMagnitude))
            .ThenBy(t => t.id).First();
    }
}
