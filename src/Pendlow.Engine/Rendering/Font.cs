using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>
/// A TrueType face from the built-in resource folder. Measuring works headless; the window
/// host rasterises glyphs when it draws.
/// </summary>
public sealed class Font
{
    public string Name { get; }
    public byte[] Data { get; }
    /// <summary>The host's glyph cache for this face.</summary>
    public object? DeviceHandle;

    /// <summary>Measures text (width, height in the units of the size). FontStashSharp glyph metrics, the same headless and in the window.</summary>
    public static Func<Font, string, float, Vector2> Measurer = FontBackend.Measure;

    public Font(string name, byte[] data) { Name = name; Data = data; }

    public Vector2 Measure(string text, float pixelSize) => Measurer(this, text, pixelSize);

    private static Font? _regular, _bold;
    public static string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
    public static Font Regular => _regular ??= Load("DejaVuSans.ttf");
    public static Font Bold => _bold ??= Load("DejaVuSans-Bold.ttf");

    private static Font Load(string file)
    {
        var path = Path.Combine(FontFolder, file);
        return new Font(Path.GetFileNameWithoutExtension(file), File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>());
    }
}
