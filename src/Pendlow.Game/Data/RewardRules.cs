using System.Globalization;

namespace Pendlow.Game;

/// <summary>
/// What the daily rewards pay and when: the delivery ladder, the card draw's turn order, the star
/// reward and the once-a-day renewal. The reward panels show these and pass them to the profile.
/// </summary>
public static class RewardRules
{
    // ---- daily song delivery ----

    /// <summary>Coins of the first and second delivery milestones.</summary>
    public const int DeliveryCoins1 = 50, DeliveryCoins2 = 100;
    /// <summary>Result screens of the day at which the milestones are reached.</summary>
    public const int DeliveryAt1 = 4, DeliveryAt2 = 5, DeliveryAt3 = 9;

    /// <summary>The milestone reached after that many result screens today (0..3).</summary>
    public static int DeliveryLevel(int resultsToday) =>
        resultsToday >= DeliveryAt3 ? 3 : resultsToday >= DeliveryAt2 ? 2 : resultsToday >= DeliveryAt1 ? 1 : 0;

    /// <summary>
    /// How full the bar is (0..1). The three markers sit at a third, two thirds and the end of the bar,
    /// and the bar moves toward each in steps of the results still missing, so it never goes back.
    /// </summary>
    public static float DeliveryBar(int resultsToday)
    {
        int g = Math.Max(0, resultsToday);
        if (g >= DeliveryAt3) return 1f;
        if (g >= DeliveryAt2) return (2f + (g - DeliveryAt2) / (float)(DeliveryAt3 - DeliveryAt2)) / 3f;
        if (g >= DeliveryAt1) return 1f / 3f;
        return g / (float)DeliveryAt1 / 3f;
    }

    /// <summary>The claim button shows while a reached milestone is unclaimed, and always at the last one (it starts the song).</summary>
    public static bool DeliveryClaimable(int level, int claimed) => level == 3 || claimed < level;

    /// <summary>Coins a claim at that milestone pays when <paramref name="claimed"/> milestones were claimed before (0 when nothing is owed).</summary>
    public static int DeliveryCoins(int level, int claimed) =>
        claimed >= level ? 0 : level == 1 ? DeliveryCoins1 : level == 2 ? DeliveryCoins2 : 0;

    // ---- card draw ----

    /// <summary>Finished games that earn a turn without an advert.</summary>
    public const int GamesPerFreeTurn = 3;

    public static bool CanDrawFree(int finishedGames) => finishedGames >= GamesPerFreeTurn;

    /// <summary>
    /// The card a turn reveals (0, 1 = the single cards, 2 = the pack), whichever was tapped, or -1
    /// when none is left: the first two turns reveal the single cards (the first by the parity of the
    /// clock's second when neither is turned), the third the pack.
    /// </summary>
    public static int CardToTurn(int drawsToday, bool card1Turned, bool card2Turned, bool packTurned, int clockSecond)
    {
        if (drawsToday <= 1)
        {
            if (card1Turned && card2Turned) return packTurned ? -1 : 2;
            if (card1Turned) return 1;
            if (card2Turned) return 0;
            return clockSecond % 2 == 1 ? 0 : 1;
        }
        return drawsToday == 2 && !packTurned ? 2 : -1;
    }

    /// <summary>Where a card is laid out face down (index 1..3): -312, 0, 312.</summary>
    public static float CardX(int index) => index * 312f - 624f;

    /// <summary>Where the revealed card starts: under the tapped position (1..3).</summary>
    public static float TappedX(int tapped) => tapped == 1 ? -312f : tapped == 2 ? 0f : 312f;

    /// <summary>The pointing hand's place: over the first card not yet turned.</summary>
    public static (float X, float Y) HandPos(bool card1Turned, bool card2Turned) =>
        !card1Turned ? (-250f, -250f) : !card2Turned ? (50f, -250f) : (400f, -250f);

    // ---- star reward ----

    /// <summary>Coins of a star gift box when closed, and when an advert was watched.</summary>
    public const int StarCoins = 200, StarAdCoins = 600;

    // ---- the day ----

    /// <summary>
    /// Whether a launch at <paramref name="now"/> starts a new day after the last one recorded: only a
    /// later calendar day does, so a clock moved back renews nothing (and pays nothing again). An empty
    /// or unreadable record counts as no day yet.
    /// </summary>
    public static bool IsNewDay(string? lastLoginDay, DateTime now)
    {
        if (!DateTime.TryParseExact(lastLoginDay, PlayerDataMgr.LoginDayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            return true;
        return now.Date > last.Date;
    }
}
