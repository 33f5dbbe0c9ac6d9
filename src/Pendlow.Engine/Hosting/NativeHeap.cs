using System.Runtime.InteropServices;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// The C library's heap, which the runtime, the audio and picture libraries and the graphics driver
/// allocate from. glibc gives threads that allocate at the same time arenas of their own (up to eight
/// per core) and keeps what each arena once held: with the worker threads that decode, paint and
/// compile at start-up, that was about 10 MB of the process that nothing used again.
/// </summary>
public static class NativeHeap
{
    /// <summary>Arenas allowed: the main one and one shared by the other threads.</summary>
    public const int Arenas = 2;

    private const int M_ARENA_MAX = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    /// <summary>Call first thing at start-up, before the threads that allocate exist. Does nothing where the C library is not glibc.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(M_ARENA_MAX, Arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
