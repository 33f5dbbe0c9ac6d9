/*
 * Sets up the play settings page as a player would and checks that each change reaches the label,
 * the saved player data and the running engine. Open walks from the home page through Settings to
 * the play settings page and hands back the panel and page. The calibration test makes that walk
 * itself, because it has to swap the input clock between opening the page and starting the
 * calibration. Volumes, the command line flag and the clock are static, so tests that change them
 * put them back in a finally block.
 */
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;

namespace Pendlow.Game.Tests.Menus;

/// <summary>The play settings page through taps and keys, as a player sets it up.</summary>
[Collection("Scene")]
public class PlaySettingsTests
{
    /// <summary>
    /// The fixture stays owned by the caller, which made it with using. The title check stops a
    /// test early if the play settings page did not open.
    /// </summary>
    private static (MenuFixture F, SettingPanel S, PlaySettingsPage P) Open(MenuFixture f)
    {
        var home = f.OpenHome();
        f.Press(home.m_Ctrl!.SettingBtn);
        var s = home.m_Ctrl.Setting!;
        f.Press(s.m_PlaySettingsBtn);
        Assert.Equal(SettingPanel.PlayTitle, s.m_TitleText!.text);
        return (f, s, s.m_Play!);
    }

    [Fact]
    public void Steppers_and_the_switch_change_the_saved_settings_and_the_mixer_and_clock_follow()
    {
        using var f = new MenuFixture();
        try
        {
            var (_, s, p) = Open(f);
            // Offsets move 5 ms a press and volumes 10 points: two presses of audio plus give +10
            // ms, one of visual minus gives -5 ms, and two of master minus take 100 to 80.
            f.Press(p.m_AudioPlus); f.Press(p.m_AudioPlus); f.Press(p.m_VisualMinus);
            f.Press(p.m_MusicMinus); f.Press(p.m_MasterMinus); f.Press(p.m_MasterMinus);
            f.Press(p.m_HitBarBtn);
            Assert.Equal(("+10 ms", "-5 ms", "90%", "80%"), (p.m_AudioValue!.text, p.m_VisualValue!.text, p.m_MusicValue!.text, p.m_MasterValue!.text));
            var d = MenuFixture.Player.Data!;
            // Master comes before music here, the reverse of the label check above, so 80 and 90
            // swap places. The effects volume was not touched and stays at 100, and the switch has
            // turned the hit bar to 0.
            Assert.Equal((10, -5, 80, 90, 100, 0), (d.audioOffsetMs, d.visualOffsetMs, d.masterVolume, d.musicVolume, d.effectsVolume, d.hitErrorBar));
            // Saved offsets are whole milliseconds while the clock holds seconds, so 10 becomes
            // 0.010.
            Assert.Equal((0.010f, -0.005f), (RunClock.Current.AudioOffset, RunClock.Current.VisualOffset));
            Assert.Equal(0.8f, Pendlow.Engine.Audio.AudioListener.volume, 3);
            Assert.Equal(0.9f, Pendlow.Engine.Audio.AudioSystem.GroupVolume(Pendlow.Engine.Audio.AudioSystem.MusicGroup), 3);
            f.Press(s.m_BackBtn);
            Assert.Equal(SettingPanel.SettingTitle, s.m_TitleText!.text);
        }
        finally
        {
            // The mixer volumes are static and outlive the fixture, so without this later tests
            // would start at 80% and 90%.
            Pendlow.Engine.Audio.AudioListener.volume = 1f;
            Pendlow.Engine.Audio.AudioSystem.SetGroupVolume(Pendlow.Engine.Audio.AudioSystem.MusicGroup, 1f);
        }
    }

    [Fact]
    public void Keys_are_rebound_by_pressing_them_a_taken_key_is_refused_and_reset_brings_back_D_F_J_K()
    {
        using var f = new MenuFixture();
        var (_, _, p) = Open(f);
        f.Press(p.m_KeysBtn);
        Assert.True(p.Capturing);
        // Capture takes the four lanes in order and then the start key. A and S fill lanes 1 and
        // 2, the second A is refused without using up lane 3, and K, L and B complete the set and
        // end the capture.
        f.Key(Keys.A); f.Key(Keys.S);
        f.Key(Keys.A); // taken by lane 1
        Assert.Contains("A is taken by lane 1", p.m_KeysValue!.text);
        f.Key(Keys.K); f.Key(Keys.L); f.Key(Keys.B);
        Assert.False(p.Capturing);
        Assert.Equal(new[] { Keys.A, Keys.S, Keys.K, Keys.L }, Input.LaneKeys);
        Assert.Equal(Keys.B, Input.StartKey);
        Assert.Equal("A S K L \u00B7 B", p.m_KeysValue.text);
        Assert.Equal(new[] { (int)Keys.A, (int)Keys.S, (int)Keys.K, (int)Keys.L, (int)Keys.B }, MenuFixture.Player.Data!.laneKeys);

        f.Press(p.m_ResetKeysBtn);
        Assert.Equal(Input.DefaultLaneKeys(), Input.LaneKeys);
        Assert.Equal(Keys.Space, Input.StartKey);
        // Reset stores null rather than a copy of the default keys.
        Assert.Null(MenuFixture.Player.Data!.laneKeys);
    }

    [Fact]
    public void Keys_given_on_the_command_line_are_kept_for_the_run()
    {
        using var f = new MenuFixture();
        Input.LaneKeysFromCommandLine = true;
        try
        {
            Input.LaneKeys = new[] { Keys.Q, Keys.W, Keys.O, Keys.P };
            var (_, _, p) = Open(f);
            f.Press(p.m_KeysBtn);
            Assert.False(p.Capturing);
            Assert.Contains("--keys", p.m_KeysValue!.text);
            // Calling the setter directly, past the page, must leave the command line keys in
            // place as well.
            DesktopSettings.SetKeys(new[] { Keys.A, Keys.S, Keys.K, Keys.L, Keys.B });
            Assert.Equal(new[] { Keys.Q, Keys.W, Keys.O, Keys.P }, Input.LaneKeys);
        }
        finally { Input.LaneKeysFromCommandLine = false; }
    }

    [Fact]
    public void The_calibration_counts_key_taps_on_the_beat_proposes_their_median_and_saves_it_on_confirm()
    {
        using var f = new MenuFixture();
        double sim = 0;
        Input.Clock = () => sim;
        try
        {
            var home = f.OpenHome();
            f.Press(home.m_Ctrl!.SettingBtn);
            var s = home.m_Ctrl.Setting!;
            f.Press(s.m_PlaySettingsBtn);
            var p = s.m_Play!;
            // From here each reading of the clock moves simulated time on by 1/60 s, so stepping
            // frames lets the calibration run without real waiting.
            Input.Clock = () => sim += 1.0 / 60;
            f.Press(p.m_CalibrateBtn);
            Assert.True(p.Calibrating);
            Assert.Equal("Taps: 0 / 16", p.m_CalibText!.text);
            // 18 taps of the J key, 30 ms after each beat (one of them a slip 150 ms late).
            double first = sim + PlaySettingsPage.CalibrationBeat;
            for (int i = 0; i < 18; i++)
            {
                // The last term cycles through -4, 0 and +4 ms, so taps fall 26, 30 or 34 ms after
                // the beat, and tap 7 falls at 180 ms. Without that slip there are six at 26, five
                // at 30 and six at 34, so the ninth of 17, the median, is 30.
                double at = first + i * PlaySettingsPage.CalibrationBeat + 0.030 + (i == 7 ? 0.150 : 0) + (i % 3 - 1) * 0.004;
                while (sim < at) f.Step();
                // The key carries its own time stamp, because the loop above stops on a frame at
                // or after the wanted moment. Timing by frame would add up to several milliseconds
                // of error.
                Input.Events.PushKey(Keys.J, true, at);
                Input.Events.PushKey(Keys.J, false, at + 0.01);
                f.Step();
            }
            Assert.Equal("Taps: 18", p.m_CalibText.text);
            Assert.StartsWith("Proposed: +30 ms", p.m_CalibResult!.text);
            Assert.Contains("(17 of 18 taps)", p.m_CalibResult.text);
            f.Press(p.m_CalibSaveBtn);
            Assert.Equal(30, MenuFixture.Player.Data!.audioOffsetMs);
            Assert.Equal(SettingPanel.PlayTitle, s.m_TitleText!.text);
            Assert.Equal("+30 ms", p.m_AudioValue!.text);
        }
        finally { Input.Clock = InputEventQueue.Now; }
    }
}
