using System.Collections;
using BenchmarkDotNet.Attributes;
using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>
/// Starting and finishing 1,000 or 10,000 delayed tasks (one 16 ms wait each) and as many staged routines
/// (one frame's wait each): each operation starts them all and runs frames until every one has finished.
/// A delayed task's box is pooled, up to 1,024 per body type, so 1,000 at a time allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CoreDeferredWorkBenchmark
{
    private sealed class Worker : SceneComponent
    {
        public int Finished;

        // Started as the game starts its frequent tasks: a static body with the component as state, no closure.
        public void StartTask() => RunDelayed(this, static (task, self) => self.WaitAFrame(task));

        private async DelayedSteps WaitAFrame(DelayedTask task)
        {
            await task.Delay(16);
            Finished++;
        }

        public IEnumerator OneFrame()
        {
            yield return null;
            Finished++;
        }
    }

    private Engine _engine = null!;
    private Worker[] _workers = null!;

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 1);
        _engine.Log.Sink = null;
        _workers = new Worker[Count];
        _engine.LoadSceneNow("bench", scene =>
        {
            for (int i = 0; i < Count; i++)
                _workers[i] = scene.CreateObject("worker").AddComponent<Worker>();
        });
        _engine.Frame(1f / 60f);
    }

    [Benchmark]
    public int DelayedTasks()
    {
        foreach (Worker w in _workers)
            w.StartTask();
        return RunUntilIdle(() => _engine.Tasks.Pending == 0);
    }

    [Benchmark]
    public int Routines()
    {
        foreach (Worker w in _workers)
            w.StartRoutine(w.OneFrame());
        return RunUntilIdle(() => _engine.Routines.Count == 0);
    }

    private int RunUntilIdle(Func<bool> idle)
    {
        int frames = 0;
        // The frame runs before the test, so the result is at least 1. A step of 1/60 s is about
        // 16.7 ms, just over the 16 ms delay.
        do
        {
            _engine.Frame(1f / 60f);
            frames++;
        }
        while (!idle() && frames < 100);
        // Tested again because the loop also stops at 100 frames; work that ends in the hundredth
        // frame still passes.
        if (!idle())
            throw new InvalidOperationException("Deferred work did not finish within 100 frames.");
        return frames;
    }
}
