using Pendlow.Engine.Hosting;

namespace Pendlow;

public static class WindowHost
{
    public static int Run(LaunchOptions options, Action<LaunchOptions> build)
    {
        Console.Error.WriteLine("Pendlow: the window is not available yet; use --headless");
        return Program.ExitFailure;
    }
}
