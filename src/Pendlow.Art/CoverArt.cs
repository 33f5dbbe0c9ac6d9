/*
 * Turns a cover spec into a bitmap or a JPEG file by painting back to front on one canvas:
 * background, the mood's motif, a vignette, then the lettering. Paint derives a random generator
 * and a palette from the spec and hands both, with the canvas, to a Painter, whose methods share
 * them. The order of random draws is therefore part of the result: an added, removed or moved draw
 * changes whatever is painted after it. Drawing is done in a 512-unit square whatever the bitmap's
 * size. The title is wrapped, shrunk and, as a last resort, cut before its block is placed upward
 * from the bottom edge.
 */
using SkiaSharp;

namespace Pendlow.Art;

/// <summary>The mood a cover is painted in; each has its own composition and palettes.</summary>
public enum CoverMood { Pop = 1, Classical = 2, Edm = 3, Dance = 4, Kpop = 5, Traditional = 6 }

/// <summary>What a cover shows: the title, the artist beneath it, the mood, and a seed for the variations.</summary>
public sealed record CoverSpec(string Title, string Artist, CoverMood Mood, int Seed);

/// <summary>
/// Paints song covers as small pieces of album art: a lit gradient, a composition per mood (staves and
/// rings for classical pieces, hills under a low sun for traditional songs, overlapping discs for pop, a
/// synth sun over a neon grid for EDM, a mirror ball in light beams for dance, glossy hearts and a holo band
/// for K-pop), the title set in a real typeface and the artist beneath. The same spec always gives the
/// same pixels, so the content tool's output is stable and a cover made by the game for a song that has
/// none looks like the pack's own.
/// </summary>
public static class CoverArt
{
    /// <summary>
    /// The side of the drawing space in canvas units, and the default bitmap side in pixels. Many
    /// positions in the compositions are plain numbers that assume 512 (such as 256 for the
    /// middle), so another output size belongs in Paint's size argument, not here.
    /// </summary>
    public const int Size = 512;

    /// <summary>Background top, background bottom, light, accent, text.</summary>
    static readonly Dictionary<CoverMood, string[][]> Palettes = new()
    {
        [CoverMood.Pop] =
        [
            ["#FF5E7E", "#FFB36B", "#FFF4DD", "#7A5CFF", "#FFFFFF"],
            ["#5B8CFF", "#FF7AC8", "#FFF0FA", "#FFD84D", "#FFFFFF"],
            ["#FF7A45", "#FF2F6D", "#FFF2DF", "#2DE1C2", "#FFFFFF"],
            ["#22C1C3", "#FDBB2D", "#FFFBEA", "#FF4F81", "#FFFFFF"],
        ],
        [CoverMood.Classical] =
        [
            ["#0E1A3A", "#23315E", "#E8C770", "#8FA8E8", "#F6E7B8"],
            ["#2A1030", "#4A2046", "#F0D69A", "#C98BB9", "#FBEBC8"],
            ["#0F2A2A", "#1F4A44", "#E9D8A6", "#7FC4B0", "#F5EBCB"],
            ["#2B1A0E", "#55331A", "#F2CE85", "#D98F4E", "#FFF0CC"],
            ["#161424", "#2E2A4A", "#D8D4F0", "#9C8CFF", "#F1EEFF"],
        ],
        [CoverMood.Edm] =
        [
            ["#12002E", "#3A0CA3", "#4CC9F0", "#F72585", "#E9FBFF"],
            ["#03071E", "#0B3D91", "#00F5D4", "#FEE440", "#E8FFFB"],
            ["#1A0033", "#7209B7", "#F72585", "#4CC9F0", "#FFE8F6"],
        ],
        [CoverMood.Dance] =
        [
            ["#3C0A4A", "#C2185B", "#FFD54F", "#40C4FF", "#FFF8E1"],
            ["#1B0B3A", "#6A1B9A", "#FFEB3B", "#FF4081", "#FFFDE7"],
            ["#2E0B2E", "#B71C4A", "#FFE082", "#69F0AE", "#FFF8E7"],
        ],
        [CoverMood.Kpop] =
        [
            ["#FFB5D6", "#B39DFF", "#FFFFFF", "#6A4CFF", "#3A1F5C"],
            ["#A0E7E5", "#FFAEBC", "#FFFFFF", "#FF5C8A", "#1F3A4A"],
            ["#C3B1FF", "#FF9ECF", "#FFF9FC", "#29C7AC", "#35204F"],
        ],
        [CoverMood.Traditional] =
        [
            ["#F6B26B", "#7A3E2A", "#FFF1C9", "#3B2417", "#FFF7E6"],
            ["#9ED3D0", "#2F5D62", "#FFF6D5", "#1D3530", "#F7FFF8"],
            ["#F4A7B9", "#6B3A5C", "#FFF0E8", "#35203A", "#FFF6FA"],
            ["#E9C46A", "#5E4A2B", "#FFF8DC", "#2A2418", "#FFFBEF"],
            ["#A8C5E6", "#34466B", "#F7F3E3", "#1C2540", "#F5F8FF"],
            ["#F7C59F", "#A14A36", "#FFF5E1", "#40201A", "#FFF8EE"],
        ],
    };

    /// <summary>Paints the cover. <paramref name="fontFolder"/> holds the game's TTF files.</summary>
    public static SKBitmap Paint(CoverSpec spec, string fontFolder, int size = Size)
    {
        // The bitmap passes to the caller, who must dispose it; only the canvas over it is
        // released here.
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        // Scales the 512-unit drawing space to the bitmap: size 256 gives k = 0.5, and the
        // painting code needs no knowledge of it.
        float k = size / (float)Size;
        canvas.Scale(k);
        // The mood goes into the seed as well, so two moods with the same spec seed follow
        // different random sequences. An explicit seed is what makes the picture repeatable; an
        // unseeded Random would differ on each run.
        var rng = new Random(spec.Seed * 7919 + (int)spec.Mood * 104729);
        var palettes = Palettes[spec.Mood];
        // The mask clears the sign bit, because % keeps the sign and a negative seed would index
        // below zero. Seed -1 becomes 2147483647, which over Pop's 4 palettes picks index 3. A
        // mood without an entry in Palettes has already thrown at the lookup above.
        var pal = palettes[(spec.Seed & 0x7fffffff) % palettes.Length].Select(SKColor.Parse).ToArray();
        var p = new Painter(canvas, rng, pal);

        // Must come first: it covers the whole canvas with opaque colour, and its random draws
        // come before those of the motif.
        p.Background();
        switch (spec.Mood)
        {
            case CoverMood.Classical: p.Classical(); break;
            case CoverMood.Traditional: p.Traditional(); break;
            case CoverMood.Pop: p.Pop(); break;
            case CoverMood.Edm: p.Edm(); break;
            case CoverMood.Dance: p.Dance(); break;
            case CoverMood.Kpop: p.Kpop(); break;
        }
        // Laid over the motif so that it darkens its edges too, but before the lettering, which
        // keeps its full colour.
        p.Vignette();
        Lettering(canvas, spec, pal, fontFolder);
        canvas.Flush();
        return bmp;
    }

    /// <summary>Paints the cover and writes it as a JPEG (small enough to ship dozens in the pack).</summary>
    public static void SaveJpeg(CoverSpec spec, string fontFolder, string path, int quality = 88)
    {
        // Painted at the default 512 pixels, since no size is passed on.
        using var bmp = Paint(spec, fontFolder);
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, quality);
        // Written under a temporary name in the same folder and then renamed, so a write that
        // fails midway leaves an existing cover at the path as it was. The inner using closes the
        // file before the move; an open handle can block the rename on Windows.
        string tmp = path + ".tmp";
        using (var f = File.Create(tmp)) data.SaveTo(f);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>A stable mood for a song that names none (the player's own songs).</summary>
    public static CoverMood MoodFor(string title)
    {
        // An FNV-1a style hash taken over whole UTF-16 units, relying on uint multiplication
        // wrapping around. string.GetHashCode would not do here: it is randomised per process, so
        // a song's mood would change between runs.
        uint h = 2166136261;
        foreach (char c in title) h = (h ^ c) * 16777619;
        // h is unsigned, so the remainder is 0 to 5 and adding 1 lands on the enum's values 1 to
        // 6. A new mood is reached only if the 6 grows with the enum, and that also reassigns the
        // moods of existing titles.
        return (CoverMood)(1 + (int)(h % 6));
    }

    // ------------------------------------------------------------------------------------------ lettering

    static void Lettering(SKCanvas canvas, CoverSpec spec, SKColor[] pal, string fontFolder)
    {
        // Both faces stay alive until the method ends, because the fonts built on them below are
        // used up to the last DrawText.
        using var titleType = LoadFace(fontFolder, TitleFace(spec.Mood));
        using var artistType = LoadFace(fontFolder, "DejaVuSans.ttf");
        var textColor = pal[4];
        // Decides the shade behind the text. K-pop's #3A1F5C has a luma of about 0.16, so it
        // counts as dark and gets a white band and halo; white text has 1.0 and gets black ones.
        bool darkText = Luma(textColor) < 0.4f;

        // The size is settled before anything is placed, since the height of the block and the
        // positions of the rule and the artist all follow from it.
        var (lines, titleSize) = LayoutTitle(spec, titleType);
        using var titleFont = new SKFont(titleType, titleSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var artistFont = new SKFont(artistType, 26) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // More than 34 characters become 33 plus the ellipsis, so the result is never longer than
        // 34. The loop further down then shrinks the type if it is still too wide.
        string artist = spec.Artist.Length > 34 ? spec.Artist[..33] + "\u2026" : spec.Artist;

        float lineH = titleSize * 1.08f;
        // The 44 reserves room for the rule and artist, and the block ends 40 above the bottom
        // edge. One line at size 64 gives lineH 69.12, block 113.12 and top 358.88; two lines give
        // top 289.76. Titles therefore grow upward while the artist stays where it is for a given
        // size.
        float block = lines.Count * lineH + 44;
        float top = Size - 40 - block;

        // A soft band behind the lettering keeps it readable over any motif.
        using (var band = new SKPaint { IsAntialias = true })
        {
            // The band takes the opposite brightness of the ink. It starts fully transparent 60
            // units above the block, so no edge shows across the motif.
            var shade = darkText ? new SKColor(255, 255, 255) : new SKColor(0, 0, 0);
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top - 60), new SKPoint(0, Size),
                [shade.WithAlpha(0), shade.WithAlpha(darkText ? (byte)120 : (byte)150)], null, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, top - 60, Size, Size - top + 60, band);
        }

        // One blurred paint serves the title and the artist; each text is drawn with it first,
        // slightly offset, and then again in ink on top.
        using var shadow = new SKPaint
        {
            IsAntialias = true, Color = (darkText ? new SKColor(255, 255, 255) : new SKColor(0, 0, 0)).WithAlpha(140),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5),
        };
        using var ink = new SKPaint { IsAntialias = true, Color = textColor };
        // DrawText places the baseline at y, not the top of the letters, hence the drop of 0.92 of
        // the type size. With top 358.88 and size 64 the first baseline is 417.76.
        float y = top + titleSize * 0.92f;
        foreach (var line in lines)
        {
            canvas.DrawText(line, Size / 2f + 2, y + 3, SKTextAlign.Center, titleFont, shadow);
            canvas.DrawText(line, Size / 2f, y, SKTextAlign.Center, titleFont, ink);
            y += lineH;
        }
        // The artist in spaced small capitals under a short rule.
        using var rule = new SKPaint { IsAntialias = true, Color = pal[2].WithAlpha(220), StrokeWidth = 2 };
        // The loop leaves y one line beyond the last baseline, so lineH is taken off again. From
        // baseline 417.76 at size 64 the rule lies at 450.96 and the artist's baseline at 484.96,
        // still inside the 512.
        float ry = y - lineH + titleSize * 0.3f + 14;
        canvas.DrawLine(Size / 2f - 28, ry, Size / 2f + 28, ry, rule);
        using var artistInk = new SKPaint { IsAntialias = true, Color = textColor.WithAlpha(230) };
        // Thin spaces go between the characters before measuring, because they add to the width.
        // The loop below takes a unit off the type size until the text fits 460, and stops at 14
        // even if it is still wider.
        string spaced = string.Join("\u2009", artist.ToUpperInvariant().ToCharArray());
        while (artistFont.MeasureText(spaced) > 460 && artistFont.Size > 14) artistFont.Size -= 1;
        canvas.DrawText(spaced, Size / 2f + 1, ry + 34 + 2, SKTextAlign.Center, artistFont, shadow);
        canvas.DrawText(spaced, Size / 2f, ry + 34, SKTextAlign.Center, artistFont, artistInk);
    }

    /// <summary>The widest a title line may be, leaving a margin either side.</summary>
    public const float TitleWidth = 440;

    /// <summary>The title's lines (one or two) and the type size that fits them in <see cref="TitleWidth"/>.</summary>
    public static (List<string> Lines, float Size) LayoutTitle(CoverSpec spec, string fontFolder)
    {
        // The face can be released on return because the result holds only strings and a number.
        // Going through the same private overload as Lettering means a caller sees exactly the
        // lines and size that Paint will use.
        using var face = LoadFace(fontFolder, TitleFace(spec.Mood));
        return LayoutTitle(spec, face);
    }

    /// <summary>
    /// Shared by the public LayoutTitle and by Lettering, so both measure with the same face; a
    /// different file in either would make the reported lines disagree with the painted ones.
    /// </summary>
    static string TitleFace(CoverMood mood) => mood switch
    {
        CoverMood.Classical or CoverMood.Traditional => "DejaVuSerif-Bold.ttf",
        CoverMood.Edm or CoverMood.Dance => "DejaVuSansCondensed-Bold.ttf",
        _ => "DejaVuSans-Bold.ttf",
    };

    /// <summary>
    /// Three steps that need this order: wrap at the full size of 64, shrink until the wider line
    /// fits, then cut what is still too wide at the smallest size.
    /// </summary>
    static (List<string>, float) LayoutTitle(CoverSpec spec, SKTypeface face)
    {
        // Capitals are applied before measuring, since they are usually wider than the small
        // letters and the painted text has to be the measured text.
        string title = spec.Mood is CoverMood.Edm or CoverMood.Dance or CoverMood.Kpop ? spec.Title.ToUpperInvariant() : spec.Title;
        var lines = Wrap(title, face, 64, TitleWidth);
        float size = Fit(lines, face, 64, TitleWidth);
        // A title too long even at the smallest size is cut with an ellipsis rather than run off the cover.
        using var font = new SKFont(face, size);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (font.MeasureText(line) <= TitleWidth) continue;
            while (line.Length > 1 && font.MeasureText(line + "\u2026") > TitleWidth) line = line[..^1];
            // The trim avoids a gap before the ellipsis when the cut falls just after a word. The
            // loop above keeps at least one character.
            lines[i] = line.TrimEnd() + "\u2026";
        }
        return (lines, size);
    }

    /// <summary>
    /// Checks for the file first, so a wrong font folder fails here with the file's name instead of
    /// later at a font without a usable face. The caller owns the returned typeface and disposes
    /// it.
    /// </summary>
    static SKTypeface LoadFace(string folder, string file)
    {
        string path = Path.Combine(folder, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"cover typeface missing: {file}", path);
        return SKTypeface.FromFile(path);
    }

    /// <summary>
    /// Gives back one or two lines, never none, which Fit relies on when it takes the maximum.
    /// Widths are measured at the starting size only; shrinking comes later and does not change the
    /// split.
    /// </summary>
    static List<string> Wrap(string text, SKTypeface face, float size, float width)
    {
        using var font = new SKFont(face, size);
        // Text that fits is returned untouched, repeated spaces included; only the split path
        // below drops empty words.
        if (font.MeasureText(text) <= width) return [text];
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // A single word has no place to break, so it stays on one line and is left to Fit and the
        // ellipsis.
        if (words.Length < 2) return [text];
        // Three or more lines would crowd the picture: the longest titles take two and shrink.
        // Two lines, split where they come out most even.
        int best = 1;
        float bestWidth = float.MaxValue;
        // Tries each gap between words and keeps the split whose wider half is narrowest. Counting
        // characters as widths, "Over the quiet river" gives 15, 11 and 14, so it becomes "Over
        // the" and "quiet river". Starting at 1 and stopping before the end keeps both halves
        // non-empty, and the strict comparison keeps the earlier split on a tie.
        for (int i = 1; i < words.Length; i++)
        {
            float w = Math.Max(font.MeasureText(string.Join(' ', words[..i])), font.MeasureText(string.Join(' ', words[i..])));
            if (w < bestWidth) { bestWidth = w; best = i; }
        }
        return [string.Join(' ', words[..best]), string.Join(' ', words[best..])];
    }

    /// <summary>
    /// Scales by the widest line, as text width grows about in step with type size: 880 wide at 64
    /// gives 64 * 440 / 880 = 32. It never enlarges a short title and never goes below 30, so the
    /// caller must still handle a line that does not fit.
    /// </summary>
    static float Fit(List<string> lines, SKTypeface face, float size, float width)
    {
        using var font = new SKFont(face, size);
        float widest = lines.Max(l => font.MeasureText(l));
        return widest <= width ? size : Math.Max(30, size * width / widest);
    }

    /// <summary>
    /// Brightness from 0 to 1, with green weighing most as in the Rec. 709 luma. Alpha is ignored.
    /// </summary>
    internal static float Luma(SKColor c) => (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;

    // ------------------------------------------------------------------------------------------ compositions

    sealed class Painter(SKCanvas canvas, Random rng, SKColor[] pal)
    {
        /// <summary>
        /// Names for the first four palette entries, in the order the table lists them; the fifth,
        /// the text colour, is read only by Lettering.
        /// </summary>
        SKColor Top => pal[0];
        SKColor Bottom => pal[1];
        SKColor Light => pal[2];
        SKColor Accent => pal[3];

        /// <summary>
        /// A random value from a up to, but not including, b. Each call uses up one number of the
        /// shared sequence, and C# evaluates arguments left to right, so even swapping two calls
        /// within one argument list changes the cover.
        /// </summary>
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        public void Background()
        {
            // The angle lies between about 11 and 74 degrees, so the first colour is always toward
            // the upper left and the second toward the lower right. Reaching 360 units each way
            // makes the gradient 720 long, close to the 724 of the canvas diagonal.
            double ang = R(0.2f, 1.3f);
            var a = new SKPoint(Size / 2f - (float)Math.Cos(ang) * 360, Size / 2f - (float)Math.Sin(ang) * 360);
            var b = new SKPoint(Size / 2f + (float)Math.Cos(ang) * 360, Size / 2f + (float)Math.Sin(ang) * 360);
            using var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(a, b, [Top, Bottom], null, SKShaderTileMode.Clamp) };
            canvas.DrawRect(0, 0, Size, Size, bg);
            Glow(R(80, 430), R(60, 260), R(260, 380), Light, 90);
        }

        public void Vignette()
        {
            // Clear out to 0.55 of the 384 radius, about 211 units from the middle, then darker
            // outward. A corner is about 362 away and gets an alpha near 79 of the 90.
            using var v = new SKPaint
            {
                Shader = SKShader.CreateRadialGradient(new SKPoint(Size / 2f, Size / 2f), Size * 0.75f,
                    [SKColors.Transparent, SKColors.Black.WithAlpha(90)], [0.55f, 1f], SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, Size, Size, v);
        }

        void Glow(float x, float y, float radius, SKColor c, byte alpha)
        {
            // Both stops hold the same colour and only the alpha falls, to zero exactly at the
            // circle's rim, so neither an edge nor a shift of hue shows there.
            using var g = new SKPaint
            {
                Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius, [c.WithAlpha(alpha), c.WithAlpha(0)], null,
                    SKShaderTileMode.Clamp),
            };
            canvas.DrawCircle(x, y, radius, g);
        }

        /// <summary>
        /// The caller disposes the paint. The alpha given replaces the colour's own, and a blur of
        /// zero means no mask filter at all.
        /// </summary>
        SKPaint Fill(SKColor c, byte alpha, float blur = 0) => new()
        {
            IsAntialias = true, Color = c.WithAlpha(alpha),
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };

        /// <summary>
        /// As with Fill, the caller owns the paint. Width and blur are in canvas units and follow
        /// the transform in force when drawing.
        /// </summary>
        SKPaint Stroke(SKColor c, byte alpha, float width, float blur = 0) => new()
        {
            IsAntialias = true, Color = c.WithAlpha(alpha), Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round, MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };

        public void Classical()
        {
            switch (rng.Next(3))
            {
                case 0: Staves(); break;
                case 1: Keys(); break;
                default: Rosette(); break;
            }
        }

        /// <summary>A keyboard seen at a slant, lit from above, with a few notes rising off it.</summary>
        void Keys()
        {
            // The keyboard is drawn straight and the canvas is turned about a point near it. Keys
            // run from x = -136 to 680, well past both edges, so the slant leaves no bare end in
            // view.
            float angle = R(-18, -8);
            canvas.Save();
            canvas.RotateDegrees(angle, Size / 2f, 200);
            float top = R(150, 190), keyW = 34, keyH = 150;
            using var white = new SKPaint { IsAntialias = true };
            white.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + keyH),
                [Light.WithAlpha(255), Lerp(Light, Bottom, 0.35f)], null, SKShaderTileMode.Clamp);
            using var gap = Stroke(Top, 255, 2);
            using var black = new SKPaint { IsAntialias = true };
            black.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + keyH * 0.62f),
                [Lerp(Top, SKColors.Black, 0.6f), Lerp(Top, SKColors.Black, 0.2f)], null, SKShaderTileMode.Clamp);
            for (int i = -4; i < 20; i++)
            {
                float x = i * keyW;
                canvas.DrawRoundRect(x, top, keyW, keyH, 3, 3, white);
                canvas.DrawLine(x, top, x, top + keyH, gap);
            }
            // A second pass, because each black key overlaps the white key to its right and would
            // be half covered if both were drawn in one loop.
            for (int i = -4; i < 20; i++)
            {
                // The place within an octave of seven white keys, kept non-negative although % is
                // not: i = -4 gives -4 + 7 = 3. Places 2 and 6 have no black key after them, which
                // yields the familiar groups of two and three.
                int n = ((i % 7) + 7) % 7;
                if (n == 2 || n == 6) continue;
                canvas.DrawRoundRect(i * keyW + keyW * 0.68f, top, keyW * 0.62f, keyH * 0.62f, 2, 2, black);
            }
            // Ends the tilt, so the notes drawn below stand upright and use plain canvas
            // positions.
            canvas.Restore();
            Glow(R(150, 360), R(60, 120), 200, Light, 70);
            using var note = Fill(Light, 230);
            using var stem = Stroke(Light, 230, 3);
            for (int i = 0; i < 4; i++)
            {
                float x = R(60, 440), y = R(50, 140);
                canvas.DrawOval(x, y, 9, 6.5f, note);
                canvas.DrawLine(x + 8, y - 2, x + 8, y - 36, stem);
            }
        }

        /// <summary>A rose window: petals in rings with gilt tracery.</summary>
        void Rosette()
        {
            float cx = R(200, 312), cy = R(170, 200);
            // An even number of petals: 8, 10, 12 or 14, the same for all three rings.
            int petals = 8 + 2 * rng.Next(4);
            using var line = Stroke(Light, 210, 2.2f);
            using var fine = Stroke(Light, 120, 1.2f);
            // From the largest ring inward, so the smaller petals lie on top. The radii are 156,
            // 104 and 52, and the fill alpha falls from 110 to 90 to 70.
            for (int ring = 3; ring >= 1; ring--)
            {
                float r = ring * 52;
                var c = Lerp(Accent, Light, ring / 4f);
                using var glass = Fill(c, (byte)(50 + ring * 20));
                for (int i = 0; i < petals; i++)
                {
                    // The added ring * 0.2 radians turns each ring a little against the next, so
                    // their petals do not line up.
                    double a = i * 2 * Math.PI / petals + ring * 0.2;
                    using var path = new SKPath();
                    path.MoveTo(cx, cy);
                    // The two curve controls sit half a petal step either side of the axis, and
                    // the tip lies beyond them at 1.25 r. The outline goes from the centre by one
                    // control to the tip and back by the other, and the circle drawn after the
                    // petals passes through the tips.
                    float ax = cx + (float)Math.Cos(a - Math.PI / petals) * r, ay = cy + (float)Math.Sin(a - Math.PI / petals) * r;
                    float bx = cx + (float)Math.Cos(a + Math.PI / petals) * r, by = cy + (float)Math.Sin(a + Math.PI / petals) * r;
                    float tx = cx + (float)Math.Cos(a) * r * 1.25f, ty = cy + (float)Math.Sin(a) * r * 1.25f;
                    path.QuadTo(ax, ay, tx, ty);
                    path.QuadTo(bx, by, cx, cy);
                    path.Close();
                    canvas.DrawPath(path, glass);
                    canvas.DrawPath(path, fine);
                }
                canvas.DrawCircle(cx, cy, r * 1.25f, line);
            }
            using var boss = Fill(Light, 230);
            canvas.DrawCircle(cx, cy, 14, boss);
        }

        /// <summary>Flowing staves with notes on them, gilt rings behind.</summary>
        void Staves()
        {
            float cx = R(170, 340), cy = R(150, 220);
            for (int i = 0; i < 4; i++)
            {
                using var ring = Stroke(Light, (byte)(90 - i * 18), 2.5f - i * 0.4f);
                canvas.DrawCircle(cx, cy, 120 + i * 34, ring);
            }
            using (var disc = Fill(Light, 40, 20)) canvas.DrawCircle(cx, cy, 110, disc);
            // These four values define one wave that the staff lines and the notes both evaluate.
            // The expression appears in both loops, so a change to one must be made in the other
            // or the notes leave the lines.
            float phase = R(0, 6.28f), amp = R(26, 46), baseY = R(150, 210), tilt = R(-0.15f, 0.15f);
            using var staff = Stroke(Light, 170, 2.2f);
            for (int l = 0; l < 5; l++)
            {
                using var path = new SKPath();
                // Runs from beyond the left edge to beyond the right one, so the round ends of the
                // strokes are never seen.
                for (int x = -10; x <= Size + 10; x += 8)
                {
                    float y = baseY + l * 12 + tilt * (x - 256) + amp * MathF.Sin(x / 95f + phase);
                    if (x == -10) path.MoveTo(x, y); else path.LineTo(x, y);
                }
                canvas.DrawPath(path, staff);
            }
            // Notes riding the staff.
            using var note = Fill(Light, 235);
            using var stem = Stroke(Light, 235, 3.2f);
            int count = 5 + rng.Next(3);
            for (int i = 0; i < count; i++)
            {
                float x = 40 + i * (430f / count) + R(-8, 8);
                int step = rng.Next(9);
                // Staff lines are 12 apart, so a step of 6 alternates between line and space: step
                // 4 adds 24, the middle line, and step 8 adds 48, the last one.
                float y = baseY + step * 6 + tilt * (x - 256) + amp * MathF.Sin(x / 95f + phase);
                // Only the note head is tilted; the canvas is restored before the stem, which
                // stays vertical.
                canvas.Save();
                canvas.RotateDegrees(-20, x, y);
                canvas.DrawOval(x, y, 10, 7, note);
                canvas.Restore();
                canvas.DrawLine(x + 9, y - 2, x + 9, y - 44, stem);
                // Notes are taken in pairs, and a last one without a partner gets no beam: 5 notes
                // give beams at 0 and 2, and 6 give them at 0, 2 and 4.
                if (i % 2 == 0 && i + 1 < count)
                {
                    float nx = 40 + (i + 1) * (430f / count);
                    canvas.DrawLine(x + 9, y - 44, nx + 9, y - 44 - R(-10, 10), Stroke(Light, 235, 7));
                }
            }
            // A scatter of gold dust.
            for (int i = 0; i < 40; i++)
            {
                using var dust = Fill(Light, (byte)rng.Next(60, 200));
                canvas.DrawCircle(R(0, Size), R(0, 330), R(0.8f, 2.4f), dust);
            }
        }

        public void Traditional()
        {
            // Two of the three outcomes are hills, one by day and one by night, so the sea comes
            // up about one time in three.
            switch (rng.Next(3))
            {
                case 0: Hills(night: false); break;
                case 1: Hills(night: true); break;
                default: Sea(); break;
            }
        }

        /// <summary>A sun on the sea with its path of light, waves in rows, a sail.</summary>
        void Sea()
        {
            float horizon = R(220, 260), sx = R(140, 370), sr = R(56, 80);
            Glow(sx, horizon - sr * 0.3f, sr * 3.4f, Light, 130);
            // The clip cuts the sun off at the horizon. Its centre is 0.35 of the radius above
            // that line, so the lowest 0.65 of the radius stays hidden. The glow is not clipped,
            // but the opaque sea drawn next covers its lower part.
            canvas.Save();
            canvas.ClipRect(new SKRect(0, 0, Size, horizon));
            using (var sun = Fill(Light, 245)) canvas.DrawCircle(sx, horizon - sr * 0.35f, sr, sun);
            canvas.Restore();
            using (var sea = new SKPaint())
            {
                sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, Size),
                    [Lerp(Bottom, Light, 0.25f), Accent], null, SKShaderTileMode.Clamp);
                canvas.DrawRect(0, horizon, Size, Size - horizon, sea);
            }
            for (int row = 0; row < 14; row++)
            {
                // The squared term widens the gaps toward the viewer: row 0 lies 6 below the
                // horizon, row 5 lies 66 and row 10 lies 206. The nearest rows can fall below the
                // canvas, where they are simply not seen.
                float y = horizon + 6 + row * row * 1.6f + row * 4;
                float w = 14 + row * 5;
                using var glint = Stroke(Light, (byte)(210 - row * 11), 1.5f + row * 0.25f);
                for (int i = 0; i < 6; i++)
                {
                    float x = sx + R(-30 - row * 12, 30 + row * 12);
                    canvas.DrawLine(x - w / 2, y, x + w / 2, y, glint);
                }
                using var wave = Stroke(Lerp(Accent, Light, 0.3f), 90, 1.5f);
                for (int i = 0; i < 5; i++)
                {
                    float x = R(0, Size);
                    canvas.DrawLine(x - w, y, x + w, y, wave);
                }
            }
            // A small sail on the horizon.
            float bx = R(60, 440);
            // Keeps the boat out of the sun's path. A boat within 90 of the sun moves to 140 from
            // it, on the side with more room: sun at 300 and boat at 250 puts the boat at 160.
            // With the sun between 140 and 370 the new place is always on the canvas.
            if (Math.Abs(bx - sx) < 90) bx = sx > 256 ? sx - 140 : sx + 140;
            using var sail = Fill(Lerp(Accent, SKColors.Black, 0.3f), 255);
            using var hull = new SKPath();
            hull.MoveTo(bx - 22, horizon - 4); hull.LineTo(bx + 22, horizon - 4); hull.LineTo(bx + 14, horizon + 4); hull.LineTo(bx - 14, horizon + 4); hull.Close();
            canvas.DrawPath(hull, sail);
            using var cloth = new SKPath();
            cloth.MoveTo(bx, horizon - 8); cloth.LineTo(bx, horizon - 56); cloth.LineTo(bx + 20, horizon - 10); cloth.Close();
            canvas.DrawPath(cloth, sail);
        }

        /// <summary>Layered hills under a low sun (or a moon among stars), a few birds by day.</summary>
        void Hills(bool night)
        {
            if (night)
            {
                // A translucent dark sheet turns the background already painted into a night sky;
                // stars and moon have to come after it to stay bright.
                using var dark = Fill(Lerp(Accent, SKColors.Black, 0.25f), 200);
                canvas.DrawRect(0, 0, Size, Size, dark);
                for (int i = 0; i < 70; i++)
                {
                    using var star = Fill(Light, (byte)rng.Next(80, 240));
                    canvas.DrawCircle(R(0, Size), R(0, 300), R(0.6f, 2.2f), star);
                }
                float mx = R(120, 390), my = R(90, 150), mr = R(40, 56);
                Glow(mx, my, mr * 3.5f, Light, 90);
                using var moon = Fill(Light, 245);
                using var disc = new SKPath();
                disc.AddCircle(mx, my, mr);
                using var bite = new SKPath();
                bite.AddCircle(mx + mr * 0.45f, my - mr * 0.2f, mr * 0.85f);
                // The crescent is cut as a shape rather than made by painting a dark disc over the
                // moon, so sky, stars and glow remain visible in the cut-out part.
                using var crescent = disc.Op(bite, SKPathOp.Difference);
                canvas.DrawPath(crescent, moon);
            }
            // Drawn by night as well, though only the day branch uses them. Moving them inside the
            // condition would shift the random sequence and change the hills of every night cover.
            float sx = R(130, 380), sy = R(120, 200), sr = R(52, 78);
            if (!night)
            {
                Glow(sx, sy, sr * 3.2f, Light, 120);
                using var sun = Fill(Light, 245);
                canvas.DrawCircle(sx, sy, sr, sun);
            }
            int layers = 4;
            for (int l = 0; l < layers; l++)
            {
                // t runs 0, 1/3, 2/3, 1 from the farthest hill to the nearest, and the share of
                // accent colour rises with it from 35 to 100 percent, which gives the layers
                // depth.
                float t = l / (float)(layers - 1);
                var c = Lerp(Lerp(Top, Bottom, 0.5f), Accent, 0.35f + 0.65f * t);
                if (night) c = Lerp(c, SKColors.Black, 0.45f);
                using var hill = Fill(c, 255);
                using var path = new SKPath();
                // Each nearer layer sits 52 lower and is 6 flatter, from base 230 with swing 40 to
                // base 386 with swing 22. Painting back to front lets it hide the foot of the one
                // behind.
                float baseY = 230 + l * 52, amp = 40 - l * 6, freq = R(0.006f, 0.012f), ph = R(0, 6.28f);
                // The outline starts and ends in the bottom corners, so the fill covers everything
                // beneath the ridge.
                path.MoveTo(0, Size);
                for (int x = 0; x <= Size; x += 6)
                    path.LineTo(x, baseY - amp * MathF.Sin(x * freq + ph) - amp * 0.4f * MathF.Sin(x * freq * 2.7f + ph * 1.3f));
                path.LineTo(Size, Size);
                path.Close();
                canvas.DrawPath(path, hill);
            }
            if (night) return;
            // Birds: two short arcs each.
            using var bird = Stroke(Accent, 220, 3f);
            int birds = 3 + rng.Next(4);
            for (int i = 0; i < birds; i++)
            {
                float bx = R(40, 470), by = R(50, 190), w = R(10, 18);
                using var path = new SKPath();
                path.MoveTo(bx - w, by);
                path.QuadTo(bx - w / 2, by - w * 0.6f, bx, by);
                path.QuadTo(bx + w / 2, by - w * 0.6f, bx + w, by);
                canvas.DrawPath(path, bird);
            }
        }

        /// <summary>Big overlapping discs in screen blend, confetti and a halftone corner.</summary>
        public void Pop()
        {
            // Four colours for five discs, so the index wraps and the fifth disc uses the first
            // colour again. The confetti below picks from the same array.
            var colors = new[] { Light, Accent, Lerp(Top, Light, 0.5f), Lerp(Accent, Bottom, 0.4f) };
            for (int i = 0; i < 5; i++)
            {
                using var disc = Fill(colors[i % colors.Length], (byte)rng.Next(110, 170));
                // Screen blending can only lighten, so the overlaps glow instead of hiding the
                // disc beneath.
                disc.BlendMode = SKBlendMode.Screen;
                canvas.DrawCircle(R(60, 450), R(40, 300), R(70, 150), disc);
            }
            using var ring = Stroke(SKColors.White, 200, 10);
            canvas.DrawCircle(R(140, 370), R(110, 220), R(70, 110), ring);
            // Halftone dots fading from one corner.
            bool left = rng.Next(2) == 0;
            using var dot = Fill(SKColors.White, 120);
            for (int gy = 0; gy < 9; gy++)
                for (int gx = 0; gx < 9; gx++)
                {
                    // The dot shrinks with its distance in steps from the corner: 5.5 at step 0,
                    // about 0.69 at step 14. Steps 15 and 16 fall under the limit and are skipped.
                    float r = 5.5f * (1 - (gx + gy) / 16f);
                    if (r <= 0.5f) continue;
                    float x = left ? 20 + gx * 16 : Size - 20 - gx * 16;
                    canvas.DrawCircle(x, 20 + gy * 16, r, dot);
                }
            for (int i = 0; i < 26; i++)
            {
                using var bit = Fill(colors[rng.Next(colors.Length)], 230);
                canvas.Save();
                float x = R(10, 500), y = R(10, 330);
                canvas.RotateDegrees(R(0, 180), x, y);
                canvas.DrawRoundRect(x - 7, y - 3, 14, 6, 3, 3, bit);
                canvas.Restore();
            }
        }

        /// <summary>A striped synth sun over a neon perspective grid and wireframe peaks.</summary>
        public void Edm()
        {
            float horizon = R(240, 270);
            float sx = R(180, 330), sr = R(85, 110);
            Glow(sx, horizon - 40, sr * 2.2f, Accent, 140);
            using (var sun = new SKPaint { IsAntialias = true })
            {
                sun.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon - 40 - sr), new SKPoint(0, horizon - 40 + sr),
                    [Light, Accent], null, SKShaderTileMode.Clamp);
                // The circle clips the sun and its slits alike, so plain rectangles will do for
                // both. The restore has to come before the mountains, or they would be cut to the
                // circle too.
                canvas.Save();
                using var clip = new SKPath();
                clip.AddCircle(sx, horizon - 40, sr);
                canvas.ClipPath(clip, antialias: true);
                canvas.DrawRect(0, 0, Size, horizon, sun);
                // Retro slits through the lower half.
                using var slit = Fill(Top, 255);
                for (int i = 0; i < 6; i++)
                {
                    // The first slit starts 8 below the sun's centre; each next one is 15 lower
                    // and 1.4 thicker. Whatever falls below the horizon is covered by the floor
                    // painted later.
                    float y = horizon - 40 + 8 + i * 15;
                    canvas.DrawRect(0, y, Size, 2 + i * 1.4f, slit);
                }
                canvas.Restore();
            }
            // Wireframe mountains.
            using var peak = Stroke(Light, 200, 2, 0);
            using var peakFill = Fill(Top, 255);
            using (var path = new SKPath())
            {
                path.MoveTo(0, horizon);
                float x = 0;
                // Each pass adds one summit and one dip, advancing 70 to 160 units, and may end
                // beyond the right edge. The outline is then brought back to the horizon and
                // closed.
                while (x < Size)
                {
                    x += R(40, 90);
                    path.LineTo(x, horizon - R(20, 80));
                    x += R(30, 70);
                    path.LineTo(x, horizon - R(0, 20));
                }
                path.LineTo(Size, horizon);
                path.Close();
                // Filled before it is stroked: the fill hides the sun behind the peaks, and would
                // cover half of the line's width if it came second.
                canvas.DrawPath(path, peakFill);
                canvas.DrawPath(path, peak);
            }
            using (var floor = new SKPaint())
            {
                floor.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, Size), [Top, Bottom], null,
                    SKShaderTileMode.Clamp);
                canvas.DrawRect(0, horizon, Size, Size - horizon, floor);
            }
            using var grid = Stroke(Light, 200, 2);
            using var gridGlow = Stroke(Accent, 160, 6, 4);
            for (int i = -10; i <= 10; i++)
            {
                float xb = Size / 2f + i * 70;
                canvas.DrawLine(Size / 2f + i * 8, horizon, xb, Size, gridGlow);
                canvas.DrawLine(Size / 2f + i * 8, horizon, xb, Size, grid);
            }
            for (int j = 1; j < 9; j++)
            {
                float y = horizon + (Size - horizon) * MathF.Pow(j / 8f, 2.1f);
                canvas.DrawLine(0, y, Size, y, gridGlow);
                canvas.DrawLine(0, y, Size, y, grid);
            }
            // Drawn last, over the seam where peaks, floor and grid meet.
            using var hline = Stroke(Light, 255, 3, 0);
            canvas.DrawLine(0, horizon, Size, horizon, hline);
        }

        /// <summary>A faceted mirror ball hanging in coloured light beams, with sparkles.</summary>
        public void Dance()
        {
            float bx = R(180, 330), by = R(120, 170), br = R(72, 92);
            // Beams from the ball.
            for (int i = 0; i < 9; i++)
            {
                // Angles between 0.2 and 2.95 radians have a positive sine, and y grows downward,
                // so the beams all point down. They start at the ball's centre, and the ball
                // painted later hides where they meet.
                double a = R(0.2f, 2.95f);
                using var beam = Fill(i % 2 == 0 ? Light : Accent, 60, 6);
                beam.BlendMode = SKBlendMode.Screen;
                using var path = new SKPath();
                float len = 700, spread = R(0.05f, 0.11f);
                path.MoveTo(bx, by);
                path.LineTo(bx + (float)Math.Cos(a - spread) * len, by + (float)Math.Sin(a - spread) * len);
                path.LineTo(bx + (float)Math.Cos(a + spread) * len, by + (float)Math.Sin(a + spread) * len);
                path.Close();
                canvas.DrawPath(path, beam);
            }
            using (var wire = Stroke(Light, 200, 2)) canvas.DrawLine(bx, 0, bx, by - br, wire);
            canvas.Save();
            using (var clip = new SKPath())
            {
                clip.AddCircle(bx, by, br);
                // The clip stays in force after its path is disposed, until the restore below; it
                // trims facets that would stick out over the ball's rim.
                canvas.ClipPath(clip, antialias: true);
            }
            using (var body = new SKPaint())
            {
                body.Shader = SKShader.CreateRadialGradient(new SKPoint(bx - br * 0.35f, by - br * 0.35f), br * 1.6f,
                    [SKColors.White, Lerp(Light, Accent, 0.4f), Lerp(Bottom, SKColors.Black, 0.5f)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
                canvas.DrawCircle(bx, by, br, body);
            }
            // Facets: a grid bent round the sphere.
            for (int row = -6; row <= 6; row++)
            {
                // Dividing by 6.5 rather than 6 keeps the outermost rows at about 83 degrees,
                // short of the poles, where the row's radius would shrink to nothing.
                float lat = row / 6.5f * MathF.PI / 2;
                float y = by + br * MathF.Sin(lat), rr = br * MathF.Cos(lat);
                for (int col = -8; col <= 8; col++)
                {
                    float lon = col / 8.5f * MathF.PI / 2;
                    // The sine projects equal steps of angle onto the flat picture, so columns
                    // crowd together toward the rim. The cosine narrows the facets in the same
                    // way, with 1.5 as the least width.
                    float x = bx + rr * MathF.Sin(lon);
                    float fw = MathF.Max(1.5f, rr * MathF.Cos(lon) * 0.19f), fh = br * MathF.Cos(lat) * 0.2f + 1.5f;
                    // Two draws for each of the 221 facets come before the sparkles, so a
                    // different number of rows or columns also moves every sparkle.
                    byte bright = (byte)rng.Next(40, 200);
                    using var facet = Fill(rng.Next(7) == 0 ? SKColors.White : Light, bright);
                    // Drawn at 86 percent of its size, which lets the shaded body show between
                    // facets as seams.
                    canvas.DrawRect(x - fw / 2, y - fh / 2, fw * 0.86f, fh * 0.86f, facet);
                }
            }
            canvas.Restore();
            for (int i = 0; i < 14; i++) Sparkle(R(20, 492), R(20, 330), R(5, 14), i % 3 == 0 ? Accent : Light);
        }

        /// <summary>Glossy hearts and stars, a holographic band and sparkles on a pastel field.</summary>
        public void Kpop()
        {
            float angle = R(-30, -15);
            canvas.Save();
            canvas.RotateDegrees(angle, Size / 2f, Size / 2f);
            using (var holo = new SKPaint())
            {
                holo.Shader = SKShader.CreateLinearGradient(new SKPoint(-100, 0), new SKPoint(Size + 100, 0),
                    [new SKColor(255, 160, 220, 170), new SKColor(170, 220, 255, 170), new SKColor(200, 255, 210, 170),
                        new SKColor(255, 240, 170, 170), new SKColor(220, 170, 255, 170)], null, SKShaderTileMode.Clamp);
                // The band runs from -200 to 712, longer than the canvas diagonal, so its ends
                // stay out of sight when it is tilted. Its colours are fixed and do not come from
                // the palette.
                canvas.DrawRect(-200, R(150, 210), Size + 400, 90, holo);
            }
            canvas.Restore();
            int hearts = 2 + rng.Next(2);
            // The first heart has the full accent colour and the others are mixed 45 percent
            // toward white. Hearts come first, so stars and sparkles lie on top of them.
            for (int i = 0; i < hearts; i++)
                Heart(R(90, 420), R(90, 260), R(46, 84), R(-25, 25), i == 0 ? Accent : Lerp(Accent, SKColors.White, 0.45f));
            for (int i = 0; i < 7; i++) Star(R(30, 480), R(30, 320), R(10, 22), SKColors.White);
            for (int i = 0; i < 16; i++) Sparkle(R(10, 500), R(10, 330), R(4, 11), SKColors.White);
        }

        void Heart(float x, float y, float s, float rot, SKColor c)
        {
            using var path = new SKPath();
            // The shape is given in units of about one, from the lower tip over the left lobe to
            // the notch and back over the right lobe.
            path.MoveTo(0, 0.35f);
            path.CubicTo(-1.1f, -0.35f, -0.55f, -1.05f, 0, -0.5f);
            path.CubicTo(0.55f, -1.05f, 1.1f, -0.35f, 0, 0.35f);
            path.Close();
            canvas.Save();
            // Canvas calls apply to points in reverse: the unit shape is scaled by s, then turned,
            // then moved to x, y. Everything below is therefore in heart units; the shadow's blur
            // of 0.08 is 4 canvas units at s = 50.
            canvas.Translate(x, y);
            canvas.RotateDegrees(rot);
            canvas.Scale(s);
            using (var shadow = Fill(SKColors.Black, 50, 0.08f)) { canvas.Save(); canvas.Translate(0.05f, 0.07f); canvas.DrawPath(path, shadow); canvas.Restore(); }
            using (var body = new SKPaint { IsAntialias = true })
            {
                body.Shader = SKShader.CreateRadialGradient(new SKPoint(-0.3f, -0.45f), 1.2f, [Lerp(c, SKColors.White, 0.55f), c,
                    Lerp(c, SKColors.Black, 0.25f)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
                canvas.DrawPath(path, body);
            }
            using (var shine = Fill(SKColors.White, 170)) canvas.DrawOval(-0.42f, -0.5f, 0.14f, 0.08f, shine);
            canvas.Restore();
        }

        void Star(float x, float y, float r, SKColor c)
        {
            using var path = new SKPath();
            for (int i = 0; i < 10; i++)
            {
                // Ten corners 36 degrees apart, starting at -90, which is straight up as y grows
                // downward. Even corners lie at r and odd ones at 0.45 r, which makes five points.
                double a = -Math.PI / 2 + i * Math.PI / 5;
                float rr = i % 2 == 0 ? r : r * 0.45f;
                float px = x + (float)Math.Cos(a) * rr, py = y + (float)Math.Sin(a) * rr;
                if (i == 0) path.MoveTo(px, py); else path.LineTo(px, py);
            }
            path.Close();
            using var fill = Fill(c, 230);
            canvas.DrawPath(path, fill);
        }

        void Sparkle(float x, float y, float r, SKColor c)
        {
            using var path = new SKPath();
            path.MoveTo(x, y - r);
            // All four curves use the centre as their control point, which pulls the sides inward
            // and leaves four thin points.
            path.QuadTo(x, y, x + r, y);
            path.QuadTo(x, y, x, y + r);
            path.QuadTo(x, y, x - r, y);
            path.QuadTo(x, y, x, y - r);
            path.Close();
            using var glow = Fill(c, 90, r * 0.5f);
            canvas.DrawCircle(x, y, r * 0.5f, glow);
            using var fill = Fill(c, 240);
            canvas.DrawPath(path, fill);
        }

        /// <summary>
        /// Mixes each channel, alpha included, from a at t = 0 to b at t = 1: 100 and 200 at 0.25
        /// give 125. Fractions are dropped, and t has to stay within 0 to 1, as a value outside can
        /// leave the range of a byte.
        /// </summary>
        static SKColor Lerp(SKColor a, SKColor b, float t) => new(
            (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }
}
