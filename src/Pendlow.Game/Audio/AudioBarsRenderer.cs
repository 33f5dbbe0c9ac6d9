using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// Draws the bars of the <see cref="AudioNoteVisualize"/> on the same object as plain quads,
/// standing on the object's position, left to right. Reference pixels become world units at 100
/// per unit, as sprites do.
/// </summary>
public class AudioBarsRenderer : Renderer
{
    public const float PixelsPerUnit = 100f;

    public Color color = new(255, 255, 255, 200);
    /// <summary>Space between bars in reference pixels.</summary>
    public float spacing = 4f;

    private AudioNoteVisualize? _visualize;

    public override void Draw(RenderContext ctx)
    {
        _visualize ??= GetComponent<AudioNoteVisualize>();
        var bars = _visualize?.m_AudioVisualizeRectList_Up;
        if (bars == null || bars.Count == 0 || color.A == 0) return;
        var m = transform.localToWorldMatrix;
        float x = 0;
        for (int i = 0; i < bars.Count; i++)
        {
            var size = bars[i].sizeDelta;
            float w = size.X / PixelsPerUnit;
            float h = size.Y / PixelsPerUnit;
            // A silent band computes below zero; it simply shows no bar.
            if (h > 0 && w > 0)
            {
                var bl = Vector2.Transform(new Vector2(x, 0), m);
                var br = Vector2.Transform(new Vector2(x + w, 0), m);
                var tr = Vector2.Transform(new Vector2(x + w, h), m);
                var tl = Vector2.Transform(new Vector2(x, h), m);
                ctx.DrawQuad(null, bl, br, tr, tl, Vector2.Zero, Vector2.One, color);
            }
            x += w + spacing / PixelsPerUnit;
        }
    }
}
