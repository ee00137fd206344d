using System.Diagnostics;
using HexGolem.Core;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// Walkers on the tile planet for a stretch of game time, in this process: how many left the
/// surface, and a hash of every walker's final position and of the trigger and contact events its
/// colliders heard, in order, that two processes can compare bit for bit.
/// <c>--walkers COUNT SECONDS SEED [--all-meet] [--capsules] [--plain]</c>; prints one line. By default the
/// scene's layer matrix keeps the walkers' volumes from testing each other and the ground; <c>--all-meet</c>
/// lets every pair meet. <c>--capsules</c> walks bare capsules without volumes (the crowd benchmark's
/// walkers); <c>--plain</c> walks those capsules on Jitter2 alone (<see cref="PlainJitterCrowd"/>, no event hash).
/// </summary>
public static class WalkerRun
{
    public const string Argument = "--walkers";

    /// <summary>How far from the surface (units) a walker may be before it counts as off the planet.</summary>
    public const float OffSurface = 1.5f;

    public readonly record struct Result(int Walkers, int Off, float Highest, float Lowest, ulong Hash, double MedianStepMs, double BytesPerStep)
    {
        public override string ToString() =>
            $"walkers {Walkers}: {Off} off the planet; distance from the centre {Lowest:0.###}..{Highest:0.###}; " +
            $"median step {MedianStepMs:0.###} ms; {BytesPerStep:0.#} B allocated per step in the second half; position and event hash {Hash:x16}";
    }

    public static void RunFromCommandLine(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
        float seconds = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60f;
        int seed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3;
        bool layers = !args.Contains("--all-meet");
        if (args.Contains("--plain"))
        {
            Console.WriteLine(RunPlain(count, seconds, seed) + " (Jitter2 alone)");
            return;
        }

        bool volumes = !args.Contains("--capsules");
        Console.WriteLine(Run(count, seconds, seed, layers, volumes) + (layers ? "" : " (every layer meets every layer)") + (volumes ? "" : " (bare capsules)"));
    }

    /// <summary>Runs <paramref name="count"/> walkers for <paramref name="seconds"/> of game time at 0.02 s steps.</summary>
    public static Result Run(int count, float seconds, int seed, bool characterLayers = true, bool volumes = true)
    {
        const float radius = PhysicsStepBenchmark.PlanetRadius;
        var engine = new Engine(seed: 7);
        engine.UsePhysics(new JitterPhysicsWorld());
        List<SceneObject> walkers = null!;
        engine.LoadSceneNow("walkers", scene =>
        {
            PhysicsTilePlanet.Build(scene, radius, subdivisions: 4, layer: PhysicsWalkers.GroundLayer);
            walkers = PhysicsWalkers.Spawn(scene, radius, count, seed, volumes);
            foreach (SceneObject w in walkers) w.AddComponent<EventTally>();
            if (characterLayers) PhysicsWalkers.UseCharacterLayers(scene);
        });

        var (median, bytesPerStep) = Time(seconds, () => engine.Frame(0.02f));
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

        foreach (SceneObject w in walkers)
        {
            hash = (hash ^ w.GetComponent<EventTally>()!.Hash) * 1099511628211UL;
        }

        return new Result(count, off, highest, lowest, hash, median, bytesPerStep);
    }

    /// <summary>The same bare-capsule crowd on Jitter2 alone; the hash covers positions only.</summary>
    public static Result RunPlain(int count, float seconds, int seed)
    {
        const float radius = PhysicsStepBenchmark.PlanetRadius;
        var crowd = new PlainJitterCrowd(radius, subdivisions: 4, count, seed);
        var (median, bytesPerStep) = Time(seconds, crowd.Step);
        int off = 0;
        float highest = 0f, lowest = float.MaxValue;
        ulong hash = 14695981039346656037UL;
        foreach (var body in crowd.Walkers)
        {
            var p = body.Position;
            float d = p.Length();
            highest = MathF.Max(highest, d);
            lowest = MathF.Min(lowest, d);
            if (!(MathF.Abs(d - radius) <= OffSurface)) off++;
            foreach (float c in new[] { p.X, p.Y, p.Z })
            {
                hash = (hash ^ BitConverter.SingleToUInt32Bits(c)) * 1099511628211UL;
            }
        }

        return new Result(count, off, highest, lowest, hash, median, bytesPerStep);
    }

    /// <summary>Runs <paramref name="step"/> for <paramref name="seconds"/> of 0.02 s steps: the median step (ms) and the bytes per step over the second half.</summary>
    private static (double MedianMs, double BytesPerStep) Time(float seconds, Action step)
    {
        int steps = (int)MathF.Round(seconds / 0.02f);
        var times = new double[steps];
        var watch = new Stopwatch();
        long allocatedBefore = 0;
        for (int i = 0; i < steps; i++)
        {
            if (i == steps / 2) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        double bytesPerStep = steps > 1 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)(steps - steps / 2) : 0;
        Array.Sort(times);
        return (steps > 0 ? times[steps / 2] : 0, bytesPerStep);
    }
}

/// <summary>Folds every trigger and contact event of a walker's colliders, in the order heard, into one number.</summary>
internal sealed class EventTally : SceneComponent
{
    public ulong Hash { get; private set; } = 14695981039346656037UL;

    protected internal override bool HearsChildColliders => true;

    protected internal override void OnTriggerEnter(Overlap overlap) => Fold('+', overlap.Own, overlap.Other);

    protected internal override void OnTriggerExit(Overlap overlap) => Fold('-', overlap.Own, overlap.Other);

    protected internal override void OnContact(Contact contact) => Fold('*', contact.Own, contact.Other);

    private void Fold(char kind, Collider own, Collider other)
    {
        ulong h = (Hash ^ kind) * 1099511628211UL;
        foreach (char c in own.SceneObject.Name) h = (h ^ c) * 1099511628211UL;
        foreach (char c in other.SceneObject.Name) h = (h ^ c) * 1099511628211UL;
        Hash = h;
    }
}
