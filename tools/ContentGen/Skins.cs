/*
 * Expands a fixed table of themes into the linked rows of the skin tables and the list of pictures
 * they need. Build walks the themes in order and gives each one skin row, then a short-tile row, a
 * long-tile row and their pictures for each of three slots. Ids are computed from the theme's
 * position and the slot, and an id of 0 in a tile row means that part is absent. Each other
 * picture id used in a row is also added to the picture list, so the two must be changed together.
 * The remote configuration text is made separately from constants.
 */
using System.Text.Json;

namespace Pendlow.ContentGen;

/// <summary>
/// The parameter names become the JSON keys, so renaming one changes the output. The three id
/// arrays run in parallel: entry b of each belongs to the same backdrop.
/// </summary>
public sealed record SkinRow(int id, int[] background_id, int[] short_id, int[] long_id, int basics, string name, string start_color,
    int daily_reward, int unlock_num, int score, int life, int gold);

/// <summary>
/// An ornament_id of 0 means no ornament, and Build then adds no picture for it.
/// </summary>
public sealed record ShortRow(int id, int num, int ornament_id, int[] fx_id, float[] ornament_pos, string anim_name);

/// <summary>
/// Both line_ornament_fx_id and ornament_id may be 0 for none; Build always fills the other picture
/// ids.
/// </summary>
public sealed record LongRow(int id, int num, int arch_id, int line_id, int line_ornament_id, int line_ornament_fx_id, int ornament_id,
    int[] fx_id, float ornament_posy_ratio, float line_width, string anim_name);

/// <summary>
/// The number of colours depends on the kind: one for a line or halo, three for a short tile, two
/// or three for a backdrop and two for the rest.
/// </summary>
public sealed record Picture(int id, string kind, string[] colors, string pattern);

public sealed record RemoteConfigRecord(string ab_test, int default_skin, int default_revive);

/// <summary>
/// The skins: each has three backdrops and, per backdrop, a short-tile and a long-tile style, and every picture
/// those rows name is described once in pictures.json. Ids are grouped by kind (backdrop 2xxxx, short 3xxxx,
/// long 4xxxx, ...), with the skin's index in the tens digit, so the first skin uses the built-in fallback ids.
/// </summary>
public static class Skins
{
    /// <summary>
    /// Build reads slots 0 to 2 of Backdrops, Tiles and Accent and the third colour of each tile,
    /// so a shorter array throws. Unlock, Score, Life and Gold are neighbouring ints, so swapped
    /// values still compile.
    /// </summary>
    sealed record Theme(string Name, string Start, int Unlock, int Score, int Life, int Gold, bool Daily,
        (string Pattern, string[] Colors)[] Backdrops, (string Pattern, string[] Colors)[] Tiles, string[] Accent,
        string Ornament, string Fx, string Line);

    /// <summary>
    /// A theme's position decides its ids. Inserting or moving one renumbers those after it, while
    /// adding at the end leaves existing ids alone.
    /// </summary>
    static readonly Theme[] Themes =
    [
        new("Ivory Keys", "#FFF6E0", 0, 0, 0, 0, false,
            [("gradient", ["#141A33", "#35457A"]), ("stars", ["#0C1024", "#26315E", "#F4E9C9"]), ("paper", ["#2A2438", "#5C4B6B", "#D9C7A7"])],
            [("gloss", ["#B9AE94", "#F4E9C9", "#FFFFFF"]), ("gloss", ["#A9A2C8", "#E6E0FF", "#FFFFFF"]), ("ink", ["#C9B48E", "#F2E4C4", "#FFFFFF"])],
            ["#F4E9C9", "#FFFFFF", "#D9C7A7"], "note", "sparkle", "solid"),
        new("Neon Night", "#39F3FF", 3, 0, 0, 10, false,
            [("grid", ["#07021A", "#2A0B4F", "#FF2FD0"]), ("rays", ["#0A0322", "#3B0F6B", "#39F3FF"]), ("grid", ["#030B1C", "#0E3050", "#7CFF4F"])],
            [("neon", ["#C21FA8", "#FF2FD0", "#FFD1F4"]), ("neon", ["#1B9FB8", "#39F3FF", "#D0FCFF"]), ("neon", ["#3FA82A", "#7CFF4F", "#E4FFD9"])],
            ["#FF2FD0", "#39F3FF", "#7CFF4F"], "diamond", "burst", "glow"),
        new("Ocean Glass", "#B8F1FF", 2, 5, 0, 0, false,
            [("waves", ["#02223A", "#06527A", "#7FE0F5"]), ("bokeh", ["#012A3A", "#0B6E86", "#CFF8FF"]), ("waves", ["#0A1E3C", "#1B4D8C", "#9EC9FF"])],
            [("glass", ["#3A9CC8", "#8FE3FF", "#E6FBFF"]), ("glass", ["#2FB5A0", "#8FF5E0", "#DFFFF9"]), ("glass", ["#6E9CF2", "#A8C4FF", "#E3ECFF"])],
            ["#CFF8FF", "#9AF5E4", "#C4D8FF"], "bubble", "ring", "dotted"),
        new("Sakura Ink", "#FFD6E7", 3, 0, 1, 0, false,
            [("paper", ["#F6E8DF", "#E9C9C0", "#B34A6A"]), ("bokeh", ["#3A1B2A", "#7A3557", "#FFB7D0"]), ("paper", ["#EFE4D2", "#CDB89A", "#4A3A36"])],
            [("ink", ["#2B1A22", "#6E2F4A", "#FFD6E7"]), ("ink", ["#E58FB0", "#FFC4DA", "#FFE5EE"]), ("ink", ["#1E1A18", "#4A3A36", "#F2E6D4"])],
            ["#FFB7D0", "#FF8FB5", "#F2E6D4"], "petal", "petals", "dotted"),
        new("Golden Hour", "#FFE08A", 5, 5, 0, 20, true,
            [("rays", ["#3A1400", "#B8500C", "#FFD36B"]), ("gradient", ["#4A1C05", "#E0761E"]), ("bokeh", ["#2B0F12", "#8C2E2A", "#FFC46B"])],
            [("gloss", ["#E8B050", "#FFE7A8", "#FFF1C4"]), ("gloss", ["#F0C878", "#FFE3C4", "#FFFFFF"]), ("glass", ["#E89870", "#FFC9A8", "#FFD9B0"])],
            ["#FFE08A", "#FFB35C", "#FFD9B0"], "star", "sparkle", "glow"),
        new("Aurora Drift", "#C9FFE8", 5, 10, 2, 0, false,
            [("stars", ["#020B18", "#0A3A44", "#8CFFC9"]), ("waves", ["#06122A", "#2C1A5C", "#6BFFD2"]), ("bokeh", ["#0C0A24", "#3E2273", "#D3A6FF"])],
            [("glass", ["#2FA88A", "#8CFFD9", "#E4FFF4"]), ("neon", ["#3FC9A8", "#6BFFD2", "#E6FFF8"]), ("glass", ["#A67AF5", "#C9A6FF", "#F1E6FF"])],
            ["#8CFFC9", "#6BFFD2", "#D3A6FF"], "star", "ring", "glow"),
        new("Candy Pop", "#FFFFFF", 2, 0, 1, 5, false,
            [("bokeh", ["#FF9EC7", "#FFD1E3", "#FFFFFF"]), ("grid", ["#8FD3FF", "#D4EEFF", "#FFFFFF"]), ("stars", ["#B99CFF", "#E5DBFF", "#FFF6A8"])],
            [("gloss", ["#3A0620", "#C2185B", "#FFD6E8"]), ("gloss", ["#061C3A", "#1F86D1", "#D6EEFF"]), ("gloss", ["#1C0E44", "#7A4FE0", "#FFF6A8"])],
            ["#FFFFFF", "#FFF6A8", "#FFE3F0"], "heart", "burst", "solid"),
    ];

    /// <summary>
    /// Build picks from this and the next array with (s + b) % 3, so each needs at least three
    /// names and a fourth would go unused.
    /// </summary>
    public static readonly string[] ShortAnims = ["ShortNote", "ShortNote_Pop", "ShortNote_Flash"];
    public static readonly string[] LongAnims = ["LongPress_0", "LongPress_1", "LongPress_2"];

    /// <summary>
    /// Holds no state between calls: the same themes give the same rows in the same order.
    /// </summary>
    public static (List<SkinRow> Skins, List<ShortRow> Shorts, List<LongRow> Longs, List<Picture> Pictures) Build()
    {
        var skins = new List<SkinRow>();
        var shorts = new List<ShortRow>();
        var longs = new List<LongRow>();
        var pictures = new List<Picture>();
        for (int s = 0; s < Themes.Length; s++)
        {
            var t = Themes[s];
            // Ten ids are set aside per theme and three are used: for s = 2, Ids(20000) gives
            // 20021, 20022 and 20023.
            int[] Ids(int kindBase) => [kindBase + 1 + s * 10, kindBase + 2 + s * 10, kindBase + 3 + s * 10];
            var backdrops = Ids(20000);
            var shortIds = Ids(30000);
            var longIds = Ids(40000);
            // Skin ids rise by one per theme, unlike the picture ids, which rise by ten. Only the
            // first skin gets basics = 1.
            skins.Add(new SkinRow(10001 + s, backdrops, shortIds, longIds, s == 0 ? 1 : 0, t.Name, t.Start, t.Daily ? 1 : 0,
                t.Unlock, t.Score, t.Life, t.Gold));
            // One slot b ties together a backdrop, its tile colours and its accent.
            for (int b = 0; b < 3; b++)
            {
                pictures.Add(new Picture(backdrops[b], "backdrop", t.Backdrops[b].Colors, t.Backdrops[b].Pattern));
                var tile = t.Tiles[b];
                string accent = t.Accent[b];

                // Short tiles: the middle backdrop of a few skins goes without an ornament.
                bool shortOrnament = !(b == 1 && s % 2 == 1);
                // The ornament is missing when b is 1 and s is odd. Otherwise s = 1 and b = 0, for
                // example, give 50011.
                int ornament = shortOrnament ? 50001 + s * 10 + b : 0;
                int fx = 90001 + s * 10 + b;
                // The second ornament_pos value climbs 0.25, 0.30, 0.35 over the slots. The
                // animation starts one name further on with each skin, so s = 1 begins with
                // ShortNote_Pop.
                shorts.Add(new ShortRow(shortIds[b], 5, ornament, [fx], [0f, 0.25f + 0.05f * b], ShortAnims[(s + b) % 3]));
                pictures.Add(new Picture(shortIds[b], "short", tile.Colors, tile.Pattern));
                // The test keeps the id 0, which stands for no ornament, out of the picture list.
                if (ornament != 0) pictures.Add(new Picture(ornament, "ornament", [accent, tile.Colors[1]], t.Ornament));
                pictures.Add(new Picture(fx, "fx", [accent, tile.Colors[2]], t.Fx));

                // Long tiles: head, hold line and its ornament always; the glow and tile ornament on some.
                int arch = 70001 + s * 10 + b, line = 60001 + s * 10 + b, lineOrn = 81001 + s * 10 + b;
                // Exactly one slot per skin goes without the glow, and it moves: slot 2 for s = 0,
                // slot 1 for s = 1, slot 0 for s = 2.
                int lineFx = (b + s) % 3 == 2 ? 0 : 82001 + s * 10 + b;
                // The long tile's ornament has its own id range, apart from the short tile's 50001
                // range, so the theme's shape is listed under both.
                int longOrn = b == 2 ? 0 : 80001 + s * 10 + b;
                int longFx = 91001 + s * 10 + b;
                // The ornament ratio grows with the slot, 0.12 to 0.20, while the line width
                // depends on the skin alone: 0.16, 0.20, 0.24, then 0.16 again for s = 3.
                longs.Add(new LongRow(longIds[b], 5, arch, line, lineOrn, lineFx, longOrn, [longFx], 0.12f + 0.04f * b,
                    0.16f + 0.04f * (s % 3), LongAnims[(s + b) % 3]));
                // The body takes the tile's first two colours and the arch the last two, so they
                // share the middle one.
                pictures.Add(new Picture(longIds[b], "long", [tile.Colors[0], tile.Colors[1]], tile.Pattern));
                pictures.Add(new Picture(arch, "arch", [tile.Colors[1], tile.Colors[2]], tile.Pattern));
                pictures.Add(new Picture(line, "line", [accent], t.Line));
                pictures.Add(new Picture(lineOrn, "line_ornament", [accent, tile.Colors[2]], b == 1 ? "star" : "orb"));
                if (lineFx != 0) pictures.Add(new Picture(lineFx, "line_ornament_fx", [accent], "halo"));
                if (longOrn != 0) pictures.Add(new Picture(longOrn, "ornament", [accent, tile.Colors[1]], t.Ornament));
                pictures.Add(new Picture(longFx, "fx", [accent, tile.Colors[2]], t.Fx));
            }
        }
        return (skins, shorts, longs, pictures);
    }

    /// <summary>
    /// The result is a single JSON object, not an array, so it bypasses ArrayText but uses the same
    /// options and closing newline.
    /// </summary>
    public static string RemoteConfigText() =>
        JsonSerializer.Serialize(new RemoteConfigRecord("A", 0, 3), Catalogue.Options) + "\n";
}
