/*
 * Checks the spectrum bars that follow the looping menu preview, from the height formula up to
 * drawing on the canvas. The tests build the component on a rect under a canvas, give it bars with
 * CreateBars, and show or hide it through its game object. While shown, it takes the source of the
 * song whose id is in m_UiMainPlayingMusicId, and each frame turns spectrum samples into bar
 * heights. It also reacts when a looping preview is announced, so the id has to be set before that
 * song is played.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.Tests.Audio.AudioTestSupport;

namespace Pendlow.Game.Tests.Audio;

[Collection("Scene")]
public class AudioNoteVisualizeTests
{
    [Theory]
    // old, target, frame time, max height -> bar height
    [InlineData(0f, 0f, 0.5f, 300f, -14f)]      // silent band
    [InlineData(0f, 0.01f, 1f, 300f, 18f)]      // any sound lifts it one step
    [InlineData(0f, 2.01f, 1f, 300f, 82f)]
    [InlineData(1f, 3f, 0.5f, 300f, 50f)]       // halfway between last frame and now
    [InlineData(0f, 100f, 1f, 300f, 300f)]      // capped
    [InlineData(4f, 0f, 0f, 300f, 114f)]        // a zero frame time keeps last frame's value
    public void Bar_height_eases_steps_and_caps(float old, float target, float t, float max, float expected)
    {
        // The rows fit one formula: ease v = old + (target - old) * t, round v up, then take 32 *
        // v - 14, capped at max. For example 1 and 3 at t 0.5 give v = 2 and a height of 50, while
        // 2.01 rounds up to 3 and gives 82.
        Assert.Equal(expected, AudioNoteVisualize.BarHeight(old, target, t, max));
    }

    [Fact]
    public void A_long_frame_time_is_clamped_to_a_full_step()
    {
        Fresh();
        var vis = Bars(active: true);
        vis.MaxSize = new Vector2(8, 1000);
        vis.CreateBars(2, 4, Color.White);
        vis.m_OldSample[0] = 10f; // last frame: 10 -> now 1.0 (x100)
        vis.m_Sample[0] = 0.01f;
        // Unclamped, a time of 5 would overshoot from 10 to 10 + (1 - 10) * 5 = -35. Clamped to 1
        // it lands on 1, which gives height 18, and that scaled value is kept for the next frame.
        vis.UpdateBars(5f);
        Assert.Equal(18f, vis.m_AudioVisualizeRectList_Up[0].sizeDelta.Y);
        Assert.Equal(1f, vis.m_OldSample[0]);
    }

    /// <summary>The component on a rect of its own under a canvas, as a menu page holds it.</summary>
    private static AudioNoteVisualize Bars(bool active)
    {
        var canvas = UIBuilder.Canvas("Canvas");
        var rect = UIBuilder.Rect("Spectrum", canvas.transform, Vector2.Zero, new Vector2(600, 200));
        // The rect is switched on or off before the component is added, so a caller passing false
        // can prepare bars and preview before the component is first shown.
        rect.gameObject.SetActive(active);
        return rect.gameObject.AddComponent<AudioNoteVisualize>();
    }

    private static (MusicAudioMgr mgr, AudioNoteVisualize vis) PreviewWithBars()
    {
        Fresh();
        GameDataMgr.Instance.m_UiMainPlayingMusicId = 15;
        var mgr = MusicAudioMgr.Instance!;
        // A loud tone in band 12 of 256 at 44.1 kHz.
        mgr.Play(Song("15", 2f, 44100, 12 * 44100 / 512.0), true, null);
        var vis = Bars(active: false);
        vis.MaxSize = new Vector2(8, 200);
        vis.CreateBars(64, 4, Color.White);
        return (mgr, vis);
    }

    [Fact]
    public void Bars_follow_the_spectrum_of_the_menu_preview()
    {
        var (_, vis) = PreviewWithBars();
        vis.gameObject.SetActive(true);
        Assert.True(vis.m_IsPlaying);
        Seconds(0.2f);
        var bars = vis.m_AudioVisualizeRectList_Up;
        Assert.Equal(200f, bars[12].sizeDelta.Y);       // capped loud band
        Assert.All(bars, b => Assert.Equal(8f, b.sizeDelta.X));
        // Away from the tone only the 16-bit noise floor is left: the lowest step.
        for (int k = 0; k < bars.Count; k++)
            if (Math.Abs(k - 12) > 4) Assert.Equal(18f, bars[k].sizeDelta.Y);
    }

    [Fact]
    public void Without_a_preview_or_when_hidden_every_bar_is_flat()
    {
        Fresh();
        var vis = Bars(active: false);
        var go = vis.gameObject;
        vis.MaxSize = new Vector2(8, 200);
        vis.CreateBars(16, 4, Color.White);
        using (var log = new ThreadLog())
        {
            go.SetActive(true);
            // Looking up the source of an unregistered id writes a log line, so an empty log shows
            // that the missing preview is handled without one.
            Assert.Empty(log.Lines);
        }
        Assert.False(vis.m_IsPlaying);
        Seconds(0.1f);
        // Flat means height 0 with the width kept, not the -14 that the height formula yields for
        // silence.
        Assert.All(vis.m_AudioVisualizeRectList_Up, b => Assert.Equal(new Vector2(8, 0), b.sizeDelta));

        var (_, shown) = PreviewWithBars();
        shown.gameObject.SetActive(true);
        Seconds(0.1f);
        shown.gameObject.SetActive(false);
        Assert.False(shown.m_IsPlaying);
        Assert.Null(shown.m_AudioSource);
        Assert.All(shown.m_AudioVisualizeRectList_Up, b => Assert.Equal(0f, b.sizeDelta.Y));
    }

    [Fact]
    public void Showing_the_bars_restarts_a_stopped_preview_and_a_new_preview_is_picked_up()
    {
        var (mgr, vis) = PreviewWithBars();
        var preview = mgr.GetAudioSourceById(15, true)!;
        preview.Stop();
        vis.gameObject.SetActive(true);
        Assert.True(preview.isPlaying);
        Assert.Same(preview, vis.m_AudioSource);

        // The menu switches song: the new preview's start is announced and taken.
        GameDataMgr.Instance.m_UiMainPlayingMusicId = 16;
        mgr.Play(Song("16", 2f), true, null);
        Assert.True(vis.m_IsPlaying, "not playing");
        Assert.NotNull(mgr.GetAudioSourceById(16, true));
        Assert.Same(mgr.GetAudioSourceById(16, true), vis.m_AudioSource);
        GameObject.Destroy(vis.gameObject);
        Assert.Null(vis.m_AudioSource);
        mgr.Play(Song("17", 2f), true, null); // no handler left behind on a destroyed component
        Assert.False(vis.m_IsPlaying);
        Assert.Null(vis.m_AudioSource);
    }

    [Fact]
    public void The_bars_are_images_in_a_row_that_the_canvas_draws()
    {
        var (_, vis) = PreviewWithBars();
        vis.gameObject.SetActive(true);
        Seconds(0.2f);
        var bars = vis.m_AudioVisualizeRectList_Up;
        Assert.Equal(64, bars.Count);
        // Each bar advances by its width of 8 plus the gap of 4, so bar 12 starts at 144.
        Assert.Equal(12f * (8 + 4), bars[12].anchoredPosition.X);
        Assert.Equal(200f, bars[12].sizeDelta.Y);
        Assert.True(CountQuads() >= 64, "every bar is drawn by the canvas");
        // Rebuilding replaces the old bars.
        vis.CreateBars(10, 2, Color.White);
        // No frame runs after CreateBars, so the 64 old bars must leave the parent within the call
        // itself.
        Assert.Equal(10, vis.transform.childCount);
    }

    private static int CountQuads()
    {
        var ctx = new NullRenderContext();
        Scene.Current.Render(ctx);
        return ctx.QuadCount;
    }

    [Fact]
    public void A_menu_frame_with_the_preview_and_bars_allocates_nothing()
    {
        var (_, vis) = PreviewWithBars();
        vis.gameObject.SetActive(true);
        Seconds(0.2f);
        Assert.Equal(0, Core.Alloc.Measure(() => Seconds(0.5f)));
        // Guards against an empty result: the zero counts only if the bars were really being
        // driven.
        Assert.True(vis.m_AudioVisualizeRectList_Up[12].sizeDelta.Y > 0);
    }
}
