using BenchmarkDotNet.Attributes;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Game;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Bench;

/// <summary>
/// One engine frame (<c>Scene.Current.Step</c> and <c>Render</c> into the null render context) of an
/// empty scene and of the play field with ten tiles falling.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private const float Dt = 1f / 60f;

    // Ten notes 80 ms apart (two of them long). The clock sweeps 0.3 s → 0.9 s and starts over, so the
    // tiles move every frame, stay on screen and none reaches the judgment line (no judgment, no miss):
    // every measured frame does the same work.
    private const float ClockFrom = 0.3f, ClockTo = 0.9f;
    private const int TileCount = 10;

    private readonly NullRenderContext _ctx = new();
    private NoteCtrl? _notes;
    private int _judged;

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetupEmpty()
    {
        BenchSupport.SilenceLog();
        Scene.Reset();
        new GameObject("Main Camera").AddComponent<Camera>().MakeMain();
        for (int i = 0; i < 10; i++) EmptyScene();
        Console.WriteLine($"// empty scene: {Scene.Current.Roots.Count} root object, {_ctx.QuadCount} quads drawn per frame");
    }

    [Benchmark]
    public int EmptyScene()
    {
        Scene.Current.Step(Dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
        return _ctx.QuadCount;
    }

    [GlobalSetup(Target = nameof(PlayfieldTenTiles))]
    public void SetupPlayfield()
    {
        var parts = PlayfieldSetup.Build(bpm: 60);
        var chart = new List<MusicScore>(TileCount);
        for (int i = 0; i < TileCount; i++)
        {
            int begin = 1000 + i * 80;
            bool isLong = i == 3 || i == 7;
            chart.Add(new MusicScore { ID = i + 1, track = i % 4 + 1, time_begin = begin, time_end = isLong ? begin + 300 : begin, type = isLong ? 1 : 0 });
        }
        PlayfieldSetup.Start(parts, chart, ClockFrom);
        _notes = parts.Notes;
        EventManager.OnClickJudgeNotice.AddEventHandler((_, _, _) => _judged++);

        // Two full sweeps: warms every path and proves the scene holds what the figure claims.
        for (int i = 0; i < 2 * 36 + 1; i++) PlayfieldTenTiles();
        int live = PlayfieldSetup.LiveTiles(_notes);
        if (live < TileCount) throw new InvalidOperationException($"expected {TileCount} falling tiles, {live} are live");
        if (_judged != 0) throw new InvalidOperationException($"{_judged} tiles were judged while falling; the scene would change under the benchmark");
        Console.WriteLine($"// play field: {live} falling tiles, {_ctx.QuadCount} quads drawn per frame");
    }

    [Benchmark]
    public int PlayfieldTenTiles()
    {
        var clock = RunClock.Current;
        float t = clock.Time + Dt;
        clock.Seek(t > ClockTo ? ClockFrom : t);
        Scene.Current.Step(Dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
        return _ctx.QuadCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayfieldSetup.Run.BeginFall = false;
        Scene.Reset();
    }
}
