using Pendlow.Engine;
using Pendlow.Engine.Hosting;

namespace Pendlow;

/// <summary>Opens the game window and runs the shared loop in it until the window closes or the frames are done.</summary>
public static class WindowHost
{
    public static int Run(LaunchOptions options, Action<LaunchOptions> build)
    {
        Application.isHeadless = false;
        bool offThread = Application.loadsOffMainThread;
        Application.loadsOffMainThread = true;
        var previousOpener = Application.UrlOpener;
        Application.UrlOpener = BrowserOpener.Open;
        var previousDocuments = Application.DocumentOpener;
        Application.DocumentOpener = BrowserOpener.OpenDocument;
        using var signals = new QuitSignals();
        GameWindowHost? window = null;
        try
        {
            window = new GameWindowHost(options, build);
            window.Run();
            return window.ExitCode != Program.ExitOk ? window.ExitCode : Application.exitCode;
        }
        catch (Exception e) when (window == null || !window.Started)
        {
            throw new InvalidOperationException($"could not open the window ({e.Message}); --headless runs without one", e);
        }
        finally
        {
            // Also after a crash: the game gets its quit call, so the profile is saved.
            window?.EndLoop();
            window?.Dispose();
            Application.loadsOffMainThread = offThread;
            Application.UrlOpener = previousOpener;
            Application.DocumentOpener = previousDocuments;
        }
    }
}
