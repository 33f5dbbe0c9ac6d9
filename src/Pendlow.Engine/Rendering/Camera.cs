using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>An orthographic camera. World units: half the view height is <see cref="orthographicSize"/>.</summary>
public sealed class Camera : Behaviour
{
    public static Camera? main { get; private set; }

    public float orthographicSize = 10.24f;
    public Color backgroundColor = Color.Black;
    public int cullingMask = ~0;

    protected internal override void Awake() { main ??= this; }
    protected internal override void OnDestroy() { if (main == this) main = null; }
    public void MakeMain() => main = this;

    /// <summary>A main camera made so by hand on an object that never woke gets no OnDestroy; the scene reset drops it.</summary>
    internal static void ForgetDestroyedMain()
    {
        if (main != null && (main.DestroyedFlag || main.gameObject.IsDestroyed)) main = null;
    }

    public float aspect => Screen.height == 0 ? 0.5f : Screen.width / (float)Screen.height;
    public float HalfWidth => orthographicSize * aspect;

    /// <summary>World point → screen pixels (origin bottom-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float ppu = Screen.height / (2f * orthographicSize);
        return new Vector2((world.X - c.X) * ppu + Screen.width / 2f, (world.Y - c.Y) * ppu + Screen.height / 2f);
    }

    /// <summary>Screen pixels (origin bottom-left) → world point on the z = 0 plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = transform.position;
        float upp = 2f * orthographicSize / Math.Max(1, Screen.height);
        return new Vector3((screen.X - Screen.width / 2f) * upp + c.X, (screen.Y - Screen.height / 2f) * upp + c.Y, 0);
    }

    /// <summary>World → screen-pixel matrix (y down, origin top-left), the draw transform.</summary>
    public Matrix WorldToPixels()
    {
        var c = transform.position;
        float ppu = Screen.height / (2f * orthographicSize);
        return Matrix.CreateTranslation(-c.X, -c.Y, 0) * Matrix.CreateScale(ppu, -ppu, 1) * Matrix.CreateTranslation(Screen.width / 2f, Screen.height / 2f, 0);
    }
}
