namespace Pendlow.Game;

/// <summary>How to paint one skin picture: a kind, a palette and a pattern word (pictures.json).</summary>
public sealed class PictureRecord
{
    public int id { get; set; }
    public string kind { get; set; } = "";
    public string[] colors { get; set; } = Array.Empty<string>();
    public string pattern { get; set; } = "";
}
