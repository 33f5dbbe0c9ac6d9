using Microsoft.Xna.Framework;
using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Playfield.PlayfieldFixture;

namespace Pendlow.Game.Tests.Playfield;

/// <summary>
/// The run clock's promise, shown on the real game root driving it over a laid-out play field: every
/// falling tile stands within a millisecond of 10.24 + (note − clock − delay) × speed in every frame,
/// through the start delay, a pause, the nudge toward a song that runs ahead, and a miss with its
/// rollback and revive; and the clock itself moves only as the run does.
/// </summary>
[Collection("Scene")]
public class RunClockTests
{
    private const float Ms = 0.001f;

    /// <summary>
    /// Chart: 1 (lane 1, long 2.4-4.0 s, pressed and let go) and 2 (lane 2, 2.8 s) are hit on the line;
    /// 3 (lane 3, 3.6 s) is missed while 1 is still on the field; 4..8 follow every 0.4 s. The song runs
    /// 40 ms ahead of the clock once it starts.
    /// </summary>
    [Fact]
    public void Tiles_stand_on_the_formula_through_the_delay_a_pause_the_nudge_and_a_revive()
    {
        using var f = new PlayfieldFixture();
        var calls = new List<string>();
        TestServices.Current.LogEvent = (_, _) => { };
        TestServices.Current.OpenPanel = _ => { };
        TestServices.Current.HasMusicClip = _ => false;
        TestServices.Current.PauseMusic = _ => calls.Add("pause");
        float song = -1f; // the song's position; -1 while it does not play
        TestServices.Current.ResumeMusic = (_, at) => { calls.Add("resume"); song = at + 0.04f; };
        TestServices.Current.SongTime = () => song;
        var root = new GameObject("GameRoot").AddComponent<GameRoot>();
        var clock = root.Clock;
        Assert.Same(RunClock.Current, clock);

        // The HUD's part: the last life lost pauses and rolls back; the offer moves the clock to the note.
        Action<CombeType, int, bool> hud = (j, id, _) =>
        {
            if (j != CombeType.Miss || !root.BeginFall) return;
            Run.OnChangeLeftNum(Run.m_LifeNum - 1);
            EventManager.OnGamePause.BroadCastEvent();
            EventManager.OnNoteRollbackNotity.BroadCastEvent(id);
        };
        Action<MusicScore> offer = n => clock.Revive(n.time_begin);
        EventManager.OnClickJudgeNotice.AddEventHandler(hud);
        EventManager.OnReviveNotity.AddEventHandler(offer);
        try
        {
            f.SetChart(Note(1, 1, 2400, type: 1, endMs: 4000), Note(2, 2, 2800), Note(3, 3, 3600), Note(4, 4, 4000), Note(5, 1, 4400),
                Note(6, 2, 4800), Note(7, 3, 5200), Note(8, 4, 5600));
            f.Parts.Notes.OnInit(null);
            Run.OnChangeLeftNum(1);
            float line = LineOfJudgment.LineY;
            float delay = f.Parts.Line.OffsetTime;
            Assert.True(delay > 0.3f);

            bool revived = false; // (or about to be)
            // Every chart tile that falls is where the clock puts it.
            void CheckTiles()
            {
                foreach (var t in f.Live<NoteEntityBase>())
                {
                    if (t is not (ShortNoteEntity or LongNoteEntity)) continue;
                    if (t.m_State is NoteState.Rollback or NoteState.PlayFailAnim || t.Position.Y < t.mDestroyPos) continue;
                    if (revived && t.ScoreId == 1) continue; // played, stayed down through the rollback
                    float due = (t.mTable!.time_begin / 1000f - clock.Time - clock.StartDelay) * Speed + 10.24f;
                    if (MathF.Abs(t.Position.Y - due) > Ms * Speed) Assert.Fail($"note {t.ScoreId} ({t.m_State}) at {t.Position.Y}, the clock {clock.Time} puts it at {due}");
                }
            }
            var crossed = new Dictionary<int, float>();
            var lastY = new Dictionary<int, (float Y, float Clock)>();
            void Step()
            {
                if (song >= 0f && root.BeginFall) song += Dt; // the song's position as this frame starts
                f.Frame();
                CheckTiles();
                foreach (var t in f.Live<ShortNoteEntity>())
                {
                    float y = t.Position.Y;
                    // The clock when the bottom edge met the line, between this frame and the last.
                    if (lastY.TryGetValue(t.ScoreId, out var p) && p.Y > line && y <= line && t.m_State == NoteState.Enable)
                        crossed[t.ScoreId] = p.Clock + (clock.Time - p.Clock) * (p.Y - line) / (p.Y - y);
                    lastY[t.ScoreId] = (y, clock.Time);
                }
            }

            // The start tap: the clock counts the delay down to 0 in frame steps, then the music starts there.
            EventManager.OnGameStart.BroadCastEvent();
            Assert.Equal(-delay, clock.Time, 5);
            int delayFrames = 0;
            while (song < 0f)
            {
                Step();
                delayFrames++;
                if (song < 0f) Assert.Equal(-delay + delayFrames * Dt, clock.Time, 4);
                Assert.True(delayFrames < 100);
            }
            Assert.InRange(clock.Time, 0f, Dt);
            Assert.Equal(new[] { "resume" }, calls);

            // A pause: nothing moves, not the clock and not a tile.
            for (int i = 0; i < 10; i++) Step();
            EventManager.OnGamePause.BroadCastEvent();
            float pausedAt = clock.Time;
            var pausedY = f.Live<ShortNoteEntity>().ToDictionary(t => t.ScoreId, t => t.Position.Y);
            for (int i = 0; i < 25; i++) Step();
            Assert.Equal(pausedAt, clock.Time);
            foreach (var t in f.Live<ShortNoteEntity>()) Assert.Equal(pausedY[t.ScoreId], t.Position.Y);
            EventManager.OnGameResume.BroadCastEvent();

            // The nudge: the song is 40 ms ahead; the clock closes on it by at most 2 ms a frame.
            float before = clock.Time;
            for (int i = 0; i < 80; i++)
            {
                Step();
                Assert.InRange(clock.Time - before, Dt - RunClock.MaxNudge - 1e-5f, Dt + RunClock.MaxNudge + 1e-5f);
                before = clock.Time;
            }
            Assert.InRange(song - clock.Time, -RunClock.DeadZone - Ms, RunClock.DeadZone + Ms);

            // Hit 1 and 2 on the line, let 3 pass its miss line.
            foreach (int id in new[] { 1, 2 })
            {
                var tile = f.Tile<PlayableNoteEntity>(id);
                while (tile.Position.Y > line + 0.2f) Step();
                f.Tap(new Vector3(tile.Position.X, line, 0));
                f.Release(0);
                Assert.Equal(NoteState.Selected, tile.m_State);
            }
            // The played tile stays down through the rollback: from the revive on it keeps its own place.
            revived = true;
            for (int i = 0; i < 400 && root.BeginFall; i++) Step();
            Assert.False(root.BeginFall);
            float missedAt = clock.Time;
            Assert.InRange(missedAt, 3.6f, 4.5f);

            // The rollback and the blink; the offer puts the clock past the note by the lifted distance.
            for (int i = 0; i < 200 && !f.Live<RetryNoteEntity>().Any(); i++) Step();
            var missed = f.Tile<ShortNoteEntity>(3);
            float liftedY = missed.Position.Y;
            Assert.Equal(3.6f + (line - liftedY) / Speed, clock.Time, 4);
            var played = f.Tile<LongNoteEntity>(1);
            Assert.Equal(NoteState.Selected, played.m_State);
            float playedY = played.Position.Y;
            var retry = f.Live<RetryNoteEntity>().Single();
            f.Tap(new Vector3(retry.Position.X, retry.Position.Y + 1f, 0));
            for (int i = 0; i < 10; i++) Step();
            var start = f.Live<ReviveStartEntity>().First();
            f.Tap(new Vector3(start.Position.X, start.Position.Y + 1f, 0));
            Assert.True(root.BeginFall);
            Assert.Equal("resume", calls[^1]);

            // Resumed: the lifted tiles go on from where they stand, the played tile from where it stayed.
            Step();
            Assert.InRange(liftedY - missed.Position.Y, Dt * Speed - 3 * RunClock.MaxNudge * Speed, Dt * Speed + 3 * RunClock.MaxNudge * Speed);
            Assert.InRange(playedY - played.Position.Y, 0f, Dt * Speed + 3 * RunClock.MaxNudge * Speed);
            lastY.Clear();
            crossed.Clear();
            for (int i = 0; i < 120; i++) Step();

            // Each note after the revive reached the line when the clock reached its time (the missed one
            // was lifted to stand below the line, with the clock that far past its time).
            Assert.Contains(4, crossed.Keys);
            Assert.Contains(5, crossed.Keys);
            foreach (var (id, at) in crossed)
                Assert.InRange(at - Run.m_CurPlayMusicScore!.Find(n => n.ID == id)!.time_begin / 1000f, -Ms, Ms);
        }
        finally
        {
            EventManager.OnClickJudgeNotice.RemoveEventHandler(hud);
            EventManager.OnReviveNotity.RemoveEventHandler(offer);
            root.gameObject.SetActive(false);
            GameObject.Destroy(root.gameObject);
            TestServices.Install();
        }
    }

    [Fact]
    public void Each_scene_has_its_own_clock_and_the_run_fields_follow_it()
    {
        using var f = new PlayfieldFixture();
        var first = RunClock.Current;
        first.Start(0.5f);
        first.Advance(1.5f, -1f);
        Assert.Equal((1f, 0.5f), (Run.m_GameTimer, Run.m_AudioDelayPplayTime));
        Run.OnChangeAudioDelayPplayTime(0f); // the result screen's close
        Assert.Equal((0f, 1f), (first.StartDelay, Run.m_GameTimer));

        Scene.Reset();
        var next = RunClock.Current;
        Assert.NotSame(first, next);
        Assert.Equal((0f, 0f, false), (next.Time, next.StartDelay, next.MusicStarted));
        Run.OnChangeGameTimer(2f);
        Assert.Equal((2f, 1f), (next.Time, first.Time));
    }
}
