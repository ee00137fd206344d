using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// One frame's pointer work over a level-5 tile planet (10,242 tiles with mesh colliders in the Jitter2
/// world): the ray from the camera through the pointer, and the enter and leave events that move the tile
/// pointer. <see cref="HoverStill"/> keeps the pointer on one tile (ray only); <see cref="HoverAcrossTiles"/>
/// moves it to another tile every frame (ray, leave, enter, pointer moved onto the new tile).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PointerHoverBenchmark
{
    private const int Positions = 64;

    private Engine _engine = null!;
    private readonly PointerEvents _events = new();
    private readonly Vec2[] _positions = new Vec2[Positions];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 1);
        _engine.UsePhysics(new JitterPhysicsWorld());
        var material = new Material("tile", Rgba.White);
        Hexsphere planet = null!;
        _engine.LoadSceneNow("bench", scene =>
        {
            SceneObject camera = scene.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
            camera.Transform.Position = new Vec3(0f, 0f, -2.6f);
            camera.Transform.LookAt(Vec3.Zero);
            planet = scene.CreateObject("Planet").AddComponent<Hexsphere>(p =>
            {
                p.detailLevel = 5;
                p.GroupMaterials_Hex = new[] { material };
                p.GroupMaterials_Pent = new[] { material };
                p.GroupMaterials_HexExtruded = new[] { material };
                p.GroupMaterials_PentExtruded = new[] { material };
            });
            SceneObject pointer = scene.CreateObject("Pointer");
            SceneObject ptr = scene.CreateObject("Ptr", pointer.Transform);
            SpriteRenderer renderer = ptr.AddComponent<SpriteRenderer>();
            pointer.AddComponent<Pointer>(p =>
            {
                p.ptr = ptr.Transform;
                p.ptrRenderer = renderer;
                p.selector = scene.CreateObject("Selector", pointer.Transform).Transform;
                p.selectorRenderer = p.selector.SceneObject.AddComponent<SpriteRenderer>();
                p.defaultPointer = PointerSprites.For(PointerStatus.TILE);
            });
        });
        planet.BuildPlanet();
        _engine.Frame(1f / 60f); // start hooks; the physics world takes in the colliders

        // Points on a circle inside the planet's disc, far enough apart to be on different tiles.
        Vec2 screen = _engine.Input.ScreenSize;
        for (int i = 0; i < Positions; i++)
        {
            float a = i * 2f * MathF.PI / Positions;
            _positions[i] = new Vec2(screen.x * 0.5f + MathF.Cos(a) * 180f, screen.y * 0.5f + MathF.Sin(a) * 180f);
        }
        _engine.Input.PointerPosition = _positions[0];
        _events.Dispatch(_engine);
        if (_events.Hovered?.GetComponent<Tile>() == null || Pointer.instance?.showing != true)
            throw new InvalidOperationException("The pointer ray should find a tile and show the pointer on it.");
    }

    [Benchmark]
    public SceneObject? HoverStill()
    {
        _engine.Input.PointerPosition = _positions[0];
        _events.Dispatch(_engine);
        return _events.Hovered;
    }

    [Benchmark]
    public SceneObject? HoverAcrossTiles()
    {
        _next = (_next + 1) % Positions;
        _engine.Input.PointerPosition = _positions[_next];
        _events.Dispatch(_engine);
        return _events.Hovered;
    }
}
