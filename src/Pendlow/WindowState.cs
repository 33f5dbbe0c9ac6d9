using System.Runtime.InteropServices;

namespace Pendlow;

/// <summary>
/// Asks SDL (which the window runs on) whether the window is minimised; the framework has no event for it.
/// Without SDL's export the answer is always "not minimised".
/// </summary>
internal static class WindowState
{
    private const uint Minimized = 0x40; // SDL_WINDOW_MINIMIZED

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    private static GetWindowFlags? _getFlags;
    private static bool _tried;

    public static bool IsMinimised(IntPtr window)
    {
        if (window == IntPtr.Zero) return false;
        if (!_tried)
        {
            _tried = true;
            foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" })
            {
                if ((NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib) || NativeLibrary.TryLoad(name, out lib))
                    && NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out var fn))
                {
                    _getFlags = Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(fn);
                    break;
                }
            }
        }
        return _getFlags != null && (_getFlags(window) & Minimized) != 0;
    }
}
