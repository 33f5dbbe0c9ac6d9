using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Game;
using Pendlow.Game.Boot;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// One in-process, headless run of the whole game with the bot on a fresh profile. At every tile hit
/// the song's position, the run's clock and where the tile stood are read.
/// </summary>
public abstract class SyncRunBase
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
    public HitProbe Probe { get; private set; } = null!;

    protected void Run(params string[] options)
    {
        using var data = new TempDataDir();
        Scene.Reset();
        Application.ResetQuit();
        HitProbe? probe = null;
        var args = new[] { "--headless", "--autoplay", "--frames", "30000", "--data-dir", data.Path }.Concat(options).ToArray();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, o => HeadlessHost.Run(o, opts =>
        {
            GameBoot.Build(opts);
            probe = new GameObject("HitProbe").AddComponent<HitProbe>();
        }));
        Assert.True(code == 0, "exit code " + code + ": " + stderr + GameRun.Tail(stdout.ToString()));
        Probe = probe!;
    }

    public sealed class HitProbe : MonoBehaviour
    {
        public readonly List<Hit> Hits = new();
        public readonly List<Start> Starts = new();
        public readonly List<(int SongId, int NoteId)> Misses = new();
        /// <summary>Notes whose tiles were on the field when a miss stopped the run (they roll back with it).</summary>
        public readonly HashSet<int> OnFieldAtMiss = new();
        /// <summary>The most start tiles seen on the field at once.</summary>
        public int MostStartTiles;
        /// <summary>How far past the missed note's time the lifted field stood: (line − missed tile's bottom edge) / speed.</summary>
        public float RollbackLead = float.NaN;
        private readonly Dictionary<int, float> _due = new();
        private float _lastSong = -1f;
        private Action<CombeType, int, bool>? _handler;
        private Action<float>? _rolledBack;

        protected override void Awake()
        {
            _handler = OnJudge;
            _rolledBack = d => RollbackLead = -d / GameDataMgr.Instance.MoveSpeed;
            EventManager.OnClickJudgeNotice.AddEventHandler(_handler);
            EventManager.Huigunposion.AddEventHandler(_rolledBack);
        }

        protected override void OnDestroy()
        {
            if (_handler != null) EventManager.OnClickJudgeNotice.RemoveEventHandler(_handler);
            if (_rolledBack != null) EventManager.Huigunposion.RemoveEventHandler(_rolledBack);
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
            float song = GameServices.Current.Music.SongTime();
            float due = _due.TryGetValue(noteId, out var d) ? d : float.NaN;
            Hits.Add(new Hit(songId, noteId, song, data.m_GameTimer, note.time_begin / 1000f, due));
        }

        protected override void LateUpdate()
        {
            var data = GameDataMgr.Instance;
            float song = GameServices.Current.Music.SongTime();
            CountTiles();
            if (song >= 0 && _lastSong < 0) Starts.Add(new Start(data.m_CurPlayMusicData?.id ?? 0, song, data.m_GameTimer));
            _lastSong = song;
            _due.Clear();
            if (song < 0 || !GameServices.Current.Run.BeginFall) return;
            float speed = data.MoveSpeed;
            float line = LineOfJudgment.LineY;
            ForEachTile(anyState: false, e => _due[e.ScoreId] = song + (e.Position.Y - line) / speed);
        }

        private void CountTiles()
        {
            if (!NoteCtrl.HasInstance) return;
            var t = NoteCtrl.Instance!.transform;
            int start = 0;
            for (int i = 0; i < t.childCount; i++)
                if (PlayfieldView.LiveAt(t, i) is StartNoteEntity) start++;
            MostStartTiles = Math.Max(MostStartTiles, start);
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

/// <summary>Two songs, the second with a missed note and a revive.</summary>
public sealed class SyncRun : SyncRunBase
{
    /// <summary>A note only the second song has, with at least a look-ahead of notes after it.</summary>
    public readonly int MissedId;

    public SyncRun()
    {
        int first = ContentPack.NoteCount(FirstSong), second = ContentPack.NoteCount(SecondSong);
        Assert.True(second > first + 2 * GameDataMgr.InitialNoteNum, "the first two songs of the pack are too alike in length for this run");
        MissedId = (first + second) / 2;
        Run("--songs", "2", "--miss", MissedId.ToString(), "--revive", "yes");
        Assert.Equal(new[] { FirstSong, SecondSong }, Probe.Hits.Select(h => h.SongId).Distinct().ToArray());
    }
}

/// <summary>"--play" straight into the second song of the pack, on a fresh profile (whose guide song loads first).</summary>
public sealed class PlaySyncRun : SyncRunBase
{
    public PlaySyncRun() { Run("--play", SecondSong.ToString()); }
}

/// <summary>Music and tiles stay together: over a whole song, after a revive, and on the "--play" road.</summary>
[Collection("Scene")]
public class MusicSyncTests : IClassFixture<SyncRun>, IClassFixture<PlaySyncRun>
{
    /// <summary>
    /// Song and clock agree within a few ms (the song's position moves in mixer blocks); a tile's
    /// bottom edge meets the line within 5 ms of its note.
    /// </summary>
    private const float ClockTolerance = 0.004f, TileTolerance = 0.005f;

    private readonly SyncRun _run;
    private readonly PlaySyncRun _play;

    public MusicSyncTests(SyncRun run, PlaySyncRun play) { _run = run; _play = play; }

    private static string What(SyncRunBase.Hit h) => $"song {h.SongId} note {h.NoteId} (due at {h.Note:F3} s)";

    private static void AssertClockInStep(IEnumerable<SyncRunBase.Hit> hits)
    {
        foreach (var h in hits)
        {
            Assert.True(h.Song >= 0, What(h) + ": no song playing at its hit");
            Assert.True(Math.Abs(h.Song - h.Clock) <= ClockTolerance, $"{What(h)}: song at {h.Song:F4} s, clock at {h.Clock:F4} s");
        }
    }

    private static void AssertTilesInStep(IEnumerable<SyncRunBase.Hit> hits)
    {
        foreach (var h in hits)
            Assert.True(Math.Abs(h.Due - h.Note) <= TileTolerance, $"{What(h)}: its tile met the line at {h.Due:F4} s of the song");
    }

    /// <summary>The song starts with the clock at (nearly) 0, and both at the same position.</summary>
    private static void AssertStartsTogether(SyncRunBase.Start start)
    {
        // The song's position moves in mixer blocks: in its first frame it may lag the clock by one.
        Assert.True(start.Song <= 0.02f && Math.Abs(start.Song - start.Clock) <= 0.02f, $"the song started at {start.Song:F4} s with the clock at {start.Clock:F4} s");
    }

    [Fact]
    public void Every_tile_of_a_whole_song_meets_the_line_while_its_note_sounds()
    {
        var hits = _run.Probe.Hits.FindAll(h => h.SongId == _run.FirstSong);
        Assert.DoesNotContain(_run.Probe.Misses, m => m.SongId == _run.FirstSong);
        Assert.Equal(ContentPack.NoteCount(_run.FirstSong), hits.Count);
        AssertStartsTogether(Assert.Single(_run.Probe.Starts, s => s.SongId == _run.FirstSong));
        AssertClockInStep(hits);
        // The first tiles fell from the start tap on, before the music started: they count most.
        AssertTilesInStep(hits.GetRange(0, GameDataMgr.InitialNoteNum));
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
        var starts = _run.Probe.Starts.FindAll(s => s.SongId == song);
        Assert.Equal(2, starts.Count);
        AssertStartsTogether(starts[0]);
        // The revive tap plays the missed note again; the song then goes on from that note with the clock,
        // as far past it as the lifted missed tile stands below the line (half its height, or 2.4).
        var resumed = starts[1];
        float lead = _run.Probe.RollbackLead;
        Assert.InRange(lead, 0.01f, 0.5f);
        Assert.True(Math.Abs(resumed.Song - (missedAt + lead)) <= 0.02f, $"the song went on at {resumed.Song:F4} s, the missed note is at {missedAt:F3} s, its tile stood {lead:F4} s past the line");
        Assert.True(Math.Abs(resumed.Song - resumed.Clock) <= ClockTolerance, $"the song went on at {resumed.Song:F4} s with the clock at {resumed.Clock:F4} s");

        var before = hits.GetRange(0, revived);
        var after = hits.GetRange(revived + 1, hits.Count - revived - 1);
        AssertClockInStep(before);
        AssertClockInStep(after);
        AssertTilesInStep(before);
        // Both the tiles lifted back with the miss and those spawned after the revive keep to the song.
        Assert.Contains(missedId, _run.Probe.OnFieldAtMiss);
        var rolledBack = after.FindAll(h => _run.Probe.OnFieldAtMiss.Contains(h.NoteId));
        var spawnedAfter = after.FindAll(h => !_run.Probe.OnFieldAtMiss.Contains(h.NoteId));
        Assert.NotEmpty(rolledBack);
        Assert.NotEmpty(spawnedAfter);
        AssertTilesInStep(rolledBack);
        AssertTilesInStep(spawnedAfter);
    }

    [Fact]
    public void The_play_option_leaves_only_the_chosen_song_on_the_field_and_its_tiles_on_time()
    {
        int song = _play.SecondSong;
        var hits = _play.Probe.Hits;
        Assert.Empty(_play.Probe.Misses);
        Assert.All(hits, h => Assert.Equal(song, h.SongId));
        // Every note of the chosen song, each once, from its first on: nothing left over from the guide song.
        Assert.Equal(Enumerable.Range(1, ContentPack.NoteCount(song)), hits.Select(h => h.NoteId).Order());
        AssertStartsTogether(Assert.Single(_play.Probe.Starts));
        Assert.Equal(1, _play.Probe.MostStartTiles);
        AssertClockInStep(hits);
        AssertTilesInStep(hits);
    }
}
