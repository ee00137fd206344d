using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Editor;

/// <summary>Saving scene 0 from the editor while the game runs: the file holds the designer's level, never the play.</summary>
[Collection(Navigation.SharedStaticsCollection.Name)]
public sealed class DesignerLevelSaveTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(GameSetup.ContentFolder, "scenes", "game.json");
    private static readonly string Templates = Path.Combine(GameSetup.ContentFolder, "scenes", "templates");
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-level-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The middle of the playthrough: the ice station is full, the ice territory has risen, the lava burns the golem,
    // flames and embers have been made under tiles and the health bar is short. The edits raise tiles of the risen
    // territory, paint, price a path, place and remove objects, and undo once; then the file is saved, the edits are
    // taken back in the running game (the playthrough walks over those tiles) and play goes on to the golem's death.
    [Fact]
    public void A_save_in_the_middle_of_play_writes_the_same_bytes_as_a_save_from_a_fresh_load_with_the_same_edits()
    {
        string duringPlay = Copy("during-play.json"), afterLoad = Copy("after-load.json");
        byte[] shipped = File.ReadAllBytes(Shipped);

        var tap = new OnceWhen(g => g.IsOpen("Ice Territory") && g.GolemHitPoints.Health < g.GolemHitPoints.HealthBase);
        var playing = new GameScene(tap);
        tap.Game = playing;
        PlanetEditor playEditor = PlanetEditing.Attach(playing.Scene, startEditing: false, Templates)!;
        playEditor.filePath = duringPlay;
        int madeAtRunTime = 0;
        tap.Act = game =>
        {
            SceneObject editorHost = playEditor.SceneObject;
            int editorObjects = game.Scene.Objects.Count(o => o == editorHost || o.Transform.IsChildOf(editorHost.Transform));
            madeAtRunTime = game.Scene.ObjectCount - editorObjects - ObjectsAfterLoad().Objects;
            int edits = Edit(game, playEditor);
            Assert.True(playEditor.Save(), playEditor.Status);
            for (int i = 0; i < edits; i++) playEditor.Undo();
        };
        GamePlaythroughTests.PlayUntilTheReturn(playing);
        Assert.True(tap.Done, "The playthrough should reach the lava with the ice territory open, where the save is made.");
        Assert.True(madeAtRunTime > 0, "By then the game should have made objects of its own; the save must leave them out.");
        playing.Engine.LoadSceneNow("empty", _ => { });

        var fresh = new GameScene();
        PlanetEditor freshEditor = PlanetEditing.Attach(fresh.Scene, startEditing: false, Templates)!;
        freshEditor.filePath = afterLoad;
        Edit(fresh, freshEditor);
        Counts placed = Of(freshEditor.planet!.tiles!.SelectMany(t => t.PlacedObjects));
        Assert.True(freshEditor.Save(), freshEditor.Status);
        fresh.Engine.LoadSceneNow("empty", _ => { });

        byte[] saved = File.ReadAllBytes(duringPlay);
        Assert.True(saved.AsSpan().SequenceEqual(File.ReadAllBytes(afterLoad)),
            "A save during play should write the very bytes of a save right after loading with the same edits.");
        Assert.Equal(shipped, File.ReadAllBytes(Shipped));
        // Loaded again, the saved level holds the shipped scene's objects and components and what the edits placed:
        // nothing made in play, nothing a start hook makes (which the load makes again).
        Assert.Equal(ObjectsAfterLoad() + placed, ObjectsAfterLoad(duringPlay));
    }

    [Fact]
    public void A_saved_level_keeps_the_lava_field_on_the_ground_though_it_dips_as_the_scene_starts()
    {
        // The lava field opens on start: its tiles dip at once and rise over the first seconds of play.
        string saved = Copy("saved.json");
        var game = new GameScene();
        PlanetEditor editor = PlanetEditing.Attach(game.Scene, startEditing: false, Templates)!;
        editor.filePath = saved;
        Assert.True(editor.Save(), editor.Status);
        game.Engine.LoadSceneNow("empty", _ => { });

        float[] shipped = LavaRadiiAfterItRose(Shipped), reloaded = LavaRadiiAfterItRose(saved);
        Assert.Equal(shipped.Length, reloaded.Length);
        for (int i = 0; i < shipped.Length; i++)
        {
            Assert.True(MathF.Abs(shipped[i] - reloaded[i]) < 1e-3f,
                $"Lava tile {i} stands {reloaded[i]:F3} from the planet's centre after a save and a load, as in the shipped scene ({shipped[i]:F3}).");
        }
    }

    // How far each tile of the lava field stands from the planet's centre once it has dipped and risen.
    private static float[] LavaRadiiAfterItRose(string file)
    {
        var game = new TestGame(GameScene.Seed);
        game.LoadFile(file);
        game.Run(seconds: 3f);
        Vec3 centre = game.Scene.FindFirst<Hexsphere>()!.Transform.Position;
        float[] radii = game.Component<TerritoryRegion>("Lava Field").Tiles.Select(t => (t.Transform.Position - centre).Magnitude).ToArray();
        game.Engine.LoadSceneNow("empty", _ => { });
        return radii;
    }

    /// <summary>The designer's edits, by tile index, the same in any game: returns how many undo steps they kept.</summary>
    private static int Edit(GameScene game, PlanetEditor editor)
    {
        List<Tile> tiles = editor.planet!.tiles!;
        List<Tile> risen = game.Component<TerritoryRegion>("Ice Territory").Tiles.Take(3).ToList();
        Stroke(editor, EditorMode.Height, risen);
        editor.group = 1;
        Stroke(editor, EditorMode.Paint, Brush.Select(tiles[100], 1));
        editor.pathCost = 7;
        Stroke(editor, EditorMode.PathCost, new[] { tiles[400] });
        editor.History.Do(new PlaceObjectEdit(tiles[200], editor.palette.First(p => p.Name == "crate")));
        editor.History.Do(new PlaceObjectEdit(tiles[300], editor.palette.First(p => p.Name == "tree"), 0.5f));
        editor.History.Do(RemoveObjectEdit.For(tiles[300])!);
        Assert.True(editor.Undo(), "The removal should be undone: the tree stands again.");
        return editor.History.UndoCount;
    }

    private static void Stroke(PlanetEditor editor, EditorMode mode, IReadOnlyList<Tile> tiles)
    {
        editor.SetMode(mode);
        editor.BeginStroke(opposite: false);
        editor.ContinueStroke(tiles);
        editor.EndStroke();
    }

    private string Copy(string name)
    {
        string path = Path.Combine(_folder, name);
        File.Copy(Shipped, path);
        return path;
    }

    private readonly record struct Counts(int Objects, int Components)
    {
        public static Counts operator +(Counts a, Counts b) => new(a.Objects + b.Objects, a.Components + b.Components);
    }

    private static Counts Of(IEnumerable<SceneObject> roots)
    {
        static IEnumerable<SceneObject> Tree(SceneObject o) => new[] { o }.Concat(o.Transform.Children.SelectMany(c => Tree(c.SceneObject)));
        List<SceneObject> all = roots.SelectMany(Tree).ToList();
        return new Counts(all.Count, all.Sum(o => o.Components.Count));
    }

    /// <summary>Objects and components in a fresh engine after loading <paramref name="file"/> (default: the shipped scene 0) and its first frame.</summary>
    private static Counts ObjectsAfterLoad(string? file = null)
    {
        var game = new TestGame(GameScene.Seed);
        Engine engine = game.Engine;
        game.LoadFile(file ?? Shipped);
        game.Step();
        var count = new Counts(engine.Scene.ObjectCount, engine.Scene.Objects.Sum(o => o.Components.Count));
        engine.LoadSceneNow("empty", _ => { });
        return count;
    }

    /// <summary>Runs an action once, after the first frame in which the condition holds.</summary>
    private sealed class OnceWhen(Func<GameScene, bool> condition) : IFrameTap
    {
        public GameScene? Game;
        public Action<GameScene>? Act;
        public bool Done { get; private set; }
        public bool Finished => false;

        public void BeforeFrame(Engine engine, ref float deltaSeconds) { }

        public void AfterFrame(Engine engine)
        {
            if (Done || Game == null || Act == null || !condition(Game)) return;
            Done = true;
            Act(Game);
        }

        public void DriverRestarted(Engine engine) { }
    }
}
