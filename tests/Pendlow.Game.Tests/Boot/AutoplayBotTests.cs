using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Game.Boot;
using Pendlow.Game.Tests.Playfield;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Playfield.PlayfieldFixture;

namespace Pendlow.Game.Tests.Boot;

/// <summary>The bot on a bare play field with the game root: its touches go through the real touch path.</summary>
[Collection("Scene")]
public class AutoplayBotTests
{
    /// <summary>
    /// A long tile held while taps come and go beside it; the game matches a release to a tile by
    /// its place in the frame's touch list, so no tap's release may land on the hold's place:
    /// lane 1  [==========hold==========]
    /// lane 2  x        x      x
    /// lane 3   x (one frame later: pressed while the first tap is released)
    /// </summary>
    [Fact]
    public void A_hold_lasts_to_the_end_of_its_tile_while_taps_in_other_lanes_begin_and_end()
    {
        using var f = new PlayfieldFixture();
        try
        {
            f.SetChart(Note(1, 1, 1000, type: 1, endMs: 3000), Note(2, 2, 1000), Note(3, 3, 1020), Note(4, 2, 1800), Note(5, 2, 2200));
            new GameObject("TimeMgr").AddComponent<TimeMgr>();
            new GameObject("GameRoot").AddComponent<GameRoot>();
            f.Parts.Notes.OnInit(null);
            float length = f.Tile<LongNoteEntity>(1).Length;
            var bot = AutoplayBot.Start(new LaunchOptions());
            EventManager.OnGameStart.BroadCastEvent();
            for (int i = 0; i < 400; i++)
            {
                Input.BeginFrame();
                Scene.Current.Step(Dt);
            }

            var song = bot.Current!;
            Assert.Equal(5, song.Judgments.Perfect);
            Assert.Equal(0, song.Judgments.Miss);
            // One more judgment per 2.4 units held: all of them, so the hold was never cut.
            int expectedTicks = (int)MathF.Floor(length / PlayfieldConfig.LongTickLen + 1e-4f);
            Assert.True(expectedTicks >= 2, "tile too short for the test: " + length);
            Assert.Equal(expectedTicks, song.HoldTicks);
            Assert.Equal(expectedTicks, f.Judgments.Count(j => j.Continue && j.Id == 1));
        }
        finally { Input.Reset(); }
    }

    [Fact]
    public void A_note_given_to_miss_is_let_pass_and_judged_a_miss()
    {
        using var f = new PlayfieldFixture();
        try
        {
            f.SetChart(Note(1, 1, 1000), Note(2, 2, 1200), Note(3, 3, 1400));
            new GameObject("TimeMgr").AddComponent<TimeMgr>();
            new GameObject("GameRoot").AddComponent<GameRoot>();
            f.Parts.Notes.OnInit(null);
            var options = new LaunchOptions();
            options.Miss.Add(2);
            var bot = AutoplayBot.Start(options);
            EventManager.OnGameStart.BroadCastEvent();
            for (int i = 0; i < 300; i++)
            {
                Input.BeginFrame();
                Scene.Current.Step(Dt);
            }
            Assert.Equal((2, 1), (bot.Current!.Judgments.Perfect, bot.Current.Judgments.Miss));
            Assert.Contains((CombeType.Miss, 2, false), f.Judgments);
            Assert.DoesNotContain((CombeType.Perfect, 2, false), f.Judgments);
        }
        finally { Input.Reset(); }
    }
}
