using System.Diagnostics;
using System.Globalization;
using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>
/// Scene 0 with a number of imps for a stretch of game time in this process, 1/60 s frames:
/// <c>--imps COUNT SECONDS [--hunting] [--allocations]</c> prints the median frame, the bytes allocated per
/// frame over the second half (with how many of those frames allocated at all, and the most one did: a few large
/// ones are a table growing, every frame a little is a leak of the frame's own work), and how many imps chase the golem at the end; <c>--allocations</c> also lists
/// the types of the runtime's allocation samples (about one per 100 KB) taken during the measured frames.
/// </summary>
public static class ImpRun
{
    public const string Argument = "--imps";

    public static void RunFromCommandLine(string[] args)
    {
        int imps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 30f;
        bool hunting = args.Contains("--hunting");
        Engine engine = ImpScene.Load(imps, hunting);
        for (int i = 0; i < 600; i++) engine.Frame(1f / 60f);
        using AllocationTypes? allocations = args.Contains("--allocations") ? new AllocationTypes() : null;
        allocations?.Start();
        int frames = (int)MathF.Round(seconds * 60f);
        var times = new double[frames];
        var watch = new Stopwatch();
        long before = 0;
        int allocatingFrames = 0;
        long mostInOneFrame = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i == frames / 2) before = GC.GetAllocatedBytesForCurrentThread();
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            engine.Frame(1f / 60f);
            times[i] = watch.Elapsed.TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            if (i >= frames / 2 && allocated > 0)
            {
                allocatingFrames++;
                mostInOneFrame = Math.Max(mostInOneFrame, allocated);
            }
        }

        foreach (var (type, samples) in allocations?.Stop() ?? [])
            Console.WriteLine($"{samples,6} allocation samples: {type}");
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(frames - frames / 2);
        Array.Sort(times);
        Console.WriteLine($"imps {imps}{(hunting ? " hunting" : "")}: median frame {times[frames / 2]:0.###} ms; " +
            $"{bytes:0.#} B allocated per frame in the second half ({allocatingFrames} of {frames - frames / 2} frames allocated, " +
            $"at most {mostInOneFrame} B in one); {ImpScene.Chasing(engine)} chasing");
    }
}
