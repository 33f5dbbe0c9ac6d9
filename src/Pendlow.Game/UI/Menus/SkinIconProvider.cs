using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// The store's picture of each skin, named by the skin id: the skin's first backdrop with a few of its
/// tiles falling down the lanes toward a judgment line, so the cell and the large preview show what
/// the play field will look like. Painted from the play field's own pictures. The cells' pictures
/// ("SkinIcon/&lt;id&gt;", half size: a cell is drawn smaller still) are the picture library's
/// <see cref="SkinPictureLibrary.SkinPicture"/>, kept for every skin; the full-size
/// picture of the large preview ("SkinPreview/&lt;id&gt;") only for the last few skins previewed, since
/// each is 800 KB. Served to addressable loads while the store that registered it exists.
/// </summary>
public sealed class SkinIconProvider : IAssetProvider
{
    public const string Prefix = "SkinIcon/";
    public const string PreviewPrefix = "SkinPreview/";
    public const int Width = PicturePainter.BackdropW, Height = PicturePainter.BackdropH;
    /// <summary>A cell's picture is this many times smaller a side than the preview's.</summary>
    public const int CellScale = 2;
    /// <summary>Full-size previews kept (the player's skin and the one being looked at).</summary>
    public const int PreviewsKept = 2;

    private readonly Dictionary<int, Sprite> _sprites = new();
    // Most recent first.
    private readonly List<(int Id, Sprite Sprite)> _previews = new();

    public static string Address(int skinId) => Prefix + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string PreviewAddress(int skinId) => PreviewPrefix + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool CanProvide(string address, Type type) => type == typeof(Sprite) && (TryId(address, Prefix, out _) || TryId(address, PreviewPrefix, out _));

    public object? Provide(string address, Type type)
    {
        if (TryId(address, PreviewPrefix, out int pid)) return Preview(pid);
        if (!TryId(address, Prefix, out int id)) return null;
        var row = SkinDataMgr.Instance.OnGetSkinTable(id);
        if (row == null) return null;
        lock (_sprites)
            if (_sprites.TryGetValue(id, out var kept)) return kept;
        var s = new Sprite(SkinPictureLibrary.Shared.SkinPicture(row), name: id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        lock (_sprites)
            return _sprites.TryAdd(id, s) ? s : _sprites[id];
    }

    /// <summary>The full-size picture of a skin, painted when not among the last few asked for (callers paint on a worker).</summary>
    public Sprite? Preview(int id)
    {
        lock (_previews)
        {
            int at = _previews.FindIndex(p => p.Id == id);
            if (at >= 0)
            {
                var kept = _previews[at];
                _previews.RemoveAt(at);
                _previews.Insert(0, kept);
                return kept.Sprite;
            }
        }
        var row = SkinDataMgr.Instance.OnGetSkinTable(id);
        if (row == null) return null;
        var s = new Sprite(Paint(row, SkinPictureLibrary.Shared), name: id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        lock (_previews)
        {
            _previews.RemoveAll(p => p.Id == id);
            _previews.Insert(0, (id, s));
            if (_previews.Count > PreviewsKept) _previews.RemoveRange(PreviewsKept, _previews.Count - PreviewsKept);
        }
        return s;
    }

    public int PreviewCount { get { lock (_previews) return _previews.Count; } }

    /// <summary>The full-size picture when it is kept; no painting.</summary>
    public bool TryGetPreview(int id, out Sprite sprite)
    {
        lock (_previews)
        {
            foreach (var p in _previews)
                if (p.Id == id) { sprite = p.Sprite; return true; }
        }
        sprite = null!;
        return false;
    }

    private static bool TryId(string address, string prefix, out int id)
    {
        id = 0;
        return address.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(address.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out id);
    }

    /// <summary>
    /// Backdrop, lane tiles and the start-tile colour of a skin on one picture. The library's pictures
    /// it paints from are not kept for it (a store of twenty skins would otherwise hold every skin's
    /// backdrop and tiles, 27 MB, for pictures painted once).
    /// </summary>
    public static Texture Paint(SkinTable row, SkinPictureLibrary lib)
    {
        var tex = new Texture(Width, Height, row.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var px = tex.Pixels;
        if (row.background_id.Length > 0)
            Blit(lib.Borrow(row.background_id[0]), px, 0, 0, Width, Height);
        else
            Array.Fill(px, new Color(20, 18, 42));

        // Judgment line across the lower part, then four tiles at staggered heights.
        int lineY = (int)(Height * 0.8f);
        for (int y = lineY - 2; y <= lineY + 2; y++)
            for (int x = 0; x < Width; x++)
                px[y * Width + x] = Over(px[y * Width + x], new Color((byte)255, (byte)255, (byte)255, (byte)(y == lineY ? 150 : 60)));

        int laneW = Width / 4, tileW = laneW - 6, tileH = (int)(tileW * PicturePainter.TileH / (float)PicturePainter.TileW);
        var shortTex = lib.Borrow(row.short_id.Length > 0 ? row.short_id[0] : 0);
        int[] tops = { 70, 300, -40, lineY - tileH + 10 };
        int[] lanes = { 1, 3, 0, 2 };
        for (int i = 0; i < 3; i++)
            Blit(shortTex, px, lanes[i] * laneW + 3, tops[i], tileW, tileH);

        // The start tile, in the skin's start colour, sitting on the line.
        var start = HtmlColor(row.start_color, new Color(255, 246, 224));
        int sx = lanes[3] * laneW + 10, sw = laneW - 20, sh = (int)(sw * 1.4f), sy = lineY - sh - 6;
        FillRounded(px, sx, sy, sw, sh, 10, start);
        return tex;
    }

    private static Color HtmlColor(string s, Color fallback)
    {
        if (s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out int rgb))
            return new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return fallback;
    }

    /// <summary>Draws <paramref name="src"/> scaled into a rectangle (bilinear, alpha over what is there).</summary>
    private static void Blit(Texture src, Color[] dst, int dx, int dy, int dw, int dh)
    {
        if (dw <= 0 || dh <= 0) return;
        for (int y = Math.Max(0, dy); y < Math.Min(Height, dy + dh); y++)
        {
            float v = (y - dy + 0.5f) / dh * src.height - 0.5f;
            for (int x = Math.Max(0, dx); x < Math.Min(Width, dx + dw); x++)
            {
                float u = (x - dx + 0.5f) / dw * src.width - 0.5f;
                dst[y * Width + x] = Over(dst[y * Width + x], Sample(src, u, v));
            }
        }
    }

    private static Color Sample(Texture t, float u, float v)
    {
        int x0 = Math.Clamp((int)MathF.Floor(u), 0, t.width - 1), y0 = Math.Clamp((int)MathF.Floor(v), 0, t.height - 1);
        int x1 = Math.Min(x0 + 1, t.width - 1), y1 = Math.Min(y0 + 1, t.height - 1);
        float fx = Math.Clamp(u - x0, 0, 1), fy = Math.Clamp(v - y0, 0, 1);
        var a = t.Pixels[y0 * t.width + x0].ToVector4();
        var b = t.Pixels[y0 * t.width + x1].ToVector4();
        var c = t.Pixels[y1 * t.width + x0].ToVector4();
        var d = t.Pixels[y1 * t.width + x1].ToVector4();
        return new Color(Vector4.Lerp(Vector4.Lerp(a, b, fx), Vector4.Lerp(c, d, fx), fy));
    }

    private static Color Over(Color dst, Color src)
    {
        if (src.A == 255) return src;
        if (src.A == 0) return dst;
        float a = src.A / 255f;
        var s = src.ToVector3(); var d = dst.ToVector3();
        float outA = a + dst.A / 255f * (1 - a);
        var rgb = outA <= 0 ? Vector3.Zero : (s * a + d * (dst.A / 255f) * (1 - a)) / outA;
        return new Color(rgb.X, rgb.Y, rgb.Z, outA);
    }

    private static void FillRounded(Color[] px, int x0, int y0, int w, int h, int r, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                float qx = Math.Max(Math.Max(x0 + r - (x + 0.5f), (x + 0.5f) - (x0 + w - r)), 0);
                float qy = Math.Max(Math.Max(y0 + r - (y + 0.5f), (y + 0.5f) - (y0 + h - r)), 0);
                float cov = Math.Clamp(r - MathF.Sqrt(qx * qx + qy * qy) + 0.5f, 0, 1);
                if (cov > 0) px[y * Width + x] = Over(px[y * Width + x], new Color(c.R, c.G, c.B, (byte)(230 * cov)));
            }
    }
}
