using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.UI;
using Pendlow.Game;
using Pendlow.Game.Autoplay;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// The keyboard on the real game's screens, headless: keys come as the window's events into the
/// same sources the window uses. The lane keys touch the play field only; menus take Enter and Escape.
/// </summary>
[Collection("Scene")]
public class MenuKeysTests
{
    /// <summary>Presses keys from a plan that looks at the screen each frame, as a player at the keyboard would.</summary>
    private sealed class Keyboard : IInputSource
    {
        public Func<Keyboard, bool>? Plan;
        public int Frame;
        public readonly List<string> Seen = new();
        public void Poll(InputFrameBuilder _) { Frame++; Plan?.Invoke(this); }

        public static string Top() => KeyboardNavigation.TopScope()?.gameObject.name ?? "";

        public void Tap(Keys k)
        {
            double t = InputEventQueue.Now();
            Input.Events.PushKey(k, true, t);
            Input.Events.PushKey(k, false, t + 0.03);
        }
    }

    private static RunReport? Run(string dataDir, Keyboard keys, params string[] options)
    {
        var report = Path.Combine(dataDir, "report.json");
        Scene.Reset();
        Application.ResetQuit();
        var args = new[] { "--headless", "--data-dir", dataDir, "--report", report }.Concat(options).ToArray();
        var output = new StringWriter();
        int code = Program.Run(args, output, output, o => HeadlessHost.Run(o, opts =>
        {
            GameBoot.Build(opts);
            Input.AddSource(new KeyTouchSource());
            Input.AddSource(keys);
        }));
        Assert.True(code is 0 or 1, "exit code " + code + ": " + output);
        return File.Exists(report) ? RunReport.FromJson(File.ReadAllText(report)) : null;
    }

    [Fact]
    public void Lane_keys_on_the_home_page_are_no_touches_and_open_nothing()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        int homeSince = -1, phase = 0, keyTouches = 0;
        var keys = new Keyboard();
        keys.Plan = k =>
        {
            var top = Keyboard.Top();
            k.Seen.Add(top);
            if (phase == 0 && top == UIConst.HomePagePanel) { homeSince = k.Frame; phase = 1; }
            // Settled on the home page: every lane key and the start key, one every few frames.
            if (phase == 1 && k.Frame - homeSince == 60) { k.Seen.Clear(); phase = 2; }
            if (phase == 2)
            {
                int n = (k.Frame - homeSince - 60) / 6;
                var all = new[] { Keys.D, Keys.F, Keys.J, Keys.K, Keys.Space };
                if ((k.Frame - homeSince - 60) % 6 == 0 && n < all.Length) k.Tap(all[n]);
                // The last frame's touches: none of them a key's (the gift boxes sit at the line's height).
                for (int i = 0; i < Input.touchCount; i++)
                    if (Input.GetTouch(i).fingerId is >= KeyTouchSource.FirstFingerId and < KeyTouchSource.FirstFingerId + 100) keyTouches++;
                if (n >= all.Length + 20) Application.Quit();
            }
            return true;
        };
        Run(data.Path, keys, "--frames", "3000");
        Assert.Equal(2, phase);
        Assert.Equal(0, keyTouches);
        // Nothing opened over the home page: no song loading, no playing field.
        Assert.All(keys.Seen, s => Assert.Equal(UIConst.HomePagePanel, s));
    }

    [Fact]
    public void On_the_result_screen_lane_keys_press_nothing_and_enter_plays_the_next_song()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        int resultSince = -1, enterAt = -1, leftAt = -1, nextSong = 0;
        var keys = new Keyboard();
        keys.Plan = k =>
        {
            var top = Keyboard.Top();
            if (resultSince < 0 && top == UIConst.SettlementPanel) resultSince = k.Frame;
            if (resultSince < 0) return true;
            int t = k.Frame - resultSince;
            // Well before the bot would press anything (it lets the result screen settle for five seconds).
            var lanes = new[] { Keys.D, Keys.F, Keys.J, Keys.K };
            if (t >= 30 && t < 54 && t % 6 == 0) k.Tap(lanes[(t - 30) / 6]);
            if (t > 30 && t < 90) k.Seen.Add(top);
            if (t == 90) { k.Tap(Keys.Enter); enterAt = k.Frame; }
            if (enterAt > 0 && leftAt < 0 && top != UIConst.SettlementPanel) leftAt = k.Frame;
            if (enterAt > 0 && top == UIConst.PlayingPanel)
            {
                nextSong = GameDataMgr.Instance.m_CurPlayMusicData?.id ?? 0;
                Application.Quit();
            }
            return true;
        };
        Run(data.Path, keys, "--autoplay", "--song", "1005", "--songs", "2", "--frames", "12000");
        Assert.True(resultSince > 0, "the result screen never showed");
        Assert.All(keys.Seen, s => Assert.Equal(UIConst.SettlementPanel, s));
        Assert.True(leftAt > 0 && leftAt - enterAt < 30, $"Enter at frame {enterAt}, the result screen left at {leftAt}");
        // Enter pressed the result screen's next-song button: the following song of the catalogue is up.
        var ids = ContentPack.SongIds();
        Assert.Equal(ids[(Array.IndexOf(ids, 1005) + 1) % ids.Length], nextSong);
    }
}
