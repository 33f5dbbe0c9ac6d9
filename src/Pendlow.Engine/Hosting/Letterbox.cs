using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// The drawing area inside a window: the largest centred rectangle of the play field's aspect
/// (width : height = 1 : 2), with bars on the other sides. Window pixels have their origin
/// top-left and y down; drawing-area pixels have their origin bottom-left and y up.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>Width divided by height of the drawing area.</summary>
    public const float Aspect = 0.5f;

    /// <summary>The drawing area in window pixels (origin top-left).</summary>
    public Rectangle Area { get; }

    public Letterbox(Rectangle area) { Area = area; }

    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = Aspect)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int dw, dh;
        if (w >= h * aspect)
        {
            dh = h;
            dw = Math.Clamp((int)MathF.Round(h * aspect), 1, w);
        }
        else
        {
            dw = w;
            dh = Math.Clamp((int)MathF.Round(w / aspect), 1, h);
        }
        return new Letterbox(new Rectangle((w - dw) / 2, (h - dh) / 2, dw, dh));
    }

    /// <summary>Window pixel → drawing-area pixel (origin bottom-left, y up). Points on the bars fall outside 0..size.</summary>
    public Vector2 ToDrawing(Vector2 window)
        => new(window.X - Area.X, Area.Y + Area.Height - window.Y);

    /// <summary>Drawing-area pixel (y up) → window pixel (y down).</summary>
    public Vector2 ToWindow(Vector2 drawing)
        => new(drawing.X + Area.X, Area.Y + Area.Height - drawing.Y);

    public bool Contains(Vector2 window)
        => window.X >= Area.X && window.X < Area.Right && window.Y >= Area.Y && window.Y < Area.Bottom;

    /// <summary>A rectangle of the drawing area (x, y = bottom-left, y up) → window pixels (top-left, y down), for scissoring.</summary>
    public Rectangle ToWindowRect(float x, float y, float width, float height)
    {
        int x0 = (int)MathF.Floor(x), x1 = (int)MathF.Ceiling(x + width);
        int y0 = (int)MathF.Floor(y), y1 = (int)MathF.Ceiling(y + height);
        x0 = Math.Clamp(x0, 0, Area.Width); x1 = Math.Clamp(x1, 0, Area.Width);
        y0 = Math.Clamp(y0, 0, Area.Height); y1 = Math.Clamp(y1, 0, Area.Height);
        return new Rectangle(Area.X + x0, Area.Y + Area.Height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
