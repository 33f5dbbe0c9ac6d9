/*
 * Drives the play field frame by frame and checks where tiles stand, which touches count and how
 * taps, holds and misses are judged. Apart from the NumberFor table, a test builds its own
 * PlayfieldFixture and gives it a chart. It then either runs the real fall with LayOutAndStart, or
 * only spawns the tiles with Notes.OnInit and places them by hand. The chart must be set before
 * the tiles are laid out, because they are made from it. Results are read from the tiles and from
 * the fixture's Judgments and Ends lists.
 */
using Pendlow.Engine;
using Microsoft.Xna.Framework;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Playfield.PlayfieldFixture;

namespace Pendlow.Game.Tests.Playfield;

/// <summary>
/// Run, Clock, Scene.Current and EventManager are static state. xUnit does not run classes of one
/// collection in parallel, so tests sharing this name cannot disturb each other's clock or
/// handlers.
/// </summary>
[Collection("Scene")]
public class TileFallAndJudgmentTests
{
    /// <summary>
    /// Checks two things over one fall: each frame a tile's height equals ComputerLocationY for its
    /// start time, and the moment its position passes the line equals that start time.
    /// </summary>
    [Fact]
    public void Tiles_follow_the_placement_formula_every_frame_and_meet_the_line_at_their_time()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 1, 1000), Note(2, 2, 1500), Note(3, 3, 2200, type: 1, endMs: 2800), Note(4, 4, 3000));
        f.LayOutAndStart();
        var met = new Dictionary<int, float>();
        float lineY = f.Parts.Line.GetScreenPointY();
        var prevY = new Dictionary<int, float>();
        for (int frame = 0; frame < 260; frame++)
        {
            f.Frame();
            foreach (var tile in f.Live<NoteEntityBase>())
            {
                // The start tile is spawned besides the chart's notes. Counted here, it could add
                // a fifth entry to met.
                if (tile is StartNoteEntity) continue;
                float y = tile.Position.Y;
                // A tile past its miss line stops and waits for the miss to be handled. Through the start
                // delay too: the run's clock counts it down to 0.
                if (y > tile.mDestroyPos)
                    Assert.InRange(MathF.Abs(NoteEntityBase.ComputerLocationY(tile.mTable!.time_begin) - y), 0f, 0.002f);
                // Needs a height from an earlier frame strictly above the line and one now on or
                // below it, so a tile is caught in the one frame where it crosses.
                if (prevY.TryGetValue(tile.ScoreId, out float py) && py > lineY && y <= lineY)
                {
                    // Interpolate the clock at the crossing inside this frame.
                    float frac = (py - lineY) / (py - y);
                    // The frame covers the time from m_GameTimer - Dt to m_GameTimer. A tile 0.06
                    // above the line before and 0.12 below it now has frac 0.06 / 0.18 = 1/3, so
                    // it met the line a third of the way into the frame.
                    met[tile.ScoreId] = Run.m_GameTimer - Dt + frac * Dt;
                }
                prevY[tile.ScoreId] = y;
            }
        }
        Assert.Equal(4, met.Count);
        // Chart times are milliseconds and the run's timer is in seconds: 1000 becomes 1.0. Note 3
        // is a hold and is timed by its start, not by its end at 2800.
        Assert.Equal(1.0f, met[1], 3);
        Assert.Equal(1.5f, met[2], 3);
        Assert.Equal(2.2f, met[3], 3);
        Assert.Equal(3.0f, met[4], 3);
    }

    [Fact]
    public void Tiles_keep_to_a_clock_that_is_bent_toward_the_music()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 1, 3000), Note(2, 3, 3500));
        f.LayOutAndStart();
        // Goes just past the start delay. The notes at 3000 and 3500 stay well above the line for
        // the whole test, so no tile reaches the miss line, where it would stop following the
        // clock.
        f.Seconds(Run.m_AudioDelayPplayTime + 0.2f);
        for (int i = 0; i < 60; i++)
        {
            // A pair of frames shifts the clock by +2 ms and -1 ms, so 60 frames add 30 ms. A tile
            // that summed Dt itself would fall behind the formula by that much.
            Clock.Seek(Clock.Time + (i % 2 == 0 ? 0.002f : -0.001f)); // the clock's small corrections
            f.Frame();
            foreach (var t in f.Live<ShortNoteEntity>())
                Assert.InRange(MathF.Abs(NoteEntityBase.ComputerLocationY(t.mTable!.time_begin) - t.Position.Y), 0f, 0.0005f);
        }
        // Tiles count no time of their own: set the clock and they stand where it puts them in that frame.
        var tile = f.Tile<ShortNoteEntity>(1);
        float y = tile.Position.Y;
        Clock.Seek(Clock.Time + 0.5f);
        // Steps the scene alone, without f.Frame, so the clock stays where Seek put it. The tile
        // must therefore drop by exactly 0.5 s of fall, with no extra Dt.
        Scene.Current.Step(Dt);
        Assert.Equal(y - 0.5f * Speed, tile.Position.Y, 3);
    }

    /// <summary>
    /// Spawns one short tile in lane 2 and sets only its height. The fall is not started, so the
    /// touch under test meets the tile at the height given.
    /// </summary>
    private static ShortNoteEntity OneShortTileAt(PlayfieldFixture f, float y)
    {
        f.SetChart(Note(1, 2, 5000));
        f.Parts.Notes.OnInit(null);
        var tile = f.Tile<ShortNoteEntity>(1);
        tile.transform.localPosition = new Vector3(tile.transform.localPosition.X, y, tile.transform.localPosition.Z);
        return tile;
    }

    /// <summary>
    /// dy is measured from the tile's bottom edge, here at -4. The box reaches from 2.56 below that
    /// edge to 4.8 + 1.28 = 6.08 above it, and 1.28 to either side of the centre. The limits
    /// themselves still hit.
    /// </summary>
    [Theory]
    [InlineData(0f, -2.56f, true)]    // 2.56 below the bottom edge is forgiven
    [InlineData(0f, -2.57f, false)]
    [InlineData(0f, 4.8f + 1.28f, true)]
    [InlineData(0f, 4.8f + 1.29f, false)]
    [InlineData(1.28f, 1f, true)]     // lane edge
    [InlineData(1.30f, 1f, false)]
    public void The_hit_box_forgives_below_and_above_but_not_beside(float dx, float dy, bool hit)
    {
        using var f = new PlayfieldFixture();
        var tile = OneShortTileAt(f, -4f);
        f.Tap(new Vector3(tile.Position.X + dx, -4f + dy, 0));
        Assert.Equal(hit ? NoteState.Selected : NoteState.Enable, tile.m_State);
    }

    /// <summary>
    /// The touch lands 1 above the bottom edge, well inside the hit box, so only the tile's own
    /// height decides. The limit is exclusive: 6.0 is refused and 5.99 taken.
    /// </summary>
    [Theory]
    [InlineData(6.0f, false)]
    [InlineData(5.99f, true)]
    public void Falling_tiles_take_touches_only_below_six(float y, bool hit)
    {
        using var f = new PlayfieldFixture();
        var tile = OneShortTileAt(f, y);
        f.Tap(new Vector3(tile.Position.X, y + 1f, 0));
        Assert.Equal(hit ? NoteState.Selected : NoteState.Enable, tile.m_State);
    }

    /// <summary>
    /// The distance between finger and line decides, not the tile's position. The Perfect window is
    /// the same on both sides and includes its limit of 3.84.
    /// </summary>
    [Theory]
    [InlineData(3.84f, CombeType.Perfect)]
    [InlineData(3.85f, CombeType.Great)]
    [InlineData(-3.84f, CombeType.Perfect)]
    [InlineData(-3.85f, CombeType.Great)]
    [InlineData(0f, CombeType.Perfect)]
    public void Short_tiles_judge_by_where_the_finger_landed(float fromLine, CombeType expected)
    {
        using var f = new PlayfieldFixture();
        // Low enough that every touch point of the table falls inside its hit box.
        var tile = OneShortTileAt(f, -5f);
        // With the bottom at -5 the hit box spans -7.56 to 1.08. The touches lie between -7.05 and
        // 0.65.
        f.Tap(new Vector3(tile.Position.X, -3.2f + fromLine, 0));
        Assert.Equal((expected, 1, false), f.Judgments.Single());
        Assert.Equal(1, Run.m_NoteClickNum);
    }

    [Theory]
    [InlineData(3.0f, CombeType.Perfect)]
    [InlineData(3.01f, CombeType.Great)]
    [InlineData(-3.0f, CombeType.Perfect)]
    public void Long_tiles_have_a_window_of_three_and_every_tick_repeats_the_press(float fromLine, CombeType expected)
    {
        using var f = new PlayfieldFixture();
        // Must come before the tiles are made: the length follows from the fall speed, 1.2 s *
        // 10.92 = 13.104.
        Run.m_CurPlayMusicData = new MusicData { bpm = 60, speed = 1 }; // 10.92 units per second
        f.SetChart(Note(1, 2, 5000, type: 1, endMs: 6200));             // 1.2 s: 13.1 units
        f.Parts.Notes.OnInit(null);
        var tile = f.Tile<LongNoteEntity>(1);
        Assert.Equal(13.104f, tile.Length, 3);
        // 13.104 / 4.8 = 2.73, which rounds to 3.
        Assert.Equal(3, tile.num);
        f.PlaceAt(tile, -6.3f);
        f.Tap(new Vector3(tile.Position.X, -3.2f + fromLine, 0), index: 2);
        TestServices.Current.BeginFallValue = true;
        f.Release(index: 1);                    // another finger lifting does not release the tile
        f.Seconds(2.5f);
        // One press, then a tick for each full 2.4 of length: 13.104 / 2.4 = 5.46 gives five. Each
        // tick carries the judgment of the press.
        Assert.Equal(new[] { false, true, true, true, true, true }, f.Judgments.Select(j => j.Continue));
        Assert.All(f.Judgments, j => Assert.Equal(expected, j.Judge));
        Assert.False(tile.m_IsPointerDown);
        Assert.True(tile.m_NumTextSprite!.enabled);
    }

    [Fact]
    public void Lifting_the_holding_finger_stops_the_ticks_without_a_miss()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 2, 5000, type: 1, endMs: 6000));
        f.Parts.Notes.OnInit(null);
        var tile = f.Tile<LongNoteEntity>(1);
        f.PlaceAt(tile, -4f);
        f.Tap(new Vector3(tile.Position.X, -3.2f, 0), index: 0);
        TestServices.Current.BeginFallValue = true;
        f.Seconds(0.2f);
        f.Release(0);
        // Taken after the release, so ticks earned during the 0.2 s hold are allowed and only
        // later ones would fail the test.
        int judged = f.Judgments.Count;
        f.Seconds(0.5f);
        Assert.Equal(judged, f.Judgments.Count);
        Assert.Equal(NoteState.Selected, tile.m_State);
        f.Seconds(2f); // falls past its miss line and is recycled, raising no miss
        Assert.DoesNotContain(f.Judgments, j => j.Judge == CombeType.Miss);
        Assert.Empty(f.Live<LongNoteEntity>());
    }

    /// <summary>
    /// The rows fit length / 4.8, rounded and then kept within 1 to 9. 7.3 gives 1.52 and so 2; 100
    /// gives 20.8 and is cut to 9.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(2.4f, 1)]   // halves to even would give 0, which has no picture
    [InlineData(12f, 2)]    // 2.5: halves to even
    [InlineData(7.3f, 2)]
    [InlineData(13.104f, 3)]
    [InlineData(100f, 9)]
    public void Long_tile_numbers_stay_within_the_pictures(float length, int expected)
        => Assert.Equal(expected, LongNoteEntity.NumberFor(length));

    [Fact]
    public void Debug_mode_plays_tiles_itself_and_judges_every_one_perfect()
    {
        using var f = new PlayfieldFixture();
        // No test touch follows, so every judgment in the list comes from the play field itself.
        TestServices.Current.IsOpenDebugValue = true;
        f.SetChart(Note(1, 1, 1000), Note(2, 3, 1200, type: 1, endMs: 1500));
        f.LayOutAndStart();
        f.Seconds(3f);
        Assert.Contains((CombeType.Perfect, 1, false), f.Judgments);
        Assert.Contains((CombeType.Perfect, 2, false), f.Judgments);
        Assert.All(f.Judgments, j => Assert.Equal(CombeType.Perfect, j.Judge));
    }

    [Fact]
    public void A_hold_played_by_debug_mode_climbs_from_the_line_like_a_press_there()
    {
        using var f = new PlayfieldFixture();
        TestServices.Current.IsOpenDebugValue = true;
        f.SetChart(Note(1, 3, 1200, type: 1, endMs: 2400));
        f.LayOutAndStart();
        var tile = f.Tile<LongNoteEntity>(1);
        float len = tile.Length;
        // Stops in the frame where the number appears, so the tile's height can be read at
        // completion. The cap of 400 frames makes a hold that never completes fail at the next
        // assertion instead of looping forever.
        for (int i = 0; i < 400 && !tile.m_NumTextSprite!.enabled; i++) f.Frame();
        Assert.True(tile.m_NumTextSprite!.enabled);
        // Complete when the top has come down to 1.2 above the line, as for a finger pressing on the line.
        float top = tile.Position.Y + len;
        // Completion is noticed on a frame, so the top may already be up to one frame's fall,
        // Speed * Dt, below the mark; 0.01 covers rounding.
        Assert.InRange(top, -3.2f + 1.2f - Speed * Dt - 0.01f, -3.2f + 1.2f + 0.01f);
        Assert.Equal((int)(len / 2.4f), f.Judgments.Count(j => j.Continue));
    }

    [Fact]
    public void A_hit_tile_falls_on_and_is_recycled_past_its_miss_line_without_a_miss()
    {
        using var f = new PlayfieldFixture();
        // The second note keeps the hit on the first from being the last one, which would end the
        // run half a second later.
        f.SetChart(Note(1, 1, 1000), Note(2, 1, 9000));
        f.LayOutAndStart();
        var tile = f.Tile<ShortNoteEntity>(1);
        // After the start delay plus 1.0 s the note at 1000 is at the line, where the tap lands.
        f.Seconds(Run.m_AudioDelayPplayTime + 1.0f);
        f.Tap(new Vector3(tile.Position.X, -3.2f, 0));
        Assert.Equal(NoteState.Selected, tile.m_State);
        float y = tile.Position.Y;
        f.Seconds(0.2f);
        Assert.True(tile.Position.Y < y);
        f.Seconds(1.5f);
        Assert.Equal(NoteState.Disabled, tile.m_State);
        Assert.DoesNotContain(f.Judgments, j => j.Judge == CombeType.Miss);
    }

    [Fact]
    public void The_last_note_ends_the_run_half_a_second_later_and_spawns_nothing()
    {
        using var f = new PlayfieldFixture();
        var spawned = new List<int>();
        Action<MusicScore> onSpawn = n => spawned.Add(n.ID);
        // The event is static and outlives the fixture, so the handler is removed in the finally
        // block even when an assertion fails.
        EventManager.OnUpDataNote.AddEventHandler(onSpawn);
        try
        {
            f.SetChart(Note(1, 1, 1000), Note(2, 2, 1100));
            f.LayOutAndStart();
            // Drops what laying out the chart raised, so the list shows only spawns caused by the
            // taps.
            spawned.Clear();
            f.Tap(new Vector3(-3.84f, -3.2f, 0)); // both tiles are far above: nothing is hit
            // The tiles are now 0.1 s and 0.2 s above the line. Each is tapped at its own height,
            // in lanes 1 and 2.
            f.Seconds(Run.m_AudioDelayPplayTime + 0.9f);
            f.Tap(new Vector3(-3.84f, f.Tile<ShortNoteEntity>(1).Position.Y, 0));
            f.Tap(new Vector3(-1.28f, f.Tile<ShortNoteEntity>(2).Position.Y, 0));
            Assert.Empty(spawned);
            // 0.48 s and then 0.54 s after the last tap bracket the half second from both sides.
            f.Seconds(0.48f);
            Assert.Empty(f.Ends);
            f.Seconds(0.06f);
            Assert.Equal(new[] { GameEndType.OnAccomplished }, f.Ends);
        }
        finally { EventManager.OnUpDataNote.RemoveEventHandler(onSpawn); }
    }

    [Fact]
    public void Notes_of_an_unknown_type_are_skipped_with_the_log_line_and_short_charts_spawn_all()
    {
        using var f = new PlayfieldFixture();
        // Type 5 has no tile. The notes around it must still appear, so one bad entry does not
        // stop the layout.
        f.SetChart(Note(1, 1, 1000), Note(2, 2, 1100, type: 5), Note(3, 3, 1200));
        f.Parts.Notes.OnInit(null);
        Assert.Equal(new[] { 1, 3 }, f.Live<NoteEntityBase>().Where(t => t is ShortNoteEntity).Select(t => t.ScoreId).OrderBy(i => i));
        Assert.True(f.Logged("缓存池中没有该物体"));
        Assert.Single(f.Live<StartNoteEntity>());
    }

    [Fact]
    public void A_tile_taken_from_the_pool_again_has_one_handler_per_event()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 1, 1000));
        // Counts are compared with this baseline, as other parts may hold handlers of their own on
        // the same events.
        int before = EventManager.InputDownEvent.HandlerCount;
        int rollbackBefore = EventManager.OnNoteRollbackNotity.HandlerCount, resumeBefore = EventManager.OnGameResume.HandlerCount;
        f.Parts.Notes.OnInit(null);
        var tile = f.Tile<ShortNoteEntity>(1);
        tile.State = NoteState.Disabled;
        f.Parts.Notes.DestroyNoteObj();
        Assert.Equal(before, EventManager.InputDownEvent.HandlerCount);
        for (int round = 0; round < 3; round++)
        {
            f.SetChart(Note(1, 1, 1000));
            f.Parts.Notes.InistEntity("Note", Run.m_CurPlayMusicScore![0]);
            // A tile that added its handlers on each take but left them on return would show
            // before + 2 in the second round, and one touch would then be handled twice.
            Assert.Equal(before + 1, EventManager.InputDownEvent.HandlerCount);
            Assert.Equal(rollbackBefore + 1, EventManager.OnNoteRollbackNotity.HandlerCount);
            Assert.Equal(resumeBefore + 1, EventManager.OnGameResume.HandlerCount);
            f.Parts.Notes.DestroyNoteObj();
        }
        Assert.Equal(before, EventManager.InputDownEvent.HandlerCount);
    }
}
