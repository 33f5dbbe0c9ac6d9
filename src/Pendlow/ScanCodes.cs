using Microsoft.Xna.Framework.Input;

namespace Pendlow;

/// <summary>
/// SDL's scan codes (a key's place on the keyboard, whatever its layout prints on it) as the key of a
/// US keyboard in that place, so bound keys stay where they are on any layout.
/// </summary>
internal static class ScanCodes
{
    public static Keys? ToKey(int scancode) => scancode switch
    {
        >= 4 and <= 29 => Keys.A + (scancode - 4),
        >= 30 and <= 38 => Keys.D1 + (scancode - 30),
        39 => Keys.D0,
        40 => Keys.Enter, 41 => Keys.Escape, 42 => Keys.Back, 43 => Keys.Tab, 44 => Keys.Space,
        45 => Keys.OemMinus, 46 => Keys.OemPlus, 47 => Keys.OemOpenBrackets, 48 => Keys.OemCloseBrackets, 49 => Keys.OemPipe,
        51 => Keys.OemSemicolon, 52 => Keys.OemQuotes, 53 => Keys.OemTilde, 54 => Keys.OemComma, 55 => Keys.OemPeriod, 56 => Keys.OemQuestion,
        79 => Keys.Right, 80 => Keys.Left, 81 => Keys.Down, 82 => Keys.Up,
        >= 89 and <= 97 => Keys.NumPad1 + (scancode - 89),
        98 => Keys.NumPad0,
        88 => Keys.Enter,
        224 => Keys.LeftControl, 225 => Keys.LeftShift, 228 => Keys.RightControl, 229 => Keys.RightShift,
        _ => null,
    };

    /// <summary>Keys that come from their place (the scan codes above); others come as the layout names them.</summary>
    public static bool ByPlace(Keys k) => k is >= Keys.A and <= Keys.Z or >= Keys.D0 and <= Keys.D9 or >= Keys.NumPad0 and <= Keys.NumPad9
        or Keys.Enter or Keys.Escape or Keys.Back or Keys.Tab or Keys.Space or Keys.OemMinus or Keys.OemPlus or Keys.OemOpenBrackets
        or Keys.OemCloseBrackets or Keys.OemPipe or Keys.OemSemicolon or Keys.OemQuotes or Keys.OemTilde or Keys.OemComma or Keys.OemPeriod
        or Keys.OemQuestion or Keys.Right or Keys.Left or Keys.Down or Keys.Up or Keys.LeftControl or Keys.LeftShift or Keys.RightControl
        or Keys.RightShift or Keys.OemBackslash or Keys.Oem8;
}
