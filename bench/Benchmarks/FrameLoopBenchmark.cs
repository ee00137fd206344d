using BenchmarkDotNet.Attributes;
using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>
/// One frame of the engine loop over a scene of 10,000 objects, each with one per-frame component.
/// The loop itself should allocate nothing per frame once the scene has started.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    public enum Workload
    {
        /// <summary>The component only adds to a float: measures the loop's own cost.</summary>
        Counter,
        /// <summary>The component moves its transform: the loop plus transform bookkeeping.</summary>
        Mover,
    }

    private sealed class Counter : SceneComponent
    {
        public float Total;
        protected internal override void OnUpdate() => Total += Time.DeltaTime;
    }

    private sealed class Mover : SceneComponent
    {
        protected internal override void OnUpdate() => Transform.Position += new Vec3(0f, Time.DeltaTime, 0f);
    }

    private Engine _engine = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [Params(Workload.Counter, Workload.Mover)]
    public Workload Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 1);
        _engine.Log.Sink = null;
        _engine.LoadSceneNow("bench", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                SceneObject o = scene.CreateObject("object");
                if (Kind == Workload.Counter) o.AddComponent<Counter>();
                else o.AddComponent<Mover>();
            }
        });
        // Run the start hooks and let every list reach its steady size.
        for (int i = 0; i < 5; i++)
            _engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.Frame(1f / 60f);
}
