using Pendlow.Game;

namespace Pendlow.EndToEnd.Tests;

/// <summary>The bot in the menus: the tour through every page and pop-up, and songs reached through their rows.</summary>
public class MenuTourTests
{
    [Fact]
    public void The_tour_visits_every_page_and_pop_up_then_starts_its_song_from_a_row()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var run = GameRun.Autoplay(data.Path, 30_000, "--tour");
        run.AssertCompleted();
        var expected = new List<string> { "HomePagePanel" };
        // Every tab but the player's own songs, which has none here.
        expected.AddRange(Enum.GetNames<GlobalEnum.MusicTitleType>().Where(t => t != "MySongs").Select(t => "MusicListPanel/" + t));
        expected.AddRange(new[] { "GiftBox", "MusicListPanel/Preview", "ChallengePanel", "StorePanel", "StorePanel/Preview", "StorePanel/InUse", "SearchPanel",
            "SearchPanel/New", "SearchPanel/Pop", "SearchPanel/Hot", "SearchPanel/Easy", "SearchPanel/MyFavorite", "SearchPanel/ZeroStar", "SearchPanel/Results",
            "SettingPanel", "CommentPanel", "SettingPanel/About", "TipsPanel", "SettingPanel/Play", "SettingPanel/Calibration" });
        Assert.Equal(expected, run.Report.Screens.Where(s => s != "StarRewardPanel"));
        Assert.Contains("autoplay: pressed PlayBtn", run.Stdout + run.Stderr + File.ReadAllText(Path.Combine(data.Path, "Pendlow.log")));
        Assert.Single(run.Report.Songs);
        // The switches were toggled and restored: the saved profile has sound on.
        Assert.Equal(1, run.ProfileInt("OpenSound"));
        // The play settings' + pressed once: the audio offset one step up, saved.
        Assert.Equal(DesktopSettings.OffsetStepMs, run.ProfileInt("audioOffsetMs"));
        // The skin used in the store is the player's skin in the saved profile, so the next launch plays with it.
        Assert.NotEqual(ReturningPlayer.FirstLaunch.ProfileInt("skinId"), run.ProfileInt("skinId"));
    }

    [Fact]
    public void A_locked_song_the_player_cannot_pay_for_is_not_started()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var song = ContentPack.Read("music_list.json").EnumerateArray().First(s => s.GetProperty("unlock_type").GetInt32() == 2);
        int locked = song.GetProperty("id").GetInt32();
        using (var profile = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "Pendlow.json"))))
            Assert.True(profile.RootElement.GetProperty("gold").GetInt32() < song.GetProperty("unlock_num").GetInt32());
        var run = GameRun.Autoplay(data.Path, 3_000, "--song", locked.ToString());
        Assert.Equal(1, run.Code);
        Assert.Contains("is locked", run.Report.Error);
        Assert.Empty(run.Report.Songs);
    }
}
