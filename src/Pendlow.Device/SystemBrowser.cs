using System.Diagnostics;
using Pendlow.Engine;

namespace Pendlow.Device;

/// <summary>
/// Opens a web address in the desktop's browser. Only absolute http(s) addresses are opened, and the
/// address is passed as a single argument to the platform's opener program, never through a shell.
/// </summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        if (!Application.IsWebAddress(url))
        {
            Log.Error($"not opened, not an http(s) address: \"{url}\"");
            return;
        }
        var psi = Launcher(url);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) Log.Warning($"the browser did not start for {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"could not open {url}: {e.Message}");
        }
    }

    /// <summary>The opener program for this platform with the address as its only argument.</summary>
    public static ProcessStartInfo Launcher(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("rundll32.exe");
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(url);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = false;
        psi.CreateNoWindow = true;
        return psi;
    }
}
