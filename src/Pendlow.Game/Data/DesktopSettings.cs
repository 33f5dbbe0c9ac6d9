using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.Audio;

namespace Pendlow.Game;

/// <summary>
/// The desktop's settings in the profile (offsets, volumes, the hit-error bar, the keys): their limits
/// and defaults, and where each takes effect: the run clock, the mixer, the input system.
/// </summary>
public static class DesktopSettings
{
    public const int OffsetLimitMs = 300;
    public const int OffsetStepMs = 5;
    public const int VolumeStep = 10;

    private static PlayerData? Data => PlayerDataMgr.Instance.Data;

    public static int AudioOffsetMs => Math.Clamp(Data?.audioOffsetMs ?? 0, -OffsetLimitMs, OffsetLimitMs);
    public static int VisualOffsetMs => Math.Clamp(Data?.visualOffsetMs ?? 0, -OffsetLimitMs, OffsetLimitMs);
    public static int MasterVolume => Math.Clamp(Data?.masterVolume ?? 100, 0, 100);
    public static int MusicVolume => Math.Clamp(Data?.musicVolume ?? 100, 0, 100);
    public static int EffectsVolume => Math.Clamp(Data?.effectsVolume ?? 100, 0, 100);
    public static bool HitErrorBar => (Data?.hitErrorBar ?? 1) == 1;

    public static void SetAudioOffset(int ms) { if (Data is { } d) d.audioOffsetMs = Math.Clamp(ms, -OffsetLimitMs, OffsetLimitMs); ApplyToClock(); }
    public static void SetVisualOffset(int ms) { if (Data is { } d) d.visualOffsetMs = Math.Clamp(ms, -OffsetLimitMs, OffsetLimitMs); ApplyToClock(); }
    public static void SetMasterVolume(int v) { if (Data is { } d) d.masterVolume = Math.Clamp(v, 0, 100); ApplyVolumes(); }
    public static void SetMusicVolume(int v) { if (Data is { } d) d.musicVolume = Math.Clamp(v, 0, 100); ApplyVolumes(); }
    public static void SetEffectsVolume(int v) { if (Data is { } d) d.effectsVolume = Math.Clamp(v, 0, 100); ApplyVolumes(); }
    public static void SetHitErrorBar(bool on) { if (Data is { } d) d.hitErrorBar = on ? 1 : 0; }

    /// <summary>The offsets on the scene's run clock.</summary>
    public static void ApplyToClock()
    {
        var clock = RunClock.Current;
        clock.AudioOffset = AudioOffsetMs / 1000f;
        clock.VisualOffset = VisualOffsetMs / 1000f;
    }

    /// <summary>The volumes through the mixer: the master on the whole mix, music and effects on their groups.</summary>
    public static void ApplyVolumes()
    {
        AudioListener.volume = MasterVolume / 100f;
        AudioSystem.SetGroupVolume(AudioSystem.MusicGroup, MusicVolume / 100f);
        AudioSystem.SetGroupVolume(AudioSystem.EffectsGroup, EffectsVolume / 100f);
    }

    /// <summary>Everything the profile sets, once it is loaded.</summary>
    public static void ApplyAll()
    {
        ApplyVolumes();
        ApplyToClock();
    }
}
