using System.Text;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine;

public enum WebRequestResult { InProgress = 0, Success = 1, ConnectionError = 2, DataProcessingError = 3 }

/// <summary>
/// A request for a local "file://" address, read in a frame after the one that made it. Other
/// schemes fail with an error: the game reads its content from the device, never from the network.
/// </summary>
public sealed class WebRequest : AssetOperation
{
    private readonly bool _wantTexture;
    private readonly int _maxSide;
    private byte[]? _bytes;
    private string? _text;
    private Texture? _texture;
    private bool _textureTried;
    private Action<WebRequest>? _completed;

    private WebRequest(string url, bool wantTexture, int maxSide = 0)
    {
        this.url = url;
        _wantTexture = wantTexture;
        _maxSide = maxSide;
    }

    /// <summary>Reads the file at a "file://" address; bytes, text and texture come from the same data.</summary>
    public static WebRequest Get(string url) => Start(new WebRequest(url ?? "", false));

    /// <summary>As <see cref="Get"/>, and fails when the data is not a picture.</summary>
    public static WebRequest GetTexture(string url) => Start(new WebRequest(url ?? "", true));

    /// <summary>As <see cref="GetTexture(string)"/>, the picture made smaller on the reading thread so no side passes <paramref name="maxSide"/>.</summary>
    public static WebRequest GetTexture(string url, int maxSide) => Start(new WebRequest(url ?? "", true, maxSide));

    private static WebRequest Start(WebRequest r) { r.Schedule(); return r; }

    public string url { get; }
    public bool isDone => IsDone;
    public WebRequestResult result { get; private set; }
    /// <summary>What went wrong, or null on success.</summary>
    public string? error { get; private set; }
    /// <summary>The local file the address names (null when the address is not a usable file address).</summary>
    public string? localPath { get; private set; }

    public byte[]? bytes => _bytes;

    /// <summary>The data as UTF-8 text (a byte-order mark is dropped); null before success.</summary>
    public string? text
    {
        get
        {
            if (_text == null && _bytes != null)
            {
                var b = _bytes;
                int skip = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
                _text = Encoding.UTF8.GetString(b, skip, b.Length - skip);
            }
            return _text;
        }
    }

    /// <summary>The data decoded as a picture; null when it is not one.</summary>
    public Texture? texture
    {
        get
        {
            if (!_textureTried && _bytes != null)
            {
                _textureTried = true;
                _texture = Texture.Decode(_bytes, Path.GetFileNameWithoutExtension(localPath ?? url), _maxSide);
            }
            return _texture;
        }
    }

    /// <summary>For routines: <c>yield return request.SendWebRequest();</c> The request is already running.</summary>
    public WebRequest SendWebRequest() => this;

    /// <summary>Runs when the request completes; at once if it already has.</summary>
    public event Action<WebRequest> Completed
    {
        add { if (IsDone) SafeInvoke(value, this); else _completed += value; }
        remove => _completed -= value;
    }

    /// <summary>The local path of a "file://" address, or null with the reason.</summary>
    public static string? ToLocalPath(string url, out string? problem)
    {
        problem = null;
        if (!url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"only file:// addresses can be requested, not \"{url}\"";
            return null;
        }
        if (url.Length == "file://".Length)
        {
            problem = "the address \"file://\" names no file";
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile)
        {
            problem = $"\"{url}\" is not a valid file address";
            return null;
        }
        if (uri.IsUnc || (!string.IsNullOrEmpty(uri.Host) && !uri.IsLoopback))
        {
            problem = $"\"{url}\" names another machine; only local files can be requested";
            return null;
        }
        return uri.LocalPath;
    }

    // A file read and a decode: nothing of the scene is touched.
    protected override bool WorksOffMainThread => true;

    protected override void Execute()
    {
        var path = ToLocalPath(url, out var problem);
        if (path == null) { Fail(problem!, WebRequestResult.ConnectionError); return; }
        localPath = path;
        if (Directory.Exists(path)) { Fail($"\"{path}\" is a folder, not a file", WebRequestResult.ConnectionError); return; }
        if (!File.Exists(path)) { Fail($"file not found: {path}", WebRequestResult.ConnectionError); return; }
        try { _bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot read {path}: {e.Message}", WebRequestResult.ConnectionError);
            return;
        }
        if (_wantTexture && texture == null)
        {
            _bytes = null;
            Fail($"{path} is not a picture", WebRequestResult.DataProcessingError);
            return;
        }
        result = WebRequestResult.Success;
    }

    protected override void Fail(string message) => Fail(message, WebRequestResult.ConnectionError);

    private void Fail(string message, WebRequestResult kind)
    {
        error = message;
        result = kind;
        Log.Error("request failed: " + message);
    }

    protected override void NotifyCompleted()
    {
        var c = _completed;
        _completed = null;
        SafeInvoke(c, this);
    }

    public override string ToString() => $"request \"{url}\"";
}
