using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Pendlow.Engine.Audio;

/// <summary>
/// The two timing questions MonoGame does not ask OpenAL for us: where inside its queue a source is
/// playing, to the sample, with the output's own latency after it (AL_SOFT_source_latency); and how
/// far the device has mixed on its own clock (ALC_SOFT_device_clock). Both are extensions of
/// OpenAL Soft, the library MonoGame ships; they are looked up through MonoGame's own loaded library
/// so they talk to the same device and context. Any of them may be missing: callers fall back to
/// counting finished buffers.
/// </summary>
internal sealed unsafe class OpenAlTiming
{
    private const int SecOffsetLatency = 0x1201;   // AL_SEC_OFFSET_LATENCY_SOFT
    private const int DeviceClock = 0x1600;        // ALC_DEVICE_CLOCK_SOFT

    private readonly delegate* unmanaged[Cdecl]<int, int, double*, void> _getSourcedv;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, long*, void> _getInteger64v;
    private readonly int _source;
    private readonly IntPtr _device;

    private OpenAlTiming(IntPtr getSourcedv, IntPtr getInteger64v, int source, IntPtr device)
    {
        _getSourcedv = (delegate* unmanaged[Cdecl]<int, int, double*, void>)getSourcedv;
        _getInteger64v = (delegate* unmanaged[Cdecl]<IntPtr, int, int, long*, void>)getInteger64v;
        _source = source;
        _device = device;
    }

    /// <summary>True when the source position with latency can be asked.</summary>
    public bool HasPlayback => _getSourcedv != null && _source != 0;

    /// <summary>True when the device clock can be asked.</summary>
    public bool HasDeviceClock => _getInteger64v != null && _device != IntPtr.Zero;

    /// <summary>
    /// Seconds into the source's queue (from the start of its first queued buffer) being mixed now, and
    /// seconds from then until that sample leaves the output. False when the extension is missing.
    /// </summary>
    public bool TryPlayback(out double offsetSeconds, out double latencySeconds)
    {
        offsetSeconds = latencySeconds = 0;
        if (!HasPlayback) return false;
        double* v = stackalloc double[2];
        v[0] = v[1] = double.NaN;
        _getSourcedv(_source, SecOffsetLatency, v);
        if (!double.IsFinite(v[0]) || !double.IsFinite(v[1]) || v[0] < 0 || v[1] < 0) return false;
        offsetSeconds = v[0];
        latencySeconds = v[1];
        return true;
    }

    /// <summary>Nanoseconds of sound the device has mixed since it started (its own clock), or -1.</summary>
    public long DeviceClockNanoseconds()
    {
        if (!HasDeviceClock) return -1;
        long value = -1;
        _getInteger64v(_device, DeviceClock, 1, &value);
        return value;
    }

    /// <summary>Finds the extensions for an instance MonoGame has started; never throws.</summary>
    public static OpenAlTiming Find(SoundEffectInstance instance)
    {
        try
        {
            var asm = typeof(SoundEffectInstance).Assembly;
            var getProc = asm.GetType("MonoGame.OpenAL.AL")?.GetMethod("alGetProcAddress", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public, [typeof(string)]);
            IntPtr Proc(string name) => getProc?.Invoke(null, [name]) is IntPtr p ? p : IntPtr.Zero;
            int source = typeof(SoundEffectInstance).GetField("SourceId", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(instance) is int s ? s : 0;
            var controllerType = asm.GetType("Microsoft.Xna.Framework.Audio.OpenALSoundController");
            var controller = controllerType?.GetField("_instance", BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null);
            IntPtr device = controller != null && controllerType!.GetField("_device", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(controller) is IntPtr d ? d : IntPtr.Zero;
            return new OpenAlTiming(Proc("alGetSourcedvSOFT"), Proc("alcGetInteger64vSOFT"), source, device);
        }
        catch (Exception e) when (e is TargetInvocationException or MemberAccessException or MarshalDirectiveException or InvalidCastException)
        {
            Log.Warning($"audio timing extensions unavailable ({e.GetType().Name}); counting finished buffers");
            return new OpenAlTiming(IntPtr.Zero, IntPtr.Zero, 0, IntPtr.Zero);
        }
    }
}
