using System.Diagnostics;
using HexGolem.Core;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// Walkers on the tile planet for a stretch of game time, in this process: how many left the
/// surface, and a hash of every walker's final position that two processes can compare bit for bit.
/// <c>--walkers COUNT SECONDS SEED</c>; prints one line.
/// </summary>
public static class WalkerRun
{
    public const string Argument = "--walkers";

    /// <summary>How far from the surface (units) a walker may be before it counts as off the planet.</summary>
    public const float OffSurface = 1.5f;

    public readonly record struct Result(int Walkers, int Off, float Highest, float Lowest, ulong Hash, double MedianStepMs)
    {
        public override string ToString() =>
            $"walkers {Walkers}: {Off} off the planet; distance from the centre {Lowest:0.###}..{Highest:0.###}; " +
            $"median step {MedianStepMs:0.###} ms; position hash {Hash:x16}";
    }

    public static void RunFromCommandLine(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
        float seconds = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60f;
        int seed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3;
        Console.WriteLine(Run(count, seconds, seed));
    }

    /// <summary>Runs <paramref name="count"/> walkers for <paramref name="seconds"/> of game time at 0.02 s steps.</summary>
    public static Result Run(int count, float seconds, int seed)
    {
        const float radius = PhysicsStepBenchmark.PlanetRadius;
        var engine = new Engine(seed: 7);
        engine.UsePhysics(new JitterPhysicsWorld());
        List<SceneObject> walkers = null!;
        engine.LoadSceneNow("walkers", scene =>
        {
            PhysicsTilePlanet.Build(scene, radius, subdivisions: 4);
            walkers = PhysicsWalkers.Spawn(scene, radius, count, seed);
        });

        int steps = (int)MathF.Round(seconds / 0.02f);
        var times = new double[steps];
        var watch = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            watch.Restart();
            engine.Frame(0.02f);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        int off = 0;
        float highest = 0f, lowest = float.MaxValue;
        ulong hash = 14695981039346656037UL; // FNV-1a over the exact bits of every position, in spawn order
        foreach (SceneObject w in walkers)
        {
            Vec3 p = w.Transform.Position;
            float d = p.Magnitude;
            highest = MathF.Max(highest, d);
            lowest = MathF.Min(lowest, d);
            if (!(MathF.Abs(d - radius) <= OffSurface)) off++;
            foreach (float c in new[] { p.x, p.y, p.z })
            {
                hash = (hash ^ BitConverter.SingleToUInt32Bits(c)) * 1099511628211UL;
            }
        }

        return new Result(count, off, highest, lowest, hash, steps > 0 ? times[steps / 2] : 0);
    }
}
