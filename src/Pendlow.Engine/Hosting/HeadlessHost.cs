using Pendlow.Engine.Audio;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// Runs the game without a window or sound card: fixed simulated frames of --frame-ms, drawing
/// counted but not rasterised. Same loop as the window, so the game cannot tell the difference.
/// </summary>
public static class HeadlessHost
{
    public static int Run(LaunchOptions options, Action<LaunchOptions> build)
    {
        Application.isHeadless = true;
        Application.isFocused = true;
        AudioSystem.UseNullOutput();
        var ctx = new NullRenderContext();
        var loop = new GameLoop(ctx, options.Frames);
        float dt = (float)(options.FrameMs / 1000.0);
        using var signals = new QuitSignals();
        try
        {
            // Input events are timed on the simulated frames, as the window times them on the real clock.
            double simulated = 0;
            Input.Clock = () => simulated;
            build(options);
            do simulated += dt; while (loop.RunFrame(dt));
        }
        finally
        {
            loop.Quit();
            AudioSystem.Shutdown();
            Input.Clock = InputEventQueue.Now;
        }
        return Application.exitCode;
    }
}
