/*
 * Plays one headless run of the real game from a scripted keyboard and checks pausing, the
 * count-in, the hold-to-restart key and quitting. A Script is polled as an input source and hands
 * each poll to a plan, a step machine that reads the game's state and pushes the next key events.
 * The plan leaves its findings in captured locals, which the test asserts once Program.Run
 * returns, while the checks on the top panel run inside the plan. The steps depend on their order,
 * as each waits for the state the one before it brought about.
 */
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.UI;
using Pendlow.Game;
using Pendlow.Game.Boot;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// The pause menu and the restart key on the real game, headless, from the keyboard alone: key events
/// come into the same sources the window uses, with the song started by the start key.
/// </summary>
[Collection("Scene")]
public class PauseKeysTests
{
    /// <summary>
    /// Gives an empty string when no scope is open, so comparing it with a panel name just fails
    /// while the game is still loading.
    /// </summary>
    private static string Top() => KeyboardNavigation.TopScope()?.gameObject.name ?? "";
    private static bool Falling => GameRoot.HasInstance && GameRoot.Instance!.BeginFall;
    private static bool StartTileWaits => PlayfieldView.WaitingTile() is StartNoteEntity;

    private sealed class Script : IInputSource
    {
        public int Frame;
        public Action<Script>? Plan;
        public void Poll(InputFrameBuilder _) { Frame++; Plan?.Invoke(this); }
        public static void Key(Keys k, bool down) => Input.Events.PushKey(k, down, Input.Clock());
        /// <summary>
        /// Both events are pushed in the same poll, so a tap has no hold time; holding a key takes
        /// two Key calls in separate steps.
        /// </summary>
        public static void Tap(Keys k) { Key(k, true); Key(k, false); }
    }

    [Fact]
    public void Escape_and_P_pause_resume_counts_in_R_held_restarts_and_quit_goes_home()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var log = new List<string>();
        int step = 0, at = 0, pausedAt = 0, resumedAt = 0;
        float clockAtPause = 0, clockAtResume = 0;
        bool shortHoldRestarted = false;
        var s = new Script();
        // Moving at to the current frame makes t count from the latest step, which every wait in
        // the plan relies on.
        void Next(Script k, string what) { log.Add($"{k.Frame}: {what}"); step++; at = k.Frame; }
        s.Plan = k =>
        {
            int t = k.Frame - at;
            switch (step)
            {
                case 0 when Top() == UIConst.PlayingPanel && StartTileWaits && t > 30: Script.Tap(Keys.Space); Next(k, "start"); break;
                case 1 when Falling && t > 40: Script.Tap(Keys.P); Next(k, "P"); break;
                case 2 when t == 3:
                    Assert.Equal(UIConst.PausePanel, Top());
                    Assert.False(Falling);
                    clockAtPause = RunClock.Current.Time; pausedAt = k.Frame;
                    Next(k, "paused");
                    break;
                case 3 when t == 20: Script.Tap(Keys.Enter); Next(k, "Enter (resume)"); break;
                case 4 when Falling: resumedAt = k.Frame; clockAtResume = RunClock.Current.Time; Next(k, "resumed"); break;
                case 5 when t == 30: Script.Tap(Keys.Escape); Next(k, "Escape"); break;
                case 6 when t == 3: Assert.Equal(UIConst.PausePanel, Top()); Script.Key(Keys.R, true); Next(k, "R down (short)"); break;
                case 7 when t == 20: Script.Key(Keys.R, false); Next(k, "R up after 0.33 s"); break;
                // A restart would show as a waiting start tile or a closed pause menu, so both are
                // looked at 30 frames after the short hold ended.
                case 8 when t == 30: shortHoldRestarted = StartTileWaits || Top() != UIConst.PausePanel; Script.Key(Keys.R, true); Next(k, "R down (long)"); break;
                case 9 when t == 40: Script.Key(Keys.R, false); Next(k, "R up after 0.67 s"); break;
                case 10 when Top() == UIConst.PlayingPanel && StartTileWaits && !Falling && t > 30: Next(k, "the song is back at its start tile"); break;
                // The skin list may open by itself over the start tile: Escape closes it, Space starts.
                case 11 when Falling: Next(k, "started again"); break;
                // Tried only while nothing falls, because the case above wins. Taps come at t = 1
                // (Space), 31 (Escape), 61 (Space) and so on.
                case 11 when t % 30 == 1: Script.Tap((t / 30) % 2 == 0 ? Keys.Space : Keys.Escape); break;
                case 12 when t > 20: Script.Tap(Keys.Escape); Next(k, "Escape"); break;
                // The first arrow shows the focus on Resume; two more reach Quit.
                case 13 or 14 or 15 when t == 5: Script.Tap(Keys.Down); Next(k, "Down"); break;
                case 16 when t == 5: Script.Tap(Keys.Enter); Next(k, "Enter (quit)"); break;
                case 17 when Top() == UIConst.HomePagePanel: Next(k, "home"); Application.Quit(); break;
            }
        };
        Scene.Reset();
        Application.ResetQuit();
        var output = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--data-dir", data.Path, "--play", "1005", "--frames", "6000" }, output, output,
            o => HeadlessHost.Run(o, opts =>
            {
                GameBoot.Build(opts);
                Input.AddSource(new KeyTouchSource());
                Input.AddSource(s);
            }));
        string trace = string.Join("\n", log);
        // Steps 0 to 17 each call Next once, so 18 means the plan reached its end. Checking it
        // before the exit code lets a stalled step be reported with its trace.
        Assert.True(step == 18, "stopped at step " + step + " (exit " + code + ", frame " + s.Frame + "):\n" + trace + "\n" + output);
        Assert.Equal(0, code);
        // The count-in: 1.5 s (90 frames) between Enter and the tiles falling again, the clock where it stood.
        Assert.InRange(resumedAt - (pausedAt + 20), 88, 95);
        Assert.Equal(clockAtPause, clockAtResume, 3);
        Assert.False(shortHoldRestarted, "R held for a third of a second restarted the song\n" + trace);
    }
}
