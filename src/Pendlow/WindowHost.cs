using Pendlow.Engine;
using Pendlow.Engine.Hosting;

namespace Pendlow;

/// <summary>Opens the game window and runs the shared loop in it until the window closes or the frames are done.</summary>
public static class WindowHost
{
    public static int Run(LaunchOptions options, Action<LaunchOptions> build)
    {
        Application.isHeadless = false;
        using var window = new GameWindowHost(options, build);
        window.Run();
        return window.ExitCode;
    }
}
