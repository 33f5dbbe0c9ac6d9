/*
 * Sends Escape and Enter to four small panels on a menu scene and checks that both leave the panel
 * hidden. Each test makes a MenuFixture, sets the day's two songs before opening a panel, then
 * steps frames so the key arrives after the opening tween. For the challenge panel the tests also
 * follow Enter further, to the loading panel and to the logged song.
 */
using Microsoft.Xna.Framework.Input;
using Pendlow.Game.Tests.Menus;

namespace Pendlow.Game.Tests.InGame;

/// <summary>The small pop-ups from the keyboard: Enter presses their main button, Escape closes them.</summary>
[Collection("Scene")]
public class PromptKeysTests
{
    private static MusicData Song(int id) => MusicListDataMgr.Instance.GetMusicDataById(id)!;

    private static void TwoChallenges() =>
        MenuFixture.Player.Data!.todayDatas = new List<MusicData> { Song(102), Song(105) };

    /// <summary>
    /// A new panel needs its own arm: a name without one opens ChallengePanel.
    /// </summary>
    private static UIBasePanel Open(MenuFixture f, string panel) => panel switch
    {
        nameof(NotAdPanel) => f.In.Open<NotAdPanel>(),
        nameof(CommentPanel) => f.In.Open<CommentPanel>(),
        nameof(TipsPanel) => f.In.Open<TipsPanel>(),
        _ => f.In.Open<ChallengePanel>(),
    };

    [Theory]
    [InlineData(nameof(NotAdPanel))]
    [InlineData(nameof(CommentPanel))]
    [InlineData(nameof(TipsPanel))]
    [InlineData(nameof(ChallengePanel))]
    public void Enter_presses_the_main_button_and_Escape_closes(string name)
    {
        using var f = new MenuFixture();
        TwoChallenges();
        var panel = Open(f, name);
        f.Step(30); // open tweens end
        f.Key(Keys.Escape);
        Assert.False(panel.IsShown, "Escape left the panel open");

        // Escape closed the panel, so Enter needs a fresh opening.
        panel = Open(f, name);
        f.Step(30);
        f.Key(Keys.Enter);
        f.Step(2);
        Assert.False(panel.IsShown, "Enter did nothing");
        if (name == nameof(ChallengePanel)) Assert.True(f.Mgr.GetPanel<LoadingPanel>()?.IsShown, "Enter did not start the first challenge");
    }

    [Fact]
    public void With_the_first_challenge_done_Enter_plays_the_second()
    {
        using var f = new MenuFixture();
        TwoChallenges();
        var panel = f.In.Open<ChallengePanel>();
        var cards = panel.m_Ctrl!.RandomMuiscItemList;
        // Marks the first song as played while the panel is open; the flag is checked on the card
        // after reopening.
        MenuFixture.Player.OnChangeTodayMusicId(cards[0].music_id);
        panel.Close();
        f.Step(30);
        panel = f.In.Open<ChallengePanel>();
        f.Step(30);
        Assert.True(cards[0].hasPlayed);
        // Counted just before the key, so the rise of one belongs to Enter.
        int logged = f.In.AnalyticsCount(AnalyticsEvents.Click_Challenge_Song);
        f.Key(Keys.Enter);
        Assert.Equal(logged + 1, f.In.AnalyticsCount(AnalyticsEvents.Click_Challenge_Song));
        Assert.Equal(cards[1].music_id, f.In.Analytics.Last(a => a.Name == AnalyticsEvents.Click_Challenge_Song).Params[AnalyticsEvents.song_id]);
    }
}
