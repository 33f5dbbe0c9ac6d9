/*
 * Runs the play field's skin loading, backdrop blending, hit effects and start tile on real scene
 * objects and checks what they hold or draw. Each test builds a PlayfieldFixture, changes the
 * skin, music or chart data, then sends events, taps or direct calls and steps frames by hand,
 * because skin pictures, blends, particles and flying coins progress only as frames pass. Data
 * goes in before the step that reads it: the chart before the notes' OnInit, the skin table row
 * before its skin is applied. The managers, the event hub and the test services are reached
 * through statics, so a handler added here is also removed here. Drawing is checked through the
 * Recorder at the end, which notes draw calls instead of painting.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Playfield.PlayfieldFixture;

namespace Pendlow.Game.Tests.Playfield;

/// <summary>
/// Shares the "Scene" collection with the other scene tests because xUnit runs the tests of one
/// collection one after another. Run in parallel, they would overwrite each other's static
/// managers, current scene and test services.
/// </summary>
[Collection("Scene")]
public class SkinAndEffectsTests
{
    [Fact]
    public void The_skin_buffers_hold_one_entry_per_backdrop_and_pool_the_hit_effects()
    {
        using var f = new PlayfieldFixture();
        var s = f.Parts.Sprites;
        Assert.Equal(new[] { "20001", "20002", "20003" }, s.BackdropTexList.Select(t => t.name));
        Assert.Equal(new[] { "30001", "30002", "30003" }, s.ShortNoteSpriteList.Select(t => t.name));
        Assert.Single(s.ShortNoteOrnamentSpriteList); // only the first short style has one
        Assert.Equal(3, s.LongNoteSpriteList.Count);
        Assert.Equal(3, s.LongNoteLineSpriteList.Count);
        Assert.Empty(s.LongNoteLineDecorateSpriteList);
        Assert.Equal(20, ObjectPoolMgr.Instance!.CountOf("80001"));
        Assert.Equal(10, ObjectPoolMgr.Instance.CountOf("80002"));
        // Applying the skin again does not grow the pools.
        SkinDataMgr.Instance.OnChangeSkin(1, SkinScene.Game);
        // The reloaded pictures arrive over the following frames, so the counts mean something
        // only after stepping. Lists that were appended to instead of refilled would show 6 short
        // styles here, not 3.
        f.Frames(3);
        Assert.Equal(20, ObjectPoolMgr.Instance.CountOf("80001"));
        Assert.Equal(3, s.ShortNoteSpriteList.Count);
    }

    [Fact]
    public void Backdrops_are_kept_in_name_order_whatever_order_they_arrive_in()
    {
        using var f = new PlayfieldFixture();
        var skins = SkinDataMgr.Instance;
        // The backdrop ids are deliberately out of order (20003, 20001, 20002), so the sorted
        // names asserted below cannot come from merely keeping the table's order.
        skins.m_SkinTables.Add(new SkinTable { id = 3, background_id = new[] { 20003, 20001, 20002 }, short_id = new[] { 30001 }, long_id = new[] { 40001 } });
        int ready = 0;
        f.Parts.Sprites.OnGameExperienceSkin(skins.OnGetSkinTable(3)!, () => ready++);
        f.Frames(4);
        // Five pictures are requested, three backdrops and one of each note style, yet the
        // callback must come once for the whole set, not once per picture.
        Assert.Equal(1, ready);
        Assert.Equal(new[] { "20001", "20002", "20003" }, f.Parts.Sprites.BackdropTexList.Select(t => t.name));
        Assert.Single(f.Parts.Sprites.ShortNoteSpriteList);
    }

    [Fact]
    public void A_skin_replaced_while_loading_drops_the_late_answers_of_the_old_one()
    {
        using var f = new PlayfieldFixture();
        var skins = SkinDataMgr.Instance;
        skins.m_SkinTables.Add(new SkinTable { id = 3, background_id = new[] { 20002 }, short_id = new[] { 30002 }, long_id = new[] { 40001 } });
        int first = 0, second = 0;
        // Both skins are requested before any frame passes, so the first one's pictures are still
        // outstanding when the second takes over.
        f.Parts.Sprites.OnGameExperienceSkin(skins.OnGetSkinTable(1)!, () => first++);
        f.Parts.Sprites.OnGameExperienceSkin(skins.OnGetSkinTable(3)!, () => second++);
        f.Frames(4);
        // The replaced request never reports ready. A late answer that slipped through would also
        // show up in the lists below, as an extra 20001 or 20003 beside 20002.
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(new[] { "20002" }, f.Parts.Sprites.BackdropTexList.Select(t => t.name));
        Assert.Equal(new[] { "30002" }, f.Parts.Sprites.ShortNoteSpriteList.Select(t => t.name));
    }

    [Fact]
    public void Tiles_wear_the_sprite_of_the_current_backdrop_and_a_style_with_no_effect_plays_none()
    {
        using var f = new PlayfieldFixture();
        f.SetChart(Note(1, 1, 5000), Note(2, 2, 5100));
        f.Parts.Notes.OnInit(null);
        var tile = f.Tile<ShortNoteEntity>(1);
        Assert.Equal("30001", tile.mSr!.sprite!.name);
        Assert.True(tile.m_Ornament!.enabled);
        // The tile is set by hand with its bottom edge at -4, a little under the line at -3.2, so
        // a tap at the line's height lands on it without waiting for the note to fall.
        tile.transform.localPosition = new Vector3(tile.Position.X, -4f, -0.2f);
        f.Tap(new Vector3(tile.Position.X, -3.2f, 0));
        Assert.NotNull(tile.m_FxObj);
        // The backdrop index also picks the note style: index 1 selects the second entry, 30002,
        // which has neither ornament nor hit effect. The index is set before the broadcast, since
        // tiles already on the field change their look in answer to the event.
        SkinDataMgr.Instance.m_CurSkinBackDropIndex = 1;
        EventManager.OnChangeBackDrop.BroadCastEvent(true);
        var second = f.Tile<ShortNoteEntity>(2);
        Assert.Equal("30002", second.mSr!.sprite!.name);
        Assert.False(second.m_Ornament!.enabled);
        second.transform.localPosition = new Vector3(second.Position.X, -4f, -0.2f);
        f.Tap(new Vector3(second.Position.X, -3.2f, 0));
        Assert.Null(second.m_FxObj);
        // The faded colour shows that the tap did play the tile, so the missing effect object
        // above comes from the style and not from a tap that missed.
        Assert.Equal(new Color(1f, 1f, 1f, 0.2f), second.mSr.color);
    }

    [Fact]
    public void A_marked_note_blends_the_backdrop_and_a_second_within_the_blend_changes_nothing()
    {
        using var f = new PlayfieldFixture();
        var mat = f.Parts.BackDrop.m_BackDropSr!.material!;
        Assert.Equal("20001", f.Parts.BackDrop.m_BackDropSr.sprite!.texture.name);
        // Notes 1 and 2 both carry the background mark and stand in neighbouring lanes, so the
        // second can be hit while the blend begun by the first is still running.
        f.SetChart(Note(1, 1, 5000, background: 1), Note(2, 2, 5000, background: 1), Note(3, 3, 9000));
        f.Parts.Notes.OnInit(null);
        foreach (var id in new[] { 1, 2 })
        {
            var t = f.Tile<ShortNoteEntity>(id);
            t.transform.localPosition = new Vector3(t.Position.X, -4f, -0.2f);
        }
        f.Tap(new Vector3(-3.84f, -3.2f, 0));
        f.Frames(12);
        // A ratio near one half after 12 frames puts the whole blend at roughly 24 frames. The
        // second marked note is therefore hit in mid-blend, and the 20 frames after it are enough
        // for the first blend to finish.
        Assert.InRange(mat.GetFloat("_Ratio"), 0.4f, 0.6f);
        Assert.Equal(1, mat.GetInt("_SHAPE"));
        f.Tap(new Vector3(-1.28f, -3.2f, 0), 1);
        f.Frames(20);
        // One step only, from 0 to 1: had the second hit counted, the index would have gone on to
        // 2 or a blend would still be under way. The finished blend leaves the new picture as the
        // first texture, the following one (20003) as the second, and the ratio back at 0.
        Assert.Equal(1, SkinDataMgr.Instance.m_CurSkinBackDropIndex);
        Assert.Equal("20002", f.Parts.BackDrop.m_BackDropSr.sprite!.texture.name);
        Assert.Equal("20003", mat.GetTexture("_SecondTex")!.name);
        Assert.Equal(0f, mat.GetFloat("_Ratio"));
    }

    [Fact]
    public void The_backdrop_draws_the_second_picture_over_the_first_by_the_ratio()
    {
        using var f = new PlayfieldFixture();
        var sr = f.Parts.BackDrop.m_BackDropSr!;
        var rec = new Recorder();
        sr.Draw(rec);
        // At ratio 0 the second picture would be invisible, so only one quad is drawn.
        Assert.Single(rec.Quads);
        sr.material!.SetFloat("_Ratio", 0.25f);
        // The recorder keeps adding to its lists, so they are emptied before each draw that is
        // counted.
        rec.Quads.Clear();
        sr.Draw(rec);
        Assert.Equal(2, rec.Quads.Count);
        Assert.Equal("20002", rec.Quads[1].Texture!.name);
        // A ratio of 0.25 becomes the second quad's alpha: 0.25 × 255 = 63.75. The range accepts
        // either way of rounding it.
        Assert.InRange(rec.Quads[1].Color.A, 63, 65);
        // The ratio is still 0.25 here, so it is the _SHAPE switch alone that suppresses the
        // second picture.
        sr.material.SetInt("_SHAPE", 0);
        rec.Quads.Clear();
        sr.Draw(rec);
        Assert.Single(rec.Quads);
    }

    [Fact]
    public void Darkening_turns_the_backdrop_black_and_back()
    {
        using var f = new PlayfieldFixture();
        EventManager.OnBackDropBlackNotity.BroadCastEvent(true);
        // Alpha stays at 255: the picture is tinted to opaque black and not faded out, so nothing
        // behind it shows through.
        Assert.Equal(new Color(0, 0, 0, 255), f.Parts.BackDrop.m_BackDropSr!.color);
        EventManager.OnBackDropBlackNotity.BroadCastEvent(false);
        Assert.Equal(Color.White, f.Parts.BackDrop.m_BackDropSr.color);
    }

    /// <summary>
    /// The speed grows in proportion to the music's speed factor at the same bpm, so doubling the
    /// factor halves the offset time.
    /// </summary>
    [Theory]
    [InlineData(1f, 21.84f)]
    [InlineData(2f, 43.68f)]
    public void The_offset_time_is_the_fall_from_the_screen_top_to_the_line(float speedFactor, float speed)
    {
        using var f = new PlayfieldFixture();
        Run.m_CurPlayMusicData = new MusicData { bpm = 120, speed = speedFactor };
        // The music data has to be in place before this event, which makes the line work out its
        // time again for the new speed.
        EventManager.OnChangeGameLevel.BroadCastEvent();
        // The distance is 13.44 units, from 10.24 at the top down to the line at -3.2. That gives
        // about 0.615 s at speed 21.84 and about 0.308 s at 43.68.
        Assert.Equal((10.24f + 3.2f) / speed, f.Parts.Line.OffsetTime, 4);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Each_hit_flashes_the_line_and_vibrates_only_when_allowed(bool vibrateOn, int vibrations)
    {
        using var f = new PlayfieldFixture();
        int calls = 0;
        TestServices.Current.Vibrate = ms => { Assert.Equal(30, ms); calls++; };
        // The player data is changed through a toggle, so it is flipped only when it differs from
        // the wanted value; an unconditional call would depend on the starting state.
        if (PlayerDataMgr.Instance.IsOpenVibrate != vibrateOn) PlayerDataMgr.Instance.OnChangeVibrateSwitch();
        f.Parts.Line.OnShowClickFx(true);
        Assert.Equal(vibrations, calls);
        var lineFx = f.Parts.Effects.FxLineOfJudgmentList.Single();
        Assert.True(lineFx.gameObject.activeInHierarchy);
        // Particles are emitted as the effect is simulated, so one frame has to pass before any
        // can be counted.
        f.Frame();
        Assert.True(lineFx.particleCount > 0);
        Assert.Equal(f.Parts.Line.Position, lineFx.transform.position);
    }

    [Fact]
    public void Ten_coins_fly_a_tenth_apart_to_the_counter_and_all_return()
    {
        using var f = new PlayfieldFixture();
        f.Frame(); // the effect manager pools its coins when the scene starts
        var pools = ObjectPoolMgr.Instance!;
        Assert.Equal(10, pools.CountOf(EffectsMgr.GoldFlyName));
        var target = new Vector3(-4f, 9f, 0);
        EventManager.OnGoldAndDiamondPosNotity.BroadCastEvent(target, Vector3.Zero);
        f.Parts.Effects.PlayEffects(EffectsType.Gold, 9, new Vector3(0, -3, 0), false, 10);
        // All ten coins leave the pool at once, although they set off one after another.
        Assert.Equal(0, pools.CountOf(EffectsMgr.GoldFlyName));
        f.Seconds(0.6f);
        Assert.InRange(pools.CountOf(EffectsMgr.GoldFlyName), 1, 2); // the first has arrived and faded
        // With one or two coins back after 0.6 s, a single flight takes about 0.4 to 0.6 s. The
        // tenth coin sets off at 0.9 s and so is back by about 1.5 s, inside the 1.6 s that have
        // passed by now.
        f.Seconds(1.0f);
        Assert.Equal(10, pools.CountOf(EffectsMgr.GoldFlyName));
        // A coin is taken out again to show that it is ready for reuse: the fade and any scaling
        // from its last flight must be undone, or the next flight would start with a faded coin.
        var coin = pools.GetObjectFromPool(EffectsMgr.GoldFlyName)!;
        Assert.Equal(Vector3.One, coin.transform.localScale);
        Assert.Equal(Color.White, coin.GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void Looping_effects_are_not_restarted_and_the_coin_kind_has_no_object()
    {
        using var f = new PlayfieldFixture();
        var fx = f.Parts.Effects;
        fx.PlayEffects(EffectsType.HomePage, 3, Vector3.Zero, false, 1);
        f.Seconds(1f);
        var ps = fx.FxHomePageList.Single();
        float t = ps.time;
        fx.PlayEffects(EffectsType.HomePage, 8, Vector3.Zero, true, 1);
        // No frame runs between the two readings, so the times can be compared exactly; a restart
        // would have set the time back to the beginning. The new sorting order is still applied to
        // the running effect.
        Assert.Equal(t, ps.time);
        Assert.Equal(8, ps.sortingOrder);
        // The coin kind is served from the object pool, so stopping it must be harmless and
        // looking it up gives null with an empty list, not null for both.
        fx.StopEffects(EffectsType.Gold);
        Assert.Null(fx.GetFxObjByType(EffectsType.Gold, out var none));
        Assert.Empty(none);
        var click = fx.FxClick!;
        // The click effect ignores a position change, while the home page effect below follows the
        // same call.
        fx.OnChangeEffectPos(EffectsType.Click, new Vector3(5, 5, 0));
        Assert.NotEqual(new Vector3(5, 5, 0), click.transform.position);
        fx.OnChangeEffectPos(EffectsType.HomePage, new Vector3(5, 5, 0));
        Assert.Equal(new Vector3(5, 5, 0), fx.FxHomePage!.transform.position);
    }

    [Fact]
    public void Masked_effects_clip_to_the_rectangle_scaled_by_the_canvas()
    {
        using var f = new PlayfieldFixture();
        var fx = f.Parts.Effects;
        fx.PlayMaskEffects(EffectsType.Click, 4, Vector3.Zero, new Vector2(1, 2), new Vector2(200, 100), 0.01f);
        var m = fx.FxClickList.Single().material!;
        Assert.Equal(1, m.GetInt("_IsClip"));
        // The area is packed as left, bottom, right, top. The size (200, 100) times the canvas
        // scale 0.01 is (2, 1), and half of that on each side of the centre (1, 2) gives 0 to 2
        // across and 1.5 to 2.5 up.
        Assert.Equal(new Vector4(0f, 1.5f, 2f, 2.5f), m.GetVector("_Area"));
    }

    /// <summary>
    /// Three digits are doubled (#f00 is #ff0000), eight digits carry alpha last (0x44 is 68), and
    /// colour names work too. Text that cannot be read, such as five digits or an unknown word,
    /// gives white and no error.
    /// </summary>
    [Theory]
    [InlineData("#ffcc00", 255, 204, 0, 255)]
    [InlineData("#f00", 255, 0, 0, 255)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("", 255, 255, 255, 255)]
    [InlineData("#12345", 255, 255, 255, 255)]
    [InlineData("not a colour", 255, 255, 255, 255)]
    public void The_start_tile_text_takes_the_skin_colour_or_white(string text, int r, int g, int b, int a)
    {
        using var f = new PlayfieldFixture();
        // The colour is set before the notes are initialised, because the start tile made there
        // takes its text colour from the current skin table.
        SkinDataMgr.Instance.m_CurSkinTable!.start_color = text;
        f.SetChart(Note(1, 1, 5000));
        f.Parts.Notes.OnInit(null);
        var start = f.Live<StartNoteEntity>().Single();
        Assert.Equal(new Color(r, g, b, a), start.m_TextStart!.color);
        Assert.Equal("START", start.m_TextStart.text);
        // The start tile stands 2.4 units below the line, at -5.6.
        Assert.Equal(-3.2f - 2.4f, start.Position.Y, 3);
    }

    [Fact]
    public void A_start_label_as_light_as_its_tile_is_drawn_over_a_dark_shadow()
    {
        using var f = new PlayfieldFixture();
        SkinDataMgr.Instance.m_CurSkinTable!.start_color = "#FFF6E0"; // ivory text on an ivory tile
        f.SetChart(Note(1, 1, 5000));
        f.Parts.Notes.OnInit(null);
        var rec = new Recorder();
        f.Live<StartNoteEntity>().Single().m_TextStart!.Draw(rec);
        // The same word is drawn twice, shadow first, so that the real text lands on top of it.
        Assert.Equal(new[] { "START", "START" }, rec.Texts.Select(t => t.Text));
        var (_, shadowAt, shadow) = rec.Texts[0];
        var (_, textAt, text) = rec.Texts[1];
        Assert.Equal(new Color(255, 246, 224), text);
        Assert.True(shadow.R + shadow.G + shadow.B < 150 && shadow.A > 150, $"the shadow is {shadow}");
        // World Y grows upwards, so a smaller Y puts the shadow lower on the screen.
        Assert.True(shadowAt.X > textAt.X && shadowAt.Y < textAt.Y, "the shadow is not below and right of the text");
    }

    [Fact]
    public void Tapping_the_start_tile_with_a_previewed_skin_starts_once_after_its_resources_load()
    {
        using var f = new PlayfieldFixture();
        var skins = SkinDataMgr.Instance;
        skins.m_SkinTables.Add(new SkinTable { id = 2, background_id = new[] { 20001, 20002, 20003 }, short_id = new[] { 30001, 30002, 30003 }, long_id = new[] { 40001, 40001, 40001 }, daily_reward = 1 });
        PlayerDataMgr.Instance.OnChangeCurSkin(1);
        skins.OnChangeSkin(2, SkinScene.Game); // the skin on show is not the chosen one
        f.Frames(3);
        Action? pending = null;
        // The load's completion callback is kept instead of called, so the test decides when the
        // resources count as loaded.
        TestServices.Current.PreLoadGameRes = (id, done) => { Assert.Equal(2, id); pending = done; };
        int starts = 0;
        // Kept in a variable so that the very same delegate can be removed in the finally block;
        // the event is static and would otherwise carry the handler into later tests.
        Action onStart = () => starts++;
        EventManager.OnGameStart.AddEventHandler(onStart);
        try
        {
            f.SetChart(Note(1, 1, 5000));
            f.Parts.Notes.OnInit(null);
            var start = f.Live<StartNoteEntity>().Single();
            // The unowned daily-reward skin is on trial while the tile shows it, and the tile says so.
            Assert.Equal(2, skins.m_SkinExperienceId);
            Assert.Equal(StartNoteEntity.TryText, start.m_TextStart!.text);
            var p = new Vector3(start.Position.X, start.Position.Y + 1f, 0);
            // Repeated taps during the load neither start the run early nor queue further starts:
            // the single completion below gives exactly one.
            f.Tap(p); f.Tap(p); f.Tap(p);
            Assert.Equal(0, starts);
            Assert.NotNull(pending);
            pending!();
            Assert.Equal(1, starts);
            // The run is played with the skin on trial; the player's chosen skin stays the one in the profile.
            Assert.Equal(2, skins.m_CurSkinTable!.id);
            Assert.Equal(2, skins.m_SkinExperienceId);
            Assert.Equal(1, PlayerDataMgr.Instance.SkinId);
            Assert.Empty(f.Live<StartNoteEntity>());
            // A completion that is reported twice must not start a second run.
            pending();
            Assert.Equal(1, starts);
            // Losing focus (or the run's end) ends the trial and keeps the chosen skin.
            skins.ResetSkin();
            Assert.Equal((0, 1), (skins.m_SkinExperienceId, PlayerDataMgr.Instance.SkinId));
        }
        finally { EventManager.OnGameStart.RemoveEventHandler(onStart); }
    }

    [Fact]
    public void The_start_tile_reads_Try_only_while_the_skin_it_shows_is_on_trial()
    {
        using var f = new PlayfieldFixture();
        var skins = SkinDataMgr.Instance;
        // The daily_reward mark together with the player not owning the skin is what makes showing
        // it a trial; skin 1, being the chosen one, never counts as such.
        skins.m_SkinTables.Add(new SkinTable { id = 2, background_id = new[] { 20001, 20002, 20003 }, short_id = new[] { 30001, 30002, 30003 }, long_id = new[] { 40001, 40001, 40001 }, daily_reward = 1 });
        PlayerDataMgr.Instance.OnChangeCurSkin(1);
        f.SetChart(Note(1, 1, 5000));
        f.Parts.Notes.OnInit(null);
        var start = f.Live<StartNoteEntity>().Single();
        Assert.Equal(StartNoteEntity.StartText, start.m_TextStart!.text);

        skins.OnChangeSkin(2, SkinScene.Game); // the daily-reward skin previewed on the play field
        f.Frames(10); // the skin's pictures load over a few frames
        Assert.Equal(StartNoteEntity.TryText, start.m_TextStart.text);

        skins.OnChangeSkin(1, SkinScene.Game); // back to the chosen skin: no trial
        f.Frames(10);
        Assert.Equal((0, StartNoteEntity.StartText), (skins.m_SkinExperienceId, start.m_TextStart.text));

        skins.OnChangeSkin(2, SkinScene.Game);
        f.Frames(10);
        PlayerDataMgr.Instance.OnChangeCurSkin(2);          // taken for good with "Use"
        skins.OnSetSkinExperienceId(0);
        f.Frames(1);
        // Skin 2 is still the one on show, so the label follows the trial and not the skin's own
        // daily_reward mark.
        Assert.Equal(StartNoteEntity.StartText, start.m_TextStart.text);
    }

    /// <summary>
    /// Stands in for the real renderer and keeps the arguments of each draw call in call order.
    /// Quads and texts go to separate lists, so the order between a quad and a text cannot be read
    /// from it. Clears, clips and flushes are ignored, which means that clipped content is recorded
    /// like any other.
    /// </summary>
    internal sealed class Recorder : RenderContext
    {
        public readonly List<(Texture? Texture, Color Color)> Quads = new();
        public override void Clear(Color color) { }
        public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color) => Quads.Add((texture, color));
        /// <summary>
        /// A whole triangle batch counts as one entry, with its first vertex's colour standing for
        /// all of them, or transparent when the batch has no vertices.
        /// </summary>
        public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) => Quads.Add((texture, vertices.Length > 0 ? vertices[0].Color : Color.Transparent));
        public readonly List<(string Text, Vector2 At, Color Color)> Texts = new();
        public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0) => Texts.Add((text, topLeft, color));
        public override void PushClip(RectangleF rect) { }
        public override void PopClip() { }
        public override void Flush() { }
    }
}
