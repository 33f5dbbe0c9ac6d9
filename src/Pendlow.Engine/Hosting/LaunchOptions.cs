using Microsoft.Xna.Framework.Input;

namespace Pendlow.Engine.Hosting;

/// <summary>What the command line asked for. The hosts read the first group, the game the second.</summary>
public sealed class LaunchOptions
{
    /// <summary>Headless frame length when none is given: one frame at 60 frames per second.</summary>
    public const double DefaultFrameMs = 1000.0 / 60.0;

    // Host
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public int? Frames { get; set; }
    /// <summary>PNG file written from the back buffer after the last frame (window host only).</summary>
    public string? Screenshot { get; set; }
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    /// <summary>Length of one simulated frame in the headless host, milliseconds.</summary>
    public double FrameMs { get; set; } = DefaultFrameMs;
    /// <summary>The four lane keys, left to right.</summary>
    public Keys[] LaneKeys { get; set; } = Input.DefaultLaneKeys();
    /// <summary>--keys was given: it wins over the keys saved in the profile, for this run.</summary>
    public bool KeysGiven { get; set; }
    /// <summary>The whole log on the console too (--log debug); otherwise it shows warnings, errors and progress.</summary>
    public bool LogDebug { get; set; }

    // Game
    /// <summary>Song id to start right away.</summary>
    public int? Play { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Song id the bot plays.</summary>
    public int? Song { get; set; }
    /// <summary>Number of songs the bot plays one after another.</summary>
    public int? Songs { get; set; }
    public bool Replay { get; set; }
    /// <summary>The bot visits every page and pop-up of the menus before its songs.</summary>
    public bool Tour { get; set; }
    /// <summary>Folder for one picture per screen the tour visits (window only).</summary>
    public string? Shots { get; set; }
    /// <summary>Note ids the bot lets pass on purpose.</summary>
    public List<int> Miss { get; } = new();
    /// <summary>Whether the bot accepts the revive offer; null leaves it to the game.</summary>
    public bool? Revive { get; set; }
    public string? Report { get; set; }
    /// <summary>The bot presses the lane keys (through the keyboard path) instead of touching tiles.</summary>
    public bool BotKeys { get; set; }
    /// <summary>Largest random timing error of the bot's key presses, milliseconds (0: none).</summary>
    public double BotJitterMs { get; set; }
    /// <summary>Seed of the bot's random timing error.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>The gallery: opens only this panel (or every panel: "all"; several: comma-separated) over <see cref="Fixture"/>.</summary>
    public string? Panel { get; set; }
    /// <summary>The gallery's player data ("new" or "rich").</summary>
    public string? Fixture { get; set; }

    // Songs folder commands (they run instead of the game)
    /// <summary>A file or folder to copy into the songs folder and analyse.</summary>
    public string? AddSong { get; set; }
    /// <summary>Print every song, the pack's and the player's, and exit.</summary>
    public bool ListSongs { get; set; }
}
