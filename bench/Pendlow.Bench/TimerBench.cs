using System.Reflection;
using BenchmarkDotNet.Attributes;
using Pendlow.Engine;
using Pendlow.Game;

namespace Pendlow.Bench;

/// <summary>One fixed step of the timer service with 20 live tasks (repeating, some firing every step).</summary>
[MemoryDiagnoser]
public class TimerBench
{
    private Action<float> _tick = null!;
    private int _fired;

    [GlobalSetup]
    public void Setup()
    {
        BenchSupport.SilenceLog();
        Scene.Reset();
        var timers = new GameObject("TimeMgr").AddComponent<TimeMgr>();
        // Delays from one step (fires every tick) to 2 s (counts down), all repeating so the set stays the same.
        for (int i = 0; i < 20; i++)
        {
            float delay = i % 4 == 0 ? Time.fixedDeltaTime : 0.1f * (i + 1);
            timers.AddTask(delay, true, OnFire, false);
        }
        if (timers.TaskCount != 20) throw new InvalidOperationException($"expected 20 tasks, the service holds {timers.TaskCount}");
        // The fixed-step entry is internal; a bound delegate calls it without reflection per call.
        var tick = typeof(TimeMgr).GetMethod("Tick", BindingFlags.Instance | BindingFlags.NonPublic)
                   ?? throw new MissingMethodException(nameof(TimeMgr), "Tick");
        _tick = tick.CreateDelegate<Action<float>>(timers);
    }

    // Equal callbacks would collapse into one task on lookup; the same method is fine for ticking.
    private void OnFire() => _fired++;

    [Benchmark]
    public int OneFixedStep()
    {
        _tick(Time.fixedDeltaTime);
        return _fired;
    }

    [GlobalCleanup]
    public void Cleanup() => Scene.Reset();
}
