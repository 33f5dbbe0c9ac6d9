/*
 * Builds the picture back to front, since each layer is drawn over the one before: gradient and
 * glow per pixel, then the motif, then the initials with their shadow, then the artist band. Paint
 * is the entry point; it seeds one random generator from the record's cover number and passes it
 * on to Motif, so the order of draws is part of what a given cover looks like. The record supplies
 * the cover number, level, name and singer, while the song definition supplies only the genre.
 * Colours are float triples scaled 0 to 1, and positions are pixels with y growing downwards.
 */
namespace Pendlow.ContentGen;

/// <summary>
/// Paints a song's cover: a genre-coloured gradient with a glow, a genre motif (bubbles, staves, grids, rays,
/// stars, a record), the title's initials large in the bitmap font, and the artist along the bottom.
/// </summary>
public static class CoverPainter
{
    /// <summary>
    /// Many coordinates below are plain numbers chosen for 256, such as the centre 128, the horizon
    /// 150 and the band at 206. Changing Size alone would leave them behind and pull the layout off
    /// centre.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// Each palette is gradient start, gradient end, then the light accent used for glow, motif and
    /// initials. A genre needs exactly three, because Paint picks by level modulo 3, and a genre
    /// with no entry makes that lookup throw.
    /// </summary>
    static readonly Dictionary<Genre, string[][]> Palettes = new()
    {
        [Genre.Pop] = [["#FF5E7E", "#FFB36B", "#FFF1D6"], ["#FF7AA8", "#7A5CFF", "#FFE9F3"], ["#FF8A5C", "#FF3E6C", "#FFF4E0"]],
        [Genre.Classic] = [["#0E1A3A", "#2C3E75", "#E8C770"], ["#2A1030", "#5C2A55", "#F0D69A"], ["#0F2A2A", "#25564F", "#E9D8A6"]],
        [Genre.Edm] = [["#12002E", "#3A0CA3", "#4CC9F0"], ["#03071E", "#0B3D91", "#00F5D4"], ["#1A0033", "#7209B7", "#F72585"]],
        [Genre.Dance] = [["#3C0A4A", "#C2185B", "#FFD54F"], ["#1B0B3A", "#E040FB", "#FFEB3B"], ["#2E0B2E", "#FF4081", "#FFE082"]],
        [Genre.Kpop] = [["#FFB5D6", "#B39DFF", "#FFFFFF"], ["#A0E7E5", "#FFAEBC", "#FFFFFF"], ["#C3B1FF", "#FF9ECF", "#FFF9FC"]],
        [Genre.Nostalgic] = [["#5A3A22", "#C08552", "#F6E7C8"], ["#20484F", "#6A9C89", "#F2E8CF"], ["#4A2C40", "#B56576", "#F8E1C8"]],
    };

    public static Image Paint(SongRecord record, SongDef song)
    {
        // The same cover number gives the same sequence; cover 2, for example, seeds with 69.
        // Angle, glow x and glow y are drawn first and the motif takes the rest, so an extra draw
        // before Motif would change the motif of nearly every existing cover.
        var rng = new Random(record.cover * 31 + 7);
        // Level 4 takes palette 1. Level must not be negative, since the remainder would then be a
        // negative index.
        var pal = Palettes[song.Genre][record.level % 3];
        var c0 = Image.Hex(pal[0]);
        var c1 = Image.Hex(pal[1]);
        var c2 = Image.Hex(pal[2]);
        var img = new Image(Size, Size);
        double angle = rng.NextDouble() * Math.PI * 2;
        float gx = (float)Math.Cos(angle), gy = (float)Math.Sin(angle);
        // The upper bounds of Next are exclusive, so the glow centre lies at x 40 to 215 and y 30
        // to 149, which keeps it clear of the artist band.
        float glowX = 40 + rng.Next(176), glowY = 30 + rng.Next(120);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Projects the pixel's offset from the centre onto the gradient direction. With a
                // horizontal direction t runs only from about 0.07 to 0.92, so the pure end
                // colours are not quite reached; on a diagonal the corners lie 181 pixels out,
                // giving about 1.1, which is why the clamp is needed.
                float t = Math.Clamp(0.5f + ((x - 128) * gx + (y - 128) * gy) / 300f, 0, 1);
                int i = y * Size + x;
                img.R[i] = c0.R + (c1.R - c0.R) * t;
                img.G[i] = c0.G + (c1.G - c0.G) * t;
                img.B[i] = c0.B + (c1.B - c0.B) * t;
                float d = MathF.Sqrt((x - glowX) * (x - glowX) + (y - glowY) * (y - glowY));
                // Gaussian fall-off with a spread of 70 pixels: strength 0.35 at the glow centre,
                // about 0.21 at 70 pixels and 0.05 at 140. It has to follow the three channel
                // writes above, which would otherwise overwrite it.
                img.Blend(x, y, c2, 0.35f * MathF.Exp(-d * d / (2 * 70 * 70)));
            }

        Motif(img, song.Genre, rng, c1, c2);

        var initials = Initials(record.name);
        // A lone initial gets larger cells to fill the space that two would take. The width is
        // measured with the same cell size as is drawn, or the centring below would be off.
        float cell = initials.Length == 1 ? 15 : 12;
        float w = PixelFont.Measure(initials, cell);
        float tx = (Size - w) / 2, ty = 70;
        // The shadow goes down first, shifted right and down, so that the opaque initials cover
        // all but its edge.
        PixelFont.Draw(img, initials, tx + 4, ty + 5, cell, (0, 0, 0), 0.35f);
        PixelFont.Draw(img, initials, tx, ty, cell, c2, 1);

        // Artist along the bottom, on a soft band.
        string artist = new(record.singer.ToUpperInvariant().Where(PixelFont.Has).ToArray());
        // The length is checked after characters missing from the font are removed. "LUDWIG VAN
        // BEETHOVEN" is exactly 20 and stays whole, while "WOLFGANG AMADEUS MOZART" is 23 and gets
        // shortened.
        if (artist.Length > 20)
        {
            // "W. A. MOZART": initials for all but the family name.
            var words = artist.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            artist = string.Join(" ", words[..^1].Select(w => w[0] + ".")) + " " + words[^1];
            // Abbreviating does not guarantee a fit when the family name is long or there are many
            // given names, so the rest is cut off.
            if (artist.Length > 20) artist = artist[..20];
        }
        float small = 2;
        // The band spans x 12 to 244 and y 206 to 236. It is drawn before the text so that it
        // darkens only the picture behind it.
        Shapes.RoundRect(img, 12, 206, Size - 24, 30, 10, (0, 0, 0), 0.28f);
        PixelFont.Draw(img, artist, (Size - PixelFont.Measure(artist, small)) / 2, 214, small, (1, 1, 1), 0.95f);
        return img;
    }

    /// <summary>
    /// Returns at most two capitals. "Ode to Joy" gives "OJ" because "to" is skipped, and "Canon in
    /// D" gives just "C". The title must not be empty, since a first character is always read.
    /// </summary>
    static string Initials(string title)
    {
        // The second test keeps a title that is itself one short word with no spaces around it,
        // such as "Up".
        var words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Where(w => w.Length > 2 || w.Length == title.Length).ToList();
        // When every word is short, as in "Go On", the whole title stands in as one word and gives
        // "G".
        if (words.Count == 0) words = [title];
        // The font check comes after Take(2), so a letter the font lacks is dropped and no third
        // word replaces it; the result can even be empty.
        var letters = words.Take(2).Select(w => char.ToUpperInvariant(w[0])).Where(PixelFont.Has);
        return new string(letters.ToArray());
    }

    /// <summary>
    /// Draws in the light accent at partial opacity so the initials stay readable on top; only
    /// Dance uses the mid colour. Arguments are evaluated left to right, so reordering random calls
    /// within a shape changes existing covers just as reordering the shapes would.
    /// </summary>
    static void Motif(Image img, Genre genre, Random rng, (float, float, float) mid, (float, float, float) light)
    {
        switch (genre)
        {
            case Genre.Pop:
                // Radii run from 6 to 39 and opacity from 0.1 to just under 0.28, so overlapping
                // bubbles build up brighter patches.
                for (int i = 0; i < 14; i++)
                    Shapes.Circle(img, rng.Next(Size), rng.Next(Size), 6 + rng.Next(34), light, 0.1f + (float)rng.NextDouble() * 0.18f);
                break;
            case Genre.Classic:
                for (int s = 0; s < 5; s++)
                {
                    // The five staff lines start about 9 pixels apart, each shifted down by 0 to 2
                    // pixels, and all fall 18 pixels across the picture.
                    float y = 40 + s * 9 + rng.Next(3);
                    Shapes.Line(img, 0, y, Size, y + 18, 1.4f, light, 0.35f);
                }
                for (int i = 0; i < 5; i++)
                {
                    // Each note has its own 45-pixel column with up to 9 pixels of shift, so heads
                    // of radius 6 cannot touch. The stem starts 5.5 to the right, just inside the
                    // head's edge, so the two join.
                    float x = 30 + i * 45 + rng.Next(10), y = 38 + rng.Next(40);
                    Shapes.Circle(img, x, y, 6, light, 0.55f);
                    Shapes.Line(img, x + 5.5f, y, x + 5.5f, y - 26, 2, light, 0.55f);
                }
                Shapes.Ring(img, 128, 128, 112, 2, light, 0.3f);
                break;
            case Genre.Edm:
                // Floor lines fan out from (128, 150) and meet the bottom edge 64 pixels apart,
                // from x -128 to 384. The outer ones leave through the sides, which makes the
                // floor seem to go on past the picture.
                for (int i = 0; i <= 8; i++)
                {
                    float x = i * 32;
                    Shapes.Line(img, 128, 150, x * 2 - 128, Size, 1.2f, light, 0.35f);
                }
                for (int j = 0; j < 5; j++)
                {
                    // Squaring j gives rows at 160, 165, 180, 205 and 240; the widening gaps make
                    // the floor appear to come nearer.
                    float y = 160 + j * j * 5;
                    Shapes.Line(img, 0, y, Size, y, 1.2f, light, 0.35f);
                }
                for (int b = 0; b < 16; b++)
                {
                    // Bars are 8 to 47 pixels high. Subtracting the height from 150 stands them
                    // all on the horizon where the floor begins.
                    float h = 8 + rng.Next(40);
                    Shapes.RoundRect(img, 8 + b * 15, 150 - h, 10, h, 3, light, 0.45f);
                }
                break;
            case Genre.Dance:
                for (int r = 0; r < 18; r++)
                {
                    // Rays are 20 degrees apart, each turned by up to about 6 degrees. Their
                    // length of 300 exceeds the 251 pixels to the farthest corner, so no ray ends
                    // inside the picture.
                    double a = r * Math.PI / 9 + rng.NextDouble() * 0.1;
                    Shapes.Line(img, 128, 40, 128 + (float)Math.Cos(a) * 300, 40 + (float)Math.Sin(a) * 300, 7, light, 0.12f);
                }
                // Drawn after the rays to cover the point where they meet, and before the tiles,
                // which lie on top of it.
                Shapes.Circle(img, 128, 40, 26, light, 0.7f);
                // Forty tiles fill seven columns: five full rows and a sixth of five. The division
                // is integer division, so tile 39 lands in column 4 of row 5.
                for (int i = 0; i < 40; i++)
                    Shapes.RoundRect(img, 104 + (i % 7) * 7, 16 + (i / 7) * 7, 5, 5, 1, mid, 0.5f);
                break;
            case Genre.Kpop:
                // Star radii run from 6 to 19, with opacity from 0.5 to just under 0.9.
                for (int i = 0; i < 9; i++)
                    Star(img, rng.Next(Size), rng.Next(Size), 6 + rng.Next(14), light, 0.5f + (float)rng.NextDouble() * 0.4f);
                Shapes.Ring(img, 128, 128, 96, 10, light, 0.18f);
                break;
            case Genre.Nostalgic:
                // Fifteen grooves, with radii from 30 to 114. This case draws nothing from the
                // generator, so covers of this genre differ only in gradient, glow, palette and
                // text.
                for (int r = 30; r < 120; r += 6) Shapes.Ring(img, 128, 128, r, 1.5f, (0, 0, 0), 0.18f);
                // The label's radius of 26 stays inside the innermost groove at 30.
                Shapes.Circle(img, 128, 128, 26, light, 0.22f);
                break;
        }
    }

    /// <summary>
    /// Each of the four strokes passes through the centre and reaches r both ways, which yields
    /// eight points.
    /// </summary>
    static void Star(Image img, float cx, float cy, float r, (float, float, float) c, float alpha)
    {
        for (int k = 0; k < 4; k++)
        {
            double a = k * Math.PI / 4;
            float dx = (float)Math.Cos(a) * r, dy = (float)Math.Sin(a) * r;
            // Even k gives the horizontal and vertical strokes, drawn thicker than the two
            // diagonals, so the star reads as an upright cross with fainter rays between.
            Shapes.Line(img, cx - dx, cy - dy, cx + dx, cy + dy, k % 2 == 0 ? 3 : 1.6f, c, alpha);
        }
        Shapes.Circle(img, cx, cy, r * 0.22f, c, alpha);
    }
}
