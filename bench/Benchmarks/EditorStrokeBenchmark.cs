using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Planet;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// One step of the planet editor's brush on a level-5 planet with mesh colliders: a ring-3 brush (37 tiles)
/// raised one height step (each tile's prism re-made, its collider given the new mesh) and painted another
/// group, kept as an undo step, then the frame that follows (its physics step takes the changed colliders).
/// The goal: well under one 60 fps frame (16 ms).
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn, MaxColumn]
[WarmupCount(10), IterationCount(30)]
public class EditorStrokeBenchmark
{
    private Engine _engine = null!;
    private List<Tile> _brush = null!;
    private EditHistory _history = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 3);
        _engine.UsePhysics(new JitterPhysicsWorld());
        Material[] hex = { new("grass", new Rgba(0.3f, 0.6f, 0.3f)), new("sand", new Rgba(0.8f, 0.7f, 0.4f)) };
        Material[] pent = { new("grass p", new Rgba(0.3f, 0.6f, 0.3f)), new("sand p", new Rgba(0.8f, 0.7f, 0.4f)) };
        Hexsphere planet = null!;
        _engine.LoadSceneNow("bench", scene =>
        {
            planet = scene.CreateObject("Planet").AddComponent<Hexsphere>(p =>
            {
                p.detailLevel = 5;
                p.GroupMaterials_Hex = hex;
                p.GroupMaterials_Pent = pent;
                p.GroupMaterials_HexExtruded = hex;
                p.GroupMaterials_PentExtruded = pent;
            });
        });
        planet.BuildPlanet();
        _engine.Frame(1f / 60f);
        _engine.Frame(1f / 60f);
        Tile centre = planet.tiles!.Where(t => t.isHexagon).OrderBy(t => t.id).Skip(500).First();
        _brush = Brush.Select(centre, 3);
        if (_brush.Count != 37) throw new InvalidOperationException($"The ring-3 brush covers {_brush.Count} tiles, not 37.");
        _history = new EditHistory { Capacity = 50 };
    }

    [Benchmark]
    public int RingThreeStrokeStep()
    {
        _step++;
        var stroke = new TileStroke("raise and paint");
        TileEdits.Raise(stroke, _brush, _step % 8 < 4 ? 0.02f : -0.02f);
        stroke.Finish();
        _history.Record(stroke);
        var paint = new TileStroke("paint");
        TileEdits.PaintGroup(paint, _brush, _step % 2);
        paint.Finish();
        _history.Record(paint);
        _engine.Frame(1f / 60f);
        return stroke.Tiles.Count + paint.Tiles.Count;
    }
}
