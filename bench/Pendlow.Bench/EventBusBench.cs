using BenchmarkDotNet.Attributes;
using Pendlow.Game;

namespace Pendlow.Bench;

/// <summary>One raise of a typed event with 0, 1 or 5 subscribed handlers.</summary>
[MemoryDiagnoser]
public class EventBusBench
{
    [Params(0, 1, 5)]
    public int Handlers;

    private readonly FEvent<int> _withArg = new();
    private readonly FEvent _plain = new();
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        BenchSupport.SilenceLog();
        for (int i = 0; i < Handlers; i++)
        {
            // Distinct handlers, each bound to this object, as panels and tiles subscribe their methods.
            int k = i + 1;
            _withArg.AddEventHandler(v => _sum += v * k);
            _plain.AddEventHandler(() => _sum += k);
        }
    }

    [Benchmark]
    public int RaiseWithArgument()
    {
        _withArg.BroadCastEvent(3);
        return _sum;
    }

    [Benchmark]
    public int RaiseWithoutArgument()
    {
        _plain.BroadCastEvent();
        return _sum;
    }
}
