namespace Pendlow.Game;

/// <summary>
/// What the result screen pays and records for a run, and the bonuses it adds. The result panel
/// shows these and passes them to the profile.
/// </summary>
public static class SettlementRules
{
    /// <summary>Coins the rewarded advert adds, once per result screen.</summary>
    public const int MultiBonus = 50;

    /// <summary>What a finished run earns.</summary>
    public readonly record struct Payout(int Coins, bool RecordStars, bool MarkTodayPlayed);

    /// <summary>
    /// The run's coins on a first three-star finish, else a tenth of the score; today's free song pays
    /// double and records no stars (with a star it joins today's played list instead).
    /// </summary>
    public static Payout For(int stars, bool firstPass, bool todaySong, int runCoins, int score)
    {
        int coins = RewardFor(stars, firstPass, runCoins, score);
        return todaySong ? new Payout(coins * 2, false, stars > 0) : new Payout(coins, true, false);
    }

    /// <summary>Coins a run pays before doubling: its collected coins on a first three-star finish, else a tenth of the score.</summary>
    public static int RewardFor(int stars, bool firstPass, int runCoins, int score) =>
        stars == 3 && firstPass ? runCoins : score / 10;

    /// <summary>The skin's coin bonus on an amount of coins.</summary>
    public static int SkinGoldBonus(int coins, SkinTable? skin) =>
        skin == null || skin.gold <= 0 ? 0 : Nearest(coins * 0.01f * skin.gold);

    /// <summary>The score shown with the skin's score bonus (shown only: the run's score is not changed).</summary>
    public static int ScoreShown(int score, SkinTable? skin) =>
        skin == null || skin.score <= 0 ? score : score + Nearest(score * 0.01f * skin.score);

    /// <summary>Two stars or more sound and look like a win.</summary>
    public static bool IsWin(int stars) => stars >= 2;

    /// <summary>With no star, replay is the button offered first; with one or more, the next song.</summary>
    public static bool ReplayFirst(int stars) => stars <= 0;

    /// <summary>The day's 4th, 5th and 9th result screens offer the daily song delivery.</summary>
    public static bool OffersDelivery(int resultsToday) => resultsToday == 4 || resultsToday == 5 || resultsToday == 9;

    /// <summary>The nearest 16-bit integer, halves to even (kept inside the 16-bit range).</summary>
    public static int Nearest(float x)
    {
        if (float.IsNaN(x)) return 0;
        float r = MathF.Round(x, MidpointRounding.ToEven);
        return (int)Math.Clamp(r, short.MinValue, short.MaxValue);
    }
}
