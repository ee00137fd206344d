using System.Diagnostics;
using HexGolem.Benchmarks;
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>
/// Characters walking into each other on a tile planet of radius 12, each a rigid body with frozen
/// rotation, a solid capsule and two trigger volumes, pulled to the centre and moved by MovePosition
/// every step as the game's characters are. Nobody may leave the surface or sink into it.
/// </summary>
public class CrowdTests
{
    private const float Radius = 12f;
    private const float Speed = 5f;

    /// <summary>
    /// Two capsules of radius 0.3 stand 0.6 apart when touching; they may overlap by one step of
    /// closing in (two walkers at 5 units/s close 0.2 units per 0.02 s step) before the contact exists.
    /// </summary>
    private const float MinimumApart = 0.6f - 2f * Speed * PhysicsFixture.Step;

    /// <summary>Pulls toward the origin, stands upright and walks toward its goal (or straight on) each physics step.</summary>
    private sealed class Walker : SceneComponent
    {
        public Vec3? Goal;

        protected override void OnFixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            Vec3 up = rb.Position.Normalized;
            rb.AddForce(up * (-10f * rb.Mass));
            Transform.Rotation = Quat.FromToRotation(Transform.Up, up) * Transform.Rotation;
            Vec3 direction = Transform.Forward;
            if (Goal is { } goal)
            {
                Vec3 toward = Vec3.ProjectOnPlane(goal - rb.Position, up);
                direction = toward.Magnitude > 0.05f ? toward.Normalized : Vec3.Zero;
            }

            rb.MovePosition(rb.Position + direction * (Speed * Time.DeltaTime));
        }
    }

    /// <summary>A point on the planet near the top, <paramref name="east"/> and <paramref name="north"/> units along the surface from (0, 1, 0) roughly.</summary>
    private static Vec3 Spot(float east, float north) => new Vec3(east, Radius, north).Normalized * (Radius + 0.05f);

    private static SceneObject AddWalker(PhysicsFixture f, string name, Vec3 at, Vec3 forward, Vec3? goal = null)
    {
        Vec3 up = at.Normalized;
        SceneObject w = f.Scene.CreateObject(name);
        w.Transform.Position = at;
        w.Transform.Rotation = Quat.LookRotation(Vec3.ProjectOnPlane(forward, up), up);
        w.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.FreezeRotation = true; });
        w.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.2f; c.Center = new Vec3(0, 0.6f, 0); });
        foreach ((string volume, float radius) in new[] { ("Reach", 0.8f), ("Sight", 2.5f) })
        {
            SceneObject v = f.Scene.CreateObject(volume, w.Transform);
            v.Transform.LocalPosition = new Vec3(0, 0.6f, 0);
            v.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = true; });
        }

        w.AddComponent<Walker>(c => c.Goal = goal);
        return w;
    }

    /// <summary>What the walkers did over a run, checked after every step.</summary>
    private sealed record Track(float Lowest, float Highest, float FastestStep, float ClosestPair);

    private static Track Run(PhysicsFixture f, IReadOnlyList<SceneObject> walkers, int steps)
    {
        float lowest = float.MaxValue, highest = 0f, fastest = 0f, closest = float.MaxValue;
        var last = walkers.Select(w => w.Transform.Position).ToArray();
        for (int s = 0; s < steps; s++)
        {
            f.Run();
            for (int i = 0; i < walkers.Count; i++)
            {
                Vec3 p = walkers[i].Transform.Position;
                lowest = MathF.Min(lowest, p.Magnitude);
                highest = MathF.Max(highest, p.Magnitude);
                fastest = MathF.Max(fastest, (p - last[i]).Magnitude / PhysicsFixture.Step);
                last[i] = p;
                for (int j = 0; j < i; j++)
                {
                    closest = MathF.Min(closest, (p - walkers[j].Transform.Position).Magnitude);
                }
            }
        }

        return new Track(lowest, highest, fastest, closest);
    }

    private static void AssertOnSurface(Track t, float raisedBy = 0f)
    {
        Assert.True(t.Lowest > Radius - 0.3f, $"No walker sinks into the planet, but one came to {t.Lowest} from the centre (surface {Radius}).");
        Assert.True(t.Highest < Radius + raisedBy + 0.6f, $"No walker leaves the surface, but one reached {t.Highest} from the centre.");
        Assert.True(t.FastestStep < Speed * 1.5f, $"Nobody is flung: the fastest any walker went was {t.FastestStep} units/s (walking speed {Speed}).");
    }

    private static PhysicsFixture Planet()
    {
        var f = new PhysicsFixture();
        PhysicsTilePlanet.Build(f.Scene, Radius, subdivisions: 4);
        return f;
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    [InlineData(35f)]
    public void Two_walkers_meeting_push_apart_gently_or_stop(float angleDegrees)
    {
        var f = Planet();
        // Both aim at the same spot; the angle between their paths is angleDegrees.
        float half = angleDegrees * 0.5f * MathF.PI / 180f;
        Vec3 meet = Spot(0, 0);
        Vec3 fromA = new(-MathF.Sin(half) * 3f, 0, -MathF.Cos(half) * 3f);
        Vec3 fromB = new(MathF.Sin(half) * 3f, 0, -MathF.Cos(half) * 3f);
        SceneObject a = AddWalker(f, "A", Spot(fromA.x, fromA.z), -fromA);
        SceneObject b = AddWalker(f, "B", Spot(fromB.x, fromB.z), -fromB);

        Track t = Run(f, [a, b], steps: 250);

        AssertOnSurface(t);
        Assert.True(t.ClosestPair > MinimumApart, $"Two capsules of radius 0.3 never pass into each other, but their origins came {t.ClosestPair} apart.");
    }

    [Fact]
    public void Ten_walkers_crowding_one_point_stay_on_the_surface()
    {
        var f = Planet();
        Vec3 point = Spot(0, 0);
        var walkers = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            float angle = i * MathF.PI * 2f / 10f;
            Vec3 at = Spot(MathF.Cos(angle) * 3f, MathF.Sin(angle) * 3f);
            walkers.Add(AddWalker(f, $"Walker {i}", at, point - at, goal: point));
        }

        Track t = Run(f, walkers, steps: 500);

        AssertOnSurface(t);
        Assert.True(t.ClosestPair > MinimumApart, $"The crowd presses, but no two capsules merge (closest origins {t.ClosestPair} apart).");
        float spread = walkers.Max(w => (w.Transform.Position - point).Magnitude);
        Assert.True(spread < 2.5f, $"The ten keep crowding the point rather than scattering (farthest {spread} away).");
    }

    [Fact]
    public void Walkers_crossing_raised_tile_edges_stay_on_the_surface()
    {
        var f = Planet();
        const float raise = 0.12f;
        SceneObject planet = f.Scene.Find("Planet")!;
        int index = 0;
        foreach (Transform tile in planet.Transform.Children)
        {
            // Every third tile stands higher: a walker crosses a raised edge every step or two.
            if (index++ % 3 == 0) tile.Position += tile.Position.Normalized * raise;
        }

        var walkers = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI * 2f / 8f;
            walkers.Add(AddWalker(f, $"Walker {i}", Spot(MathF.Cos(angle) * 2f, MathF.Sin(angle) * 2f), new Vec3(MathF.Cos(angle), 0, MathF.Sin(angle))));
        }

        Track t = Run(f, walkers, steps: 500);

        AssertOnSurface(t, raisedBy: raise);
        float moved = walkers.Min(w => (w.Transform.Position - Spot(0, 0)).Magnitude);
        Assert.True(moved > 4f, $"The walkers get over the edges and walk on (the one nearest the start is {moved} away).");
    }

    [Fact]
    public void The_same_walkers_end_bit_identical_in_two_processes()
    {
        string? program = BenchmarkProgram();
        Assert.True(program is not null, "The benchmark program is built beside the tests (the project references it).");
        string first = RunWalkers(program!);
        string second = RunWalkers(program!);

        Assert.Contains("30: 0 off the planet", first);
        Assert.True(first == second, $"Two processes give the same positions to the bit and the same events in the same order:\n{first}\n{second}");
    }

    private static string RunWalkers(string program)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [program, "--walkers", "30", "60", "3"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "A walker run of 60 s of game time ends within two minutes.");
        Assert.True(process.ExitCode == 0, $"The walker run succeeds: {errors}");
        // Time and allocation figures differ between runs; the positions and events must not.
        return string.Join(";", output.Trim().Split(';').Where(part => !part.Contains("median step") && !part.Contains("allocated")));
    }

    /// <summary>The benchmark program's assembly of the tests' own configuration, found from the repository root.</summary>
    private static string? BenchmarkProgram()
    {
        string here = AppContext.BaseDirectory; // tests/Physics.Tests/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = framework.Parent!.Name;
        for (DirectoryInfo? d = framework; d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "HexGolem.slnx")))
            {
                string path = Path.Combine(d.FullName, "bench", "Benchmarks", "bin", configuration, framework.Name, "HexGolem.Benchmarks.dll");
                return File.Exists(path) ? path : null;
            }
        }

        return null;
    }
}
