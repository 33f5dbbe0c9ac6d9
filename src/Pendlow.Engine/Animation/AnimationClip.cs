/*
 * Turns a time in seconds into values written onto transforms, sprites and game objects. A clip
 * hands one time to its tracks in the order they were added, so of two tracks driving the same
 * property the later one wins. Each track interpolates between its own keys and writes the result
 * to its target. Looping is not applied here: the animator wraps or clamps the time by the clip's
 * length and loop flag before it calls Sample.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Animation;

/// <summary>What a track of a clip drives.</summary>
public enum AnimatedProperty { LocalPosition, LocalScale, LocalRotation, SpriteColor, SpriteAlpha, Active }

/// <summary>One keyframe: a time in seconds and a value (unused components ignored).</summary>
public readonly struct Keyframe
{
    public readonly float time;
    public readonly Vector4 value;
    public Keyframe(float time, Vector4 value) { this.time = time; this.value = value; }
    public Keyframe(float time, float x) : this(time, new Vector4(x, 0, 0, 0)) { }
    public Keyframe(float time, Vector3 v) : this(time, new Vector4(v, 0)) { }
    public Keyframe(float time, Color c) : this(time, c.ToVector4()) { }
}

/// <summary>Keyframes of one property of one object, interpolated linearly.</summary>
public sealed class AnimationTrack
{
    public readonly AnimatedProperty property;
    public readonly Transform? transform;
    public readonly SpriteRenderer? sprite;
    /// <summary>
    /// Sorted by time and never empty; EndTime and Evaluate index the first and last key without
    /// checking.
    /// </summary>
    private readonly Keyframe[] _keys;

    public AnimationTrack(Transform target, AnimatedProperty property, params Keyframe[] keys)
    {
        // The renderer is looked up once, here, so it must already be on the object; for other
        // properties sprite stays null.
        if (property is AnimatedProperty.SpriteColor or AnimatedProperty.SpriteAlpha)
            sprite = target.gameObject.GetComponent<SpriteRenderer>() ?? throw new ArgumentException("a colour track needs a sprite renderer");
        transform = target;
        this.property = property;
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key");
        // Sorting a copy leaves the caller's array in its own order. The sort is not stable, so
        // keys with equal times may end up either way round.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public float EndTime => _keys[^1].time;

    public Vector4 Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var a = k[i - 1]; var b = k[i];
            float span = b.time - a.time;
            // Here t lies after a and no later than b: keys at 1 s and 3 s with t = 1.5 give f =
            // 0.25.
            float f = span <= 0 ? 1f : (t - a.time) / span;
            return Vector4.Lerp(a.value, b.value, f);
        }
        return k[^1].value;
    }

    internal void Apply(float t)
    {
        var v = Evaluate(t);
        switch (property)
        {
            case AnimatedProperty.LocalPosition: transform!.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalScale: transform!.localScale = new Vector3(v.X, v.Y, v.Z); break;
            // Angles blend as plain numbers, not along the shorter arc: halfway from 350 to 10 is
            // 180.
            case AnimatedProperty.LocalRotation: transform!.localEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.SpriteColor: sprite!.color = new Color(v); break;
            // Starts from the current colour so red, green and blue survive; an alpha of 0.5
            // becomes byte 128.
            case AnimatedProperty.SpriteAlpha: { var c = sprite!.color; c.A = (byte)Math.Clamp((int)MathF.Round(v.X * 255f), 0, 255); sprite.color = c; break; }
            // Keys of 0 at 0 s and 1 at 1 s switch the object on at 0.5 s; SetActive is called
            // only on a change.
            case AnimatedProperty.Active: { bool on = v.X >= 0.5f; if (transform!.gameObject.activeSelf != on) transform.gameObject.SetActive(on); break; }
        }
    }
}

/// <summary>A named animation: tracks over a length in seconds, looping or holding its last frame.</summary>
public sealed class AnimationClip
{
    public readonly string name;
    public float length;
    public bool loop;
    private readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = Math.Max(0f, length);
        this.loop = loop;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        // The length only grows here: a 1 s clip given a track ending at 1.5 s becomes 1.5 s,
        // while a shorter track holds its last value.
        if (track.EndTime > length) length = track.EndTime;
        return this;
    }

    public AnimationClip Add(Transform target, AnimatedProperty property, params Keyframe[] keys) => Add(new AnimationTrack(target, property, keys));

    internal void Sample(float time)
    {
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Apply(time);
    }
}
