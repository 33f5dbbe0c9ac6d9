using Pendlow.Engine;

namespace Pendlow.Game.Tests.Core;

/// <summary>Captures engine log lines for the life of one test.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<Log.Level, string> _previous;
    public readonly List<(Log.Level Level, string Text)> Lines = new();

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = (l, t) => Lines.Add((l, t));
    }

    public bool Contains(string fragment) => Lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.Sink = _previous;
}

/// <summary>Measures managed bytes allocated by this thread while an action runs (after one warm-up run).</summary>
internal static class Alloc
{
    public static long Measure(Action warmUpAndMeasure)
    {
        // The first runs let the JIT settle (tier-up and on-stack replacement count as allocations).
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            warmUpAndMeasure();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
