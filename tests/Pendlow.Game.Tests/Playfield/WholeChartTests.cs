/*
 * Plays long stretches of the game and checks what only shows over time: leaked objects or
 * handlers, memory allocated per frame, and drift between tiles and music. Chart builds the notes,
 * Bot plays them, and RunOnce takes both through layout, fall and cleanup. The chart test calls
 * RunOnce twice, first to warm up and then to compare against counts taken in between. The music
 * test uses no bot; it plays a generated sound from Wav and notes where the music stands as each
 * tile crosses the line.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Playfield.PlayfieldFixture;

namespace Pendlow.Game.Tests.Playfield;

[Collection("Scene")]
public class WholeChartTests
{
    /// <summary>A chart of 60 notes over 18 s: taps in every lane, chords and holds.</summary>
    private static MusicScore[] Chart()
    {
        var notes = new List<MusicScore>();
        int t = 1000;
        for (int i = 1; i <= 60; i++)
        {
            // Lanes repeat as 4, 3, 2, 1, so two notes that share a time never share a lane.
            int lane = (i * 3) % 4 + 1;
            // Holds last 600 ms. The next note in the same lane is four notes on, at least 3 * 280
            // = 840 ms later, so a hold ends before its lane is needed again.
            if (i % 7 == 0) notes.Add(Note(i, lane, t, type: 1, endMs: t + 600));
            else notes.Add(Note(i, lane, t, background: i % 20 == 0 ? 1 : 0));
            // Notes 5 and 6 both start at 2120: four steps of 280 after 1000, then a step of 0.
            t += i % 5 == 0 ? 0 : 280; // every fifth note shares its time with the next: a chord
        }
        return notes.ToArray();
    }

    /// <summary>
    /// Plays like a player: touches every tile in its lane when its bottom edge reaches the line
    /// and holds long tiles until they are done. Keeps its state in fixed arrays.
    /// </summary>
    private sealed class Bot
    {
        private readonly PlayfieldFixture _f;
        /// <summary>
        /// Indexed by finger, which is the tile's lane number. Only holds are kept here. The bot
        /// runs inside the measured part of a frame, so it must not allocate.
        /// </summary>
        private readonly NoteEntityBase?[] _held = new NoteEntityBase?[8];
        public Bot(PlayfieldFixture f) { _f = f; }

        public void Frame()
        {
            var notes = _f.Parts.Notes.transform;
            float line = LineOfJudgment.LineY;
            for (int i = 0; i < notes.childCount; i++)
            {
                var go = notes.GetChild(i).gameObject;
                if (!go.activeSelf) continue;
                var e = go.GetComponent<NoteEntityBase>();
                if (e == null || e.m_State != NoteState.Enable || e is StartNoteEntity) continue;
                var p = e.Position;
                // Waits until the tile has reached the line, then touches on the line itself,
                // which is a distance of 0.
                if (p.Y > line) continue;
                int finger = e.Track;
                // A finger can hold one tile, so an earlier hold in this lane is let go before the
                // new touch.
                if (_held[finger] != null) { _f.Release(finger); _held[finger] = null; }
                _f.Tap(new Vector3(p.X, line, 0), finger);
                if (e is LongNoteEntity) _held[finger] = e;
            }
            for (int k = 0; k < _held.Length; k++)
            {
                // The tile clears m_IsPointerDown when its hold is over; only then is the finger
                // lifted, so no hold is cut short.
                if (_held[k] is LongNoteEntity l && !l.m_IsPointerDown) { _f.Release(k); _held[k] = null; }
            }
        }
    }

    private static readonly FEventRegisterBase[] WatchedEvents =
    {
        EventManager.InputDownEvent, EventManager.InputUpdEvent, EventManager.OnChangeBackDrop, EventManager.OnNoteRollbackNotity,
        EventManager.OnDestroyNoteNotity, EventManager.Huigunposion, EventManager.OnGameResume, EventManager.OnCreateTextNoteFinishNotity,
        EventManager.OnUpDataNote, EventManager.NoteDestroyNotify,
    };

    private static readonly string[] Pools = { "Note", "LongNote", "GoldNote", "RetryNote", "StartNote", "TextNote", "ReviveStart", "80001", "80002", EffectsMgr.GoldFlyName };

    [Fact]
    public void A_whole_chart_plays_without_creating_anything_and_leaves_pools_and_handlers_as_they_were()
    {
        using var f = new PlayfieldFixture();
        var chart = Chart();
        var bot = new Bot(f);

        // A first run warms everything up (first use of each path, the shower's pools).
        RunOnce(f, bot, chart, measure: false, out _, out _);

        // Taken after the warm-up run, when the pools have grown to what this chart needs. The
        // second run must bring every count back to the same value.
        var handlers = WatchedEvents.Select(e => e.HandlerCount).ToArray();
        var pools = Pools.Select(p => ObjectPoolMgr.Instance!.CountOf(p)).ToArray();
        int sceneObjects = CountObjects();

        RunOnce(f, bot, chart, measure: true, out long worstFrame, out int framesMeasured);

        // RunOnce clears the list first, so these are the second run's judgments. Ticks of a hold
        // are marked Continue and left out, which leaves one judgment per note.
        Assert.Equal(60, f.Judgments.Count(j => !j.Continue && j.Judge != CombeType.Miss));
        Assert.DoesNotContain(f.Judgments, j => j.Judge == CombeType.Miss);
        Assert.Equal(handlers, WatchedEvents.Select(e => e.HandlerCount).ToArray());
        Assert.Equal(pools, Pools.Select(p => ObjectPoolMgr.Instance!.CountOf(p)).ToArray());
        Assert.Equal(sceneObjects, CountObjects());
        // Guards the check below: with no frames measured, worstFrame would be 0 without proving
        // anything.
        Assert.True(framesMeasured > 500);
        Assert.True(worstFrame == 0, $"a frame of the fall allocated {worstFrame} bytes");
    }

    private static int CountObjects()
    {
        int n = 0;
        foreach (var r in Scene.Current.Roots) n += Count(r.transform);
        return n;
        // Counts the object itself and everything below it, active or not: a root with two
        // childless children gives 3. A pooled object that is merely switched off therefore still
        // counts.
        static int Count(Transform t) { int c = 1; for (int i = 0; i < t.childCount; i++) c += Count(t.GetChild(i)); return c; }
    }

    /// <summary>
    /// Leaves the scene ready for another run. The second run depends on m_NoteClickNum starting
    /// again below the chart's length, or no frame would be measured.
    /// </summary>
    private static void RunOnce(PlayfieldFixture f, Bot bot, MusicScore[] chart, bool measure, out long worstFrame, out int frames)
    {
        f.Judgments.Clear();
        f.SetChart(chart);
        SkinDataMgr.Instance.m_CurSkinBackDropIndex = 0;
        f.Parts.Notes.OnInit(null);
        f.StartFall();
        var sink = Log.Sink;
        Log.Sink = static (_, _) => { }; // the console is the host's cost, not the play field's
        worstFrame = 0; frames = 0;
        var last = chart[^1];
        try
        {
            for (int i = 0; i < 3000; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bot.Frame();
                f.Frame();
                // Read before the check for the end of the run, so what the LINQ query there
                // allocates is not charged to the frame. The counter covers this thread only.
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                // Measured while the chart falls; the last hit schedules the completion, after which the run ends.
                if (measure && Run.m_NoteClickNum < chart.Length) { worstFrame = Math.Max(worstFrame, used); frames++; }
                // All notes being hit is not enough by itself; the loop also waits until no chart
                // tile is left open to touch. The cap of 3000 frames ends a run that gets stuck.
                if (Run.m_NoteClickNum >= chart.Length && f.Live<NoteEntityBase>().All(t => t.m_State != NoteState.Enable || t is StartNoteEntity)) break;
            }
        }
        finally { Log.Sink = sink; }
        TestServices.Current.BeginFallValue = false;
        // Longer than the half second between the last hit and the end of the run, so the
        // completion happens before the tiles are removed.
        f.Seconds(1f);
        f.Parts.Notes.DestroyNoteObj();
        f.Seconds(0.5f);
    }

    [Fact]
    public void Each_tile_meets_the_line_when_the_music_reaches_its_note()
    {
        using var f = new PlayfieldFixture(build: false);
        // Chosen before Build, which is why the fixture is created with build: false.
        AudioSystem.UseNullOutput();
        f.Build();
        var path = Path.Combine(Path.GetTempPath(), "pendlow-playfield-" + Guid.NewGuid().ToString("N") + ".wav");
        // Six seconds of sound, so the music is still playing when the last note comes at 4.1 s.
        File.WriteAllBytes(path, Wav(44100 * 6));
        try
        {
            var clip = AudioClip.Load(path)!;
            var src = new GameObject("music").AddComponent<AudioSource>();
            src.clip = clip;
            f.SetChart(Note(1, 1, 800), Note(2, 2, 1900), Note(3, 3, 2750), Note(4, 4, 4100));
            f.Parts.Notes.OnInit(null);
            f.StartFall();
            float delayLeft = Run.m_AudioDelayPplayTime;
            var crossed = new Dictionary<int, float>();
            var prev = new Dictionary<int, (float Y, float Music)>();
            float line = LineOfJudgment.LineY;
            for (int i = 0; i < 300; i++)
            {
                AudioSystem.Update(Dt);
                f.Frame();
                // The game root starts the music when the start delay has passed.
                if (delayLeft > 0 && (delayLeft -= Dt) <= 0) { src.Play(); src.time = -delayLeft; }
                float music = src.isPlaying ? src.time : 0f;
                foreach (var t in f.Live<ShortNoteEntity>())
                {
                    float y = t.Position.Y;
                    // The music time is interpolated inside the frame just like the height. With
                    // the line a third of the way between the two heights, a third of the music's
                    // advance is added.
                    if (prev.TryGetValue(t.ScoreId, out var p) && p.Y > line && y <= line)
                        crossed[t.ScoreId] = p.Music + (music - p.Music) * (p.Y - line) / (p.Y - y);
                    prev[t.ScoreId] = (y, music);
                }
            }
            Assert.Equal(4, crossed.Count);
            // Three milliseconds, written in seconds.
            const float ms = 0.003f;
            Assert.InRange(crossed[1], 0.8f - ms, 0.8f + ms);
            Assert.InRange(crossed[2], 1.9f - ms, 1.9f + ms);
            Assert.InRange(crossed[3], 2.75f - ms, 2.75f + ms);
            Assert.InRange(crossed[4], 4.1f - ms, 4.1f + ms);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Builds a mono 16-bit PCM file in memory: a 44-byte header, then the samples. Two bytes per
    /// sample at 44100 Hz give the byte rate of 88200.
    /// </summary>
    private static byte[] Wav(int frames)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The tags are written as byte arrays because BinaryWriter puts a length in front of a
        // string. The RIFF size leaves out its own first 8 bytes, hence 36 plus the data: 529236
        // for six seconds.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + frames * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.05) * 6000));
        return ms.ToArray();
    }
}
