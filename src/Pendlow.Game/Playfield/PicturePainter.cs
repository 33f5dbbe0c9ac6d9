/*
 * Paints textures pixel by pixel on the CPU: each public painter makes a new Texture, fills its
 * Pixels row by row and returns it without keeping a reference. Colours come from a PictureRecord
 * through Pal, with a fallback for what is missing or unreadable, and the pattern name picks a
 * shading or shape branch. Outlines are mostly functions that are negative inside a shape and
 * positive outside; the painters turn that number into edge coverage and glow, and Over lays the
 * body on the glow. Hash and ValueNoise supply repeatable texture from coordinates and a seed. The
 * static fields are only read, so the painters need no order of calls.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// Paints the play field's pictures in code: backdrops, tile bodies with rounded corners, gloss and a
/// soft glow, long-tile parts, ornaments, hit-effect sparks, digits, the coin and the error tile.
/// Everything is deterministic per picture id, so a skin always looks the same.
/// </summary>
public static class PicturePainter
{
    public const int TileW = 256, TileH = 480;
    /// <summary>
    /// Bokeh and the noise scales in Backdrop count on this 1:2 shape: they stretch v by two
    /// against u to keep spots round. Changing the ratio means changing those factors too.
    /// </summary>
    public const int BackdropW = 320, BackdropH = 640;
    /// <summary>Transparent margin around a tile body that holds its glow, in pixels.</summary>
    public const int GlowMargin = 12;

    private static readonly Vector3 Neutral = new(0.55f, 0.58f, 0.65f);

    /// <summary>
    /// Reads six hex digits with an optional leading #, after trimming. Null, empty, a three-digit
    /// short form or a non-hex character gives the fallback instead of an exception. For example
    /// "#ff4a5a" becomes about (1, 0.29, 0.35).
    /// </summary>
    public static Vector3 ParseColor(string? html, Vector3 fallback)
    {
        if (string.IsNullOrEmpty(html)) return fallback;
        var s = html.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 || !int.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out int v)) return fallback;
        return new Vector3(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    /// <summary>
    /// An index past the end takes the last colour, so a record with one colour uses it for every
    /// role and the fallback is not reached. The fallback serves a null record, an empty list or an
    /// unparsable entry.
    /// </summary>
    private static Vector3 Pal(PictureRecord? r, int i, Vector3 fallback)
    {
        if (r == null || r.colors.Length == 0) return fallback;
        return ParseColor(r.colors[Math.Min(i, r.colors.Length - 1)], fallback);
    }

    /// <summary>
    /// The clamp lets the painters add highlights freely: sums above 1 saturate here. Alpha is
    /// stored straight, not multiplied into the colour, which is what Over expects when it reads a
    /// pixel back.
    /// </summary>
    private static Color C(Vector3 rgb, float a) => new(Math.Clamp(rgb.X, 0, 1), Math.Clamp(rgb.Y, 0, 1), Math.Clamp(rgb.Z, 0, 1), Math.Clamp(a, 0, 1));

    /// <summary>
    /// Mixes lattice coordinates and seed into a repeatable number from 0 up to but not including
    /// 1. Changing a constant changes the look of every picture that uses noise.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap around, so the mix must not throw even in a build with
        // overflow checks on.
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            // Keeps 24 bits, which a float holds exactly, so the largest result stays below 1 and
            // does not round up to it.
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        // Floor instead of a plain cast, which would round negative coordinates towards zero and
        // fold two cells into one.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // The smoothstep curve has zero slope at both ends, so neighbouring cells join without
        // visible creases. At whole coordinates the result is exactly the corner's hash.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return MathHelper.Lerp(MathHelper.Lerp(a, b, fx), MathHelper.Lerp(c, d, fx), fy);
    }

    /// <summary>Signed distance to a rounded rectangle centred at the origin.</summary>
    private static float RoundRect(float px, float py, float hw, float hh, float r)
    {
        // Moves the origin to the centre of the corner arc. With hw 116, hh 228 and r 26, the
        // point (116, 0) gives qx 26 and qy -202, hence 26 + 0 - 26 = 0, on the outline; the
        // centre gives -90 - 26 = -116.
        float qx = MathF.Abs(px) - hw + r, qy = MathF.Abs(py) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// Source-over blending for straight alpha. The weighted sum is divided by the resulting alpha
    /// to get an unmultiplied colour again: white at 0.5 over black at 0.5 gives alpha 0.75 and
    /// grey 0.67.
    /// </summary>
    private static Color Over(Color dst, Vector3 rgb, float a)
    {
        if (a <= 0) return dst;
        var d = dst.ToVector4();
        float oa = a + d.W * (1 - a);
        if (oa <= 0) return Color.Transparent;
        var c = (rgb * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - a)) / oa;
        return C(c, oa);
    }

    // ---------------------------------------------------------------- backdrops

    public static Texture Backdrop(PictureRecord? r, int id)
    {
        var tex = new Texture(BackdropW, BackdropH, id.ToString());
        var top = Pal(r, 0, new Vector3(0.10f, 0.12f, 0.20f));
        var bottom = Pal(r, 1, new Vector3(0.04f, 0.05f, 0.09f));
        var accent = Pal(r, 2, new Vector3(0.5f, 0.6f, 0.9f));
        string pattern = r?.pattern ?? "gradient";
        // Spreads neighbouring ids apart, because the paper pattern also uses seed + 1 to seed + 4
        // for its own layers and these should not coincide with the next picture's.
        int seed = id * 7919;
        // Dark fields are kept dark and light ones light, so the tiles (light on dark skins, dark on light
        // ones) read against every part of them.
        bool light = Luma(top) > 0.5f;
        // Only the top colour decides between dark and light. The scaling has to come after that
        // test, or a top just over the threshold could be judged by its darkened value.
        if (!light) { top *= 0.8f; bottom *= 0.7f; }
        float vignette = light ? 0.15f : 0.45f;
        for (int y = 0; y < BackdropH; y++)
        {
            // Dividing by the last index makes the final row exactly 1, so the gradient reaches
            // the full bottom colour.
            float v = y / (float)(BackdropH - 1);
            for (int x = 0; x < BackdropW; x++)
            {
                float u = x / (float)(BackdropW - 1);
                var c = Vector3.Lerp(top, bottom, v);
                float add = 0;
                switch (pattern)
                {
                    case "stars":
                    {
                        float h = Hash(x, y, seed);
                        // About 0.35 percent of the pixels pass, some 700 of 204,800, and the
                        // excess is rescaled to 0..1 so stars differ in brightness.
                        if (h > 0.9965f) add = (h - 0.9965f) / 0.0035f;
                        // Cubing the noise leaves most of the sky dark and keeps only its peaks as
                        // faint clouds.
                        add += 0.15f * MathF.Pow(ValueNoise(u * 4, v * 8, seed), 3);
                        break;
                    }
                    case "waves":
                    {
                        float w = MathF.Sin(u * 9f + MathF.Sin(v * 14f + id) * 1.5f + v * 20f);
                        // The sixth power narrows each crest to a thin ribbon: a sine of 0.5 adds
                        // almost nothing (0.016 before scaling), and the negative half is cut off.
                        // The id shifts the inner phase, so ids differ.
                        add = 0.18f * MathF.Pow(MathF.Max(0, w), 6);
                        break;
                    }
                    case "grid":
                    {
                        // Widens the spacing of the upright lines down the picture, from 0.3/12 =
                        // 0.025 of the width at the top to 1.7/12 = 0.14 at the bottom.
                        float persp = 0.3f + v * 1.4f;
                        // The remainder is negative left of the centre; the absolute value mirrors
                        // it, so both halves match.
                        float gx = MathF.Abs(((u - 0.5f) * 12f / persp) % 1f);
                        float gy = MathF.Abs((MathF.Pow(v, 1.6f) * 18f) % 1f);
                        // The stronger of the two lines wins instead of their sum, so crossings do
                        // not flare. The factor v fades the grid out towards the top, where the
                        // lines crowd together.
                        add = 0.35f * (MathF.Max(Line(gx), Line(gy))) * v;
                        break;
                    }
                    case "rays":
                    {
                        // Angle around a point just above the top edge at mid-width, zero straight
                        // down, so the rays fan out from outside the picture.
                        float ang = MathF.Atan2(u - 0.5f, v + 0.1f);
                        add = 0.16f * MathF.Pow(MathF.Max(0, MathF.Sin(ang * 14f + id)), 4) * (1 - v * 0.6f);
                        break;
                    }
                    case "bokeh":
                        add = Bokeh(u, v, seed);
                        break;
                    case "paper":
                    {
                        // Soft mottling in falling octaves, and long fibres running down the sheet: texture that
                        // reads at screen size without per-pixel speckle.
                        float mottle = 0.5f * ValueNoise(u * 4, v * 8, seed) + 0.3f * ValueNoise(u * 9, v * 18, seed + 1)
                            + 0.2f * ValueNoise(u * 17, v * 34, seed + 2);
                        // Shifts the fibre noise sideways by up to three of its cells, changing
                        // slowly over the sheet, so the fibres bend instead of running straight.
                        float warp = ValueNoise(u * 2, v * 3, seed + 3) * 3f;
                        // Lights only where the noise lies within 1/14 of 0.5, which traces thin
                        // contour lines. The high u scale against the low v scale stretches them
                        // lengthwise.
                        float fibre = MathF.Pow(MathF.Max(0, 1f - MathF.Abs(ValueNoise(u * 22 + warp, v * 1.5f, seed + 4) - 0.5f) * 14f), 2f);
                        // The mottle weights add up to 1, so it is centred by taking off 0.5. The
                        // sum runs from about -0.04 to 0.17, so this pattern can also darken the
                        // field.
                        add = 0.16f * (mottle - 0.5f) + 0.05f * fibre + 0.04f;
                        break;
                    }
                    // Takes "gradient", the name used when there is no pattern, as well as any
                    // unknown name.
                    default:
                        add = 0.06f * ValueNoise(u * 3, v * 6, seed);
                        break;
                }
                c += accent * add;
                // Faint lane dividers and a vignette frame the four lanes.
                float lane = MathF.Min(MathF.Min(MathF.Abs(u - 0.25f), MathF.Abs(u - 0.5f)), MathF.Abs(u - 0.75f)) * BackdropW;
                // The distance is in pixels, so a divider is about three pixels wide and
                // strongest, at 0.105 of the accent, in its middle.
                if (lane < 1.5f) c += accent * 0.07f * (1.5f - lane);
                float vig = 1f - vignette * MathF.Pow(MathF.Abs(u - 0.5f) * 2f, 2.5f);
                // Applied after the accent and dividers so these dim with the field. At the side
                // edges a dark backdrop keeps 55 percent of its brightness and a light one 85.
                c *= vig;
                tex.Pixels[y * BackdropW + x] = C(c, 1f);
            }
        }
        return tex;
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1. The default top colour gives about 0.12, well
    /// under the 0.5 that counts as light.
    /// </summary>
    private static float Luma(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    /// <summary>
    /// Takes a fractional part and peaks at both 0 and 1, so a line is whole across the cell
    /// border. It fades out 1/30 of a cell away: 0.01 gives 0.7.
    /// </summary>
    private static float Line(float f) => MathF.Max(0, 1f - MathF.Min(f, 1 - f) * 30f);

    /// <summary>
    /// Sums 14 soft discs. The second hash argument separates their properties: 1 and 2 place the
    /// centre, 3 sets the radius (0.04 to 0.13 of the width) and 4 the brightness.
    /// </summary>
    private static float Bokeh(float u, float v, int seed)
    {
        float sum = 0;
        for (int i = 0; i < 14; i++)
        {
            float cx = Hash(i, 1, seed), cy = Hash(i, 2, seed), rad = 0.04f + 0.09f * Hash(i, 3, seed);
            float dx = u - cx, dy = (v - cy) * 2f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // A disc is flat out to 65 percent of its radius and fades over the rest. Overlapping
            // discs add up.
            sum += 0.25f * Math.Clamp((rad - d) / (rad * 0.35f), 0, 1) * (0.4f + 0.6f * Hash(i, 4, seed));
        }
        return sum;
    }

    // ---------------------------------------------------------------- tiles

    /// <summary>A tile body: rounded corners, shading by pattern, a soft glow in the margin.</summary>
    public static Texture Tile(PictureRecord? r, int id, int w = TileW, int h = TileH, bool isLong = false)
    {
        var tex = new Texture(w, h, id.ToString());
        var body = Pal(r, 0, new Vector3(0.08f, 0.09f, 0.13f));
        var edge = Pal(r, 1, Neutral);
        var hi = Pal(r, 2, Vector3.One);
        // The rim and glow lean to the highlight colour so dark tiles still read on a dark backdrop.
        var glow = Vector3.Lerp(edge, hi, 0.55f);
        var rim = Vector3.Lerp(edge, hi, 0.6f);
        string pattern = r?.pattern ?? "gloss";
        float m = GlowMargin;
        // The body is inset by the margin on all sides. Both w and h should be at least 76, twice
        // the margin plus the radius, for the rounded corners to fit.
        float hw = w / 2f - m, hh = h / 2f - m, rad = 26f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Samples the pixel's centre, which keeps the left and right halves symmetric for
                // an even width.
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                float d = RoundRect(px, py, hw, hh, rad);
                if (d > 0)
                {
                    // The glow starts at 0.7 on the outline and is down to about 0.05 after the 12
                    // margin pixels, so it shows no hard cut at the picture's edge.
                    float g = MathF.Exp(-d / 4.5f) * 0.7f;
                    tex.Pixels[y * w + x] = C(glow, g);
                    continue;
                }
                float v = (y + 0.5f) / h;            // 0 top .. 1 bottom
                float u = (x + 0.5f) / w;
                float inside = Math.Clamp(-d, 0, 1);  // anti-aliased edge
                Vector3 c;
                float a = 1f;
                switch (pattern)
                {
                    case "glass":
                        c = Vector3.Lerp(body * 1.3f, body * 0.7f, v);
                        a = 0.82f;
                        // In the body d is negative, so -d is the depth below the outline in
                        // pixels; the rim light here dies out 10 pixels in.
                        c += rim * 0.7f * MathF.Max(0, 1f - (-d) / 10f);
                        // A slanted reflection: its centre lies at u = 0.28 at the top, drifts
                        // left going down and leaves the picture at v = 0.8.
                        c += Vector3.One * 0.35f * Band(u + v * 0.35f, 0.28f, 0.06f);
                        break;
                    case "neon":
                        c = body * 0.9f;
                        c += rim * 1.2f * MathF.Max(0, 1f - (-d) / 7f);
                        // A second, wider falloff under the sharp rim: the light drops to about a
                        // third 22 pixels in.
                        c += glow * 0.35f * MathF.Exp(-(-d) / 22f);
                        break;
                    case "ink":
                    {
                        // Coarse and fine noise are weighted to stay within 0..1, so the body
                        // varies between 0.75 and 1.25 of its colour. This is the pattern whose
                        // look depends on the id.
                        float n = ValueNoise(u * 10, v * 22, id) * 0.6f + ValueNoise(u * 30, v * 60, id + 3) * 0.4f;
                        c = body * (0.75f + 0.5f * n);
                        c += rim * 0.8f * MathF.Max(0, 1f - (-d) / 5f);
                        break;
                    }
                    default: // gloss
                    {
                        c = Vector3.Lerp(body * 1.45f + edge * 0.12f, body * 0.8f, MathF.Pow(v, 0.8f));
                        float hl = MathF.Max(0, 1f - v * 7f) * 0.35f;         // top highlight
                        c += Vector3.One * hl;
                        c += rim * 0.9f * MathF.Max(0, 1f - (-d) / 6f);         // bright rim
                        c += Vector3.One * 0.10f * MathF.Max(0, 1f - MathF.Abs(u - 0.3f) * 6f) * (1 - v); // side sheen
                        break;
                    }
                }
                // A soft streak along the middle, fading out a third of the width to either side.
                // It is added before the edge blend, so it respects the outline.
                if (isLong) c += edge * 0.18f * MathF.Max(0, 1f - MathF.Abs(u - 0.5f) * 3f);
                // The edge pixel mixes the body over the start of the glow, so the outline stays smooth.
                tex.Pixels[y * w + x] = inside < 1f ? Over(C(glow, 0.7f * (1 - inside)), c, a * inside) : C(c, a);
            }
        }
        return tex;
    }

    /// <summary>
    /// A triangular pulse: 1 at the centre, 0 from width away on. The width must not be zero.
    /// </summary>
    private static float Band(float t, float at, float width) => MathF.Max(0, 1f - MathF.Abs(t - at) / width);

    /// <summary>The failing tile: red body with a pulsing border look.</summary>
    public static Texture ErrorTile()
    {
        var rec = new PictureRecord { colors = new[] { "#8a1020", "#ff4a5a", "#ff2030" }, pattern = "gloss" };
        // 32 pixels wider than a normal tile with the same margin, so the red body itself is
        // wider. Tile names the texture after its id, so the name is replaced afterwards.
        var t = Tile(rec, 0, 288, TileH);
        t.name = "error";
        return t;
    }

    /// <summary>Rows of the progress fill kept unstretched at each end (the sprite's slice border).</summary>
    public const int ArchCap = 40;

    /// <summary>
    /// The long tile's progress fill: the held part lights up in the tile's accent, see-through so the
    /// tile's own look stays readable, with a bright head where the finger's progress has reached.
    /// </summary>
    public static Texture Arch(PictureRecord? r, int id)
    {
        const int w = 256, h = 256;
        var tex = new Texture(w, h, id.ToString());
        var accent = Pal(r, 0, Neutral);
        var head = Pal(r, 1, Vector3.One);
        var body = Vector3.Lerp(accent, head, 0.35f);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
            // The sides use the tile's glow margin so the fill lines up with a body of the same
            // width, while top and bottom are inset by only two pixels.
            float d = RoundRect(px, py, w / 2f - GlowMargin, h / 2f - 2, 24);
            if (d > 0) { tex.Pixels[y * w + x] = Color.Transparent; continue; }
            float inside = Math.Clamp(-d, 0, 1);
            // Brighter along the middle, like light through the tile.
            float u = MathF.Abs((x + 0.5f) / w - 0.5f) * 2f;
            var c = body * (0.8f + 0.3f * (1f - u * u));
            float a = 0.5f;
            // Top rows (top row first): the head, fading down into the body.
            float t = y < ArchCap ? 1f - y / (float)ArchCap : 0f;
            // Colour follows the square of t and opacity follows t itself, so the whitening ends
            // sooner than the density. At row 20, t is 0.5: a quarter of the way to the head
            // colour, with alpha 0.725.
            c = Vector3.Lerp(c, head, t * t);
            a = MathHelper.Lerp(a, 0.95f, t);
            tex.Pixels[y * w + x] = C(Vector3.Clamp(c, Vector3.Zero, Vector3.One), a * inside);
        }
        return tex;
    }

    /// <summary>The hold line: a bright core with soft sides.</summary>
    public static Texture HoldLine(PictureRecord? r, int id)
    {
        const int w = 32, h = 128;
        var tex = new Texture(w, h, id.ToString());
        var c0 = Pal(r, 0, Vector3.One);
        string pattern = r?.pattern ?? "glow";
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = MathF.Abs((x + 0.5f) / w - 0.5f) * 2f;
            // The solid and dotted cores are full up to u = 0.425 and end at 0.55. Dots switch
            // every 16 rows, four whole periods in 128, so copies stacked end to end keep the
            // rhythm. The solid sum can pass 1 and is clamped below.
            float a = pattern switch
            {
                "solid" => Math.Clamp((0.55f - u) * 8f, 0, 1) * 0.95f + MathF.Pow(MathF.Max(0, 1f - u), 3f) * 0.3f,
                "dotted" => Math.Clamp((0.55f - u) * 8f, 0, 1) * ((y / 16) % 2 == 0 ? 1f : 0.15f),
                _ => MathF.Pow(MathF.Max(0, 1f - u), 1.6f),
            };
            tex.Pixels[y * w + x] = C(Vector3.Lerp(Vector3.One, c0, u), Math.Clamp(a, 0, 1));
        }
        return tex;
    }

    /// <summary>Ornaments and line ornaments: a small emblem by pattern (star, diamond, ring, heart-less dot).</summary>
    public static Texture Ornament(PictureRecord? r, int id, int size = 128)
    {
        var tex = new Texture(size, size, id.ToString());
        var c0 = Pal(r, 0, Vector3.One);
        var c1 = Pal(r, 1, c0);
        string pattern = r?.pattern ?? "";
        // An unknown or missing pattern still gets a fixed emblem chosen by id: 9 gives 9 % 7 = 2,
        // the ring.
        int shape = pattern switch
        {
            "star" or "stars" => 0, "diamond" => 1, "ring" or "bubble" => 2, "dot" or "orb" => 3, "heart" => 4, "note" => 5, "petal" => 6,
            _ => Math.Abs(id) % 7,
        };
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = (x + 0.5f - half) / half, py = (y + 0.5f - half) / half;
            // Coordinates run from -1 to 1 with y down. Only the sign and the values near zero
            // matter here, so the shapes need not return true distances.
            float d = shape switch
            {
                0 => Star(px, py),
                1 => (MathF.Abs(px) + MathF.Abs(py)) - 0.7f,
                2 => MathF.Abs(MathF.Sqrt(px * px + py * py) - 0.55f) - 0.12f,
                4 => Heart(px, py),
                5 => MusicNote(px, py),
                6 => Petal(px, py),
                _ => MathF.Sqrt(px * px + py * py) - 0.45f,
            };
            // Full coverage is reached two pixels inside the outline, whatever the texture size,
            // since half converts d to pixels.
            float a = Math.Clamp(-d * half / 2f, 0, 1);
            float glowA = MathF.Exp(-MathF.Max(d, 0) * 8f) * 0.5f;
            float rr = MathF.Sqrt(px * px + py * py);
            var c = Vector3.Lerp(Vector3.One, c0, MathF.Min(1, rr * 1.6f));
            // The glow gives way as the emblem's coverage rises, so it does not tint the solid
            // inside.
            var col = C(c1, glowA * (1 - a));
            tex.Pixels[y * size + x] = a > 0 ? Over(col, c, a) : col;
        }
        return tex;
    }

    // y grows downward in texture space; shapes are drawn upright.
    private static float Heart(float x, float y)
    {
        // Turns y upwards and moves the shape's origin, so the lines below are written for an
        // upright heart. The absolute x after it mirrors one half into both.
        y = -y + 0.15f;
        x = MathF.Abs(x);
        float a = MathF.Sqrt((x - 0.3f) * (x - 0.3f) + (y - 0.18f) * (y - 0.18f)) - 0.32f;
        float b = (x * 0.9f - y * 0.75f) + 0.58f * 0.75f - 0.05f;
        float tri = MathF.Max(b - 0.4f, -y - 0.72f);
        // The smaller value joins shapes and the larger one intersects them: a round lobe on each
        // side, joined with a wedge cut off above y = 0.25.
        return MathF.Min(a, MathF.Max(tri, y - 0.25f));
    }

    private static float MusicNote(float x, float y)
    {
        // An ellipse, flatter than wide because y weighs more than x. Its right end, near x =
        // 0.13, meets the middle of the stem.
        float head = MathF.Sqrt((x + 0.12f) * (x + 0.12f) * 1.4f + (y - 0.45f) * (y - 0.45f) * 2.2f) - 0.3f;
        float stem = MathF.Max(MathF.Abs(x - 0.13f) - 0.06f, MathF.Abs(y + 0.05f) - 0.5f);
        // A slanted band that starts at the stem and drops to the right until x = 0.5.
        float flag = MathF.Max(MathF.Abs(y + 0.45f - (x - 0.13f) * 0.6f) - 0.09f, MathF.Max(-(x - 0.13f), x - 0.5f));
        return MathF.Min(head, MathF.Min(stem, flag));
    }

    private static float Petal(float x, float y)
    {
        float a = MathF.Sqrt((x - 0.25f) * (x - 0.25f) + y * y) - 0.55f;
        float b = MathF.Sqrt((x + 0.25f) * (x + 0.25f) + y * y) - 0.55f;
        // The overlap of two circles set 0.25 to either side, which leaves an upright lens about
        // 0.6 wide and 0.98 high.
        return MathF.Max(a, b);
    }

    private static float Star(float x, float y)
    {
        float ang = MathF.Atan2(y, x);
        float r = MathF.Sqrt(x * x + y * y);
        // The absolute cosine of 2.5 times the angle peaks every 72 degrees, giving five points,
        // one of them along +x. The radius runs from 0.42 in the notches to 0.72 at the tips, and
        // the cube sharpens the points.
        float k = 0.42f + 0.3f * MathF.Pow(MathF.Abs(MathF.Cos(ang * 2.5f)), 3f);
        return r - k;
    }

    /// <summary>A round glow (line ornament effect, particles).</summary>
    public static Texture Glow(PictureRecord? r, int id, int size = 128)
    {
        var tex = new Texture(size, size, id.ToString());
        var c0 = Pal(r, 0, Vector3.One);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = (x + 0.5f - half) / half, py = (y + 0.5f - half) / half;
            float rr = MathF.Sqrt(px * px + py * py);
            // Reaches zero at the inscribed circle, so the corners are empty and no square edge
            // shows.
            float a = MathF.Pow(MathF.Max(0, 1 - rr), 2.2f);
            tex.Pixels[y * size + x] = C(Vector3.Lerp(Vector3.One, c0, MathF.Min(1, rr * 2)), a);
        }
        return tex;
    }

    // ---------------------------------------------------------------- coin, digits

    public static Texture Coin()
    {
        const int n = 200;
        var tex = new Texture(n, n, "coin");
        var gold = new Vector3(1f, 0.78f, 0.22f);
        var dark = new Vector3(0.72f, 0.45f, 0.05f);
        float half = n / 2f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float px = (x + 0.5f - half) / half, py = (y + 0.5f - half) / half;
            float rr = MathF.Sqrt(px * px + py * py);
            // The coin fills 0.8 of the half-width, 80 of 100 pixels, and leaves 20 for the halo.
            float d = rr - 0.8f;
            float a = Math.Clamp(-d * half, 0, 1);
            // The halo dies out before the picture's edge, or the square of the picture would show.
            float glowA = MathF.Exp(-MathF.Max(d, 0) * 9f) * 0.45f * Math.Clamp((1f - rr) / 0.2f, 0f, 1f);
            Vector3 c;
            if (rr > 0.66f) c = Vector3.Lerp(gold * 1.1f, dark, (py + 1) / 2);           // rim
            else c = Vector3.Lerp(gold * 1.15f, gold * 0.8f, (py + 1) / 2);             // face
            // Dividing by 0.55 shrinks the star: its tips end at 0.72 * 0.55 = 0.4, inside the
            // face, which ends at 0.66.
            if (Star(px / 0.55f, py / 0.55f) < 0) c = Vector3.Lerp(c, Vector3.One, 0.35f); // embossed star
            // A diagonal shine across the upper left, cut off at the coin's edge. Sums over 1 are
            // clamped when Over stores the pixel.
            c += Vector3.One * 0.35f * MathF.Max(0, 1 - MathF.Abs(px + py + 0.6f) * 5f) * (rr < 0.8f ? 1 : 0);
            var col = C(gold, glowA * (1 - a));
            tex.Pixels[y * n + x] = a > 0 ? Over(col, c, a) : col;
        }
        return tex;
    }

    // Digits as strokes on a 0..1 box (x right, y down): each stroke is a segment.
    private static readonly float[][] DigitStrokes =
    {
        new float[] { },
        new float[] { 0.35f,0.2f, 0.55f,0.05f,  0.55f,0.05f, 0.55f,0.95f,  0.3f,0.95f, 0.8f,0.95f },
        new float[] { 0.2f,0.25f, 0.4f,0.07f,  0.4f,0.07f, 0.65f,0.07f,  0.65f,0.07f, 0.8f,0.25f,  0.8f,0.25f, 0.75f,0.45f,  0.75f,0.45f, 0.2f,0.95f,  0.2f,0.95f, 0.82f,0.95f },
        new float[] { 0.2f,0.08f, 0.8f,0.08f,  0.8f,0.08f, 0.45f,0.45f,  0.45f,0.45f, 0.75f,0.55f,  0.75f,0.55f, 0.78f,0.8f,  0.78f,0.8f, 0.55f,0.95f,  0.55f,0.95f, 0.2f,0.88f },
        new float[] { 0.65f,0.95f, 0.65f,0.05f,  0.65f,0.05f, 0.15f,0.68f,  0.15f,0.68f, 0.85f,0.68f },
        new float[] { 0.78f,0.07f, 0.25f,0.07f,  0.25f,0.07f, 0.22f,0.45f,  0.22f,0.45f, 0.6f,0.42f,  0.6f,0.42f, 0.8f,0.6f,  0.8f,0.6f, 0.7f,0.9f,  0.7f,0.9f, 0.2f,0.9f },
        new float[] { 0.72f,0.07f, 0.35f,0.3f,  0.35f,0.3f, 0.22f,0.65f,  0.22f,0.65f, 0.4f,0.93f,  0.4f,0.93f, 0.7f,0.9f,  0.7f,0.9f, 0.78f,0.65f,  0.78f,0.65f, 0.5f,0.5f,  0.5f,0.5f, 0.24f,0.62f },
        new float[] { 0.18f,0.07f, 0.82f,0.07f,  0.82f,0.07f, 0.4f,0.95f },
        new float[] { 0.5f,0.5f, 0.25f,0.3f,  0.25f,0.3f, 0.5f,0.06f,  0.5f,0.06f, 0.75f,0.3f,  0.75f,0.3f, 0.5f,0.5f,  0.5f,0.5f, 0.2f,0.72f,  0.2f,0.72f, 0.5f,0.95f,  0.5f,0.95f, 0.8f,0.72f,  0.8f,0.72f, 0.5f,0.5f },
        new float[] { 0.28f,0.93f, 0.65f,0.7f,  0.65f,0.7f, 0.78f,0.35f,  0.78f,0.35f, 0.6f,0.07f,  0.6f,0.07f, 0.3f,0.1f,  0.3f,0.1f, 0.22f,0.35f,  0.22f,0.35f, 0.5f,0.5f,  0.5f,0.5f, 0.76f,0.38f },
    };

    /// <summary>A digit 1..9 as a white glyph with a dark outline (readable on any tile); 0 or other values give "+".</summary>
    public static Texture Digit(int digit) => Strokes(digit >= 1 && digit <= 9 ? DigitStrokes[digit] : PlusStrokes, digit >= 1 && digit <= 9 ? "num" + digit : "plus");

    /// <summary>
    /// Same layout as the digits, four numbers per segment (start x, y, end x, y): the upright bar,
    /// then the level one.
    /// </summary>
    private static readonly float[] PlusStrokes = { 0.5f, 0.2f, 0.5f, 0.8f, 0.2f, 0.5f, 0.8f, 0.5f };

    public static Texture Plus() => Strokes(PlusStrokes, "plus");

    private static Texture Strokes(float[] s, string name)
    {
        const int w = 80, h = 100;
        var tex = new Texture(w, h, name);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float px = (x + 0.5f) / w, py = (y + 0.5f) / h;
            float d = float.MaxValue;
            // The factor 1.25 is 100/80 and puts y in units of the width, so strokes are equally
            // thick in all directions. An incomplete last group is ignored, and an empty list
            // leaves d huge and the picture transparent.
            for (int k = 0; k + 3 < s.Length; k += 4) d = MathF.Min(d, Seg(px, py * 1.25f, s[k], s[k + 1] * 1.25f, s[k + 2], s[k + 3] * 1.25f));
            float core = Math.Clamp((0.07f - d) * w, 0, 1);
            // The white core reaches 5.6 pixels from the stroke's axis and the dark outline 9.6,
            // leaving a border of about four pixels.
            float outline = Math.Clamp((0.12f - d) * w, 0, 1);
            var c = Over(C(new Vector3(0.05f, 0.05f, 0.1f), outline * 0.85f), Vector3.One, core);
            tex.Pixels[y * w + x] = c;
        }
        return tex;
    }

    private static float Seg(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float l2 = vx * vx + vy * vy;
        // Clamping to the segment measures from its end points beyond the ends, which gives round
        // caps and closes the joints between strokes. A zero-length segment acts as a point and
        // avoids dividing by zero.
        float t = l2 <= 0 ? 0 : Math.Clamp((wx * vx + wy * vy) / l2, 0, 1);
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
