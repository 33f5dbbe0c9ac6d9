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
        ApplyKeys();
    }

    /// <summary>Keys a lane or the start may take: letters, digits, punctuation, Space and the keypad; not the menus' keys.</summary>
    public static bool Bindable(Keys k) => k is >= Keys.A and <= Keys.Z or >= Keys.D0 and <= Keys.D9 or >= Keys.NumPad0 and <= Keys.NumPad9
        or Keys.Space or Keys.OemSemicolon or Keys.OemComma or Keys.OemPeriod or Keys.OemQuestion or Keys.OemOpenBrackets or Keys.OemCloseBrackets
        or Keys.OemQuotes or Keys.OemMinus or Keys.OemPlus or Keys.OemPipe or Keys.OemTilde or Keys.LeftShift or Keys.RightShift or Keys.LeftControl or Keys.RightControl
        && k != PauseKeys.RestartKey && k != Keys.P;

    public static string KeyName(Keys k) => k switch
    {
        >= Keys.D0 and <= Keys.D9 => ((char)('0' + (k - Keys.D0))).ToString(),
        Keys.OemSemicolon => ";", Keys.OemComma => ",", Keys.OemPeriod => ".", Keys.OemQuestion => "/",
        Keys.OemOpenBrackets => "[", Keys.OemCloseBrackets => "]", Keys.OemQuotes => "'", Keys.OemMinus => "-", Keys.OemPlus => "=",
        _ => k.ToString(),
    };

    /// <summary>The saved keys: four lanes then the start key, all bindable and distinct; null otherwise (the defaults).</summary>
    public static Keys[]? SavedKeys()
    {
        var list = Data?.laneKeys;
        if (list == null || list.Count != 5) return null;
        var keys = new Keys[5];
        for (int i = 0; i < 5; i++)
        {
            keys[i] = (Keys)list[i];
            if (!Bindable(keys[i]) || Array.IndexOf(keys, keys[i], 0, i) >= 0) return null;
        }
        return keys;
    }

    /// <summary>Saves four lane keys and the start key (null: back to D F J K and Space) and uses them at once.</summary>
    public static void SetKeys(Keys[]? keys)
    {
        if (Data is not { } d) return;
        d.laneKeys = keys == null ? null : keys.Select(k => (int)k).ToList();
        ApplyKeys();
    }

    /// <summary>The keys in use, unless --keys chose them for this run: the input system's and the play field's.</summary>
    public static void ApplyKeys()
    {
        if (Input.LaneKeysFromCommandLine) return;
        var keys = SavedKeys();
        Input.LaneKeys = keys == null ? Input.DefaultLaneKeys() : keys[..4];
        Input.StartKey = keys == null ? Keys.Space : keys[4];
        var cam = GameRoot.HasInstance && GameRoot.Instance!.MMainCamera != null ? GameRoot.Instance.MMainCamera : Pendlow.Engine.Rendering.Camera.main;
        if (cam == null) return;
        Input.KeyTouches.Clear();
        Pendlow.Game.Boot.LaneKeys.Register(cam);
    }

    /// <summary>"D F J K · Space" for the keys in use.</summary>
    public static string KeysLabel()
    {
        var lanes = Input.LaneKeys;
        var parts = new string[lanes.Length];
        for (int i = 0; i < lanes.Length; i++) parts[i] = KeyName(lanes[i]);
        return string.Join(" ", parts) + " \u00B7 " + KeyName(Input.StartKey);
    }
}
