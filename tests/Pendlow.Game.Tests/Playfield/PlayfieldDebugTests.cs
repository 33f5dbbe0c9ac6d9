/*
 * Runs the debug entry to the playfield end to end: from content files on disk, through the start
 * tile and a simulated finger, to the judgments in the log. The constructor writes a small content
 * folder with one song and two tiles and points the application at it; Dispose puts the global
 * paths, log sink and scene back. xunit creates a new instance for each test, so each gets its own
 * folder. Input is fed through Finger and polled once per frame, before the scene steps.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Playfield;

[Collection("Scene")]
public class PlayfieldDebugTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pendlow-play-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the paths from before they
    /// are redirected.
    /// </summary>
    private readonly string _oldContent = Application.contentPath, _oldData = Application.persistentDataPath;
    private readonly List<string> _log = new();
    private readonly Action<Log.Level, string> _oldSink = Log.Sink;

    private sealed class Finger : IInputSource
    {
        public Vector2? Down;
        public bool Up;
        /// <summary>
        /// One assignment to Down yields a complete tap: Began on the next poll, Ended on the one
        /// after, then nothing until Down is set again.
        /// </summary>
        public void Poll(InputFrameBuilder frame)
        {
            if (Down is Vector2 p) { frame.AddTouch(0, TouchPhase.Began, p); Down = null; Up = true; }
            else if (Up) { frame.AddTouch(0, TouchPhase.Ended, Vector2.Zero); Up = false; }
        }
    }

    public PlayfieldDebugTests()
    {
        using (new PlayfieldFixture(build: false)) { } // a clean scene and fresh data managers
        Scene.Reset();
        // Existing managers could still hold another test's songs and skins; dropping them makes
        // the next use start afresh.
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();
        Directory.CreateDirectory(Path.Combine(_root, "charts"));
        Directory.CreateDirectory(Path.Combine(_root, "tables"));
        File.WriteAllText(Path.Combine(_root, "music_list.json"), """[{"id": 5, "level": 1, "name": "Test Song", "bpm": 120, "speed": 1}]""");
        // The chart is named after the song id. Its two short tiles sit on different tracks, 400
        // time units apart, so one can be tapped and the other left alone.
        File.WriteAllText(Path.Combine(_root, "charts", "5.json"), """[{"ID": 1, "track": 1, "type": 0, "time_begin": 1000, "time_end": 1000}, {"ID": 2, "track": 4, "type": 0, "time_begin": 1400, "time_end": 1400}]""");
        File.WriteAllText(Path.Combine(_root, "tables", "skin.json"), PlayfieldFixture.Skins);
        File.WriteAllText(Path.Combine(_root, "tables", "short_note.json"), PlayfieldFixture.Shorts);
        File.WriteAllText(Path.Combine(_root, "tables", "long_note.json"), PlayfieldFixture.Longs);
        File.WriteAllText(Path.Combine(_root, "pictures.json"), PlayfieldFixture.Pictures);
        Application.contentPath = _root;
        Application.persistentDataPath = _root;
        // Pictures cached from an earlier table must go, now that the content path has changed.
        SkinPictureLibrary.ResetShared();
        Log.Sink = (_, t) => _log.Add(t);
    }

    public void Dispose()
    {
        Log.Sink = _oldSink;
        // The driver is switched off while its scene still exists; the true argument also finds it
        // when it is already inactive.
        Scene.Current.FindObjectOfType<PlayfieldDebugDriver>(true)?.gameObject.SetActive(false);
        Scene.Reset();
        PlayfieldLinks.Reset();
        SkinPictureLibrary.ResetShared();
        Application.contentPath = _oldContent;
        Application.persistentDataPath = _oldData;
        // Leftover files in the temp folder must not fail a test, so an IOException while deleting
        // is ignored.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void An_unknown_song_is_refused_with_a_clear_message()
    {
        // The song list holds only id 5, so Start must return false and name the id in the log.
        Assert.False(PlayfieldDebug.Start(77));
        Assert.Contains(_log, l => l.Contains("no song with id 77"));
    }

    [Fact]
    public void The_debug_path_shows_the_start_tile_and_a_click_plays_the_song_with_judgments_in_the_log()
    {
        Assert.True(PlayfieldDebug.Start(5));
        var finger = new Finger();
        Input.AddSource(finger);
        // Input has to be gathered before the step, or the scene would not see a tap in the frame
        // it was made.
        void Frame() { Input.BeginFrame(); Scene.Current.Step(0.02f); }
        for (int i = 0; i < 5; i++) Frame();
        var start = Scene.Current.FindObjectOfType<StartNoteEntity>()!;
        Assert.Equal("START", start.m_TextStart!.text);
        var cam = Camera.main!;
        // Touches are given in screen coordinates, so the world point is converted through the
        // camera. It is raised by 2 units to land on the tile's body rather than at its pivot.
        finger.Down = cam.WorldToScreenPoint(new Vector3(start.Position.X, start.Position.Y + 2f, 0));
        // The first frame delivers the press, the second the release.
        Frame(); Frame();
        Assert.True(PlayfieldLinks.BeginFallValue);
        Assert.Equal(GlobalEnum.NoteState.Disabled, start.m_State);
        var driver = Scene.Current.FindObjectOfType<PlayfieldDebugDriver>()!;
        // Tap the first tile when it reaches the line; let the second one go by.
        ShortNoteEntity? first = null;
        // At 0.02 s a frame this waits at most 4 s of song time, so a tile that never arrives
        // fails the test instead of hanging it.
        for (int i = 0; i < 200 && first == null; i++)
        {
            Frame();
            first = Scene.Current.FindObjectOfType<NoteCtrl>()!.GetComponentsInChildren<ShortNoteEntity>().FirstOrDefault(t => t.ScoreId == 1 && t.Position.Y <= -3.2f);
        }
        Assert.NotNull(first);
        finger.Down = cam.WorldToScreenPoint(new Vector3(first!.Position.X, -3.2f, 0));
        // Another 3 s lets the second tile pass untouched and be counted as the single miss.
        for (int i = 0; i < 150; i++) Frame();
        Assert.Equal(1, driver.Perfect);
        Assert.Equal(1, driver.Miss);
        Assert.Contains(_log, l => l.Contains("judge note 1: Perfect"));
        Assert.Contains(_log, l => l.Contains("judge note 2: Miss"));
    }
}
