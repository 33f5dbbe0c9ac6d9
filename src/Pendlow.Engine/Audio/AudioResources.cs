using System.Runtime.CompilerServices;

namespace Pendlow.Engine.Audio;

/// <summary>Lets <see cref="Resources.Load{T}"/> load audio clips ("Audio/death" finds Audio/death.ogg, .wav or .mp3).</summary>
public static class AudioResources
{
    private static readonly string[] Extensions = { ".ogg", ".wav", ".mp3" };

#pragma warning disable CA2255 // The engine is the application's own library; its loaders must exist before any game code runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => Register();

    /// <summary>Registers the clip loader (again, e.g. after <see cref="Resources.ResetLoaders"/>).</summary>
    public static void Register() => Resources.RegisterLoader(LoadClip);

    public static void EnsureRegistered()
    {
        if (!Resources.HasLoader(typeof(AudioClip))) Register();
    }

    /// <summary>The clip at a full path without extension, or null when no such file exists.</summary>
    public static AudioClip? LoadClip(string fullPathWithoutExtension)
    {
        foreach (var ext in Extensions)
        {
            var file = fullPathWithoutExtension + ext;
            if (File.Exists(file)) return AudioClip.Load(file);
        }
        return null;
    }
}
