using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Pendlow.Engine;

namespace Pendlow;

/// <summary>
/// The mouse button's presses and releases from SDL's event queue (MonoGame reports the mouse only as
/// a state read once per frame, which misses a click made between two frames). An event watch sees
/// every event as SDL queues it, on the thread that pumps the window's events; each left-button
/// press and release goes into <see cref="Input.Events"/> with its time. Presses the touch screen
/// makes in the mouse's name are left to the touch source.
/// </summary>
internal sealed class SdlMouseEvents : IDisposable
{
    private const string Library = "SDL2";
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402, KeyDown = 0x300, KeyUp = 0x301;
    private const uint TouchMouseId = 0xFFFFFFFF;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    static SdlMouseEvents() => NativeLibrary.SetDllImportResolver(typeof(SdlMouseEvents).Assembly, Resolve);

    /// <summary>The SDL library MonoGame loaded (by its usual file name, so the same instance is found).</summary>
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var n in names)
        {
            if (NativeLibrary.TryLoad(n, out var h)) return h;
            var beside = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", n);
            if (NativeLibrary.TryLoad(beside, out h)) return h;
        }
        return IntPtr.Zero;
    }

    private readonly InputEventQueue _queue;
    private readonly EventFilter _filter; // kept: SDL holds a pointer to it
    private bool _installed;

    public bool Installed => _installed;

    /// <summary>Called with each key press and release by the key's place (its scan code); null: keys are left alone.</summary>
    public Action<Microsoft.Xna.Framework.Input.Keys, bool>? KeyByPlace;

    public SdlMouseEvents(InputEventQueue queue)
    {
        _queue = queue;
        _filter = OnEvent;
        try
        {
            SDL_AddEventWatch(_filter, IntPtr.Zero);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"mouse events: SDL's event queue cannot be watched ({e.Message}); the mouse is read once per frame");
        }
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private int OnEvent(IntPtr userdata, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        // SDL_KeyboardEvent: type, timestamp, windowID (4 bytes each), state, repeat, 2 padding, then the keysym's scan code.
        if (type is KeyDown or KeyUp)
        {
            if (KeyByPlace is { } keys && ScanCodes.ToKey(Marshal.ReadInt32(e, 16)) is { } key) keys(key, type == KeyDown);
            return 1;
        }
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId || Marshal.ReadByte(e, 16) != LeftButton) return 1;
        var at = new Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
        _queue.PushButton(at, type == MouseButtonDown, InputEventQueue.Now());
        return 1;
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        SDL_DelEventWatch(_filter, IntPtr.Zero);
    }
}
