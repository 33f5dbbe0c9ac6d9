using System.Runtime.InteropServices;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// Ctrl+C, a terminal hang-up and a polite kill (SIGINT, SIGHUP, SIGTERM) end the game as its own
/// quit does: the loop stops at the end of its frame, the game gets its quit call and saves, and the
/// process exits 0. A second signal while the first is still being handled ends the process at once,
/// in case the game hangs.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    /// <summary>The signal that asked the game to quit, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Warning($"the {signal} signal cannot be handled here ({e.Message}); it ends the game without saving");
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return; // the default: terminate now
        context.Cancel = true;
        Received = context.Signal;
        Log.Progress($"{context.Signal} received: saving and quitting");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
