/*
 * Drives the advert service through its string-named calls and checks which messages reach the
 * fixture's advert recorder, in which order, and what lies in the scene's overlays. Each test
 * binds the service with its own DeviceSettings, makes a call and then steps frames, because
 * countdowns and closing advance with the frames. Tests that need a drawn advert or touches turn
 * headless mode off before they show anything. Tap feeds touches in as an input source, so they
 * take the same route as a player's.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Device;
using Pendlow.Engine.Rendering;

namespace Pendlow.Device.Tests;

/// <summary>
/// Scene.Current, Input and Application are static state, and xUnit does not run classes of one
/// collection in parallel, so tests that share them belong in this collection.
/// </summary>
[Collection("Scene")]
public class AdvertServiceTests : IDisposable
{
    private readonly DeviceFixture _f = new();
    public void Dispose() => _f.Dispose();

    private DeviceObject Ads(DeviceSettings s) => _f.Bind(s, AdvertService.ClassName, "getInstance");

    private sealed class Tap : IInputSource
    {
        public Vector2? At;
        /// <summary>
        /// Hands over the waiting point once and clears it, so one assignment to At makes one touch
        /// in the next polled frame and none after it.
        /// </summary>
        public void Poll(InputFrameBuilder frame)
        {
            if (At is { } p) frame.AddTouch(0, TouchPhase.Began, p);
            At = null;
        }
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_opens_completes_and_closes_by_itself_headless()
    {
        var ads = Ads(new DeviceSettings { AdCountdownSeconds = 3f });
        Assert.True(ads.Call<bool>("CorvaneIsRewardADReady", "Box"));
        ads.Call("CorvaneShowRewardAdLumen", "Box");
        Assert.False(ads.Call<bool>("CorvaneIsRewardADReady", "Box")); // one advert at a time
        // At 60 frames a second this is 178 frames, just short of the 3 s countdown, so only the
        // opening may have been reported. The 4 frames that follow pass 180 and bring completion
        // and closing.
        _f.Frames(60 * 3 - 2);
        Assert.Equal(new[] { "Corvane_REWARD_OPEN" }, _f.Ads.Texts);
        _f.Frames(4);
        Assert.Equal(new[] { "Corvane_REWARD_OPEN", "Corvane_REWARD_COMPLETE", "Corvane_REWARD_CLOSE" }, _f.Ads.Texts);
        Assert.Empty(Scene.Current.Overlays);
        Assert.True(ads.Call<bool>("CorvaneIsRewardADReady", "Box"));
    }

    [Fact]
    public void Closing_a_rewarded_video_early_with_the_button_earns_nothing_and_the_game_never_sees_the_touches()
    {
        Application.isHeadless = false;
        var tap = new Tap();
        Input.AddSource(tap);
        var ads = Ads(new DeviceSettings());
        ads.Call("CorvaneShowRewardAdLumen", "Card");
        _f.Frames(30);

        Assert.Single(Scene.Current.Overlays);
        tap.At = new Vector2(10, 10); // somewhere on the game beneath
        // The frame is taken apart here, input first and the scene step after, so that touchCount
        // can be read in between. It is 0 although Tap did add a touch, which shows that the open
        // advert kept it from the game.
        Input.BeginFrame();
        Assert.Equal(0, Input.touchCount);
        Scene.Current.Step(1f / 60f);

        var overlay = (AdvertOverlay)Scene.Current.Overlays[0];
        var ctx = new NullRenderContext();
        Scene.Current.Render(ctx);
        Assert.True(ctx.QuadCount > 0);

        tap.At = new Vector2(Screen.width - 50, Screen.height - 50); // the close button
        _f.Frames(3);
        Assert.True(overlay.Closed);
        Assert.Equal(new[] { "Corvane_REWARD_OPEN", "Corvane_REWARD_CLOSE" }, _f.Ads.Texts);
    }

    [Fact]
    public void Set_not_to_close_by_itself_a_watched_video_waits_for_the_player_to_close_it()
    {
        Application.isHeadless = false;
        var ads = Ads(new DeviceSettings { AdCountdownSeconds = 1f, AdAutoClose = false });
        ads.Call("CorvaneShowInterstitialLumen", "next");
        // Two seconds, twice the countdown, so the video has run out and only the missing
        // automatic close keeps it open.
        _f.Frames(120);
        Assert.Equal(new[] { "Corvane_INTERSTITIAL_OPEN" }, _f.Ads.Texts);
        ((AdvertOverlay)Scene.Current.Overlays[0]).PressClose();
        _f.Frames(2);
        Assert.Equal(new[] { "Corvane_INTERSTITIAL_OPEN", "Corvane_INTERSTITIAL_CLOSE" }, _f.Ads.Texts);
    }

    [Fact]
    public void With_no_advert_ready_nothing_is_ready_and_nothing_shows()
    {
        var ads = Ads(new DeviceSettings { AdsReady = false });
        Assert.False(ads.Call<bool>("CorvaneIsRewardADReady", "Box"));
        Assert.False(ads.Call<bool>("CorvaneIsIntertitialADReady", "Box"));
        Assert.False(ads.Call<bool>("CorvaneIsNativeADReady", "Box"));
        ads.Call("CorvaneShowRewardAdLumen", "Box");
        _f.Frames(300);
        Assert.Empty(_f.Ads.Got);
        Assert.Empty(Scene.Current.Overlays);
    }

    [Fact]
    public void Banner_and_splash_are_tracked_and_only_drawn_when_asked()
    {
        var ads = Ads(new DeviceSettings { AdCountdownSeconds = 1f });
        ads.Call("CorvaneShowBannerView");
        // Showing twice, and hiding twice below, must each give a single message; the exact list
        // at the end would show a repeat.
        ads.Call("CorvaneShowBannerView");
        ads.Call("CorvaneShowSplashADWithLumen", "launch");
        _f.Frames(2);
        Assert.Empty(Scene.Current.Overlays);
        // Only 2 frames have passed, so this cancel is what closes the splash. The 120 frames
        // below run past its 1 s countdown and prove that no second close follows.
        ads.Call("CorvaneCancelSplashADWithLumen");
        ads.Call("CorvaneHideBannerView");
        ads.Call("CorvaneHideBannerView");
        _f.Frames(120);
        Assert.Equal(new[] { "Corvane_BANNER_OPEN", "Corvane_SPLASH_OPEN", "Corvane_SPLASH_CLOSE", "Corvane_BANNER_CLOSE" }, _f.Ads.Texts);

        _f.Ads.Got.Clear();
        var drawn = _f.Bind(new DeviceSettings { ShowBanner = true }, AdvertService.ClassName, "getInstance");
        drawn.Call("CorvaneShowBannerView");
        Assert.Single(Scene.Current.Overlays);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_splash_ends_by_itself_after_its_countdown_drawn_in_a_window_or_not(bool drawn)
    {
        Application.isHeadless = false;
        var ads = Ads(new DeviceSettings { AdCountdownSeconds = 0.5f, ShowSplash = drawn });
        ads.Call("CorvaneShowSplashADWithLumen", "launch");
        _f.Frames(2);
        Assert.Equal(drawn ? 1 : 0, Scene.Current.Overlays.Count);
        // The countdown of 0.5 s is 30 frames; 2 + 40 frames pass it whether or not an overlay was
        // drawn.
        _f.Frames(40);
        Assert.Equal(new[] { "Corvane_SPLASH_OPEN", "Corvane_SPLASH_CLOSE" }, _f.Ads.Texts);
        Assert.Empty(Scene.Current.Overlays);
    }
}
