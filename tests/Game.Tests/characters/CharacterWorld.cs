using System.Reflection;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Content;
using HexGolem.Game.World;
using HexGolem.Physics;

namespace HexGolem.Game.Tests.Characters;

/// <summary>
/// A real world for character tests: an engine with Jitter2 physics and the game's asset files, a
/// level-3 tile planet of radius 8 with an attractor and every tile tagged "Ground" (its landscape without lakes or hills), and characters made
/// from the shipped templates. Frames are stepped by hand at 1/60 s unless a test asks otherwise.
/// </summary>
public sealed class CharacterWorld
{
    public const float Radius = 8f;
    public const float Frame = 1f / 60f;

    /// <summary>The game under test, on the game's own set-up (<see cref="TestGame"/>).</summary>
    public TestGame Game { get; } = new(seed: 5);
    public Engine Engine => Game.Engine;
    public Hexsphere Planet { get; private set; } = null!;
    public FauxGravityAttractor Attractor { get; private set; } = null!;
    public List<Tile> Tiles => Planet.tiles!;

    private readonly List<(string template, Vec3 position, Quat rotation, List<SceneObject> made)> _pending = new();

    public CharacterWorld(Action<Scene>? build = null, bool planet = true)
    {
        Game.Load(scene =>
        {
            if (planet) BuildPlanet(scene);
            build?.Invoke(scene);
        }, "characters");
        Game.Step(); // starts: the planet builds its tiles
    }

    public static string TemplatePath(string name) => TestGame.TemplatePath(name);

    private void BuildPlanet(Scene scene)
    {
        SceneObject planetObject = scene.CreateObject("Planet");
        planetObject.Transform.LocalScale = new Vec3(Radius, Radius, Radius);
        Planet = planetObject.AddComponent<Hexsphere>(p =>
        {
            p.detailLevel = 3;
            p.generateOnPlay = true;
            p.planetScale = Radius;
        });
        Attractor = planetObject.AddComponent<FauxGravityAttractor>();
        scene.CreateObject("Setup").AddComponent<PlanetLandscape>(s => s.planet = Planet);
    }

    /// <summary>Copies a template file into the scene at a pose, as a scene file's copy would (creation hooks see the pose).</summary>
    /// <param name="configure">Changes made to the copy before its creation hooks run, as a designer's values would be.</param>
    public static SceneObject Place(Scene scene, string template, Vec3 position, Quat? rotation = null, Action<SceneObject>? configure = null)
    {
        SceneBlueprint blueprint = SceneFiles.Read(TemplatePath(template), scene.Engine.Assets);
        using (scene.BeginLoad())
        {
            SceneObject root = blueprint.Instantiate(scene)[0];
            root.Transform.Position = position;
            root.Transform.Rotation = rotation ?? Quat.FromToRotation(Vec3.Up, position.Normalized);
            configure?.Invoke(root);
            return root;
        }
    }

    /// <summary>A golem standing on the surface in <paramref name="direction"/> (upright), made from the shipped template.</summary>
    public SceneObject AddGolem(Vec3 direction, float heightAboveSurface = 0.05f, Action<SceneObject>? configure = null) =>
        Place(Engine.Scene, "golem.json", SurfacePoint(direction) + direction.Normalized * heightAboveSurface, configure: configure);

    /// <summary>An attacker's hand: a kinematic body with a small trigger volume tagged "EnemyHand", parked far away.</summary>
    public SceneObject AddHand(string name = "Hand")
    {
        SceneObject hand = Engine.Scene.CreateObject(name);
        hand.Tag = "EnemyHand";
        hand.Transform.Position = new Vec3(0, 40, 0);
        hand.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        hand.AddComponent<SphereCollider>(c => { c.Radius = 0.15f; c.IsTrigger = true; });
        return hand;
    }

    /// <summary>The top of the tile under <paramref name="direction"/>.</summary>
    public Vec3 SurfacePoint(Vec3 direction)
    {
        Vec3 d = direction.Normalized;
        Tile t = TileToward(d);
        return d * Vec3.Dot(t.FaceCenter, d);
    }

    public Tile TileToward(Vec3 direction)
    {
        Vec3 d = direction.Normalized;
        return Tiles.MaxBy(t => Vec3.Dot(t.Transform.Position.Normalized, d))!;
    }

    public void Step(int frames = 1, float dt = Frame) => Game.Step(frames, dt);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = Frame) => Game.Run(seconds, dt);

    public void Stick(float horizontal, float vertical) => Game.Stick(horizontal, vertical);

    public IEnumerable<LogLine> Errors => Game.Errors;

    public int Pulses(HapticKind kind) => Game.Pulses(kind);

    /// <summary>Reads a protected or private field of a component (what the designer set, or state a test observes).</summary>
    public static T Field<T>(object component, string name)
    {
        for (Type? t = component.GetType(); t != null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return (T)f.GetValue(component)!;
        }
        throw new MissingFieldException(component.GetType().Name, name);
    }

    public static void SetField(object component, string name, object? value)
    {
        for (Type? t = component.GetType(); t != null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) { f.SetValue(component, value); return; }
        }
        throw new MissingFieldException(component.GetType().Name, name);
    }
}
