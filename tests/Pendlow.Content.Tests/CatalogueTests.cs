/*
 * Checks the decoded song catalogue, and the remote configuration next to it, against the rules
 * the game relies on. The tests share one list from ContentPack and only read it, so they can run
 * in any order. Most compare whole sets or sequences, so a missing value fails as surely as an
 * unexpected one.
 */
using Pendlow.Game;

namespace Pendlow.Content.Tests;

/// <summary>The catalogue offers every value the menus filter on, with records the game can use.</summary>
public class CatalogueTests
{
    static readonly List<MusicData> Songs = ContentPack.Catalogue;

    [Fact]
    public void Ids_levels_and_covers_are_unique_and_levels_run_from_one()
    {
        Assert.True(Songs.Count >= 24, $"only {Songs.Count} songs");
        Assert.Equal(Songs.Count, Songs.Select(s => s.id).Distinct().Count());
        Assert.Equal(Songs.Count, Songs.Select(s => s.cover).Distinct().Count());
        // Sorted levels must equal 1 to the song count, which rules out gaps and duplicates at
        // once: 1, 2, 2, 4 fails for four songs.
        Assert.Equal(Enumerable.Range(1, Songs.Count), Songs.Select(s => s.level).OrderBy(l => l));
        Assert.All(Songs, s =>
        {
            Assert.False(string.IsNullOrWhiteSpace(s.name));
            Assert.False(string.IsNullOrWhiteSpace(s.singer));
        });
    }

    [Fact]
    public void The_first_level_is_an_easy_free_song()
    {
        var first = Songs.Single(s => s.level == 1);
        Assert.Equal(1, first.hard);
        Assert.Equal(0, first.unlock_type);
    }

    [Theory]
    [InlineData(nameof(MusicData.hard), new[] { 1, 2, 3, 4, 5 })]
    [InlineData(nameof(MusicData.tag), new[] { 0, 1, 2 })]
    [InlineData(nameof(MusicData.unlock_type), new[] { 0, 2, 4 })]
    [InlineData(nameof(MusicData.card_type), new[] { 1, 2, 3, 4, 5, 6 })]
    public void Every_filter_value_has_songs_and_no_other_value_appears(string field, int[] values)
    {
        // A song has one value for the first three fields but a list for card_type, so each case
        // yields a collection and SelectMany flattens them.
        var seen = Songs.SelectMany(s => field switch
        {
            nameof(MusicData.hard) => [s.hard],
            nameof(MusicData.tag) => [s.tag],
            nameof(MusicData.unlock_type) => [s.unlock_type],
            _ => s.card_type,
        }).Distinct().OrderBy(v => v);
        // Compares in order and in length, so the inline values must be listed in ascending order.
        Assert.Equal(values, seen);
    }

    [Fact]
    public void Hot_and_new_lists_are_full_and_classics_are_their_own_group()
    {
        Assert.True(Songs.Count(s => s.tag == 2) >= 10);
        Assert.True(Songs.Count(s => s.tag == 1) >= 10);
        var classics = Songs.Where(s => s.song_type == 2).ToList();
        Assert.NotEmpty(classics);
        Assert.All(classics, s => Assert.Contains(2, s.card_type));
    }

    [Fact]
    public void Sections_are_numbered_from_one_without_gaps()
    {
        var sections = Songs.Select(s => s.section).Distinct().OrderBy(s => s).ToList();
        Assert.Equal(Enumerable.Range(1, sections.Count), sections);
    }

    [Fact]
    public void Locked_songs_have_a_price_and_free_songs_none()
    {
        // Comparing the two conditions checks both directions: type 0 with a price fails, and so
        // does type 2 with a price of 0.
        Assert.All(Songs, s => Assert.Equal(s.unlock_type != 0, s.unlock_num > 0));
    }

    [Fact]
    public void Tempo_and_fall_speed_are_playable_and_harder_songs_fall_faster()
    {
        Assert.All(Songs, s =>
        {
            Assert.InRange(s.bpm, 60, 180);
            Assert.InRange(GameDataMgr.ComputeMoveSpeed(s), 8, 30);
        });
        // Compares the average speed of each difficulty, in ascending order, and wants a strict
        // rise; single songs of neighbouring difficulties may overlap.
        var byHard = Songs.GroupBy(s => s.hard).OrderBy(g => g.Key).Select(g => g.Average(s => GameDataMgr.ComputeMoveSpeed(s))).ToList();
        for (int i = 1; i < byHard.Count; i++) Assert.True(byHard[i] > byHard[i - 1], "fall speed does not rise with difficulty");
    }

    [Fact]
    public void Remote_configuration_decodes_to_a_valid_revive_style_and_grants_no_unknown_skin()
    {
        var text = File.ReadAllText(Path.Combine(ContentPack.Content, "remote_config.json"));
        Assert.Equal(ContentJson.Outcome.Decoded, ContentJson.TryDecodeObject<RemoteConfig>(text, "remote", out var config));
        Assert.False(string.IsNullOrEmpty(config.ab_test));
        Assert.InRange(config.default_revive, 1, 3);
        // A default_skin of 0 passes without a lookup; other values must be the id of a row in the
        // skin table.
        Assert.True(config.default_skin == 0 || ContentPack.Skins.Any(k => k.id == config.default_skin));
    }
}
