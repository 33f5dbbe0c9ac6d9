/*
 * Rasterises text and simple shapes into an Image. PixelFont.Draw looks up a grid of marks for
 * each character and passes every set cell to Shapes.RoundRect. The Shapes methods scan a box
 * around the figure, work out how far each pixel centre lies from the edge, turn that into
 * coverage with Cover, and hand the result to Image.Blend. Blend ignores coordinates outside the
 * picture, so the loops here do no clipping. Nothing is kept between calls, and later shapes paint
 * over earlier ones.
 */
namespace Pendlow.ContentGen;

/// <summary>A 5 x 7 bitmap font for capitals, digits and a little punctuation.</summary>
public static class PixelFont
{
    /// <summary>
    /// Keys must be in upper case, because both lookups fold the character first. Every glyph needs
    /// seven strings of at least five characters: Draw indexes them without checking, and treats
    /// any mark other than '#' as empty.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['\''] = ["..#..", "..#..", ".#...", ".....", ".....", ".....", "....."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>
    /// Lets a caller test a character before drawing, with the same case folding as Draw. A space
    /// counts as present because it has its own blank glyph.
    /// </summary>
    public static bool Has(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width in pixels of a text drawn with cells of <paramref name="cell"/> pixels.</summary>
    public static float Measure(string text, float cell) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * cell;

    /// <summary>Draws text with each font pixel as a softly rounded square, top-left at (x, y).</summary>
    public static void Draw(Image img, string text, float x, float y, float cell, (float, float, float) colour, float alpha = 1)
    {
        float radius = cell * 0.5f;
        foreach (var ch in text.ToUpperInvariant())
        {
            // A character without a glyph is left blank but still advances the pen, which keeps
            // Draw in step with Measure. The squares are 2% larger than the cell pitch, so
            // neighbours overlap slightly instead of leaving a seam.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 7; r++)
                    for (int c = 0; c < 5; c++)
                        if (rows[r][c] == '#')
                            Shapes.RoundRect(img, x + c * cell, y + r * cell, cell * 1.02f, cell * 1.02f, radius * 0.45f, colour, alpha);
            // Five columns plus one empty column. Measure takes the last gap off again: two
            // characters at cell 2 give (2 * 6 - 1) * 2 = 22 pixels.
            x += 6 * cell;
        }
    }
}

/// <summary>Anti-aliased shapes by distance: coverage is how far the pixel centre lies inside the edge.</summary>
public static class Shapes
{
    /// <summary>
    /// The half-pixel shift makes an edge that passes through the pixel centre count as half
    /// covered: -0.5 gives 0, 0 gives 0.5 and 0.5 gives 1.
    /// </summary>
    static float Cover(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0, 1);

    public static void Circle(Image img, float cx, float cy, float r, (float, float, float) c, float alpha)
    {
        // The extra pixel on each side takes in the partly covered rim.
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                // Adding 0.5 measures from the pixel's centre rather than its corner; the result
                // is positive inside the circle.
                float d = r - MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                img.Blend(x, y, c, Cover(d) * alpha);
            }
    }

    /// <summary>
    /// The band is centred on radius r, so it reaches width / 2 to either side. With r = 10 and
    /// width = 4, full coverage runs from distance 8.5 to 11.5.
    /// </summary>
    public static void Ring(Image img, float cx, float cy, float r, float width, (float, float, float) c, float alpha)
    {
        for (int y = (int)(cy - r - width); y <= cy + r + width; y++)
            for (int x = (int)(cx - r - width); x <= cx + r + width; x++)
            {
                float dist = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                img.Blend(x, y, c, Cover(width / 2 - Math.Abs(dist - r)) * alpha);
            }
    }

    public static void RoundRect(Image img, float x0, float y0, float w, float h, float radius, (float, float, float) c, float alpha)
    {
        for (int y = (int)(y0 - 1); y <= y0 + h + 1; y++)
            for (int x = (int)(x0 - 1); x <= x0 + w + 1; x++)
            {
                // Work relative to the rectangle's centre, so that symmetry lets one corner stand
                // for all four.
                float px = x + 0.5f - (x0 + w / 2), py = y + 0.5f - (y0 + h / 2);
                // Offsets from an inner rectangle shrunk by the radius; a positive value lies
                // beyond that inner side. This presumes a radius of at most half the shorter side.
                float qx = Math.Abs(px) - (w / 2 - radius), qy = Math.Abs(py) - (h / 2 - radius);
                // The root is the distance to the inner rectangle from outside it, the Min term is
                // the negative depth within it, and taking off the radius moves the zero line to
                // the rounded edge. For a 10 x 10 box with radius 2, the centre gives 0 - 3 - 2 =
                // -5, and the middle of a side gives 2 + 0 - 2 = 0.
                float outside = MathF.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0) - radius;
                img.Blend(x, y, c, Cover(-outside) * alpha);
            }
    }

    public static void Line(Image img, float x0, float y0, float x1, float y1, float width, (float, float, float) c, float alpha)
    {
        float minX = Math.Min(x0, x1) - width, maxX = Math.Max(x0, x1) + width;
        float minY = Math.Min(y0, y1) - width, maxY = Math.Max(y0, y1) + width;
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        for (int y = (int)minY; y <= maxY; y++)
            for (int x = (int)minX; x <= maxX; x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                // Position of the nearest point along the segment, from 0 at the start to 1 at the
                // end. Clamping gives round caps, and a zero-length line avoids the division and
                // becomes a dot of diameter width.
                float t = len2 == 0 ? 0 : Math.Clamp((px * dx + py * dy) / len2, 0, 1);
                // Vector from that nearest point to the pixel. For a line from (0, 0) to (10, 0)
                // and a pixel centre at (12, 3), t clamps to 1 and the vector is (2, 3).
                float ex = px - t * dx, ey = py - t * dy;
                img.Blend(x, y, c, Cover(width / 2 - MathF.Sqrt(ex * ex + ey * ey)) * alpha);
            }
    }
}
