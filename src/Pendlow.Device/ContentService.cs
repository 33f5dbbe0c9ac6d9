using System.Globalization;
using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Device;

/// <summary>
/// Serves the content pack folder (<see cref="Application.contentPath"/>): texts and file paths,
/// answered by named messages to the content receiver a frame or more later. Reached by the game
/// as "com.velt.corvane.CorvaneMusicManager" through the device bridge.
/// </summary>
public sealed class ContentService
{
    public const string ClassName = "com.velt.corvane.CorvaneMusicManager";

    public const string GetMusicListFailure = "CorvaneGetMusicListFailure";
    public const string GetMusicPathFailure = "CorvaneGetMusicPathFailure";
    /// <summary>
    /// Chart and table requests share this text, so it alone does not tell the receiver which of
    /// them failed.
    /// </summary>
    public const string GetTableFailure = "CorvaneGetTableFailure";
    public const string GetRemoteConfigFailure = "CorvaneGetRemoteConfigFailure";

    private static readonly string[] TableNames = { "skin", "short_note", "long_note" };

    private readonly DeviceSettings _settings;
    private readonly Dictionary<string, int> _failuresLeft;
    private readonly UserSongs _userSongs = new();

    /// <summary>The player's songs folder as served (read on the first catalogue request).</summary>
    public UserSongs UserSongs => _userSongs;

    public ContentService(DeviceSettings settings)
    {
        _settings = settings;
        // A copy, so counting down leaves the settings' own Fail untouched; silence and delays are
        // still read live from the settings.
        _failuresLeft = new Dictionary<string, int>(settings.Fail, StringComparer.Ordinal);
    }

    private static string Root => Path.GetFullPath(Application.contentPath);

    public void CorvaneLoadAndPostMusicList()
    {
        if (Skip("music_list", GetMusicListFailure)) return;
        Answer("CorvaneOnMusicListData", _userSongs.Merge(ReadText("music_list.json")));
    }

    public void CorvaneLoadAndPostMusicConfig(string songId)
    {
        if (Skip("chart", GetTableFailure)) return;
        var id = ParseId(songId);
        if (id == null) Fail(GetTableFailure);
        else if (IsUserId(id)) Answer("CorvaneOnMusicConfigData", _userSongs.Library.ChartJson(int.Parse(id, CultureInfo.InvariantCulture)) ?? "");
        else Answer("CorvaneOnMusicConfigData", ReadText(Path.Combine("charts", id + ".json")));
    }

    public void CorvaneLoadAndPostMusicPath(string songId)
    {
        if (Skip("path", GetMusicPathFailure)) return;
        var id = ParseId(songId);
        var path = id == null ? null : IsUserId(id) ? _userSongs.Library.AudioPath(int.Parse(id, CultureInfo.InvariantCulture))
            : ExistingFile(Path.Combine("audio", id + ".ogg"));
        if (path == null) Fail(GetMusicPathFailure);
        else Answer("CorvaneOnMusicPathData", path);
    }

    /// <summary>Answers at once: the cover picture's local path, or empty text when there is none.</summary>
    public string CorvaneLoadAndPostMusicCover(string coverId)
    {
        if (_settings.IsSilent("cover") || TakeFailure("cover")) return "";
        var id = ParseId(coverId);
        if (id == null) return "";
        if (IsUserId(id)) return _userSongs.Library.CoverPath(int.Parse(id, CultureInfo.InvariantCulture)) ?? "";
        // Covers ship as JPEG; a pack of PNG covers (older packs, hand-made ones) still works.
        return ExistingFile(Path.Combine("covers", id + ".jpg")) ?? ExistingFile(Path.Combine("covers", id + ".png")) ?? "";
    }

    public void CorvaneLoadAndPostResource(string resourceName)
    {
        if (Skip("table", GetTableFailure)) return;
        string? method = resourceName switch
        {
            "skin" => "CorvaneOnSkinDataCallback",
            "short_note" => "CorvaneOnShortNoteDataCallback",
            "long_note" => "CorvaneOnLongNoteDataCallback",
            _ => null,
        };
        if (method == null)
        {
            Log.Error($"content service: unknown resource \"{resourceName}\" (known: {string.Join(", ", TableNames)})");
            Fail(GetTableFailure);
            return;
        }
        Answer(method, ReadText(Path.Combine("tables", resourceName + ".json")));
    }

    public void CorvaneLoadFirebaseRemoteConfig()
    {
        if (Skip("remote_config", GetRemoteConfigFailure)) return;
        Answer("CorvaneOnRemoteConfigData", ReadText("remote_config.json"));
    }

    /// <summary>True when the request gets no ordinary answer: silent, or one of its forced failures.</summary>
    private bool Skip(string kind, string failure)
    {
        DeviceMessages.EnsurePump();
        // Silence is tested first, so a silent request does not use up a forced failure.
        if (_settings.IsSilent(kind))
        {
            Log.Info($"content service: {kind} request left unanswered (silent)");
            return true;
        }
        if (TakeFailure(kind))
        {
            Log.Info($"content service: {kind} request fails on purpose");
            Fail(failure);
            return true;
        }
        return false;
    }

    private bool TakeFailure(string kind)
    {
        // With a count of 2, two requests fail (2 to 1, 1 to 0) and the third passes. A count of
        // int.MaxValue is never lowered, so it fails every time.
        if (!_failuresLeft.TryGetValue(kind, out var n) || n <= 0) return false;
        if (n != int.MaxValue) _failuresLeft[kind] = n - 1;
        return true;
    }

    /// <summary>Ids of the player's own songs, served from the songs folder rather than the pack.</summary>
    private static bool IsUserId(string id) => int.Parse(id, CultureInfo.InvariantCulture) >= Pendlow.Songs.UserSongLibrary.FirstId;

    /// <summary>Ids are plain decimal numbers; anything else never reaches a path.</summary>
    private static string? ParseId(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 10) return null;
        for (int i = 0; i < text.Length; i++) if (text[i] < '0' || text[i] > '9') return null;
        // Parsing rejects ten-digit overflows such as "9999999999", and formatting the number
        // again drops leading zeros: "007" looks up "7".
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id.ToString(CultureInfo.InvariantCulture) : null;
    }

    /// <summary>The full path of a regular file of the pack (links may not lead out of it), or null.</summary>
    private static string? ExistingFile(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        return SafeFile.IsInside(Root, full, out var inside) ? inside : null;
    }

    /// <summary>
    /// The text of a file of the pack. A file that is missing, not a regular file, too large or
    /// linked out of the pack reads as empty text, so the game takes it as it takes a broken file
    /// (a failure message would only make it ask again, for ever).
    /// </summary>
    private static string ReadText(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (SafeFile.KindOf(full) == SafeFile.Kind.Missing)
        {
            Log.Warning($"content service: {relative} not found in the content pack");
            return "";
        }
        if (!SafeFile.IsInside(Root, full, out _) && SafeFile.KindOf(full) == SafeFile.Kind.Regular)
        {
            Log.Error($"content service: {relative} is refused, it links to a file outside the content pack");
            return "";
        }
        var text = SafeFile.ReadText(full, out var problem);
        if (text == null)
        {
            Log.Error($"content service: {relative} is refused: {problem ?? "it could not be read"}");
            return "";
        }
        return text;
    }

    /// <summary>
    /// Dividing by 1000.0 keeps fractions of a second: 250 ms becomes 0.25.
    /// </summary>
    private void Answer(string method, string text)
        => DeviceMessages.Send(_settings.ContentReceiver, method, text, _settings.AnswerDelayFrames, _settings.AnswerDelayMs / 1000.0);

    /// <summary>
    /// Failures share one receiver method and carry their kind as the text, with the same delay as
    /// answers.
    /// </summary>
    private void Fail(string message)
        => DeviceMessages.Send(_settings.ContentReceiver, "CorvaneCallBackFailure", message, _settings.AnswerDelayFrames, _settings.AnswerDelayMs / 1000.0);
}
