/*
 * Checks the timing of a territory opening on one tile of a small planet, and the growth of the
 * decorations that appear on it. The nested fixture builds planet, tile, body and opener on a
 * ProgressionRig and measures how far the tile has moved from its rest position. Tests call the
 * opener, step game time and read the tile between steps. The sequence they rely on is an
 * immediate dip, a wait of one second, a rise of one second and then about one second in which the
 * body's decorations grow.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;
using HexGolem.Game.Tests.Navigation;

namespace HexGolem.Game.Tests.Progression;

[Collection(SharedStaticsCollection.Name)]
public class TerritoryTests
{
    /// <summary>
    /// One closed territory ready to open. Rest and Outward are taken before any opening, so later
    /// measurements compare with the undisturbed tile.
    /// </summary>
    private sealed class Territory
    {
        public readonly ProgressionRig Rig = new();
        public readonly Tile Tile;
        public readonly TerritoryOpener Opener;
        public readonly SceneObject Body;
        public readonly Vec3 Rest;
        public readonly Vec3 Outward;
        public readonly TerritoryData Data;

        public Territory()
        {
            Scene scene = Rig.Scene.Engine.LoadSceneNow("territory", _ => { });
            Hexsphere planet = scene.CreateObject("Planet").AddComponent<Hexsphere>(p => p.detailLevel = 2);
            planet.setWorldScale(6f);
            planet.BuildPlanet();
            // The tile nearest the equator: there the outward axis is furthest from world y.
            Tile = planet.tiles!.OrderBy(t => MathF.Abs(t.Transform.Position.Normalized.y)).First();
            Rest = Tile.Transform.Position;
            Outward = Rest.Normalized;
            Data = Rig.Engine.Assets.Get<TerritoryData>("IceTerritory");
            Body = scene.CreateObject("Body");
            Body.AddComponent<TerritoryHolder>();
            // The trees get the scales 1, 2 and 3, so a decoration that grew to a neighbour's size
            // or to a fixed one would be noticed.
            for (int i = 0; i < 3; i++)
            {
                SceneObject tree = scene.CreateObject($"Tree {i}", Body.Transform);
                tree.Transform.LocalScale = new Vec3(1f + i, 1f + i, 1f + i);
                tree.AddComponent<TerritoryObject>();
            }
            // The body starts hidden, so finding it active later proves that the opener showed it.
            Body.SetActive(false);
            // The fields are set in the callback because they must be in place before the
            // component's creation hook.
            Opener = scene.CreateObject("Opener").AddComponent<TerritoryOpener>(o =>
            {
                ProgressionRig.Set(o, "_tile", Tile);
                ProgressionRig.Set(o, "_body", Body);
                ProgressionRig.Set(o, "_territoryData", Data);
            });
            Rig.Step();
        }

        /// <summary>
        /// Depth below rest along the outward axis, positive towards the planet's centre: a tile at
        /// Rest - Outward * 0.5 gives 0.5.
        /// </summary>
        public float Dip => Vec3.Dot(Rest - Tile.Transform.Position, Outward);
        /// <summary>
        /// Distance from the point on the axis at the same depth, so a pure dip gives 0 however
        /// deep it is.
        /// </summary>
        public float Sideways => (Tile.Transform.Position - (Rest - Outward * Dip)).Magnitude;
    }

    [Fact]
    public void An_opened_tile_dips_along_its_own_axis_waits_a_second_rises_over_one_open_and_then_shows_its_body()
    {
        var t = new Territory();
        Assert.True(MathF.Abs(t.Outward.y) < 0.5f, "The fixture's tile lies near the equator.");
        t.Opener.OpenTerritory();
        // No frame has run yet, so the dip must happen within the call itself.
        Assert.Equal(0.5f, t.Dip, 3);
        Assert.True(t.Sideways < 1e-4f, $"The tile must dip along its outward axis, not slide sideways ({t.Sideways}).");
        // 0.96 s is 48 frames, just short of the one-second wait; the three frames after it bring
        // the total to 1.02 s and cross into the rise.
        t.Rig.Run(0.96f);
        Assert.Equal(0.5f, t.Dip, 3);
        Assert.Null(t.Tile.GetComponent<TerritoryDataController>());
        t.Rig.Run(0.06f);
        Assert.Same(t.Data, t.Tile.GetComponent<TerritoryDataController>()!.territoryData);
        Assert.Equal(0.2f, t.Tile.ExtrudedHeight, 4);
        Assert.Same(t.Data.TerritoryOpenMaterial, t.Tile.TileMaterial);
        t.Rig.Run(0.5f);
        Assert.InRange(t.Dip, 0.001f, 0.499f);
        Assert.True(t.Sideways < 1e-3f, "The tile rises along its outward axis.");
        Assert.False(t.Body.ActiveSelf, "The body shows only when the rise is over.");
        t.Rig.Run(0.5f);
        Assert.Equal(0f, t.Dip, 4);
        Assert.True(t.Body.ActiveSelf, "The body shows at the end of the rise.");
        // The body was shown a moment ago, so its decorations must still be at zero scale, not
        // flash at full size.
        Assert.Equal(Vec3.Zero, t.Body.Transform.GetChild(0).LocalScale);
        // After 0.88 s each tree has begun to grow, and 0.24 s later all three have reached their
        // own size.
        t.Rig.Run(0.88f);
        Assert.All(t.Body.Transform.Children, c => Assert.NotEqual(Vec3.Zero, c.LocalScale));
        t.Rig.Run(0.24f);
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Vec3(1f + i, 1f + i, 1f + i), t.Body.Transform.GetChild(i).LocalScale);
    }

    [Theory]
    [InlineData(0.5f)]  // the second opening comes while the tile waits dipped
    [InlineData(1.5f)]  // it comes while the tile rises
    public void A_second_opening_leaves_the_tile_at_rest_on_the_sphere_with_two_ground_marks(float secondAfter)
    {
        var t = new Territory();
        t.Opener.OpenTerritory();
        t.Rig.Run(secondAfter);
        t.Opener.OpenTerritory();
        // Three seconds cover the second opening's wait and rise with a second to spare.
        t.Rig.Run(3f);
        // An opening that took the dipped position as its rest would leave the tile too low here.
        Assert.True((t.Tile.Transform.Position - t.Rest).Magnitude < 1e-4f, $"The tile should rest where it was, not {(t.Tile.Transform.Position - t.Rest).Magnitude} away.");
        // Each opening adds its own TerritoryDataController and the earlier one stays, hence two.
        Assert.Equal(2, t.Tile.SceneObject.Components.OfType<TerritoryDataController>().Count());
        Assert.True(t.Body.ActiveSelf, "The body shows.");
    }

    [Fact]
    public void Closing_during_the_wait_is_undone_by_the_opening_and_closing_after_keeps_the_ground_mark()
    {
        var t = new Territory();
        t.Opener.OpenTerritory();
        t.Rig.Run(0.5f);
        t.Opener.CloseTerritory();
        Assert.Same(t.Data.TerritoryCloseMaterial, t.Tile.TileMaterial);
        // This ends 2.7 s after the opening. The wait ran out after the close, so the opening set
        // the height to 0.2 again.
        t.Rig.Run(2.2f);
        Assert.Equal(0.2f, t.Tile.ExtrudedHeight, 4);
        Assert.True(t.Body.ActiveSelf, "The body reappears at the end of the rise.");

        t.Opener.CloseTerritory();
        Assert.Equal(0f, t.Tile.ExtrudedHeight, 4);
        Assert.False(t.Body.ActiveSelf, "Closing hides the body at once.");
        Assert.NotNull(t.Tile.GetComponent<TerritoryDataController>());
    }

    [Fact]
    public void A_decoration_records_its_size_on_the_first_grow_in_that_finds_it_and_grows_from_zero_every_time()
    {
        var rig = new ProgressionRig("""{ "name": "Bush", "scale": [0, 0, 0], "components": [ { "type": "TerritoryObject" } ] }""");
        var bush = rig.Get<TerritoryObject>("Bush");
        bush.SetActive(true);
        rig.Run(1.2f);
        // Growing towards a zero size changes nothing, and the zero must not be kept as the
        // recorded size.
        Assert.Equal(Vec3.Zero, bush.Transform.LocalScale);
        bush.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        bush.SetActive(true);
        rig.Run(1.2f);
        // The size 2 was recorded by the previous call, so this 5 is ignored and growth ends at 2
        // again.
        bush.Transform.LocalScale = new Vec3(5f, 5f, 5f);
        bush.SetActive(true);
        Assert.Equal(Vec3.Zero, bush.Transform.LocalScale);
        rig.Run(1.2f);
        Assert.Equal(new Vec3(2f, 2f, 2f), bush.Transform.LocalScale);
    }
}
