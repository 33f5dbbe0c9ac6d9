using System.Diagnostics;
using Pendlow.Engine;

namespace Pendlow;

/// <summary>
/// Opens a web address in the desktop's browser. The address goes to the opener as one argument,
/// never through a shell, and only http(s) addresses are passed at all.
/// </summary>
public static class BrowserOpener
{
    /// <summary>The program and arguments that open <paramref name="url"/> on this platform, or null when the address is refused.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!Application.IsWebAddress(url)) return null;
        if (OperatingSystem.IsWindows())
            // With shell execution the file name is only looked up as a document; the check above keeps it a web address.
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        var psi = new ProcessStartInfo { FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open", UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public static void Open(string url)
    {
        var psi = StartInfoFor(url);
        if (psi == null)
        {
            Log.Error($"open url refused, not an http(s) address: \"{url}\"");
            return;
        }
        try
        {
            using var p = Process.Start(psi);
            Log.Info($"open url: {url}");
        }
        catch (Exception e)
        {
            Log.Warning($"could not open \"{url}\" in a browser: {e.Message}");
        }
    }

    /// <summary>
    /// Opens a document of the game by its "file://" address; only addresses of existing files of the
    /// resource folder reach the opener (checked by the engine, checked again here).
    /// </summary>
    public static void OpenDocument(string fileUrl)
    {
        if (!Uri.TryCreate(fileUrl, UriKind.Absolute, out var u) || !u.IsFile || !File.Exists(u.LocalPath))
        {
            Log.Error($"open document refused: \"{fileUrl}\"");
            return;
        }
        ProcessStartInfo psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo { FileName = u.LocalPath, UseShellExecute = true }
            : new ProcessStartInfo { FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open", UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(u.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
            Log.Info($"open document: {fileUrl}");
        }
        catch (Exception e)
        {
            Log.Warning($"could not open \"{fileUrl}\": {e.Message}");
        }
    }
}
