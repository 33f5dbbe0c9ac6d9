using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Game;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Bench;

/// <summary>
/// One play field frame while the player hits ten short tiles a second: every sixth frame a tile
/// reaches the judgment line and is tapped there, judged, sent back to its pool with its hit effect,
/// and the next chart note comes into play. The figure is the average frame of that stream.
/// </summary>
[MemoryDiagnoser]
// A fixed number of frames per iteration keeps the count of hits, and so the chart needed, bounded.
[InvocationCount(FramesPerIteration)]
public class HitFrameBench
{
    private const int FramesPerIteration = 6_000;
    private const double Dt = 1.0 / 60.0;
    private const int FramesPerNote = 6;          // 10 notes a second
    private const int NoteSpacingMs = 100;
    private const int FirstNoteMs = 1000;
    // Enough notes for the longest default run (about 130 iterations of 6,000 frames) with room left.
    private const int ChartNotes = 160_000;

    private readonly NullRenderContext _ctx = new();
    private PlayfieldScene.Parts _parts = null!;
    private long _frame;
    private int _hits, _misses, _judged;

    [GlobalSetup]
    public void Setup()
    {
        _parts = PlayfieldSetup.Build(bpm: 120);
        var chart = new List<MusicScore>(ChartNotes);
        for (int i = 0; i < ChartNotes; i++)
        {
            int begin = FirstNoteMs + i * NoteSpacingMs;
            chart.Add(new MusicScore { ID = i + 1, track = i % 4 + 1, time_begin = begin, time_end = begin, type = 0 });
        }
        // The clock starts so that the first note meets the line on a frame that taps.
        _frame = 0;
        PlayfieldSetup.Start(_parts, chart, ClockAt(0));
        EventManager.OnClickJudgeNotice.AddEventHandler((j, _, _) =>
        {
            _judged++;
            if (j == CombeType.Miss) _misses++;
        });

        for (int i = 0; i < 1200; i++) Frame(); // 20 s of play: 200 hits, every pool and effect path warmed
        if (_misses != 0 || _judged != _hits)
            throw new InvalidOperationException($"the scripted player should hit every tile: {_hits} taps, {_judged} judgments, {_misses} misses");
        int live = PlayfieldSetup.LiveTiles(_parts.Notes);
        Console.WriteLine($"// hitting: {_hits} hits judged in warm-up, {live} tiles live, {_ctx.QuadCount} quads drawn in the last frame");
    }

    private static float ClockAt(long frame) => (float)(FirstNoteMs / 1000.0 - FramesPerNote * Dt + frame * Dt);

    [Benchmark]
    public int Frame()
    {
        long f = _frame++;
        RunClock.Current.Seek(ClockAt(f));
        // Frame 6k + 6 is when note k meets the line (frame 6 for the first one).
        if (f >= FramesPerNote && f % FramesPerNote == 0)
        {
            long note = f / FramesPerNote - 1;
            if (note < ChartNotes)
            {
                int track = (int)(note % 4) + 1;
                var point = new Vector3(PlayfieldConfig.ComputerLocationX(track), LineOfJudgment.LineY + 1f, 0);
                EventManager.InputDownEvent.BroadCastEvent(point, 0);
                EventManager.InputUpdEvent.BroadCastEvent(0);
                _hits++;
            }
        }
        Scene.Current.Step((float)Dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
        return _ctx.QuadCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// hitting: {_hits} taps, {_judged} judgments, {_misses} misses over {_frame} frames");
        PlayfieldSetup.Run.BeginFall = false;
        Scene.Reset();
    }
}
