using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Game.Boot;

namespace Pendlow.Game;

/// <summary>Assembles the scene once the host is ready; the host then runs it frame by frame.</summary>
public static class GameBoot
{
    public static void Build(LaunchOptions options)
    {
        // The program's hosts build through here (tests build their scenes directly): warm the code up.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var warm = CodeWarmUp.Start(OwnAssemblies());
        warm.ContinueWith(t => Log.Info($"code warmed up: {t.Result} methods in {clock.ElapsedMilliseconds} ms"), TaskContinuationOptions.OnlyOnRanToCompletion);
        Scene.Current.Service<CodeWarmUp.Job>().Running = warm;
        BuildScene(options);
    }

    /// <summary>The game's own assemblies loaded by now: the game, the engine, the device side the host registered.</summary>
    private static System.Reflection.Assembly[] OwnAssemblies()
    {
        var own = new List<System.Reflection.Assembly> { typeof(GameBoot).Assembly, typeof(Scene).Assembly };
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (!own.Contains(a) && !a.IsDynamic && a.GetName().Name is { } name && name.StartsWith("Pendlow", StringComparison.Ordinal)) own.Add(a);
        return own.ToArray();
    }

    public static SceneAssembly.Parts BuildScene(LaunchOptions options)
    {
        var parts = options.Panel != null ? PanelGallery.Build(options) : SceneAssembly.Build();
        LaneKeys.Register(parts.Camera);
        if (options.Play is int play) PlayPath.Arm(play);
        if (options.Autoplay) AutoplayBot.Start(options);
        return parts;
    }
}
