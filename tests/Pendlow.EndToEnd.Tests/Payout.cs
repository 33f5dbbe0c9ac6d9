using Pendlow.Game.Autoplay;

namespace Pendlow.EndToEnd.Tests;

/// <summary>What the result screen must pay for a run, worked out independently of the game.</summary>
internal static class Payout
{
    /// <summary>
    /// Three stars on a song whose record had fewer pays the run's coins (completion bonus and coin
    /// tiles); any other run pays a tenth of the score. Today's free songs pay double. The skin adds
    /// its coin percentage of the shown amount, rounded to the nearest (halves to even).
    /// </summary>
    public static int Expected(SongReport song, bool recordHadThreeStars, bool todaysSong, int skinGoldPercent)
    {
        int reward = song.Stars == 3 && !recordHadThreeStars ? song.RunCoins : song.Score / 10;
        if (todaysSong) reward *= 2;
        int bonus = skinGoldPercent > 0 ? Convert.ToInt16(reward * 0.01f * skinGoldPercent) : 0;
        return reward + bonus;
    }

    public static bool IsTodaysSong(GameRun run, int songId)
    {
        if (!run.Profile.TryGetProperty("todayDatas", out var today) || today.ValueKind != System.Text.Json.JsonValueKind.Array) return false;
        foreach (var s in today.EnumerateArray())
            if (s.ValueKind == System.Text.Json.JsonValueKind.Object && s.GetProperty("id").GetInt32() == songId) return true;
        return false;
    }

    public static int SkinPercent(GameRun run) => ContentPack.SkinGoldPercent(run.ProfileInt("skinId"));
}
