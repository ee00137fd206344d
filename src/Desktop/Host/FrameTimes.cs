using System.Globalization;

namespace HexGolem.Desktop;

/// <summary>
/// Real frame times of a run, for the closing report: median, 95th percentile and frames per second, and the
/// processor time of the whole process (every thread, a software renderer's included) per measured frame,
/// which moves less with the machine's load than the frame's wall time.
/// </summary>
internal sealed class FrameTimes
{
    private readonly List<double> _ms = new();
    private TimeSpan _cpuAtWarmUp;

    /// <summary>The first frames build caches and upload buffers; they are left out of the figures.</summary>
    public const int WarmUpFrames = 30;

    public void Add(double milliseconds)
    {
        _ms.Add(milliseconds);
        if (_ms.Count == WarmUpFrames) _cpuAtWarmUp = ProcessorTime();
    }

    private static TimeSpan ProcessorTime()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public int Count => _ms.Count;

    public string Report()
    {
        double[] ms = _ms.Skip(Math.Min(WarmUpFrames, Math.Max(0, _ms.Count - 1))).OrderBy(x => x).ToArray();
        if (ms.Length == 0) return "frames: none";
        double median = ms[ms.Length / 2];
        double p95 = ms[Math.Min(ms.Length - 1, (int)(ms.Length * 0.95))];
        string cpu = _ms.Count > WarmUpFrames
            ? string.Create(CultureInfo.InvariantCulture, $", processor {(ProcessorTime() - _cpuAtWarmUp).TotalMilliseconds / (_ms.Count - WarmUpFrames):0.00} ms per frame")
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {ms.Length} measured, median {median:0.00} ms ({1000.0 / median:0} fps), p95 {p95:0.00} ms, mean {ms.Average():0.00} ms{cpu}");
    }
}
