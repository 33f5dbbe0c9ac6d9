/*
 * Cross-checks the skin table, the short and long style tables and pictures.json, which refer to
 * each other by numeric id. Skins name backdrops, short tiles and long tiles; styles name
 * ornaments, lines, arches and effects; each of those ids leads to a picture entry with a kind,
 * colours and a pattern. The tests read the tables through ContentPack and share one parsed
 * picture list, which they do not change.
 */
using System.Text.Json;
using Pendlow.Game;

namespace Pendlow.Content.Tests;

/// <summary>The skin and style tables hang together, and pictures.json says how to paint every picture they name.</summary>
public class SkinTableTests
{
    /// <summary>
    /// The serializer matches property names by case by default, so these lower-case names must
    /// equal the keys in pictures.json.
    /// </summary>
    sealed record Picture(int id, string kind, string[] colors, string pattern);

    /// <summary>
    /// Loaded once, when the class is first used, so a missing or malformed pictures.json fails all
    /// the tests here and not just the ones that look at pictures.
    /// </summary>
    static readonly List<Picture> Pictures =
        JsonSerializer.Deserialize<List<Picture>>(File.ReadAllText(Path.Combine(ContentPack.Content, "pictures.json")))!;

    static readonly string[] Kinds = ["backdrop", "short", "long", "ornament", "arch", "line", "line_ornament", "line_ornament_fx", "fx"];

    [Fact]
    public void Skins_cover_the_default_the_daily_reward_and_every_bonus()
    {
        var skins = ContentPack.Skins;
        Assert.True(skins.Count >= 6);
        Assert.Equal(skins.Count, skins.Select(s => s.id).Distinct().Count());
        Assert.Single(skins, s => s.basics == 1);
        Assert.Single(skins, s => s.daily_reward == 1);
        // One skin may satisfy several of these three checks; what matters is that each bonus
        // occurs somewhere in the table.
        Assert.Contains(skins, s => s.gold > 0);
        Assert.Contains(skins, s => s.score > 0);
        Assert.Contains(skins, s => s.life > 0);
        Assert.All(skins, s =>
        {
            Assert.False(string.IsNullOrWhiteSpace(s.name));
            Assert.Matches("^#[0-9A-Fa-f]{6}$", s.start_color);
            Assert.Equal(3, s.background_id.Length);
            Assert.Equal(3, s.short_id.Length);
            Assert.Equal(3, s.long_id.Length);
        });
    }

    [Fact]
    public void Every_style_a_skin_names_exists_and_has_an_animation()
    {
        var shortIds = ContentPack.ShortStyles.Select(s => s.id).ToHashSet();
        var longIds = ContentPack.LongStyles.Select(s => s.id).ToHashSet();
        // A set drops repeats, so equal counts show that no two styles in a table share an id.
        Assert.Equal(ContentPack.ShortStyles.Count, shortIds.Count);
        Assert.Equal(ContentPack.LongStyles.Count, longIds.Count);
        Assert.All(ContentPack.Skins, s =>
        {
            Assert.All(s.short_id, id => Assert.Contains(id, shortIds));
            Assert.All(s.long_id, id => Assert.Contains(id, longIds));
        });
        Assert.All(ContentPack.ShortStyles, s => Assert.False(string.IsNullOrEmpty(s.anim_name)));
        Assert.All(ContentPack.LongStyles, s => Assert.False(string.IsNullOrEmpty(s.anim_name)));
    }

    /// <summary>
    /// Ordinal order compares text digit by digit, so ids of different lengths can break the rule:
    /// 9, 10, 11 rise as numbers but sort as 10, 11, 9. Ids with the same number of digits pass
    /// when they are listed in ascending order.
    /// </summary>
    [Fact]
    public void Backdrops_of_a_skin_sort_by_name_in_backdrop_order()
    {
        // The sprite buffers sort a skin's backdrop textures by name, so the ids must sort as they are listed.
        Assert.All(ContentPack.Skins, s =>
            Assert.Equal(s.background_id.Select(i => i.ToString()), s.background_id.Select(i => i.ToString()).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Every_picture_the_tables_use_is_described_once_with_its_kind()
    {
        // Checked before the dictionary is built, because ToDictionary throws on a repeated key
        // and would hide this clearer failure.
        Assert.Equal(Pictures.Count, Pictures.Select(p => p.id).Distinct().Count());
        var byId = Pictures.ToDictionary(p => p.id);
        // Collects every reference together with the role it is used in, so that one loop can
        // check them all.
        var used = new List<(int Id, string Kind)>();
        foreach (var s in ContentPack.Skins)
        {
            used.AddRange(s.background_id.Select(i => (i, "backdrop")));
            used.AddRange(s.short_id.Select(i => (i, "short")));
            used.AddRange(s.long_id.Select(i => (i, "long")));
        }
        foreach (var r in ContentPack.ShortStyles)
        {
            used.Add((r.ornament_id, "ornament"));
            used.AddRange(r.fx_id.Select(i => (i, "fx")));
        }
        foreach (var r in ContentPack.LongStyles)
        {
            used.AddRange([(r.arch_id, "arch"), (r.line_id, "line"), (r.line_ornament_id, "line_ornament"),
                (r.line_ornament_fx_id, "line_ornament_fx"), (r.ornament_id, "ornament")]);
            used.AddRange(r.fx_id.Select(i => (i, "fx")));
        }
        // An id of 0 means that no picture is used, so it needs no entry.
        foreach (var (id, kind) in used.Where(u => u.Id != 0))
        {
            Assert.True(byId.TryGetValue(id, out var p), $"picture {id} ({kind}) is not in pictures.json");
            // An entry has one kind, so a picture used both as a short tile and as a backdrop
            // fails for one of the two uses.
            Assert.Equal(kind, p!.kind);
        }
        Assert.All(Pictures, p =>
        {
            Assert.Contains(p.kind, Kinds);
            Assert.NotEmpty(p.colors);
            Assert.All(p.colors, c => Assert.Matches("^#[0-9A-Fa-f]{6}$", c));
            Assert.False(string.IsNullOrWhiteSpace(p.pattern));
        });
    }

    [Fact]
    public void Some_styles_go_without_decorations_so_the_none_case_is_exercised()
    {
        // These checks guard the test data itself: if every style had decorations, the id 0 path
        // would no longer be met by any table row.
        Assert.Contains(ContentPack.ShortStyles, s => s.ornament_id == 0);
        Assert.Contains(ContentPack.LongStyles, s => s.ornament_id == 0);
        Assert.Contains(ContentPack.LongStyles, s => s.line_ornament_fx_id == 0);
    }

    [Fact]
    public void Each_skin_and_each_backdrop_has_its_own_look()
    {
        var byId = Pictures.ToDictionary(p => p.id);
        // Two pictures look the same when pattern and colour list agree, colour order included;
        // the id plays no part. An id without an entry throws here.
        string Look(int id) => byId[id].pattern + ":" + string.Join(",", byId[id].colors);
        var backdrops = ContentPack.Skins.SelectMany(s => s.background_id).Select(Look).ToList();
        Assert.Equal(backdrops.Count, backdrops.Distinct().Count());
        // The looks are joined in order, so two skins may share single tiles as long as the whole
        // row of three differs.
        var tileSets = ContentPack.Skins.Select(s => string.Join("|", s.short_id.Select(Look))).ToList();
        Assert.Equal(tileSets.Count, tileSets.Distinct().Count());
    }
}
