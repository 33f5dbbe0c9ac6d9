using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Game;
using Pendlow.Game.Boot;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// One in-process, headless run of the whole game with the bot on a fresh profile: two songs, the
/// second with a missed note and a revive. At every tile hit the song's position, the run's clock
/// and where the tile stood are read.
/// </summary>
public sealed class SyncRun
{
    /// <summary>
    /// One tile hit. <c>Due</c> is the song position at which the tile's bottom edge met the judgment
    /// line, worked out at the end of the frame before the hit (the hit tile's own reaction moves it).
    /// </summary>
    public readonly record struct Hit(int SongId, int NoteId, float Song, float Clock, float Note, float Due);

    /// <summary>The song starting or going on after a stop: its position and the clock in that frame.</summary>
    public readonly record struct Start(int SongId, float Song, float Clock);

    public readonly int FirstSong = ContentPack.SongIds()[0];
    public readonly int SecondSong = ContentPack.SongIds()[1];
    /// <summary>A note only the second song has, with at least a look-ahead of notes after it.</summary>
    public readonly int MissedId;
    public readonly HitProbe Probe;

    public SyncRun()
    {
        int first = ContentPack.NoteCount(FirstSong), second = ContentPack.NoteCount(SecondSong);
        Assert.True(second > first + 2 * GameDataMgr.InitialNoteNum, "the first two songs of the pack are too alike in length for this run");
        MissedId = (first + second) / 2;

        using var data = new TempDataDir();
        Scene.Reset();
        Application.ResetQuit();
        HitProbe? probe = null;
        var args = new[] { "--headless", "--autoplay", "--songs", "2", "--miss", MissedId.ToString(), "--revive", "yes", "--frames", "30000", "--data-dir", data.Path };
        var stderr = new StringWriter();
        int code = Program.Run(args, new StringWriter(), stderr, options => HeadlessHost.Run(options, o =>
        {
            GameBoot.Build(o);
            probe = new GameObject("HitProbe").AddComponent<HitProbe>();
        }));
        Assert.True(code == 0, "exit code " + code + ": " + stderr);
        Probe = probe!;
        Assert.Equal(new[] { FirstSong, SecondSong }, Probe.Hits.Select(h => h.SongId).Distinct().ToArray());
    }

    public sealed class HitProbe : MonoBehaviour
    {
        public readonly List<Hit> Hits = new();
        public readonly List<Start> Starts = new();
        public readonly List<(int SongId, int NoteId)> Misses = new();
        /// <summary>Notes whose tiles were on the field when a miss stopped the run (they roll back with it).</summary>
        public readonly HashSet<int> OnFieldAtMiss = new();
        private readonly Dictionary<int, float> _due = new();
        private float _lastSong = -1f;
        private Action<CombeType, int, bool>? _handler;

        protected override void Awake()
        {
            _handler = OnJudge;
            EventManager.OnClickJudgeNotice.AddEventHandler(_handler);
        }

        protected override void OnDestroy()
        {
            if (_handler != null) EventManager.OnClickJudgeNotice.RemoveEventHandler(_handler);
        }

        private void OnJudge(CombeType judge, int noteId, bool holdTick)
        {
            if (holdTick) return;
            var data = GameDataMgr.Instance;
            int songId = data.m_CurPlayMusicData?.id ?? 0;
            if (judge == CombeType.Miss)
            {
                // A missed tile reports itself every frame until the run pauses.
                if (Misses.Contains((songId, noteId))) return;
                Misses.Add((songId, noteId));
                ForEachTile(anyState: true, e => OnFieldAtMiss.Add(e.ScoreId));
                return;
            }
            var note = data.m_CurPlayMusicScore?.Find(n => n.ID == noteId);
            if (note == null) return;
            float song = GameRootLinks.SongTime?.Invoke() ?? -1f;
            float due = _due.TryGetValue(noteId, out var d) ? d : float.NaN;
            Hits.Add(new Hit(songId, noteId, song, data.m_GameTimer, note.time_begin / 1000f, due));
        }

        protected override void LateUpdate()
        {
            var data = GameDataMgr.Instance;
            float song = GameRootLinks.SongTime?.Invoke() ?? -1f;
            if (song >= 0 && _lastSong < 0) Starts.Add(new Start(data.m_CurPlayMusicData?.id ?? 0, song, data.m_GameTimer));
            _lastSong = song;
            _due.Clear();
            if (song < 0 || !PlayfieldLinks.BeginFall) return;
            float speed = data.MoveSpeed;
            float line = LineOfJudgment.LineY;
            ForEachTile(anyState: false, e => _due[e.ScoreId] = song + (e.Position.Y - line) / speed);
        }

        /// <summary>Every chart tile on the field; only the falling, unplayed ones unless <paramref name="anyState"/>.</summary>
        private static void ForEachTile(bool anyState, Action<NoteEntityBase> action)
        {
            if (!NoteCtrl.HasInstance) return;
            var t = NoteCtrl.Instance!.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var e = PlayfieldView.LiveAt(t, i);
                if (e is (ShortNoteEntity or LongNoteEntity) && e.m_State != NoteState.Disabled && (anyState || e.m_State == NoteState.Enable)) action(e);
            }
        }
    }
}

/// <summary>Music and tiles stay together: over a whole song, and after a revive.</summary>
[Collection("Scene")]
public class MusicSyncTests : IClassFixture<SyncRun>
{
    /// <summary>Song and clock agree within a few ms; a tile meets the line within 1.5 frames of its note (tiles move frame by frame).</summary>
    private const float ClockTolerance = 0.004f, TileTolerance = 0.025f;

    private readonly SyncRun _run;

    public MusicSyncTests(SyncRun run) { _run = run; }

    private static string What(SyncRun.Hit h) => $"song {h.SongId} note {h.NoteId} (due at {h.Note:F3} s)";

    private static void AssertClockInStep(IEnumerable<SyncRun.Hit> hits)
    {
        foreach (var h in hits)
        {
            Assert.True(h.Song >= 0, What(h) + ": no song playing at its hit");
            Assert.True(Math.Abs(h.Song - h.Clock) <= ClockTolerance, $"{What(h)}: song at {h.Song:F4} s, clock at {h.Clock:F4} s");
        }
    }

    private static void AssertTilesInStep(IEnumerable<SyncRun.Hit> hits)
    {
        foreach (var h in hits)
            Assert.True(Math.Abs(h.Due - h.Note) <= TileTolerance, $"{What(h)}: its tile met the line at {h.Due:F4} s of the song");
    }

    [Fact]
    public void Every_tile_of_a_whole_song_meets_the_line_while_its_note_sounds()
    {
        var hits = _run.Probe.Hits.FindAll(h => h.SongId == _run.FirstSong);
        Assert.DoesNotContain(_run.Probe.Misses, m => m.SongId == _run.FirstSong);
        Assert.Equal(ContentPack.NoteCount(_run.FirstSong), hits.Count);
        // The song starts with the clock at 0.
        var start = Assert.Single(_run.Probe.Starts, s => s.SongId == _run.FirstSong);
        Assert.True(start.Song <= 0.02f && Math.Abs(start.Song - start.Clock) <= 0.02f, $"the song started at {start.Song:F4} s with the clock at {start.Clock:F4} s");
        AssertClockInStep(hits);
        AssertTilesInStep(hits);
    }

    [Fact]
    public void After_a_revive_the_song_goes_on_from_the_missed_note_and_stays_in_step()
    {
        int song = _run.SecondSong, missedId = _run.MissedId;
        var chart = ContentPack.Read(Path.Combine("charts", song + ".json"));
        float missedAt = chart[missedId - 1].GetProperty("time_begin").GetInt32() / 1000f;
        Assert.Equal(missedId, chart[missedId - 1].GetProperty("ID").GetInt32());
        Assert.Equal(new[] { (song, missedId) }, _run.Probe.Misses);

        var hits = _run.Probe.Hits.FindAll(h => h.SongId == song);
        Assert.Equal(chart.GetArrayLength(), hits.Select(h => h.NoteId).Distinct().Count());
        int revived = hits.FindIndex(h => h.NoteId == missedId);
        Assert.True(revived > 0, "the missed note was never played");
        // The revive tap plays the missed note again; the song then goes on from that note with the clock.
        var starts = _run.Probe.Starts.FindAll(s => s.SongId == song);
        Assert.Equal(2, starts.Count);
        var resumed = starts[1];
        Assert.True(Math.Abs(resumed.Song - missedAt) <= 0.02f, $"the song went on at {resumed.Song:F4} s, the missed note is at {missedAt:F3} s");
        Assert.True(Math.Abs(resumed.Song - resumed.Clock) <= ClockTolerance, $"the song went on at {resumed.Song:F4} s with the clock at {resumed.Clock:F4} s");

        AssertClockInStep(hits.GetRange(0, revived));
        AssertClockInStep(hits.GetRange(revived + 1, hits.Count - revived - 1));
        AssertTilesInStep(hits.GetRange(0, revived));
        // Tiles spawned after the revive keep to the song too.
        Assert.Contains(missedId, _run.Probe.OnFieldAtMiss);
        var spawnedAfter = hits.GetRange(revived + 1, hits.Count - revived - 1).FindAll(h => !_run.Probe.OnFieldAtMiss.Contains(h.NoteId));
        Assert.NotEmpty(spawnedAfter);
        AssertTilesInStep(spawnedAfter);
    }
}
