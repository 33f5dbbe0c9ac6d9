namespace Pendlow.Engine.Hosting;

/// <summary>
/// Pictures of the window the game asks for while it runs: each request is written by the window host
/// from the frame drawn at the end of the step that made it. Without a window nothing is written.
/// </summary>
public sealed class ScreenCaptures
{
    private readonly Queue<string> _pending = new();

    /// <summary>The current scene's requests.</summary>
    public static ScreenCaptures Current => Scene.Current.Service<ScreenCaptures>();

    /// <summary>Asks for the frame being made now to be written to <paramref name="path"/> as a PNG.</summary>
    public void Request(string path) => _pending.Enqueue(path);

    public bool TryTake(out string path) => _pending.TryDequeue(out path!);

    public int Pending => _pending.Count;
}
