/*
 * Runs the in-play HUD in a test scene where broadcasts take the place of tiles. OpenHud puts a
 * chart and song 101 into the game data before it opens the panel; Hit then raises the judgment
 * and, unless it is a miss, counts the note. Results are read from the panel's control (texts,
 * colours, rectangles), from GameDataMgr, and from the sounds, effects and analytics that
 * InGameFixture records. Some tests go further and send finger taps through the event system, draw
 * frames to measure allocations, or close the panel to see that it stops listening.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.InGame;

[Collection("Scene")]
public class PlayingPanelTests
{
    /// <summary>
    /// Chart and song go in before the panel opens, so that the opening already finds them. With
    /// the default 100 notes, one note is one percent of the song.
    /// </summary>
    private static PlayingPanel OpenHud(InGameFixture f, int notes = 100)
    {
        InGameFixture.Chart(notes);
        InGameFixture.Game.m_CurPlayMusicData = InGameFixture.Music.GetMusicDataById(101);
        return f.Open<PlayingPanel>();
    }

    /// <summary>A tile judged itself and counted its note, as short tiles do.</summary>
    private static void Hit(CombeType judge, int noteId)
    {
        // The judgment is raised before the note is counted. A miss is not counted here because
        // the HUD decides that itself: it counts the note if a life is left and leaves the count
        // alone if the last one is gone.
        EventManager.OnClickJudgeNotice.BroadCastEvent(judge, noteId, false);
        if (judge != CombeType.Miss) InGameFixture.Game.OnChangeNoteClickNum();
    }

    [Fact]
    public void Stars_light_at_the_33rd_66th_and_99th_of_100_notes_and_are_kept_for_the_result()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        // The index is the number of stars and the value the first note at which it was seen, with
        // 0 for not yet. Entry 0 is filled by the first note and is cut off by the [1..] below.
        var firstAt = new int[4];
        for (int n = 1; n <= 100; n++)
        {
            Hit(CombeType.Perfect, n);
            int s = InGameFixture.Game.m_CurMusicStarNum;
            Assert.Equal(s, hud.ShownStars);
            if (firstAt[s] == 0) firstAt[s] = n;
        }
        Assert.Equal(new[] { 33, 66, 99 }, firstAt[1..]);
        var stars = hud.m_Ctrl!.StarImageList;
        Assert.All(stars, s => Assert.Equal(255, s.color.A));
        Assert.Equal(1f, hud.m_Ctrl.Progress!.localScale.X, 3);
        // A Perfect is worth 2, so 100 of them make 200.
        Assert.Equal("200", hud.m_Ctrl.GameScoreNumText!.text);
    }

    [Fact]
    public void The_progress_sparkle_rides_the_tip_of_the_bar()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        var c = hud.m_Ctrl!;
        var bar = c.ProgressBgRect!.GetWorldRect();
        // Turns the sparkle's world position into a share of the bar's width: 0 at the left end, 1
        // at the right.
        float Share() => (c.ProgressFxRect!.position.X - bar.xMin) / bar.width;
        for (int n = 1; n <= 50; n++) Hit(CombeType.Perfect, n);
        Assert.InRange(Share(), 0.45f, 0.55f);
        for (int n = 51; n <= 100; n++) Hit(CombeType.Perfect, n);
        // The upper bound of 1 keeps the sparkle from running off the end of a full bar.
        Assert.InRange(Share(), 0.95f, 1f);
    }

    /// <summary>
    /// One digit and three digits: the centre depends on how many digit cells are in use.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(123)]
    public void The_Perfect_run_stands_centred_under_the_judgment(int run)
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        var c = hud.m_Ctrl!;
        for (int i = 1; i <= run; i++) Hit(CombeType.Perfect, i);
        // The run is measured as one block, from the left edge of the rectangle before the digits
        // to the right edge of the last used digit. A run of 123 has three digits, so its last
        // cell is index 2. The middle of the block may miss the judgment's centre by one percent
        // of the judgment's width.
        var left = c.CombePerfectNumTempRect!.GetWorldRect().xMin;
        var last = c.PerfectNumList[run.ToString().Length - 1].rectTransform.GetWorldRect();
        var judgment = ((RectTransform)c.CombeRect!.Find("Perfect")!).GetWorldRect();
        Assert.InRange((left + last.xMax) / 2f - judgment.center.X, -0.01f * judgment.width, 0.01f * judgment.width);
    }

    [Fact]
    public void A_Perfect_run_is_written_digit_by_digit_and_a_Great_clears_it()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        var c = hud.m_Ctrl!;
        for (int i = 1; i <= 12; i++) Hit(CombeType.Perfect, i);

        var cells = c.PerfectNumList;
        Assert.Equal(Vector3.One, c.CombePerfectTextRect!.localScale);
        Assert.Equal(("1", "2"), (cells[0].text, cells[1].text));
        Assert.Equal((255, 255), (cells[0].color.A, cells[1].color.A));
        // Unused digit cells are hidden through their alpha, not switched off.
        Assert.All(cells.Skip(2), d => Assert.Equal(0, d.color.A));
        // Digits are packed with an overlap of 5: the first starts at the leading rectangle's
        // width less 5, and each next one at the previous start plus that digit's width less 5.
        float first = c.CombePerfectNumTempRect!.rect.width - 5f;
        Assert.Equal(first, cells[0].rectTransform.anchoredPosition.X, 2);
        Assert.Equal(first + cells[0].rectTransform.sizeDelta.X - 5f, cells[1].rectTransform.anchoredPosition.X, 2);
        Assert.Equal("Perfect", c.ComboAnimtor!.CurrentStateName());

        // A Great ends the run, so the counter goes to 0 and the digits vanish, but it still
        // scores 1 point.
        Hit(CombeType.Great, 13);
        Assert.Equal(0, hud.m_CombNum);
        Assert.Equal(Vector3.Zero, c.CombePerfectTextRect.localScale);
        Assert.All(cells, d => Assert.Equal(0, d.color.A));
        Assert.Equal("Great", c.ComboAnimtor.CurrentStateName());

        Hit(CombeType.Perfect, 14);
        Assert.Equal("1", cells[0].text);
        Assert.Equal(255, cells[0].color.A);
        Assert.Equal(0, cells[1].color.A);
        // 12 Perfects give 24, the Great 1 and the last Perfect 2, together 27.
        Assert.Equal(12 * 2 + 1 + 2, InGameFixture.Game.m_GameScoreNum);
        Assert.Equal("27", c.GameScoreNumText!.text);
    }

    [Fact]
    public void A_hold_that_continues_scores_its_ticks_without_restarting_the_judgment()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        var anim = hud.m_Ctrl!.ComboAnimtor!;
        EventManager.OnClickJudgeNotice.BroadCastEvent(CombeType.Perfect, 1, false);
        // Twelve frames move the animation on from its start; a restart by the ticks below would
        // then show as a smaller normalizedTime.
        f.Frames(12);
        float before = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        EventManager.OnClickJudgeNotice.BroadCastEvent(CombeType.Perfect, 1, true);
        EventManager.OnClickJudgeNotice.BroadCastEvent(CombeType.Perfect, 1, true);
        Assert.Equal(before, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The hit and its two ticks score 2 each; only the animation treats them differently.
        Assert.Equal(6, InGameFixture.Game.m_GameScoreNum);
    }

    [Fact]
    public void Missing_with_the_only_life_pauses_rolls_the_note_back_and_offers_the_revive()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        var chart = InGameFixture.Game.m_CurPlayMusicScore!;
        // Forty notes pass the first star at 33 but not the second at 66, which the star icons of
        // the revive panel rely on further down.
        for (int i = 1; i <= 40; i++) Hit(CombeType.Perfect, i);
        var pause = Counter.Of(f, EventManager.OnGamePause);
        var rolled = new List<int>();
        var destroyed = new List<int>();
        f.On(EventManager.OnNoteRollbackNotity.Subscribe(rolled.Add));
        f.On(EventManager.OnDestroyNoteNotity.Subscribe(destroyed.Add));
        EventManager.OnGameStart.BroadCastEvent();

        // This miss takes the only life: the game pauses once, and note 41 is rolled back instead
        // of destroyed so that it can be played again.
        Hit(CombeType.Miss, 41);
        Assert.Equal(1, pause.N);
        Assert.Equal(new[] { 41 }, rolled);
        Assert.Empty(destroyed);
        Assert.Equal(40, InGameFixture.Game.m_NoteClickNum); // the bar does not advance
        Assert.Equal(0, InGameFixture.Game.m_LifeNum);
        Assert.True(hud.ReviveMaskOn);
        // 0.7 of 255 is about 178; the range leaves room for rounding.
        Assert.InRange(hud.m_Ctrl!.ReviveImage!.color.A, 176, 180);
        Assert.Equal(LifeState.Disabled, hud.m_LifePool[0].State);

        // Index 40 is the note with ID 41. It begins at 1000 + 40 × 400 = 17000 ms, so the game
        // timer must be set back to 17 seconds.
        EventManager.OnReviveNotity.BroadCastEvent(chart[40]);
        Assert.True(hud.m_Ctrl.RevivePanel!.activeSelf);
        Assert.False(hud.m_Ctrl.ProgressGroup!.activeSelf);
        Assert.Equal(chart[40].time_begin / 1000f, InGameFixture.Game.m_GameTimer);
        var shown = Assert.Single(f.Analytics, a => a.Name == AnalyticsEvents.Show_Revive);
        Assert.Equal((101, 41), (shown.Params[AnalyticsEvents.song_id], shown.Params[AnalyticsEvents.note_id]));
        // one star earned: one lit star icon, two waiting
        Assert.Equal(new[] { true, false, false }, hud.m_Ctrl.ReviveStarIcons.Select(s => s.activeSelf));

        // The rolled-back tile appearing on the field ends the offer: the revive panel and the
        // mask go, and the progress group returns.
        EventManager.OnCreateTextNoteNotity.BroadCastEvent(chart[40]);
        Assert.False(hud.m_Ctrl.RevivePanel.activeSelf);
        Assert.False(hud.ReviveMaskOn);
        Assert.True(hud.m_Ctrl.ProgressGroup.activeSelf);
    }

    [Fact]
    public void The_revive_mask_dims_the_screen_but_leaves_the_revive_tile_at_the_judgment_line_light()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        var mask = hud.m_Ctrl!.ReviveImage!;
        hud.OnSetReviveMask(true);
        Assert.Equal(178, mask.color.A); // black at 0.7
        var tex = mask.sprite!.texture;
        // Share runs upwards from the bottom of the screen while texture rows are taken from the
        // top, hence 1 - share. The clamp matters at the ends: share 0 would give the row just
        // past the last one.
        float AlphaAt(float share) => tex.GetPixel(1, Math.Clamp((int)((1f - share) * tex.height), 0, tex.height - 1)).A / 255f;
        // The view is 20.48 units high with 0 in the middle, so adding 10.24 and dividing by 20.48
        // gives the height as a share; a line at 0 would be at 0.5.
        float line = (10.24f + PlayfieldConfig.JudgeLineY) / 20.48f; // the line's height on the screen
        Assert.InRange(AlphaAt(line), 0f, 0.3f);
        Assert.InRange(AlphaAt(line - 0.1f), 0f, 0.3f); // the revive tile reaches about this far either side
        Assert.InRange(AlphaAt(line + 0.1f), 0f, 0.3f);
        // Well above and well below the line the texture must be fully opaque, so the light band
        // stays a band.
        Assert.Equal(1f, AlphaAt(0.9f), 2);
        Assert.Equal(1f, AlphaAt(0.05f), 2);
    }

    [Fact]
    public void A_miss_with_a_life_to_spare_removes_the_tile_and_counts_the_note()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        // With two lives the miss leaves one, so there is no pause and no revive.
        InGameFixture.Game.m_LifeNum = 2;
        var pause = Counter.Of(f, EventManager.OnGamePause);
        var destroyed = new List<int>();
        f.On(EventManager.OnDestroyNoteNotity.Subscribe(destroyed.Add));
        Hit(CombeType.Miss, 7);
        Assert.Equal(0, pause.N);
        Assert.Equal(new[] { 7 }, destroyed);
        // Hit does not count a miss, so this 1 comes from the HUD.
        Assert.Equal(1, InGameFixture.Game.m_NoteClickNum);
        Assert.False(hud.ReviveMaskOn);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1234)]
    [InlineData(3, 98765)]
    public void The_song_card_shows_the_best_score_alone_and_exactly_the_earned_stars(int earned, int best)
    {
        using var f = new InGameFixture().Returning();
        // Stars and best score are stored before the HUD opens, because the card is checked
        // straight after the opening.
        InGameFixture.Player.SetCurMusicStarNum(101, earned);
        InGameFixture.Player.GetDataByID(101)!.musicMaxScoreNum = best;
        var hud = OpenHud(f);
        var c = hud.m_Ctrl!;
        // The whole text must be the bare number, with no caption and no digit grouping.
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), c.MaxScoreNumText!.text);
        Assert.Equal(3, c.MusicStarImageList.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(i < earned, c.MusicStarImageList[i].gameObject.activeSelf);
    }

    /// <summary>
    /// The cases cover no bonus, each bonus alone and both together; the last has the widest
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Golden Hour")]
    [InlineData(20, 0, "Golden Hour")]
    [InlineData(0, 10, "Aurora Drift")]
    [InlineData(20, 5, "Golden Hour")]
    [InlineData(100, 100, "Midnight Ocean")]
    public void A_skin_item_keeps_its_name_and_bonuses_inside_its_own_box(int gold, int score, string name)
    {
        using var f = new InGameFixture().Returning();
        OpenHud(f); // builds the HUD, which registers its item template
        var holder = UIBuilder.Rect("Holder", new GameObject("Root").transform, Vector2.Zero, new Vector2(1000, 400));
        var go = Templates.Instantiate(PlayingSkinListItemViewsHolder.TemplateName, holder)!;
        var item = go.GetComponent<PlayingSkinItem>()!;
        item.OnInit(new SkinTable { id = 10005, name = name, gold = gold, score = score });
        float itemWidth = ((RectTransform)go.transform).rect.width;
        var bonus = item.BonusText!;
        // The lower bounds of 1 rule out an empty text or a collapsed box, which would otherwise
        // fit anywhere. They hold for a skin without bonuses too, so its item must still show some
        // text.
        Assert.InRange(bonus.preferredWidth, 1f, bonus.rectTransform.rect.width);
        Assert.InRange(bonus.rectTransform.rect.width, 1f, itemWidth);
        Assert.InRange(bonus.preferredHeight, 1f, bonus.rectTransform.rect.height);
        Assert.InRange(item.NameText!.rectTransform.rect.width, 1f, itemWidth);
    }

    [Fact]
    public void Each_skin_cell_shows_its_own_skins_picture_not_its_label_colour()
    {
        using var f = new InGameFixture().Returning();
        OpenHud(f);
        var holder = UIBuilder.Rect("Holder", new GameObject("Root").transform, Vector2.Zero, new Vector2(1000, 400));
        var pictures = new List<Color[]>();
        foreach (var id in new[] { 10001, 10002 })
        {
            var item = Templates.Instantiate(PlayingSkinListItemViewsHolder.TemplateName, holder)!.GetComponent<PlayingSkinItem>()!;
            var table = SkinDataMgr.Instance.OnGetSkinTable(id)!;
            item.OnInit(table);
            var sprite = item.Swatch!.sprite!;
            // The store's picture of the skin at the lists' size, painted anew here.
            var expected = SkinIconProvider.Paint(table, SkinPictureLibrary.Shared).Downscaled(SkinIconProvider.Height / SkinIconProvider.CellScale);
            // Compares the pixel at the centre of the sprite's rectangle. The index is row × width
            // + column, and the rectangle's own offset is added because a sprite need not start at
            // the texture's corner.
            var r = sprite.rect;
            Assert.Equal(Color.White, item.Swatch.color); // not tinted by the label colour
            Assert.Equal(expected.Pixels[(r.Y + r.Height / 2) * expected.width + r.Width / 2], sprite.texture.Pixels[(r.Y + r.Height / 2) * sprite.texture.width + r.Width / 2]);
            pictures.Add(sprite.texture.Pixels);
        }
        // The arrays are compared by content, so the two skins must really have different
        // pictures.
        Assert.NotEqual(pictures[0], pictures[1]);
    }

    /// <summary>
    /// The first number is the count of earlier openings stored for the player; only a count of
    /// exactly 1 makes the list open by itself.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]  // the second opening in the player's history
    [InlineData(2, false)]
    public void Only_the_second_opening_ever_opens_the_skin_list_by_itself(int openingsBefore, bool listShown)
    {
        using var f = new InGameFixture().Returning();
        InGameFixture.Player.Data!.gamePageNum = openingsBefore;
        var hud = OpenHud(f);
        Assert.Equal(listShown, hud.m_Ctrl!.ShowSkinsObj!.activeSelf);
        // The list and the song card take turns: one is active exactly when the other is not.
        Assert.Equal(!listShown, hud.m_Ctrl.ShowMusicDataObj!.activeSelf);
    }

    [Fact]
    public void The_skin_list_leaves_the_screen_with_the_song_card_when_the_song_starts()
    {
        using var f = new InGameFixture().Returning();
        InGameFixture.Player.Data!.gamePageNum = 1; // this opening shows the list by itself
        var hud = OpenHud(f);
        var c = hud.m_Ctrl!;
        var screen = ((RectTransform)hud.mPanelRoot!.transform).GetWorldRect();
        var list = (RectTransform)c.ShowSkinsObj!.transform;
        Assert.True(list.gameObject.activeInHierarchy);
        // The list must be on the screen first, or its absence after the start would prove
        // nothing.
        Assert.True(Overlap(screen, list.GetWorldRect()));

        EventManager.OnGameStart.BroadCastEvent();
        f.Frames();
        // Switching the list off and sliding it off the screen are both accepted; what must not
        // happen is an active list that still covers part of the screen.
        Assert.False(list.gameObject.activeInHierarchy && Overlap(screen, list.GetWorldRect()),
            "the skin list stays over the lanes during play");
    }

    [Fact]
    public void The_skins_button_and_its_caption_stay_clear_of_the_hint_strip()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        var c = hud.m_Ctrl!;
        var strip = ((RectTransform)c.ImageDownRect!.Find("HintStrip")!).GetWorldRect();
        var button = c.ShowSkinsBtn!.GetComponent<RectTransform>()!;
        var caption = (RectTransform)button.Find("Caption")!;
        // Without this check a hidden button would pass the overlap checks as well.
        Assert.True(c.ShowSkinsBtn.gameObject.activeInHierarchy);
        Assert.False(Overlap(strip, button.GetWorldRect()));
        Assert.False(Overlap(strip, caption.GetWorldRect()));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 10 and another starting at 10 give false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(2, true)]   // a song not yet finished with three stars: bonus and celebration
    [InlineData(3, false)]  // already three stars: straight to the result
    public void Finishing_a_song_pays_the_completion_bonus_only_before_its_first_three_star_finish(int recordStars, bool bonus)
    {
        using var f = new InGameFixture().Returning();
        InGameFixture.Player.GetDataByID(101)!.musicStarLevel = recordStars;
        var hud = OpenHud(f);
        var ends = new List<GameEndType>();
        f.On(EventManager.OnGameEnd.Subscribe(ends.Add));
        var shower = Counter.Of(f, EventManager.OnCreateGoldNoteNotity);
        EventManager.OnGameStart.BroadCastEvent();
        EventManager.OnAccomplished.BroadCastEvent();

        // With three stars on record the song ends at once in the result panel, with no gold and
        // no bonus sound.
        if (!bonus)
        {
            Assert.Equal(new[] { GameEndType.OnSettlementPanel }, ends);
            Assert.Equal(0, InGameFixture.Game.m_GameAddGoldNum);
            Assert.DoesNotContain(PlayingPanel.BounsTimeSound, f.Sounds);
            return;
        }
        // With fewer stars the end is held back: the gold is paid and the sound starts first.
        Assert.Empty(ends);
        Assert.Equal(GameDataMgr.RewardGoldNum, InGameFixture.Game.m_GameAddGoldNum);
        Assert.Contains(PlayingPanel.BounsTimeSound, f.Sounds);
        Assert.True(hud.Celebrating);
        Assert.Equal(" + 0", hud.m_Ctrl!.AddGoldNum!.text); // the 50 are the celebration's, not the counter's
        // The coin shower waits for the bonus sound, whose length the fixture gives as 1.5 s. At
        // 1.4 s nothing has fallen; at 1.6 s the shower has been raised once and the celebration
        // is over.
        f.Seconds(f.BonusSoundLength - 0.1f);
        Assert.Equal(0, shower.N);
        Assert.True(hud.Celebrating);
        f.Seconds(0.2f);
        Assert.Equal(1, shower.N);
        Assert.False(hud.Celebrating);

        // The counter shows only what the shower brings in, so it reads 7 although the total
        // already includes the completion reward.
        InGameFixture.Game.OnGameAddGoldNum(7); // a coin tile of the shower
        Assert.Equal(" + 7", hud.m_Ctrl.AddGoldNum.text);
        Assert.Equal(Vector3.One, hud.m_Ctrl.AddGoldRect!.localScale);
        Assert.False(hud.m_Ctrl.LifeGroup!.activeSelf);
    }

    [Fact]
    public void Tap_effects_show_only_before_the_song_starts()
    {
        using var f = new InGameFixture().Returning();
        OpenHud(f);
        EventManager.OnShowClickFxNotity.BroadCastEvent(new Vector2(1, 2));
        Assert.Single(f.Effects, e => e == EffectsType.Click);
        EventManager.OnGameStart.BroadCastEvent();
        // The same broadcast as before the start; the count of click effects staying at one shows
        // that it is now ignored.
        EventManager.OnShowClickFxNotity.BroadCastEvent(new Vector2(1, 2));
        Assert.Single(f.Effects, e => e == EffectsType.Click);
        Assert.Contains(EffectsType.FxPlayingBg1, f.Effects);
    }

    [Theory]
    [InlineData(false, GameEndType.OnUiMainPanel, false)]
    [InlineData(true, GameEndType.OnSettlementPanel, true)] // during the guide the back button ends in the result flow
    public void The_back_button_leaves_for_home_or_during_the_guide_for_the_result(bool guide, GameEndType expected, bool staysOpen)
    {
        // Returning() is not used here because whether the guide is over is the case under test.
        using var f = new InGameFixture();
        if (!guide) InGameFixture.Player.OnSetNoviceGuide();
        var hud = OpenHud(f);
        // Gives the run some gold, so that leaving for home can be seen to throw it away.
        InGameFixture.Game.m_GameAddGoldNum = 12;
        var ends = new List<(GameEndType Type, bool HudOpen)>();
        // Notes whether the HUD was open at the moment the end was raised: on the way home it must
        // close first, while in the guide it stays open for the result.
        f.On(EventManager.OnGameEnd.Subscribe(t => ends.Add((t, hud.IsShown))));
        Assert.True(InGameFixture.Click(hud.m_Ctrl!.BackHomeBtn));
        Assert.Equal(new[] { (expected, staysOpen) }, ends);
        Assert.Equal(staysOpen, hud.IsShown);
        if (!guide) Assert.Equal(0, InGameFixture.Game.m_GameAddGoldNum);
    }

    [Fact]
    public void Using_a_previewed_skin_makes_it_the_players_and_shows_it_in_use()
    {
        using var f = new InGameFixture().Returning();
        // The play field readies a skin's pictures a frame or more after it is picked.
        Action? ready = null;
        TestServices.Current.PrepareSkinPictures = (_, done) => ready = done;
        var hud = OpenHud(f);
        var buttons = hud.m_Ctrl!.allbutton;
        // These two buttons swap by scale: the one in use has scale one and the other scale zero.
        // Button 3 is "Use", which appears only for a previewed skin that is not the player's.
        Assert.Equal((Vector3.One, Vector3.Zero), (buttons[2].transform.localScale, buttons[3].transform.localScale));

        f.Tap(hud.m_Ctrl.ShowSkinsBtn!);
        f.Frames(2); // the list lays out its cells
        var cells = hud.m_Ctrl.SkinsList!.GetComponentsInChildren<PlayingSkinItem>();
        // The list holds one cell with id 0, which matches no skin in the table; the sort key puts
        // it last so the order is fixed.
        Assert.Equal(new[] { 10001, 10002, 0 }, cells.Select(c => c.m_Id).OrderBy(id => id == 0 ? int.MaxValue : id));
        SkinState State(int id) => cells.First(c => c.m_Id == id).m_State;
        Assert.Equal((SkinState.Selected, SkinState.Normal), (State(10001), State(10002)));

        // Picking a cell changes only the skin manager's current skin; the player's own id waits
        // for "Use".
        f.Tap(cells.First(c => c.m_Id == 10002));
        Assert.Equal(10002, InGameFixture.Skin.m_CurSkinTable!.id); // previewed on the play field
        Assert.Equal(10001, InGameFixture.Player.SkinId);        // not yet the player's
        Assert.Equal((Vector3.Zero, Vector3.One), (buttons[2].transform.localScale, buttons[3].transform.localScale));
        // The frame moves to the previewed skin at once, and stays there when its pictures are ready.
        Assert.Equal((SkinState.Normal, SkinState.Selected), (State(10001), State(10002)));
        ready!();
        f.Frames();
        Assert.Equal((SkinState.Normal, SkinState.Selected), (State(10001), State(10002)));

        // A finger on the middle of "Use" lands on the button, not on the list behind it.
        var under = f.Tap(buttons[3]);
        Assert.NotNull(under);
        // The ray may hit a child of the button, such as its label, so the button is looked up
        // among the parents of what was hit.
        Assert.True(under!.GetComponentInParent<Button>() == buttons[3], "the tap on \"Use\" went to " + under.name);
        Assert.Equal(10002, InGameFixture.Player.SkinId);
        Assert.Equal((Vector3.One, Vector3.Zero), (buttons[2].transform.localScale, buttons[3].transform.localScale));
        // losing focus puts back the remembered skin: the chosen one must be what is remembered
        InGameFixture.Skin.ResetSkin();
        Assert.Equal(10002, InGameFixture.Player.SkinId);
    }

    [Fact]
    public void Frames_with_a_hit_each_allocate_nothing_once_the_song_runs()
    {
        using var f = new InGameFixture().Returning();
        // A chart of 400 keeps the 260 hits well short of the end of the song.
        OpenHud(f, 400);
        TestServices.Current.PlayEffect = static (_, _, _, _) => { }; // the recorder's own list would grow
        EventManager.OnGameStart.BroadCastEvent();
        var screen = new Pendlow.Engine.Rendering.NullRenderContext();
        // One judgment per frame, then the frame runs and the HUD is drawn (texts laid out).
        void Frame(int note)
        {
            // Every seventh note is a Great, which clears the run, so the measured frames include
            // both building up and wiping the digits.
            Hit(note % 7 == 0 ? CombeType.Great : CombeType.Perfect, note);
            Scene.Current.Step(1f / 60f);
            Scene.Current.Render(screen);
        }
        // Sixty frames of warm-up let one-time work, such as compiling methods and growing
        // buffers, happen before the measurement.
        for (int i = 1; i <= 60; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 61; i <= 260; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_chart_of_long_holds_and_the_coin_shower_update_the_hud_without_allocating()
    {
        using var f = new InGameFixture().Returning();
        // Long holds score far more than their notes: two per hold tick on top of the hit.
        var chart = InGameFixture.Chart(40);
        // Every note becomes a hold of 3000 ms, before the panel opens on this chart.
        foreach (var n in chart) { n.type = (int)Notetype.Long; n.time_end = n.time_begin + 3000; }
        // OpenHud would lay a new chart over the holds, so the song is set and the panel opened by
        // hand.
        InGameFixture.Game.m_CurPlayMusicData = InGameFixture.Music.GetMusicDataById(101);
        f.Open<PlayingPanel>();
        TestServices.Current.PlayEffect = static (_, _, _, _) => { };
        EventManager.OnGameStart.BroadCastEvent();
        var game = InGameFixture.Game;
        // Three seconds of travel divided by the length of a tick; the cast drops the fraction, so
        // 7.5 would count as 7.
        int ticks = (int)(3f * game.MoveSpeed / PlayfieldConfig.LongTickLen);
        Assert.True(ticks >= 2, "the holds must have ticks for this test to mean anything");

        // A hold is one fresh hit, one counted note and then its ticks, so it scores 2 × (1 +
        // ticks).
        void Hold(int id)
        {
            EventManager.OnClickJudgeNotice.BroadCastEvent(CombeType.Perfect, id, false);
            game.OnChangeNoteClickNum();
            for (int k = 0; k < ticks; k++) EventManager.OnClickJudgeNotice.BroadCastEvent(CombeType.Perfect, id, true);
        }

        // Three holds warm up the paths; the measured part starts with the fourth.
        for (int id = 1; id <= 3; id++) Hold(id);
        game.OnGameAddGoldNum(0); // the counter's path, once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int id = 4; id <= 40; id++) Hold(id);
        game.OnGameAddGoldNum(GameDataMgr.RewardGoldNum);
        for (int coin = 0; coin < GameDataMgr.CreateGoldNum; coin++) game.OnGameAddGoldNum(1);
        // Taken before any assertion, because the assertions could allocate memory themselves.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40 * 2 * (1 + ticks), game.m_GameScoreNum);
        // With the least allowed 2 ticks the score is 40 × 2 × 3 = 240 against a bound of 184, so
        // the score texts have gone well beyond the number of notes.
        Assert.True(game.m_GameScoreNum > 40 * 3 + 64);
        Assert.Equal(0, used);
    }

    [Fact]
    public void Closing_the_hud_drops_its_subscriptions_and_resets_the_run_counters()
    {
        using var f = new InGameFixture().Returning();
        var hud = OpenHud(f);
        Hit(CombeType.Perfect, 1);
        // Announcing the result panel is what closes the HUD here, and the note count goes back to
        // 0 with it.
        EventManager.OnShowSettlementPanel.BroadCastEvent();
        Assert.False(hud.IsShown);
        Assert.Equal(0, InGameFixture.Game.m_NoteClickNum);
        // Read after the closing, so a HUD still listening would add 2 to it with the next
        // judgment.
        int score = InGameFixture.Game.m_GameScoreNum;
        EventManager.OnClickJudgeNotice.BroadCastEvent(CombeType.Perfect, 2, false);
        Assert.Equal(score, InGameFixture.Game.m_GameScoreNum); // no one listens any more
        Assert.Equal(1, InGameFixture.Player.Data!.noviceGuide);
    }
}
