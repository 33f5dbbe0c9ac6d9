using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.Rendering;
using Pendlow.Game.Boot;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Playfield.PlayfieldFixture;

namespace Pendlow.Game.Tests.Playfield;

/// <summary>
/// Lane keys judged by the time of their press: key events with their own times go through the input
/// system into a running game root, on a manual clock. Short tiles here: Perfect within 3.84 units of
/// the line (175.8 ms at 21.84 units/s), Great to 6.4 units (293 ms).
/// </summary>
[Collection("Scene")]
public sealed class KeyTimingTests
{
    private sealed class Run : IDisposable
    {
        public readonly PlayfieldFixture F = new();
        private double m_Sim;
        public readonly List<float> Errors = new();
        public readonly TouchAt Touch = new();

        public Run(params MusicScore[] notes)
        {
            Input.Clock = () => m_Sim;
            TestServices.Current.SongTime = () => -1f;
            F.SetChart(notes);
            new GameObject("TimeMgr").AddComponent<TimeMgr>();
            new GameObject("GameRoot").AddComponent<GameRoot>();
            F.Parts.Notes.OnInit(null);
            LaneKeys.Register(Camera.main!);
            Input.AddSource(new KeyTouchSource());
            Input.AddSource(Touch);
            HitErrorLog.Current.Recorded += e => Errors.Add(e);
            EventManager.OnGameStart.BroadCastEvent();
        }

        public static RunClock C => RunClock.Current;

        public void Step()
        {
            m_Sim += Dt;
            Input.BeginFrame();
            Scene.Current.Step(Dt);
        }

        /// <summary>Steps until the next frame holds <paramref name="chartTime"/>, then returns the event time that means it.</summary>
        public double TimeOf(float chartTime)
        {
            while (C.Time + Dt < chartTime) Step();
            return m_Sim + Dt - (C.Time + Dt - chartTime);
        }

        /// <summary>Keys pressed (and let go 1 ms later) at the given chart times, all taken by the next frame.</summary>
        public void Tap(params (Keys Key, float At)[] presses)
        {
            double first = TimeOf(presses.Min(p => p.At));
            foreach (var (key, at) in presses)
            {
                double t = first + (at - presses.Min(p => p.At));
                Input.Events.PushKey(key, true, t);
                Input.Events.PushKey(key, false, t + 0.001);
            }
            Step();
        }

        public void StepTo(float chartTime) { while (C.Time < chartTime - 1e-4f) Step(); }

        public (CombeType Judge, int Id, bool Continue)[] Hits => F.Judgments.Where(j => j.Judge != CombeType.Miss).ToArray();

        public void Dispose()
        {
            Input.Reset();
            Input.Clock = InputEventQueue.Now;
            F.Dispose();
        }
    }

    /// <summary>One touch pressed at a screen point for one frame.</summary>
    private sealed class TouchAt : IInputSource
    {
        public Vector2? Point;
        private bool m_Down;
        public void Poll(InputFrameBuilder frame)
        {
            if (m_Down) { frame.AddTouch(7, TouchPhase.Ended, Point!.Value); m_Down = false; Point = null; return; }
            if (Point is { } p) { frame.AddTouch(7, TouchPhase.Began, p); m_Down = true; }
        }
    }

    //  key press at note + ms      expected      (the note meets the line at 3 s; lane 2 = F)
    [Theory]
    [InlineData(0, CombeType.Perfect)]
    [InlineData(170, CombeType.Perfect)]
    [InlineData(-170, CombeType.Perfect)]
    [InlineData(181, CombeType.Great)]
    [InlineData(-181, CombeType.Great)]
    [InlineData(288, CombeType.Great)]
    [InlineData(-288, CombeType.Great)]
    [InlineData(300, CombeType.None)]
    [InlineData(-300, CombeType.None)]
    public void A_key_press_is_judged_by_its_own_time_from_the_note(int ms, CombeType expected)
    {
        using var r = new Run(Note(1, 2, 3000));
        r.Tap((Keys.F, 3f + ms / 1000f));
        r.Step();
        if (expected == CombeType.None) Assert.Empty(r.Hits);
        else
        {
            Assert.Equal(new[] { (expected, 1, false) }, r.Hits);
            Assert.Equal(ms / 1000f, Assert.Single(r.Errors), 3);
        }
    }

    // A touch on the tile's bottom edge at a frame's moment and a key press at that same moment.
    [Theory]
    [InlineData(0)]
    [InlineData(160)]
    [InlineData(-160)]
    [InlineData(180)]
    [InlineData(-180)]
    [InlineData(280)]
    public void A_key_and_a_tap_on_the_tile_at_the_same_moment_give_the_same_judgment(int ms)
    {
        CombeType key, touch;
        using (var r = new Run(Note(1, 2, 3000)))
        {
            r.Tap((Keys.F, 3f + ms / 1000f));
            key = Assert.Single(r.Hits).Judge;
        }
        using (var r = new Run(Note(1, 2, 3000)))
        {
            r.StepTo(3f + ms / 1000f - Dt);
            // The frame about to run puts the clock at the moment; the finger lands on the bottom edge there.
            var tile = r.F.Tile<ShortNoteEntity>(1);
            float y = Run.C.NoteY(3000, PlayfieldFixture.Speed) - Dt * PlayfieldFixture.Speed + 0.01f;
            r.Touch.Point = Camera.main!.WorldToScreenPoint(new Vector3(tile.Position.X, y, 0));
            r.Step();
            touch = Assert.Single(r.Hits).Judge;
        }
        Assert.Equal(touch, key);
    }

    [Fact]
    public void Two_lanes_pressed_in_one_frame_are_both_judged_in_the_order_pressed_and_a_held_key_does_not_repeat()
    {
        using var r = new Run(Note(1, 1, 3000), Note(2, 3, 3000), Note(3, 4, 3100), Note(4, 4, 3200));
        r.Tap((Keys.J, 2.995f), (Keys.D, 3.005f)); // lane 3 first, then lane 1, 10 ms apart in one frame
        Assert.Equal(new[] { 2, 1 }, r.Hits.Select(h => h.Id));

        double t = r.TimeOf(3.1f);
        Input.Events.PushKey(Keys.K, true, t);
        Input.Events.PushKey(Keys.K, true, t + 0.005); // the keyboard's repeat
        r.Step();
        r.StepTo(3.2f);
        Input.Events.PushKey(Keys.K, true, r.TimeOf(3.2f)); // still held: another repeat
        r.Step();
        r.Step();
        Assert.Equal(new[] { 2, 1, 3 }, r.Hits.Select(h => h.Id));
    }

    [Fact]
    public void A_hold_pressed_by_a_key_counts_to_the_release_time_and_no_further()
    {
        // Pressed on time, let go 1 s later: progress 21.84 + 1.2 = 23.04 units, 9 ticks of 2.4.
        using var r = new Run(Note(1, 2, 3000, type: 1, endMs: 5000));
        Input.Events.PushKey(Keys.F, true, r.TimeOf(3f));
        r.Step();
        Input.Events.PushKey(Keys.F, false, r.TimeOf(4f));
        r.Step();
        r.StepTo(5.5f);
        Assert.Equal((CombeType.Perfect, 1, false), r.Hits[0]);
        Assert.Equal(9, r.Hits.Count(h => h.Continue));
    }

    [Theory]
    [InlineData(50)]
    [InlineData(-120)]
    public void The_audio_offset_moves_the_judgment_by_exactly_its_amount(int offsetMs)
    {
        float error0, error1;
        using (var r = new Run(Note(1, 2, 3000)))
        {
            r.Tap((Keys.F, 3.1f));
            error0 = Assert.Single(r.Errors);
        }
        using (var r = new Run(Note(1, 2, 3000)))
        {
            Run.C.AudioOffset = offsetMs / 1000f;
            r.Tap((Keys.F, 3.1f));
            error1 = Assert.Single(r.Errors);
        }
        Assert.Equal(0.1f, error0, 4);
        Assert.Equal(-offsetMs / 1000f, error1 - error0, 4);
    }

    [Fact]
    public void The_visual_offset_moves_where_tiles_are_drawn_and_not_the_judgment()
    {
        float y0, error0, y1, error1;
        using (var r = new Run(Note(1, 2, 3000)))
        {
            r.StepTo(2.5f);
            y0 = r.F.Tile<ShortNoteEntity>(1).Position.Y;
            r.Tap((Keys.F, 3.2f));
            error0 = Assert.Single(r.Errors);
        }
        using (var r = new Run(Note(1, 2, 3000)))
        {
            Run.C.VisualOffset = 0.1f;
            r.StepTo(2.5f);
            y1 = r.F.Tile<ShortNoteEntity>(1).Position.Y;
            r.Tap((Keys.F, 3.2f));
            error1 = Assert.Single(r.Errors);
        }
        Assert.Equal(-0.1f * PlayfieldFixture.Speed, y1 - y0, 3);
        Assert.Equal(error0, error1, 5);
        Assert.Equal(CombeType.Great, HitWindows.Judge(error1, 3.84f, PlayfieldFixture.Speed));
    }
}
