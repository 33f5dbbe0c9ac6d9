using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.Rendering;
using Pendlow.Game.Boot;
using Pendlow.Game.Tests.Playfield;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Playfield.PlayfieldFixture;

namespace Pendlow.Game.Tests.Boot;

/// <summary>The desktop keys become touches on the play field and go through the game root's touch path.</summary>
[Collection("Scene")]
public class LaneKeyTests
{
    [Theory]
    [InlineData(new[] { Keys.D, Keys.F, Keys.J, Keys.K })]
    [InlineData(new[] { Keys.A, Keys.S, Keys.K, Keys.L })]
    public void Each_lane_key_touches_its_lane_on_the_judgment_line(Keys[] keys)
    {
        using var f = new PlayfieldFixture();
        try
        {
            Input.LaneKeys = keys;
            LaneKeys.Register(Camera.main!);
            for (int i = 0; i < 4; i++)
            {
                var world = Camera.main!.ScreenToWorldPoint(Input.KeyTouches[keys[i]]());
                Assert.Equal(PlayfieldConfig.LaneX[i], world.X, 2);
                Assert.Equal(LineOfJudgment.LineY, world.Y, 2);
            }
        }
        finally { Input.Reset(); }
    }

    [Fact]
    public void A_lane_key_press_on_a_note_due_now_judges_that_tile_Perfect_and_no_other()
    {
        using var f = new PlayfieldFixture();
        try
        {
            f.SetChart(Note(1, 2, 5000), Note(2, 3, 5000));
            f.Parts.Notes.OnInit(null);
            new GameObject("GameRoot").AddComponent<GameRoot>();
            EventManager.OnGameStart.BroadCastEvent();
            // The clock puts both notes on the line (the frame below steps it by one frame).
            PlayfieldFixture.Clock.Seek(5f - Dt);
            LaneKeys.Register(Camera.main!);
            Input.AddSource(new KeyTouchSource());

            Input.SetKeyboard(new KeyboardState(Keys.F)); // lane 2
            Input.BeginFrame();
            Scene.Current.Step(Dt);

            Assert.Equal(new[] { (CombeType.Perfect, 1, false) }, f.Judgments.ToArray());
            Assert.Equal(NoteState.Enable, f.Tile<ShortNoteEntity>(2).m_State);
        }
        finally { Input.Reset(); }
    }

    [Fact]
    public void The_start_key_touches_the_waiting_start_tile_inside_its_hit_box()
    {
        using var f = new PlayfieldFixture();
        try
        {
            LaneKeys.Register(Camera.main!);
            // Nothing waits: the key lands on the line's middle.
            var idle = Camera.main!.ScreenToWorldPoint(Input.KeyTouches[Keys.Space]());
            Assert.Equal(0f, idle.X, 2);

            f.SetChart(Note(1, 2, 5000));
            f.Parts.Notes.OnInit(null);
            var start = Assert.Single(f.Live<StartNoteEntity>());
            // The same key is asked again without a new Register: its point is worked out at each
            // call, so it now follows the waiting tile.
            var point = Camera.main!.ScreenToWorldPoint(Input.KeyTouches[Keys.Space]());
            Assert.True(start.OnGetInputContainsBounds(ref point), $"start key at {point}, tile at {start.Position}");
            Assert.Same(start, PlayfieldView.WaitingTile());
        }
        finally { Input.Reset(); }
    }

    /// <summary>
    /// Six lane-key taps of 12 ms, each pressed and released between two frames of 16.7 ms as its tile
    /// reaches the line: each is a touch that begins and ends in one frame, and each judges its tile.
    /// A long tile tapped that way is let go in the same frame (the release finds the press's place).
    /// </summary>
    [Fact]
    public void Lane_key_taps_shorter_than_a_frame_are_each_judged()
    {
        using var f = new PlayfieldFixture();
        try
        {
            var lanes = new[] { 1, 2, 3, 4, 2, 3 };
            var notes = lanes.Select((lane, i) => Note(i + 1, lane, 1000 + i * 400)).Append(Note(7, 1, 3800, type: 1, endMs: 5800)).ToArray();
            f.SetChart(notes);
            new GameObject("TimeMgr").AddComponent<TimeMgr>();
            new GameObject("GameRoot").AddComponent<GameRoot>();
            f.Parts.Notes.OnInit(null);
            LaneKeys.Register(Camera.main!);
            Input.AddSource(new KeyTouchSource());
            EventManager.OnGameStart.BroadCastEvent();

            var tapped = new HashSet<int>();
            LongNoteEntity? hold = null;
            bool holdLetGo = false;
            for (int frame = 0; frame < 600 && !holdLetGo; frame++)
            {
                foreach (var tile in f.Live<NoteEntityBase>().ToList())
                {
                    if (tile is not (ShortNoteEntity or LongNoteEntity) || tapped.Contains(tile.ScoreId)) continue;
                    if (tile.m_State != NoteState.Enable || tile.Position.Y > LineOfJudgment.LineY) continue;
                    tapped.Add(tile.ScoreId);
                    if (tile is LongNoteEntity l) hold = l;
                    var key = Input.LaneKeys[notes[tile.ScoreId - 1].track - 1];
                    double t = InputEventQueue.Now();
                    Input.Events.PushKey(key, true, t);
                    Input.Events.PushKey(key, false, t + 0.012);
                }
                Input.BeginFrame();
                bool tapFrame = Input.frameEventCount > 0;
                if (tapFrame)
                {
                    Assert.Equal($"{TouchPhase.Began} {TouchPhase.Ended}", string.Join(" ", Enumerable.Range(0, Input.touchCount).Select(i => Input.GetTouch(i).phase)));
                    // Each touch keeps its key's time: the release 12 ms after the press.
                    Assert.Equal(0.012, Input.GetTouch(1).time - Input.GetTouch(0).time, 6);
                }
                Scene.Current.Step(Dt);
                if (tapFrame && hold != null) holdLetGo = !hold.m_IsPointerDown;
            }

            Assert.Equal(Enumerable.Range(1, 7), f.Judgments.Where(j => !j.Continue && j.Judge != CombeType.Miss).Select(j => j.Id).Order());
            Assert.True(holdLetGo, "the long tile is still held after its key was let go");
        }
        finally { Input.Reset(); }
    }
}
