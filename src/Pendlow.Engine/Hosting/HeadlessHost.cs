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
        bool offThread = Application.loadsOffMainThread;
        Application.loadsOffMainThread = true;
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
            var assets = Scene.Current.GetSystem<AssetOperationSystem>();
            int waitMs = Math.Max(1, (int)Math.Ceiling(options.FrameMs));
            while (true)
            {
                simulated += dt;
                if (!loop.RunFrame(dt)) break;
                // A simulated frame lasts at least as long as a load's real work in it, as a window's
                // frame would: loads take the frames they would take in a window.
                if (!ReferenceEquals(assets, Scene.Current.GetSystem<AssetOperationSystem>())) assets = Scene.Current.GetSystem<AssetOperationSystem>();
                assets.WaitForWork(waitMs);
            }
        }
        finally
        {
            loop.Quit();
            AudioSystem.Shutdown();
            Application.loadsOffMainThread = offThread;
            Input.Clock = InputEventQueue.Now;
        }
        return Application.exitCode;
    }
}
