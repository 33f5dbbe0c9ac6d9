/*
 * Turns the argument list into a LaunchOptions, a request for help or one error text. Parse walks
 * the arguments, splits off values, sets the plain flags itself and hands each valued option to
 * Apply, which checks the text and stores the result. Rules that join two options are tested after
 * the walk, so the order of options does not matter to them. Bad input is reported by returned
 * messages, not exceptions, and the first problem ends the reading. Program.Run prints that
 * message followed by Usage and exits with the usage code.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine.Hosting;
using Pendlow.Game;
using Pendlow.Game.Boot;

namespace Pendlow;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or what was wrong.</summary>
public sealed class ParseResult
{
    /// <summary>
    /// Set only when every argument and every combination passed; otherwise null, so half-read
    /// options never reach the caller.
    /// </summary>
    public LaunchOptions? Options { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// Holds the bare message; Program.Run puts the program's name in front of it.
    /// </summary>
    public string? Error { get; init; }
}

/// <summary>Reads the program's options. Accepts "--name value" and "--name=value".</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, not built from Flags and Valued: a new option must be described here as
    /// well. Help goes to standard output, while after an error the same text goes to standard
    /// error.
    /// </summary>
    public const string Usage =
"""
Usage: Pendlow [options]

Window and host:
  --headless            run without a window or sound card (simulated frames)
  --frames N            stop after N frames
  --frame-ms MS         length of one headless frame in milliseconds (default 16.667)
  --screenshot FILE     write the last frame as a PNG (window only)
  --data-dir DIR        folder for the profile and analytics (created if missing)
  --content DIR         content pack folder (default: content beside the program)
  --keys KEYS           the four lane keys, left to right (default DFJK)
  --log debug|normal    debug: the whole log on the console too (it always goes to
                        Pendlow.log in the data folder); normal: warnings, errors
                        and progress only (the default)
  --help                show this text

Game:
  --play SONG_ID        start this song right away
  --autoplay            let the bot play
  --song ID             song the bot plays
  --songs N             number of songs the bot plays
  --replay              the bot plays the song again from the result screen
  --tour                the bot first visits every page and pop-up of the menus
                        (listed in the report as "screens")
  --shots DIR           with --tour in the window: one PNG per screen visited
  --miss NOTE_ID        the bot lets this note pass (repeatable)
  --revive yes|no       whether the bot takes the revive offer
  --report FILE         write what happened as JSON
  --bot-input touch|keys  the bot touches tiles (the default) or presses the lane keys
  --bot-jitter MS       with keys: a random timing error of up to MS ms per press
  --seed N              seed of that random error (default 1)

Panel gallery:
  --panel NAME          open only that panel, over fixture data, then quit; "list" prints
                        the names, "all" (or NAME,NAME,...) opens each in turn
  --fixture new|rich    the player shown: a new player (the default), or a rich one
                        with every skin, 75 stars, favourites and played songs
                        With --screenshot FILE the panel's picture is written there (a
                        folder of NAME.png with several panels); --report FILE writes
                        which of its buttons a press at their centre reaches.

Your own songs (in the data folder's "songs" folder):
  --add-song PATH       copy an audio file, or a folder with audio and charts
                        (.osu, .sm or our chart JSON), into the songs folder,
                        make charts if it has none, and exit
  --list-songs          print every song with its charts and any problem, and exit

In the window: the lane keys (D F J K) tap and hold the four lanes, Space taps the
start tile, the mouse or a touch screen taps anywhere, F11 switches full screen.
On the menus: Enter presses the highlighted or main button, Escape goes back, the
arrow keys move between buttons.
""";

    /// <summary>
    /// Names that take no value. A name added here also needs a branch in Parse, or it is accepted
    /// and does nothing. Matching is by exact case, so "--Headless" is unknown.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--headless", "--autoplay", "--replay", "--tour", "--help", "-h", "--list-songs" };
    /// <summary>
    /// Names that must have a value. Each one needs a case in Apply too, or it ends at Apply's last
    /// return as unknown.
    /// </summary>
    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal)
    {
        "--frames", "--frame-ms", "--screenshot", "--data-dir", "--content", "--keys", "--log",
        "--play", "--song", "--songs", "--miss", "--revive", "--report", "--bot-input", "--bot-jitter", "--seed", "--shots", "--panel", "--fixture", "--add-song",
    };

    /// <summary>
    /// Arguments are judged left to right. A bad one before "--help" gives its error; anything
    /// after "--help" is not looked at.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Valued options met so far. It catches repeats, and later tells "given" from "left at its
        // default", which the stored number alone cannot.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // Only the first "=" splits, so "--report=a=b" has the value "a=b". The test eq > 2
            // asks for at least one character of name: "--=x" stays whole and is refused as
            // unknown. "--keys=" gives an empty value, not null, so the next argument is not taken
            // in its place.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg.Substring(0, eq);
                value = arg.Substring(eq + 1);
            }

            if (Flags.Contains(name))
            {
                // An empty value counts as a value here: "--headless=" is refused too.
                if (value != null) return Fail($"{name} takes no value");
                if (name is "--help" or "-h") return new ParseResult { Help = true };
                // Repeating a flag changes nothing, so flags are not entered in seen. The tour is
                // made by the bot, hence --tour turns on Autoplay as well, and the checks below
                // that need --autoplay accept --tour alone.
                if (name == "--headless") o.Headless = true;
                else if (name == "--autoplay") o.Autoplay = true;
                else if (name == "--replay") o.Replay = true;
                else if (name == "--tour") o.Tour = o.Autoplay = true;
                else if (name == "--list-songs") o.ListSongs = true;
                continue;
            }
            if (!Valued.Contains(name))
                return Fail(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            if (value == null)
            {
                if (i + 1 >= args.Count) return Fail($"{name} needs a value");
                // The next argument is taken whatever it looks like, and i moves past it so it is
                // not read again as an option. With "--frames --tour", "--tour" becomes the value
                // and Apply refuses it as a number.
                value = args[++i];
            }
            // Only --miss may be repeated, each use adding a note. A second use of another valued
            // option is refused even when the value is the same.
            if (name != "--miss" && !seen.Add(name)) return Fail($"{name} is given more than once");

            string? error = Apply(o, name, value);
            if (error != null) return Fail(error);
        }
        // From here on all arguments are read, so these checks see the final state of every
        // option.
        if (o.Headless && o.Screenshot != null)
            return Fail("--screenshot needs the window; it cannot be combined with --headless");
        if (o.Fixture != null && o.Panel == null) return Fail("--fixture needs --panel");
        // --tour has no test of its own: it has already set Autoplay.
        if (o.Panel != null && (o.Autoplay || o.Play != null)) return Fail("--panel cannot be combined with --autoplay, --tour or --play");
        // Tested before the --autoplay rule, so "--bot-jitter 5" alone is first told about the
        // missing "--bot-input keys".
        if (seen.Contains("--bot-jitter") && !o.BotKeys) return Fail("--bot-jitter needs --bot-input keys (the touch bot has no timing error)");
        if ((o.BotKeys || seen.Contains("--bot-jitter") || seen.Contains("--seed")) && !o.Autoplay) return Fail("--bot-input, --bot-jitter and --seed need --autoplay");
        if (o.Shots != null && !o.Tour)
            return Fail("--shots needs --tour (it writes one picture per screen the tour visits)");
        if (o.Shots != null && o.Headless)
            return Fail("--shots needs the window; it cannot be combined with --headless");
        return new ParseResult { Options = o };
    }

    /// <summary>
    /// Stores one checked value in o and returns null, or returns the message and leaves that
    /// option as it was. Only the text is judged here; Program.Prepare finds out whether the
    /// folders can be used.
    /// </summary>
    private static string? Apply(LaunchOptions o, string name, string value)
    {
        switch (name)
        {
            case "--frames":
                if (!PositiveInt(value, out var frames)) return $"--frames needs a whole number of at least 1, not \"{value}\"";
                o.Frames = frames; return null;
            case "--frame-ms":
                // "NaN" parses as a number and is neither below 1 nor above 1000, so the range
                // test alone would let it through; IsFinite stops it. The invariant culture keeps
                // "16.667" readable on a system that writes decimals with a comma.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) || !double.IsFinite(ms) || ms < 1 || ms > 1000)
                    return $"--frame-ms needs milliseconds from 1 to 1000, not \"{value}\"";
                o.FrameMs = ms; return null;
            case "--screenshot":
                if (!NonBlank(value)) return "--screenshot needs a file name";
                o.Screenshot = value; return null;
            case "--data-dir":
                if (!NonBlank(value)) return "--data-dir needs a folder";
                o.DataDir = value; return null;
            case "--content":
                if (!NonBlank(value)) return "--content needs a folder";
                o.ContentDir = value; return null;
            case "--shots":
                if (!NonBlank(value)) return "--shots needs a folder";
                o.Shots = value; return null;
            case "--add-song":
                if (!NonBlank(value)) return "--add-song needs a file or folder";
                o.AddSong = value; return null;
            case "--report":
                if (!NonBlank(value)) return "--report needs a file name";
                o.Report = value; return null;
            case "--log":
                switch (value.ToLowerInvariant())
                {
                    case "debug": o.LogDebug = true; return null;
                    case "normal": o.LogDebug = false; return null;
                    default: return $"--log needs debug or normal, not \"{value}\"";
                }
            case "--keys":
                var keys = ParseKeys(value, out var keyError);
                if (keys == null) return keyError;
                // KeysGiven lets Program.Prepare tell the input side that these keys were chosen
                // on the command line, even if they equal the default ones.
                o.LaneKeys = keys; o.KeysGiven = true; return null;
            case "--play":
                if (!NonNegativeInt(value, out var play)) return $"--play needs a song id (a whole number), not \"{value}\"";
                o.Play = play; return null;
            case "--song":
                if (!NonNegativeInt(value, out var song)) return $"--song needs a song id (a whole number), not \"{value}\"";
                o.Song = song; return null;
            case "--songs":
                if (!PositiveInt(value, out var songs)) return $"--songs needs a whole number of at least 1, not \"{value}\"";
                o.Songs = songs; return null;
            case "--miss":
                if (!NonNegativeInt(value, out var note)) return $"--miss needs a note id (a whole number), not \"{value}\"";
                // The same note named twice is kept once.
                if (!o.Miss.Contains(note)) o.Miss.Add(note);
                return null;
            case "--panel":
                return ParsePanels(o, value);
            case "--fixture":
                if (!PanelGallery.Fixtures.Contains(value.ToLowerInvariant()))
                    return $"--fixture needs one of {string.Join(", ", PanelGallery.Fixtures)}, not \"{value}\"";
                o.Fixture = value.ToLowerInvariant(); return null;
            case "--bot-input":
                // Compared as typed, unlike --log and --revive: "Keys" is refused.
                switch (value)
                {
                    case "keys": o.BotKeys = true; return null;
                    case "touch": o.BotKeys = false; return null;
                    default: return $"--bot-input needs touch or keys, not \"{value}\"";
                }
            case "--bot-jitter":
                // Same guard against "NaN" as --frame-ms, but here zero is allowed.
                if (!double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var jitter)
                    || !double.IsFinite(jitter) || jitter < 0 || jitter > 1000)
                    return $"--bot-jitter needs milliseconds from 0 to 1000, not \"{value}\"";
                o.BotJitterMs = jitter; return null;
            case "--seed":
                if (!NonNegativeInt(value, out var seed)) return $"--seed needs a whole number, not \"{value}\"";
                o.Seed = seed; return null;
            case "--revive":
                switch (value.ToLowerInvariant())
                {
                    case "yes": o.Revive = true; return null;
                    case "no": o.Revive = false; return null;
                    default: return $"--revive needs yes or no, not \"{value}\"";
                }
        }
        // Reached only by a name listed in Valued without a case above; Parse has already turned
        // away the rest.
        return $"unknown option {name}";
    }

    /// <summary>"list", "all", or registered panel names separated by commas.</summary>
    private static string? ParsePanels(LaunchOptions o, string value)
    {
        // These two words count only as the whole value; inside a comma list they are looked up
        // like any panel name.
        if (value is PanelGallery.ListAll or PanelGallery.AllPanels) { o.Panel = value; return null; }
        // Spaces are trimmed but empty entries stay, so a doubled or trailing comma is refused
        // below instead of being skipped.
        var names = value.Split(',', StringSplitOptions.TrimEntries);
        foreach (var n in names)
            if (n.Length == 0 || GamePanels.Registry.Find(n) == null)
                return $"--panel: no panel named \"{n}\" (--panel list shows the names)";
        // Joined again without the spaces: "A, B" is stored as "A,B".
        o.Panel = string.Join(',', names);
        return null;
    }

    /// <summary>Four distinct letters or digits, e.g. "DFJK". Space is kept for the start tile.</summary>
    public static Keys[]? ParseKeys(string value, out string? error)
    {
        // A null result always comes with an error text, and a result with a null error; Apply
        // relies on this pairing.
        error = null;
        if (value.Length != 4)
        {
            error = $"--keys needs exactly four letters or digits, not \"{value}\"";
            return null;
        }
        var keys = new Keys[4];
        for (int i = 0; i < 4; i++)
        {
            // Invariant upper-casing makes "dfjk" equal "DFJK" in every locale; Turkish rules
            // would turn "i" into a letter outside A to Z.
            char c = char.ToUpperInvariant(value[i]);
            // Letters and digits each lie in one unbroken run in Keys, so the offset carries over:
            // 'F' - 'A' is 5, and Keys.A + 5 is Keys.F. Digits give the top-row keys, not the
            // number pad.
            if (c is >= 'A' and <= 'Z') keys[i] = Keys.A + (c - 'A');
            else if (c is >= '0' and <= '9') keys[i] = Keys.D0 + (c - '0');
            else
            {
                error = $"--keys accepts only letters and digits, not '{value[i]}'";
                return null;
            }
            // Compares only with the lanes already filled, and after upper-casing, so "dDjk" is
            // refused at its second letter.
            for (int j = 0; j < i; j++)
                if (keys[j] == keys[i])
                {
                    error = $"--keys names '{value[i]}' twice; each lane needs its own key";
                    return null;
                }
        }
        return keys;
    }

    /// <summary>
    /// NumberStyles.None takes digits only: "+5", "-1" and " 5" fail. A number too large for an
    /// int, such as 3000000000, fails as well and gets the option's ordinary message.
    /// </summary>
    private static bool PositiveInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 1;
    private static bool NonNegativeInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 0;
    private static bool NonBlank(string s) => !string.IsNullOrWhiteSpace(s);
    private static ParseResult Fail(string message) => new() { Error = message };
}
