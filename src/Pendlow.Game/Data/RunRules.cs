using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The rules of a run in one place: what a judgment scores, what a miss costs, when the stars come,
/// how the run of Perfects counts and what finishing a song adds. The HUD and the run state apply
/// them and show the result; neither keeps a copy.
/// </summary>
public static class RunRules
{
    public const int PerfectScore = 2;
    public const int GreatScore = 1;

    // Thresholds of the three stars as a fraction of the chart's notes.
    public const float OneStarProgress = 0.33f;
    public const float TwoStarProgress = 0.66f;
    public const float ThreeStarProgress = 0.99f;

    /// <summary>What a judgment did to the run, for the HUD to show and announce.</summary>
    public enum Outcome
    {
        /// <summary>Scored (or nothing to score).</summary>
        Scored,
        /// <summary>A miss with a life to spare: the tile goes and the note counts as cleared.</summary>
        MissSpared,
        /// <summary>The miss took the last life: the run pauses for the revive.</summary>
        OutOfLives,
    }

    /// <summary>Score a judgment adds: Perfect 2, Great 1, anything else 0.</summary>
    public static int ScoreOf(CombeType judgment) => judgment switch
    {
        CombeType.Perfect => PerfectScore,
        CombeType.Great => GreatScore,
        _ => 0,
    };

    /// <summary>
    /// Applies one judgment to the run: adds its score, or for a miss takes a life (a miss with lives
    /// left still counts as a cleared note); then offers the score as the song's best.
    /// </summary>
    public static Outcome OnJudgment(GameDataMgr run, CombeType judgment)
    {
        var outcome = Outcome.Scored;
        if (judgment == CombeType.Miss)
        {
            run.OnChangeLeftNum(run.m_LifeNum - 1);
            if (run.m_LifeNum <= 0) outcome = Outcome.OutOfLives;
            else
            {
                outcome = Outcome.MissSpared;
                run.OnChangeNoteClickNum();
            }
        }
        else run.OnSetGameScoreNum(run.m_GameScoreNum + ScoreOf(judgment));
        PlayerDataMgr.Instance.SetCurMusicMaxScoreNum(run.m_GameScoreNum);
        return outcome;
    }

    /// <summary>The run of consecutive Perfects after a judgment: one more, back to 0, or unchanged without a judgment.</summary>
    public static int ComboAfter(int combo, CombeType judgment) => judgment switch
    {
        CombeType.Perfect => combo + 1,
        CombeType.None => combo,
        _ => 0,
    };

    /// <summary>Cleared fraction of the chart, 0..1; an empty chart has nothing to clear and stays at 0.</summary>
    public static float Progress(int cleared, int notes)
    {
        if (notes <= 0) return 0f;
        float p = (float)cleared / notes;
        return p < 0f ? 0f : p > 1f ? 1f : p;
    }

    /// <summary>Stars for a progress, never fewer than the stars already earned.</summary>
    public static int StarsFor(float progress, int current)
    {
        int stars = current;
        if (progress >= OneStarProgress && stars < 1) stars = 1;
        if (progress >= TwoStarProgress && stars < 2) stars = 2;
        if (progress >= ThreeStarProgress && stars < 3) stars = 3;
        return stars;
    }

    /// <summary>The lives of a run, whatever maximum is asked for.</summary>
    public static int MaxLives(int asked) => GameDataMgr.DefaultLife;

    /// <summary>Coins a finished song adds to the run: the completion bonus until its first three-star finish, else none.</summary>
    public static int CompletionBonus(bool firstPass) => firstPass ? GameDataMgr.RewardGoldNum : 0;

    /// <summary>The run's coins shown as won in the HUD: the completion bonus is shown by the celebration instead.</summary>
    public static int CoinsWonShown(int runCoins) => runCoins - GameDataMgr.RewardGoldNum;
}
