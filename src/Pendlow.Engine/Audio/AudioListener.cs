namespace Pendlow.Engine.Audio;

/// <summary>The ears of the scene. Only its master volume matters to a 2D game.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>Master volume (0..1) applied to the whole mix.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
