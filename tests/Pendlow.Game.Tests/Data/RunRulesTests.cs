using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Data;

/// <summary>The run's rules, once, through the class the HUD and the run state use.</summary>
[Collection("Scene")]
public class RunRulesTests
{
    [Theory]
    [InlineData(0.32f, 0, 0)]
    [InlineData(0.33f, 0, 1)]
    [InlineData(0.70f, 0, 2)]
    [InlineData(1.00f, 0, 3)]
    [InlineData(0.10f, 2, 2)]
    public void Stars_only_go_up(float progress, int current, int expected) =>
        Assert.Equal(expected, RunRules.StarsFor(progress, current));

    // Timeline of one run with a single life:
    //   Perfect, Great, Perfect  -> score 5
    //   Miss                     -> lives 0, revive path, cleared count unchanged
    [Fact]
    public void A_run_scores_judgments_and_the_last_life_starts_the_revive_path()
    {
        using var f = new DataFixture().WithNewPlayer();
        var game = DataFixture.Game;
        DataFixture.Profile.OnChangePlayMusicId(101);
        game.OnChangeLeftNum(GameDataMgr.DefaultLife);
        var lives = new List<int>();
        f.On(EventManager.OnChangeLifeNum.Subscribe(lives.Add));

        foreach (var j in new[] { CombeType.Perfect, CombeType.Great, CombeType.Perfect })
        {
            Assert.Equal(RunRules.Outcome.Scored, RunRules.OnJudgment(game, j));
            game.OnChangeNoteClickNum();
        }
        Assert.Equal(5, game.m_GameScoreNum);
        Assert.Equal(3, game.m_NoteClickNum);

        Assert.Equal(RunRules.Outcome.OutOfLives, RunRules.OnJudgment(game, CombeType.Miss));
        Assert.Equal(new[] { 0 }, lives);
        Assert.Equal(3, game.m_NoteClickNum);
        Assert.Equal(5, DataFixture.Profile.GetCurMusicMaxScoreNum(101));
    }

    [Fact]
    public void A_miss_with_lives_left_counts_as_a_cleared_note()
    {
        using var f = new DataFixture();
        var game = DataFixture.Game;
        game.OnChangeLeftNum(2);
        Assert.Equal(RunRules.Outcome.MissSpared, RunRules.OnJudgment(game, CombeType.Miss));
        Assert.Equal((1, 1, 0), (game.m_LifeNum, game.m_NoteClickNum, game.m_GameScoreNum));
    }

    // Timeline of judgments and the run of Perfects after each:
    //   P P P G P M P (none) P  ->  1 2 3 0 1 0 1 1 2
    [Fact]
    public void The_run_of_Perfects_grows_with_each_and_any_other_judgment_ends_it()
    {
        var judgments = new[] { CombeType.Perfect, CombeType.Perfect, CombeType.Perfect, CombeType.Great, CombeType.Perfect,
            CombeType.Miss, CombeType.Perfect, CombeType.None, CombeType.Perfect };
        int combo = 0;
        var seen = judgments.Select(j => combo = RunRules.ComboAfter(combo, j)).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 0, 1, 0, 1, 1, 2 }, seen);
    }

    [Theory]
    [InlineData(0, 0, 0f)]      // an empty chart: nothing to clear, no division
    [InlineData(33, 100, 0.33f)]
    [InlineData(120, 100, 1f)]  // revived notes count again: held at a full bar
    public void Progress_is_the_cleared_share_of_the_chart(int cleared, int notes, float expected) =>
        Assert.Equal(expected, RunRules.Progress(cleared, notes), 5);
}
