namespace Pendlow.Engine.Audio;

/// <summary>
/// Opens an audio file in a frame after the one that asked (like a file request); a song's clip
/// streams from the file, so only its header is read here. Routines may yield it.
/// </summary>
public sealed class AudioClipRequest : AssetOperation
{
    private Action<AudioClipRequest>? _completed;

    private AudioClipRequest(string path) { this.path = path; }

    /// <summary>Starts opening the file at <paramref name="path"/>.</summary>
    public static AudioClipRequest Load(string path)
    {
        var r = new AudioClipRequest(path ?? "");
        r.Schedule();
        return r;
    }

    public string path { get; }
    public bool isDone => IsDone;
    /// <summary>The clip, or null when the file is missing or unreadable (see <see cref="error"/>).</summary>
    public AudioClip? clip { get; private set; }
    public string? error { get; private set; }

    public event Action<AudioClipRequest> Completed
    {
        add { if (IsDone) SafeInvoke(value, this); else _completed += value; }
        remove => _completed -= value;
    }

    // A file read and a decode: nothing of the scene is touched.
    protected override bool WorksOffMainThread => true;

    protected override void Execute()
    {
        clip = AudioClip.Load(path);
        if (clip == null) error = $"the audio file {path} could not be read";
    }

    protected override void Fail(string message) => error = message;

    protected override void NotifyCompleted()
    {
        var c = _completed;
        _completed = null;
        SafeInvoke(c, this);
    }

    public override string ToString() => $"audio request \"{path}\"";
}
