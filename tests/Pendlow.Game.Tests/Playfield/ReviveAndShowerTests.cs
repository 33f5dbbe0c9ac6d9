/*
 * Checks what follows a miss (rollback, blink, revive offer, start tiles) and the ways a run ends:
 * an expired offer, the last note or the coin shower. MissTheChord plays the shared opening for
 * the miss tests; the others spawn tiles directly or broadcast the event that starts the phase.
 * Time passes just as the fixture steps frames of 0.02 s, so durations here are frame counts and
 * not real waiting. Several tests clear the field halfway and keep stepping, to show that a
 * cancelled timer does not fire later.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Playfield.PlayfieldFixture;

namespace Pendlow.Game.Tests.Playfield;

/// <summary>
/// The fixture resets the process-wide scene, singletons and log sink, so these tests must not run
/// beside others that use them; xUnit runs one collection in sequence.
/// </summary>
[Collection("Scene")]
public class ReviveAndShowerTests
{
    /// <summary>
    /// Chart:  1 (lane 1, long 1.0-2.0 s, pressed and let go)   2+3 (lanes 2 and 3, 1.6 s, a chord, missed)
    ///         4 (lane 4, 2.2 s)
    /// </summary>
    private static PlayfieldFixture MissTheChord(out float hitY)
    {
        var f = new PlayfieldFixture();
        // Without this nothing reacts to a miss: the handler takes the life and, at zero, stops
        // the fall and broadcasts the rollback. It ignores misses raised after the fall has
        // stopped, so a chord costs one life and not two.
        f.HandleMissesLikeThePanel();
        f.SetChart(Note(1, 1, 1000, type: 1, endMs: 2000), Note(2, 2, 1600), Note(3, 3, 1600), Note(4, 4, 2200));
        f.LayOutAndStart();
        f.Seconds(Run.m_AudioDelayPplayTime + 1.0f);
        f.Tap(new Vector3(-3.84f, f.Tile<LongNoteEntity>(1).Position.Y, 0));
        f.Release(0);
        // Fall until the chord passes its miss line and the run pauses.
        for (int i = 0; i < 400 && TestServices.Current.BeginFallValue; i++) f.Frame();
        // Read as soon as the fall stops, so a test can tell whether the rollback moved the played
        // tile. The loop above is capped at 400 frames, 8 s, so a miss that never comes fails an
        // assertion instead of hanging.
        hitY = f.Tile<LongNoteEntity>(1).Position.Y;
        return f;
    }

    [Fact]
    public void A_miss_rolls_later_tiles_back_by_one_distance_and_leaves_the_played_tile_down()
    {
        using var f = MissTheChord(out float hitY);
        Assert.Equal(0, Run.m_LifeNum);
        f.Seconds(2f);
        var played = f.Tile<LongNoteEntity>(1);
        // Compared without a tolerance: the played tile must not move at all, while the others are
        // compared to three decimals after their lift.
        Assert.Equal(hitY, played.Position.Y);
        Assert.Equal(NoteState.Selected, played.m_State);
        float lift = Run.m_RollbackLen;
        Assert.True(lift > 5f);
        foreach (int id in new[] { 2, 3, 4 })
        {
            var t = f.Tile<ShortNoteEntity>(id);
            // Every later tile rises from its own starting height by the same distance, which
            // keeps the spacing of the chart intact.
            Assert.Equal(t.mRollBackSourcePos + lift, t.Position.Y, 3);
            Assert.Equal(NoteState.PlayFailAnim, t.m_State);
        }
        // The missed tile ends with its bottom edge 2.4 below the line (a 4.8-high tile), its chord partner beside it.
        Assert.Equal(-3.2f - 2.4f, f.Tile<ShortNoteEntity>(2).Position.Y, 3);
        Assert.Equal(-3.2f - 2.4f, f.Tile<ShortNoteEntity>(3).Position.Y, 3);
    }

    [Fact]
    public void Only_the_missed_tile_blinks_then_the_offer_counts_down_and_a_tap_revives_the_chord()
    {
        using var f = MissTheChord(out _);
        var reviveNotes = new List<int>();
        // Held in a variable because removing the handler in the finally block needs the same
        // delegate. The event outlives this test.
        Action<MusicScore> onRevive = n => reviveNotes.Add(n.ID);
        EventManager.OnReviveNotity.AddEventHandler(onRevive);
        try
        {
            f.Seconds(1.5f); // rollback, then the one-second blink
            var missed = f.Tile<ShortNoteEntity>(2);
            // The chord has two notes, but the revive is announced once, with the missed note's
            // id; its partner in lane 3 is brought back from that.
            Assert.Equal(new[] { 2 }, reviveNotes);
            Assert.Equal("Default", missed.mSr!.sortingLayerName);
            var offer = f.Live<RetryNoteEntity>().Single();
            Assert.Equal(2, offer.Track);
            f.Seconds(2f);
            // The range fits a full turn of 360 over the five-second offer: 2 s at 72 a second
            // gives 144, with some room for the frames the offer was already up.
            Assert.InRange(offer.m_OutLineM.GetInt("_Arc2"), 140, 150);
            // Position.Y is the tile's bottom edge, so one unit higher lands inside it.
            f.Tap(new Vector3(offer.Position.X, offer.Position.Y + 1f, 0));
            Assert.Equal(1, Run.m_LifeNum);
            Assert.Empty(f.Live<RetryNoteEntity>());
            f.Seconds(0.2f); // the revive start tiles come 0.1 s later
            // Sorted by lane so that index 1 below is surely the tile of lane 3, whatever order
            // they were spawned in.
            var starts = f.Live<ReviveStartEntity>().OrderBy(s => s.Track).ToList();
            Assert.Equal(new[] { 2, 3 }, starts.Select(s => s.Track));
            Assert.Equal(NoteState.Enable, f.Tile<ShortNoteEntity>(2).m_State);
            Assert.Equal(NoteState.Enable, f.Tile<ShortNoteEntity>(3).m_State);
            // Reviving readies the chord alone. Tile 4 keeps its failed state until a start tile
            // is tapped and the run resumes.
            Assert.Equal(NoteState.PlayFailAnim, f.Tile<ShortNoteEntity>(4).m_State);
            int resumes = 0;
            Action onResume = () => { resumes++; TestServices.Current.BeginFallValue = true; };
            EventManager.OnGameResume.AddEventHandler(onResume);
            try
            {
                f.Tap(new Vector3(starts[1].Position.X, starts[1].Position.Y + 1f, 0));
                Assert.Equal(1, resumes);
                Assert.Empty(f.Live<ReviveStartEntity>());
                Assert.Equal(NoteState.Enable, f.Tile<ShortNoteEntity>(4).m_State);
            }
            finally { EventManager.OnGameResume.RemoveEventHandler(onResume); }
        }
        finally { EventManager.OnReviveNotity.RemoveEventHandler(onRevive); }
    }

    [Fact]
    public void A_tile_recycled_during_its_blink_comes_back_as_a_plain_tile()
    {
        using var f = MissTheChord(out _);
        f.Seconds(0.6f); // rolled back, blinking
        // Keep this reference: once recycled the tile is no longer live, and Tile would not find
        // it for the checks below.
        var missed = f.Tile<ShortNoteEntity>(2);
        Assert.Equal("UI", missed.mSr!.sortingLayerName);
        f.Parts.Notes.DestroyNoteObj();
        Assert.Equal("Default", missed.mSr.sortingLayerName);
        Assert.Equal(PlayfieldConfig.NoteWidth, missed.mSr.size.X);
        Assert.NotEqual("error", missed.mSr.sprite!.name);
        // Runs past the moment the one-second blink would have ended, so a tween still alive would
        // have changed the colour by then.
        f.Seconds(1f);
        Assert.Equal(Color.White, missed.mSr.color); // the blink was stopped, nothing tints the pooled tile
    }

    /// <summary>
    /// The times become 245 and 250 frames of 0.02 s. The limit itself belongs to the ending: at
    /// exactly five seconds the run is over and the tap comes too late.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.0f, false)]
    public void The_offer_revives_within_five_seconds_and_ends_the_run_at_five(float tapAt, bool revived)
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 2, 1000));
        f.Parts.Notes.InistEntity("RetryNote", Run.m_CurPlayMusicScore![0]);
        var offer = f.Live<RetryNoteEntity>().Single();
        // Starts from no lives, so that a life count of 1 after the tap can come from nothing but
        // the revive.
        Run.OnChangeLeftNum(0);
        f.Seconds(tapAt);
        f.Tap(new Vector3(offer.Position.X, offer.Position.Y + 1f, 0));
        Assert.Equal(revived ? 1 : 0, Run.m_LifeNum);
        Assert.Equal(revived ? Array.Empty<GameEndType>() : new[] { GameEndType.OnSettlementPanel }, f.Ends);
        f.Seconds(1f);
        // Checked again a second later: a revived run must not be ended by the old countdown, nor
        // an ended one be ended twice.
        Assert.Equal(revived ? Array.Empty<GameEndType>() : new[] { GameEndType.OnSettlementPanel }, f.Ends);
    }

    [Fact]
    public void A_native_advert_holds_the_countdown_and_its_late_close_after_a_revive_starts_nothing()
    {
        using var f = new PlayfieldFixture();
        Action? open = null, close = null;
        TestServices.Current.SetNativeAdCallbacks = (o, c) => { open = o; close = c; };
        f.SetChart(Note(1, 2, 1000));
        f.Parts.Notes.InistEntity("RetryNote", Run.m_CurPlayMusicScore![0]);
        var offer = f.Live<RetryNoteEntity>().Single();
        Run.OnChangeLeftNum(0);
        f.Seconds(1f);
        EventManager.OnApplicationPauseNotity.BroadCastEvent(); // back from the background
        // The callbacks are handed over in response to the broadcast above, so this guards the
        // calls that follow.
        Assert.NotNull(open);
        open!();
        int arc = offer.m_OutLineM.GetInt("_Arc2");
        f.Seconds(8f); // the advert stays open longer than the whole countdown
        Assert.Empty(f.Ends);
        Assert.Equal(arc, offer.m_OutLineM.GetInt("_Arc2"));
        close!();
        // One second was used before the advert, so two more leave the offer open at about three
        // of its five seconds, and the tap can still revive.
        f.Seconds(2f);
        Assert.True(offer.m_OutLineM.GetInt("_Arc2") > arc);
        f.Tap(new Vector3(offer.Position.X, offer.Position.Y + 1f, 0));
        Assert.Equal(1, Run.m_LifeNum);
        // The bridge still holds the callbacks: a second advert closing now must not count down again.
        open!();
        close!();
        // Longer than a whole countdown, so one restarted by the late close would have ended the
        // run by now.
        f.Seconds(6f);
        Assert.Empty(f.Ends);
    }

    [Fact]
    public void The_first_play_guide_revives_for_free_five_times_without_an_offer()
    {
        using var f = new PlayfieldFixture();
        // The fixture's constructor marks the guide as done, which would bring the offer on the
        // first revive; this puts the player data back to its starting state.
        PlayerDataMgr.Instance.OnInit(null); // a new player: the guide is still on
        f.SetChart(Note(1, 2, 1000));
        var note = Run.m_CurPlayMusicScore![0];
        for (int i = 0; i < 5; i++) f.Parts.Notes.OnReviveNotity(note);
        Assert.Empty(f.Live<RetryNoteEntity>());
        Assert.Equal(5, PlayerDataMgr.Instance.FreeReviveCount);
        f.Parts.Notes.OnReviveNotity(note);
        Assert.Single(f.Live<RetryNoteEntity>());
    }

    [Fact]
    public void The_coin_shower_drops_fifty_coins_in_rows_of_distinct_lanes_and_ends_the_run_on_time()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 1, 1000));
        // A second subscription would drop a hundred coins instead of fifty.
        Assert.Equal(1, EventManager.OnCreateGoldNoteNotity.HandlerCount);
        EventManager.OnCreateGoldNoteNotity.BroadCastEvent();
        var coins = f.Live<GoldEntity>().ToList();
        Assert.Equal(50, coins.Count);
        var rows = coins.GroupBy(c => c.ScoreId).ToList();
        // Fifty coins at four a row need at least 13 rows, and at two a row fill 25.
        Assert.InRange(rows.Count, 13, 25);
        foreach (var row in rows)
        {
            Assert.InRange(row.Count(), 1, 4);
            Assert.Equal(row.Count(), row.Select(c => c.Track).Distinct().Count());
            Assert.All(row, c => Assert.Equal(4.8f * row.Key + 15.36f, c.Position.Y, 3));
        }
        Assert.True(rows.Take(rows.Count - 1).All(r => r.Count() >= 2), "only the last row may be cut short");
        // The end is set by the greatest number of rows, 25, and not by the rows actually dropped:
        // (128 + 20.48) / 21.84 is about 6.80 s. The steps below stop at 6.74 s and then at 6.84
        // s, one on either side.
        float end = (25 * 5.12f + 20.48f) / Speed;
        f.Seconds(end - 0.06f);
        Assert.Empty(f.Ends);
        f.Seconds(0.1f);
        Assert.Equal(new[] { GameEndType.OnSettlementPanel }, f.Ends);
    }

    [Theory]
    [InlineData(false)] // left during the coin shower
    [InlineData(true)]  // left within half a second of hitting the last note
    public void A_run_left_before_its_scheduled_end_is_not_ended_again_later(bool atTheLastNote)
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 1, 1000));
        if (atTheLastNote)
        {
            f.LayOutAndStart();
            f.Seconds(Run.m_AudioDelayPplayTime + 0.9f);
            f.Tap(new Vector3(-3.84f, f.Tile<ShortNoteEntity>(1).Position.Y, 0));
            Assert.Equal(NoteState.Selected, f.Tile<ShortNoteEntity>(1).m_State);
            f.Seconds(0.2f);
        }
        else
        {
            EventManager.OnCreateGoldNoteNotity.BroadCastEvent();
            f.Seconds(2f);
        }
        // Clearing the field has to cancel the scheduled end as well. The wait that follows
        // outlasts both the half second after a last note and the whole shower.
        f.Parts.Notes.DestroyNoteObj(); // the player went home; the game root clears the field
        f.Seconds((25 * 5.12f + 20.48f) / Speed + 1f);
        Assert.Empty(f.Ends);
        // The next shower still ends its own run, once.
        EventManager.OnCreateGoldNoteNotity.BroadCastEvent();
        f.Seconds((25 * 5.12f + 20.48f) / Speed + 1f);
        Assert.Equal(new[] { GameEndType.OnSettlementPanel }, f.Ends);
    }

    [Fact]
    public void Clearing_the_field_from_the_completion_itself_leaves_other_timers_on_time()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 1, 1000));
        f.LayOutAndStart();
        f.Seconds(Run.m_AudioDelayPplayTime + 0.9f);
        f.Tap(new Vector3(-3.84f, f.Tile<ShortNoteEntity>(1).Position.Y, 0));
        int other = 0;
        TimeMgr.Instance!.AddTask(0.5f, false, () => other++, false); // due in the same step as the completion
        // Clears the field from inside the end event, so a scheduled task is dropped while the due
        // ones are being run. The other task must be neither skipped nor put off by that.
        Action<GameEndType> leave = t => { if (t == GameEndType.OnAccomplished) f.Parts.Notes.DestroyNoteObj(); };
        EventManager.OnGameEnd.AddEventHandler(leave);
        try
        {
            for (int i = 0; i < 60 && f.Ends.Count == 0; i++) f.Frame();
            Assert.Equal(new[] { GameEndType.OnAccomplished }, f.Ends);
            // The loop stops in the frame that ended the run, so a count of 1 here means the other
            // task ran by that same frame and not a frame later.
            Assert.Equal(1, other);
        }
        finally { EventManager.OnGameEnd.RemoveEventHandler(leave); }
    }

    [Fact]
    public void Row_sizes_always_add_up_to_fifty()
    {
        // The same list is passed in every round, so BuildGoldRows has to empty it first;
        // leftovers would make the second sum 100.
        var rows = new List<int>();
        for (int i = 0; i < 500; i++)
        {
            NoteCtrl.BuildGoldRows(rows);
            Assert.Equal(50, rows.Sum());
            Assert.InRange(rows.Count, 13, 25);
            Assert.All(rows.Take(rows.Count - 1), n => Assert.InRange(n, 2, 4));
            // A last row of zero is allowed. It puts no coin on the field, so the shower test,
            // which groups live coins, would not see it.
            Assert.InRange(rows[^1], 0, 4);
        }
    }

    [Fact]
    public void A_coin_pays_once_falls_while_paused_and_leaves_at_the_bottom()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 1, 1000));
        f.Parts.Notes.InistEntity("GoldNote", new MusicScore { ID = 1, track = 3 });
        var coin = f.Live<GoldEntity>().Single();
        TestServices.Current.BeginFallValue = false;
        float y0 = coin.Position.Y;
        // The height follows the shower's row formula with the id as row number: 4.8 * 1 + 15.36 =
        // 20.16.
        Assert.Equal(20.16f, y0, 3);
        f.Seconds(0.8f);
        // The fall is switched off above, yet the coin keeps moving: 0.8 s at 21.84 units a second
        // is about 17.5 units, safely over 15.
        Assert.True(coin.Position.Y < y0 - 15f);
        f.Tap(new Vector3(coin.Position.X, coin.Position.Y, 0));
        // A second finger, index 1, on the same spot must not be paid again.
        f.Tap(new Vector3(coin.Position.X, coin.Position.Y, 0), 1);
        Assert.Equal(1, Run.m_GameAddGoldNum);
        f.Seconds(1.5f);
        Assert.Empty(f.Live<GoldEntity>());
    }

    [Fact]
    public void Destroying_the_tiles_during_an_offer_recycles_the_offer_and_the_start_tiles_too()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 2, 1000), Note(2, 3, 1200));
        f.Parts.Notes.OnInit(null);
        f.Parts.Notes.InistEntity("RetryNote", Run.m_CurPlayMusicScore![0]);
        f.Parts.Notes.InistEntity("ReviveStart", new MusicScore { ID = 1, track = 2 });
        // Counted while the offer is out of the pool, so its return shows as exactly one more.
        int pooled = ObjectPoolMgr.Instance!.CountOf("RetryNote");
        f.Parts.Notes.DestroyNoteObj();
        Assert.Empty(f.Live<NoteEntityBase>());
        Assert.Equal(pooled + 1, ObjectPoolMgr.Instance.CountOf("RetryNote"));
        Assert.Equal(PlayfieldConfig.StartPoolSize, ObjectPoolMgr.Instance.CountOf("StartNote"));
        Assert.Equal(PlayfieldConfig.ReviveStartPoolSize, ObjectPoolMgr.Instance.CountOf("ReviveStart"));
        f.Seconds(6f);
        Assert.Empty(f.Ends); // the recycled offer's countdown is gone
    }
}
