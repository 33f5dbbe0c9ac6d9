using Pendlow.Game.Tests.Data;

namespace Pendlow.Game.Tests.Data;

// Its profile cases build a data fixture, which resets the scene: never beside the other scene tests.
[Collection("Scene")]
public class RewardRulesTests
{
    [Theory]
    //        results  level  bar     claimed  button  coins
    [InlineData(0, 0, 0f, 0, false, 0)]
    [InlineData(3, 0, 0.25f, 0, false, 0)]
    [InlineData(4, 1, 1 / 3f, 0, true, 50)]
    [InlineData(4, 1, 1 / 3f, 1, false, 0)]
    [InlineData(5, 2, 2 / 3f, 0, true, 100)]   // the first milestone unclaimed: only the 100 is paid
    [InlineData(5, 2, 2 / 3f, 1, true, 100)]
    [InlineData(7, 2, 2 / 3f + 1 / 6f, 2, false, 0)]
    [InlineData(9, 3, 1f, 2, true, 0)]
    [InlineData(14, 3, 1f, 3, true, 0)]        // the delivered song can be started again
    public void The_delivery_ladder_follows_the_days_results(int results, int level, float bar, int claimed, bool button, int coins)
    {
        Assert.Equal(level, RewardRules.DeliveryLevel(results));
        Assert.Equal(bar, RewardRules.DeliveryBar(results), 4);
        Assert.Equal(button, RewardRules.DeliveryClaimable(level, claimed));
        Assert.Equal(coins, RewardRules.DeliveryCoins(level, claimed));
    }

    [Fact]
    public void The_delivery_bar_never_goes_back_as_results_come_in()
    {
        for (int g = 1; g < 12; g++) Assert.True(RewardRules.DeliveryBar(g) >= RewardRules.DeliveryBar(g - 1), "bar fell at result " + g);
    }

    [Theory]
    //        draws  c1     c2     pack   second  turned
    [InlineData(0, false, false, false, 7, 0)]   // odd second: card 1
    [InlineData(0, false, false, false, 8, 1)]   // even second: card 2
    [InlineData(1, true, false, false, 8, 1)]    // the other single card, whatever the clock
    [InlineData(1, false, true, false, 7, 0)]
    [InlineData(2, true, true, false, 7, 2)]     // then the pack
    [InlineData(3, true, true, true, 7, -1)]     // nothing left
    [InlineData(2, true, true, true, 7, -1)]
    public void The_card_a_turn_reveals_does_not_depend_on_the_tapped_card(int draws, bool c1, bool c2, bool pack, int second, int expected)
    {
        Assert.Equal(expected, RewardRules.CardToTurn(draws, c1, c2, pack, second));
    }

    [Theory]
    [InlineData("", "2027-01-02 08:00", true)]
    [InlineData("garbled", "2027-01-02 08:00", true)]
    [InlineData("01-01-2027", "2027-01-02 00:00", true)]
    [InlineData("02-01-2027", "2027-01-02 23:59", false)]
    [InlineData("02-01-2027", "2027-01-01 12:00", false)] // the clock moved back a day
    [InlineData("02-01-2027", "2026-12-31 12:00", false)] // and across a year
    public void Only_a_later_calendar_day_is_a_new_day(string last, string now, bool expected)
    {
        Assert.Equal(expected, RewardRules.IsNewDay(last, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_clock_moved_back_renews_neither_the_cards_nor_the_ladder_and_the_next_real_day_does()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        var day = new DateTime(2027, 1, 2, 9, 0, 0);
        Assert.True(p.OnStartOfLaunch(day));
        var cards = p.CardDataList!.Select(c => c.musicIdList[0]).ToList();
        for (int i = 0; i < 9; i++) p.OnAddNumberOfGameCounts();
        p.OnChangeDeliveryCounts(3);
        p.ChangeCardIfChosen(0);
        p.OnAddDrawCardCnt();

        Assert.False(p.OnStartOfLaunch(day.AddDays(-1)));
        Assert.False(p.OnStartOfLaunch(day.AddDays(-30)));
        Assert.Equal((9, 3, 1, 1, "02-01-2027"), (p.TotalGameCounts, p.DeliveryCounts, p.DrawCardCnt, p.CardDataList![0].isFlipped, p.LastLoginDay));
        Assert.Equal(cards, p.CardDataList!.Select(c => c.musicIdList[0]));

        Assert.True(p.OnStartOfLaunch(day.AddDays(1)));
        Assert.Equal((0, 0, 0, 0, "03-01-2027"), (p.TotalGameCounts, p.DeliveryCounts, p.DrawCardCnt, p.CardDataList![0].isFlipped, p.LastLoginDay));
    }
}
