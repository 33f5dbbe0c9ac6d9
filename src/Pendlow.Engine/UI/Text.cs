using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold }

/// <summary>
/// Text in a rect over the engine <see cref="Font"/>: size, colour, alignment, wrapping or overflow,
/// line spacing and best fit. Lines are laid out again only when the text, its settings or its rect change.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>Line advance as a share of the font size (the face's ascent plus descent).</summary>
    public const float LineHeightFactor = 1.17f;

    private string _text = "";
    private Font? _font;
    private FontStyle _fontStyle = FontStyle.Normal;
    private int _fontSize = 32;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _hOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private int _minSize = 10, _maxSize = 40;

    // Room for a few lines from the start, so a label's first drawing (often mid-song) allocates nothing.
    private readonly List<string> _lines = new(4);
    private readonly List<float> _lineWidths = new(4);
    private bool _layoutDirty = true;
    private Rect _layoutRect;
    private int _usedSize;

    public Text() { raycastTarget = false; }

    public string text { get => _text; set { var v = value ?? ""; if (v == _text) return; _text = v; Invalidate(); } }
    public Font font { get => _font ?? (_fontStyle == FontStyle.Bold ? Font.Bold : Font.Regular); set { _font = value; Invalidate(); } }
    public FontStyle fontStyle { get => _fontStyle; set { _fontStyle = value; Invalidate(); } }
    public int fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = Math.Max(1, value); Invalidate(); } }
    /// <summary>
    /// No new layout is needed: alignment is applied in DrawLines and does not change the lines.
    /// </summary>
    public TextAnchor alignment { get => _alignment; set => _alignment = value; }
    public HorizontalWrapMode horizontalOverflow { get => _hOverflow; set { _hOverflow = value; Invalidate(); } }
    public VerticalWrapMode verticalOverflow { get => _vOverflow; set { _vOverflow = value; Invalidate(); } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; Invalidate(); } }
    public bool resizeTextForBestFit { get => _bestFit; set { _bestFit = value; Invalidate(); } }
    public int resizeTextMinSize { get => _minSize; set { _minSize = Math.Max(1, value); Invalidate(); } }
    public int resizeTextMaxSize { get => _maxSize; set { _maxSize = Math.Max(1, value); Invalidate(); } }

    /// <summary>The size drawn after best fit.</summary>
    public int usedFontSize { get { EnsureLayout(); return _usedSize; } }
    public int lineCount { get { EnsureLayout(); return _lines.Count; } }
    public string GetLine(int i) { EnsureLayout(); return _lines[i]; }

    private float LineAdvance(int size) => size * LineHeightFactor * _lineSpacing;

    /// <summary>
    /// A negative value means not computed yet. The height is good only for the width in
    /// _prefHeightFor, since wrapping depends on it.
    /// </summary>
    private float _prefWidth = -1, _prefHeight = -1, _prefHeightFor = float.NaN;

    private void Invalidate() { _layoutDirty = true; _prefWidth = -1; _prefHeight = -1; }

    private void EnsureLayout()
    {
        var r = rectTransform.rect;
        if (!_layoutDirty && r == _layoutRect) return;
        _layoutDirty = false;
        _layoutRect = r;
        int size = _fontSize;
        if (_bestFit && _text.Length > 0)
        {
            // Binary search for the largest size that fits, taking it that a size below a fitting
            // one fits too. From 10 to 40 with 30 the largest fit, it tries 25, 33, 29, 31 and 30.
            // If none fits, the smallest is used.
            int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(mid, r)) { best = mid; lo = mid + 1; } else hi = mid - 1;
            }
            size = best;
        }
        _usedSize = size;
        BuildLines(size, r.width, _lines, _lineWidths);
        if (_vOverflow == VerticalWrapMode.Truncate)
        {
            // Whole lines that do not fit the rect's height are dropped; the first line always shows.
            float adv = LineAdvance(size);
            // The first line takes its full height and later ones one advance, so the count is
            // (height + advance - line height) / advance. Size 32 with spacing 1.5 has height
            // 37.44 and advance 56.16; a rect 100 high gives 2.11, so two lines stay.
            int fit = Math.Max(1, (int)((r.height + adv - size * LineHeightFactor + 0.01f) / Math.Max(1e-3f, adv)));
            if (size * LineHeightFactor > r.height + 0.01f) fit = 1;
            while (_lines.Count > fit) { _lines.RemoveAt(_lines.Count - 1); _lineWidths.RemoveAt(_lineWidths.Count - 1); }
        }
    }

    private readonly List<string> _fitLines = new();
    private readonly List<float> _fitWidths = new();

    /// <summary>
    /// Works in the scratch lists, so _lines is untouched during the search. The 0.01 slack absorbs
    /// float rounding.
    /// </summary>
    private bool Fits(int size, Rect r)
    {
        BuildLines(size, r.width, _fitLines, _fitWidths);
        float h = _fitLines.Count == 0 ? 0 : size * LineHeightFactor + (_fitLines.Count - 1) * LineAdvance(size);
        if (h > r.height + 0.01f) return false;
        for (int i = 0; i < _fitWidths.Count; i++) if (_fitWidths[i] > r.width + 0.01f) return false;
        return true;
    }

    private void BuildLines(int size, float width, List<string> lines, List<float> widths)
    {
        lines.Clear(); widths.Clear();
        if (_text.Length == 0) return;
        var f = font;
        bool wrap = _hOverflow == HorizontalWrapMode.Wrap && width > 0;
        if (_text.IndexOf('\n') < 0)
        {
            // One paragraph that fits (the usual label): no new strings.
            float w = f.Measure(_text, size).X;
            if (!wrap || w <= width) { lines.Add(_text); widths.Add(w); return; }
        }
        foreach (var para in _text.Split('\n'))
        {
            var p = para.TrimEnd('\r');
            if (!wrap) { lines.Add(p); widths.Add(f.Measure(p, size).X); continue; }
            WrapParagraph(f, p, size, width, lines, widths);
        }
    }

    private static void WrapParagraph(Font f, string p, int size, float width, List<string> lines, List<float> widths)
    {
        // A blank paragraph still adds a line, so empty rows keep their height.
        if (p.Length == 0) { lines.Add(""); widths.Add(0); return; }
        int start = 0;
        while (start < p.Length)
        {
            // Take as many words as fit; a word longer than the line is broken by characters.
            int end = start, lastBreak = -1;
            float lastW = 0;
            while (end < p.Length)
            {
                // Spaces never push a line over: a line may break at one.
                if (p[end] == ' ') { lastBreak = end; end++; continue; }
                int next = end + 1;
                float w = f.Measure(p.Substring(start, next - start), size).X;
                // The first character is accepted even when it is wider than the line, so every
                // line takes something and the outer loop ends.
                if (w > width && next - start > 1)
                {
                    // Go back to the last space, or cut inside the word if there is none. With
                    // characters 1 wide and a width of 5, "aaa bbb" fails at "aaa bb", returns to
                    // the space and gives "aaa" then "bbb".
                    if (lastBreak > start) end = lastBreak;
                    break;
                }
                lastW = w;
                end = next;
            }
            if (end == start) end = start + 1;
            var line = p.Substring(start, end - start).TrimEnd(' ');
            lines.Add(line);
            // lastW is the width of exactly this string only when the line reaches the paragraph's
            // end and no spaces were trimmed; otherwise it is measured again.
            widths.Add(end == p.Length && line.Length == end - start ? lastW : f.Measure(line, size).X);
            start = end;
            while (start < p.Length && p[start] == ' ') start++;
        }
    }

    /// <summary>
    /// Adds no mesh, because DrawGraphic draws the text itself.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh) { }

    internal override void DrawGraphic(RenderContext ctx, float alpha)
    {
        if (_text.Length == 0) return;
        EnsureLayout();
        var c = color;
        var tint = tintColor;
        // Colour and tint are multiplied channel by channel, and alpha also by the passed alpha,
        // rounded: 255 with tint 128 and alpha 0.5 gives 64.
        var col = new Color((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255 * alpha + 0.5f));
        if (col.A == 0) return;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Shadows are drawn before the text so that it covers them, in the order of the
            // components.
            if (comps[i] is not Shadow sh || !sh.enabled) continue;
            var ec = sh.effectColor;
            if (sh.useGraphicAlpha) ec.A = (byte)(ec.A * col.A / 255);
            for (int k = 0; k < sh.CopyCount; k++) DrawLines(ctx, sh.CopyOffset(k), ec);
        }
        DrawLines(ctx, Vector2.Zero, col);
    }

    private const float RasterSlack = 1.25f;
    private float _rasterScale;

    private void DrawLines(RenderContext ctx, Vector2 offset, Color col)
    {
        var r = _layoutRect;
        int size = _usedSize;
        var m = transform.localToWorldMatrix;
        // Pixel size of the font on screen: the vertical scale of the world matrix.
        float scaleY = new Vector2(m.M21, m.M22).Length();
        if (scaleY <= 0) return;
        // Glyphs are made at a scale kept while the drawn one stays within a quarter of it: a label
        // that pops or pulses (its scale tweened) draws the glyphs it has, not new ones every frame.
        if (_rasterScale <= 0 || scaleY > _rasterScale * RasterSlack || scaleY * RasterSlack < _rasterScale) _rasterScale = scaleY;
        float rot = MathHelper.ToDegrees(MathF.Atan2(m.M12, m.M11));
        float adv = LineAdvance(size);
        float blockH = _lines.Count == 0 ? 0 : size * LineHeightFactor + (_lines.Count - 1) * adv;
        int row = (int)_alignment / 3, colIdx = (int)_alignment % 3;
        float top = row switch { 0 => r.yMax, 1 => r.center.Y + blockH / 2, _ => r.yMin + blockH };
        var f = font;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Length == 0) continue;
            float w = _lineWidths[i];
            float left = colIdx switch { 0 => r.xMin, 1 => r.center.X - w / 2, _ => r.xMax - w };
            var p = Vector3.Transform(new Vector3(left + offset.X, top - i * adv + offset.Y, 0), m);
            ctx.DrawText(f, _lines[i], size * scaleY, size * _rasterScale, new Vector2(p.X, p.Y), col, rot);
        }
    }

    /// <summary>Width of the text on one line (or of its longest line) at the font size.</summary>
    public float preferredWidth
    {
        get
        {
            if (_text.Length == 0) return 0;
            if (_prefWidth >= 0) return _prefWidth;
            var f = font;
            // One line (a label, a list row's name): measured as it is, with no new strings.
            if (_text.IndexOf('\n') < 0) return _prefWidth = f.Measure(_text, _fontSize).X;
            float max = 0;
            foreach (var para in _text.Split('\n')) max = MathF.Max(max, f.Measure(para.TrimEnd('\r'), _fontSize).X);
            return _prefWidth = max;
        }
    }

    /// <summary>Height of the lines as wrapped to the current width.</summary>
    public float preferredHeight
    {
        get
        {
            float w = rectTransform.rect.width;
            if (_prefHeight >= 0 && w == _prefHeightFor) return _prefHeight;
            // Borrows the scratch lists of Fits, which refills them before reading, and leaves the
            // drawn lines alone. Truncation is not applied, so the height covers the whole text.
            BuildLines(_fontSize, w, _fitLines, _fitWidths);
            _prefHeightFor = w;
            return _prefHeight = _fitLines.Count == 0 ? 0 : _fontSize * LineHeightFactor + (_fitLines.Count - 1) * LineAdvance(_fontSize);
        }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
}
