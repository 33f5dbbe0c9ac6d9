/*
 * Turns colour text into a Color without throwing on malformed input. TryParse trims the text,
 * looks it up in the name table unless it starts with '#', and otherwise checks the hex digits and
 * decodes them by their count. The colour is meaningful only when the result is true.
 */
using Microsoft.Xna.Framework;

namespace Pendlow.Game;

/// <summary>Colours written as HTML text: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a few common names.</summary>
public static class HtmlColor
{
    /// <summary>
    /// Keys ignore case, so "Red" and "RED" match too.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(255, 0, 0), ["cyan"] = new Color(0, 255, 255), ["blue"] = new Color(0, 0, 255),
        ["darkblue"] = new Color(0, 0, 160), ["lightblue"] = new Color(173, 216, 230), ["purple"] = new Color(128, 0, 128),
        ["yellow"] = new Color(255, 255, 0), ["lime"] = new Color(0, 255, 0), ["fuchsia"] = new Color(255, 0, 255),
        ["magenta"] = new Color(255, 0, 255), ["white"] = new Color(255, 255, 255), ["silver"] = new Color(192, 192, 192),
        ["grey"] = new Color(128, 128, 128), ["gray"] = new Color(128, 128, 128), ["black"] = new Color(0, 0, 0),
        ["orange"] = new Color(255, 165, 0), ["brown"] = new Color(165, 42, 42), ["maroon"] = new Color(128, 0, 0),
        ["green"] = new Color(0, 128, 0), ["olive"] = new Color(128, 128, 0), ["navy"] = new Color(0, 0, 128),
        ["teal"] = new Color(0, 128, 128), ["aqua"] = new Color(0, 255, 255),
    };

    public static bool TryParse(string? text, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s[0] != '#') return Names.TryGetValue(s, out color);
        var hex = s.AsSpan(1);
        // This check lets the conversions below run without throwing. A lone "#" passes it with no
        // digits and is refused by the length switch.
        foreach (var ch in hex) if (!Uri.IsHexDigit(ch)) return false;
        static int H(char c) => Convert.ToInt32(c.ToString(), 16);
        switch (hex.Length)
        {
            // Multiplying by 17 doubles a hex digit: F becomes 255 (FF) and 8 becomes 136 (88).
            case 3: color = new Color(H(hex[0]) * 17, H(hex[1]) * 17, H(hex[2]) * 17, 255); return true;
            case 4: color = new Color(H(hex[0]) * 17, H(hex[1]) * 17, H(hex[2]) * 17, H(hex[3]) * 17); return true;
            case 6:
            case 8:
            {
                uint v = uint.Parse(hex, System.Globalization.NumberStyles.HexNumber);
                // Six digits get a full alpha byte appended, so both lengths unpack alike:
                // "#FF8000" becomes FF8000FF, giving 255, 128, 0 and alpha 255.
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                color = new Color((int)(v >> 24), (int)((v >> 16) & 255), (int)((v >> 8) & 255), (int)(v & 255));
                return true;
            }
            default: return false;
        }
    }
}
