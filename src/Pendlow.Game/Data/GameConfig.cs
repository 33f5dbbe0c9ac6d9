/*
 * Holds only compile-time constants; calling code embeds their values, so rebuild it after a
 * change.
 */
namespace Pendlow.Game;

/// <summary>Named tuning constants shared across the game.</summary>
public static class GameConfig
{
    public const float I2F_FACTOR = 0.01f;
    public const int Half = 30;
    public const int TwelveH = 720;
    /// <summary>
    /// Zero-padded, 24-hour, largest unit first, so strings sort by time.
    /// </summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    /// <summary>
    /// A divisor: 1500 ms / 1000 gives 1.5 s.
    /// </summary>
    public const float MillisecondsToSeconds = 1000.0f;
    public const float NoteHeight = 480.0f;
    public const float NoteWidth = 267.0f;
    public const float PressTime = 0.0f;
}
