using System.Globalization;
using System.Text;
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
    public const string GetTableFailure = "CorvaneGetTableFailure";
    public const string GetRemoteConfigFailure = "CorvaneGetRemoteConfigFailure";

    private static readonly string[] TableNames = { "skin", "short_note", "long_note" };
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly DeviceSettings _settings;
    private readonly Dictionary<string, int> _failuresLeft;
    private readonly UserSongs _userSongs = new();

    /// <summary>The player's songs folder as served (read on the first catalogue request).</summary>
    public UserSongs UserSongs => _userSongs;

    public ContentService(DeviceSettings settings)
    {
        _settings = settings;
        _failuresLeft = new Dictionary<string, int>(settings.Fail, StringComparer.Ordinal);
    }

    private static string Root => Path.GetFullPath(Application.contentPath);

    public void CorvaneLoadAndPostMusicList()
    {
        if (Skip("music_list", GetMusicListFailure)) return;
        var text = ReadText("music_list.json");
        if (text == null) Fail(GetMusicListFailure);
        else Answer("CorvaneOnMusicListData", _userSongs.Merge(text));
    }

    public void CorvaneLoadAndPostMusicConfig(string songId)
    {
        if (Skip("chart", GetTableFailure)) return;
        var id = ParseId(songId);
        var text = id == null ? null : IsUserId(id) ? _userSongs.Library.ChartJson(int.Parse(id, CultureInfo.InvariantCulture))
            : ReadText(Path.Combine("charts", id + ".json"));
        if (text == null) Fail(GetTableFailure);
        else Answer("CorvaneOnMusicConfigData", text);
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
        var text = ReadText(Path.Combine("tables", resourceName + ".json"));
        if (text == null) Fail(GetTableFailure);
        else Answer(method, text);
    }

    public void CorvaneLoadFirebaseRemoteConfig()
    {
        if (Skip("remote_config", GetRemoteConfigFailure)) return;
        var text = ReadText("remote_config.json");
        if (text == null) Fail(GetRemoteConfigFailure);
        else Answer("CorvaneOnRemoteConfigData", text);
    }

    /// <summary>True when the request gets no ordinary answer: silent, or one of its forced failures.</summary>
    private bool Skip(string kind, string failure)
    {
        DeviceMessages.EnsurePump();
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
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id.ToString(CultureInfo.InvariantCulture) : null;
    }

    private static string? ExistingFile(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        return File.Exists(full) ? full : null;
    }

    private static string? ReadText(string relative)
    {
        var full = ExistingFile(relative);
        if (full == null)
        {
            Log.Warning($"content service: {relative} not found in the content pack");
            return null;
        }
        try
        {
            var text = File.ReadAllText(full, Utf8);
            return text.Length > 0 && text[0] == '\uFEFF' ? text.Substring(1) : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"content service: {relative} could not be read: {e.Message}");
            return null;
        }
    }

    private void Answer(string method, string text)
        => DeviceMessages.Send(_settings.ContentReceiver, method, text, _settings.AnswerDelayFrames, _settings.AnswerDelayMs / 1000.0);

    private void Fail(string message)
        => DeviceMessages.Send(_settings.ContentReceiver, "CorvaneCallBackFailure", message, _settings.AnswerDelayFrames, _settings.AnswerDelayMs / 1000.0);
}
