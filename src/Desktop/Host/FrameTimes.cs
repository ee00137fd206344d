using System.Globalization;

namespace HexGolem.Desktop;

/// <summary>Real frame times of a run, for the closing report: median, 95th percentile and frames per second.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> _ms = new();

    /// <summary>The first frames build caches and upload buffers; they are left out of the figures.</summary>
    public const int WarmUpFrames = 30;

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    public int Count => _ms.Count;

    public string Report()
    {
        double[] ms = _ms.Skip(Math.Min(WarmUpFrames, Math.Max(0, _ms.Count - 1))).OrderBy(x => x).ToArray();
        if (ms.Length == 0) return "frames: none";
        double median = ms[ms.Length / 2];
        double p95 = ms[Math.Min(ms.Length - 1, (int)(ms.Length * 0.95))];
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {ms.Length} measured, median {median:0.00} ms ({1000.0 / median:0} fps), p95 {p95:0.00} ms, mean {ms.Average():0.00} ms");
    }
}
