/*
 * Computes and writes the value of a single tween. Startup reads the target through Read and
 * settles StartValue, EndValue and Change; ApplyAt then turns a position within a loop into an
 * eased value, or a shake offset, and hands it to Write. Kind selects which target field or
 * delegate pair Read and Write use, so that one must be set before the tween runs. Startup has to
 * come before ApplyAt, because until then EndValue may still be relative or a "from" value and
 * Change is not computed.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Tweening;

/// <summary>
/// A new kind needs a case in both Read and Write: without one, Read gives zero and Write does
/// nothing, with no error. A new shake kind must also be listed in IsShake.
/// </summary>
internal enum TweenKind
{
    Float, Vector2, Vector3, Vector4, Color,
    Position, LocalPosition, Scale, Rotation, LocalRotation,
    SpriteColor, TextMeshColor, HookColor, Anchored, MaterialFloat, MaterialColor,
    ShakePosition, ShakeRotation, ShakeScale,
}

/// <summary>
/// A tween of one value from its start (read when the tween first runs) to an end value. The value is
/// held as a Vector4 whatever its type, so a tween carries no boxed values and no closures of its own.
/// </summary>
public sealed class Tweener : Tween
{
    internal TweenKind Kind;
    /// <summary>Which components change (x=1, y=2, z=4, w=8); others keep the target's current value.</summary>
    internal int Mask = 15;
    /// <summary>
    /// Change is EndValue minus StartValue, and ApplyAt uses only StartValue and Change, so code
    /// that moves either end after the start must compute Change again.
    /// </summary>
    internal Vector4 StartValue, EndValue, Change;
    internal bool Relative, IsFrom, HasFixedStart;

    internal Transform? Tr;
    internal SpriteRenderer? Sprite;
    internal TextMesh? Text;
    internal ITweenColorTarget? ColorHook;
    internal ITweenAnchoredTarget? AnchorHook;
    internal Material? Mat;
    internal string? Property;

    internal DOGetter<float>? GetF; internal DOSetter<float>? SetF;
    internal DOGetter<Vector2>? GetV2; internal DOSetter<Vector2>? SetV2;
    internal DOGetter<Vector3>? GetV3; internal DOSetter<Vector3>? SetV3;
    internal DOGetter<Vector4>? GetV4; internal DOSetter<Vector4>? SetV4;
    internal DOGetter<Color>? GetC; internal DOSetter<Color>? SetC;

    internal Vector3 ShakeStrength;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;
    internal uint Seed;

    internal override Ease DefaultEase => DOTween.defaultEaseType;

    /// <summary>
    /// Every field a tween can set has to be restored here, or a pooled object would carry it into
    /// its next use. Clearing the targets and delegates also stops an idle pooled tweener from
    /// keeping them alive.
    /// </summary>
    internal override void ResetState()
    {
        base.ResetState();
        Kind = TweenKind.Float; Mask = 15; StartValue = EndValue = Change = Vector4.Zero;
        Relative = IsFrom = HasFixedStart = false;
        Tr = null; Sprite = null; Text = null; ColorHook = null; AnchorHook = null; Mat = null; Property = null;
        GetF = null; SetF = null; GetV2 = null; SetV2 = null; GetV3 = null; SetV3 = null; GetV4 = null; SetV4 = null; GetC = null; SetC = null;
        ShakeStrength = Vector3.Zero; Vibrato = 10; Randomness = 90; FadeOut = true; Seed = 0;
    }

    private bool IsShake => Kind is TweenKind.ShakePosition or TweenKind.ShakeRotation or TweenKind.ShakeScale;

    internal override void Startup()
    {
        var current = Read();
        // A shake has no end value of its own: it swings around the value read here, and ApplyAt
        // adds the offset to StartValue.
        if (IsShake) { StartValue = current; EndValue = current; Change = Vector4.Zero; return; }
        if (IsFrom)
        {
            // For a "from" tween EndValue arrives holding the place to start from, and the current
            // value becomes the end. With current 10 and EndValue 3, it runs from 3 to 10, or from
            // 13 to 10 when relative. A fixed start is overwritten here.
            var from = Relative ? current + EndValue : EndValue;
            StartValue = Merge(current, from);
            EndValue = current;
        }
        else
        {
            if (!HasFixedStart) StartValue = current;
            // Relative adds to the start in use, fixed or read: start 2 and EndValue 3 give an end
            // of 5.
            if (Relative) EndValue = StartValue + EndValue;
            // Components outside the mask take the start value as their end, so their Change is
            // zero.
            EndValue = Merge(StartValue, EndValue);
        }
        Change = EndValue - StartValue;
    }

    private Vector4 Merge(Vector4 keep, Vector4 replace)
    {
        if ((Mask & 1) != 0) keep.X = replace.X;
        if ((Mask & 2) != 0) keep.Y = replace.Y;
        if ((Mask & 4) != 0) keep.Z = replace.Z;
        if ((Mask & 8) != 0) keep.W = replace.W;
        return keep;
    }

    internal override void ApplyAt(float position, int loop)
    {
        float t = Duration <= 0f ? 1f : position / Duration;
        // Odd loops run backwards. Flipping t before easing makes the way back retrace the same
        // curve: a quarter into loop 1 is evaluated at 0.75.
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        if (IsShake) { Write(StartValue + ShakeOffset(t)); return; }
        float e = EaseCurves.Evaluate(EaseKind, t, Overshoot, Period);
        // With no duration the value must land exactly on an end, whatever the ease curve returns
        // there.
        if (Duration <= 0f) e = LoopKind == LoopType.Yoyo && (loop & 1) == 1 ? 0f : 1f;
        var v = StartValue + Change * e;
        // Each finished loop shifts the whole range by one Change: start 0, Change 10, loop 2 and
        // e 0.5 give 5 + 20 = 25.
        if (LoopKind == LoopType.Incremental) v += Change * loop;
        Write(v);
    }

    /// <summary>
    /// A shake visits Vibrato points per second, alternating direction with some randomness, shrinking
    /// to nothing at the end when it fades out; it ends where it began.
    /// </summary>
    private Vector4 ShakeOffset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector4.Zero;
        // At least two points leaves one between the ends, which are both zero. Vibrato 10 over
        // 0.5 seconds gives 5 points, and t 0.5 gives f 2.5, halfway between points 2 and 3.
        int points = Math.Max(2, (int)MathF.Round(Vibrato * Math.Max(Duration, 0.01f)));
        float f = t * points;
        int k = (int)f;
        float frac = f - k;
        var a = ShakePoint(k, points);
        var b = ShakePoint(k + 1, points);
        var o = Vector3.Lerp(a, b, frac);
        return new Vector4(o, 0f);
    }

    private Vector3 ShakePoint(int k, int points)
    {
        if (k <= 0 || k >= points) return Vector3.Zero;
        // With 5 points, point 2 fades to 0.6. Randomness 90 makes r 0.5, so each axis keeps
        // between half and all of its strength before the fade. Y takes the opposite sign to X and
        // Z, and k * 3 plus 0, 1 or 2 gives each axis its own hash input.
        float fade = FadeOut ? 1f - k / (float)points : 1f;
        float sign = (k & 1) == 0 ? 1f : -1f;
        float r = Randomness / 180f;
        float rx = 1f - r * Hash01(Seed, k * 3), ry = 1f - r * Hash01(Seed, k * 3 + 1), rz = 1f - r * Hash01(Seed, k * 3 + 2);
        return new Vector3(ShakeStrength.X * sign * rx, ShakeStrength.Y * -sign * ry, ShakeStrength.Z * sign * rz) * fade;
    }

    /// <summary>
    /// Depends only on seed and k, so a shake point comes out the same on every frame without being
    /// stored. The low 24 bits divided by 2^24 give a value from 0 up to but not including 1.
    /// </summary>
    private static float Hash01(uint seed, int k)
    {
        uint h = seed ^ (uint)k * 0x9E3779B9u;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Float: return new Vector4(GetF!(), 0, 0, 0);
            case TweenKind.Vector2: { var v = GetV2!(); return new Vector4(v.X, v.Y, 0, 0); }
            case TweenKind.Vector3: return new Vector4(GetV3!(), 0);
            case TweenKind.Vector4: return GetV4!();
            case TweenKind.Color: return GetC!().ToVector4();
            case TweenKind.Position: case TweenKind.ShakePosition: return new Vector4(Tr!.position, 0);
            case TweenKind.LocalPosition: return new Vector4(Tr!.localPosition, 0);
            case TweenKind.Scale: case TweenKind.ShakeScale: return new Vector4(Tr!.localScale, 0);
            // Euler angles are handled as plain numbers with no shortest-way wrap: from 350 to 10
            // the Change is -340.
            case TweenKind.Rotation: return new Vector4(Tr!.eulerAngles, 0);
            case TweenKind.LocalRotation: case TweenKind.ShakeRotation: return new Vector4(Tr!.localEulerAngles, 0);
            case TweenKind.SpriteColor: return Sprite!.color.ToVector4();
            case TweenKind.TextMeshColor: return Text!.color.ToVector4();
            case TweenKind.HookColor: return ColorHook!.color.ToVector4();
            case TweenKind.Anchored: { var v = AnchorHook!.anchoredPosition; return new Vector4(v.X, v.Y, 0, 0); }
            case TweenKind.MaterialFloat: return new Vector4(Mat!.GetFloat(Property!), 0, 0, 0);
            case TweenKind.MaterialColor: return Mat!.GetColor(Property!).ToVector4();
            default: return Vector4.Zero;
        }
    }

    private void Write(Vector4 v)
    {
        // Components outside the mask keep what the target has now, so two tweens may drive x and y apart.
        if (Mask != 15 && !IsShake) v = MergeInto(Read(), v);
        switch (Kind)
        {
            case TweenKind.Float: SetF!(v.X); break;
            case TweenKind.Vector2: SetV2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: SetV3!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Vector4: SetV4!(v); break;
            // The Color constructor clamps each component to 0..1, so an ease that overshoots is
            // cut off in what is written, while StartValue and Change keep full precision.
            case TweenKind.Color: SetC!(new Color(v)); break;
            case TweenKind.Position: case TweenKind.ShakePosition: Tr!.position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: Tr!.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Scale: case TweenKind.ShakeScale: Tr!.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotation: Tr!.eulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalRotation: case TweenKind.ShakeRotation: Tr!.localEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.SpriteColor: Sprite!.color = new Color(v); break;
            case TweenKind.TextMeshColor: Text!.color = new Color(v); break;
            case TweenKind.HookColor: ColorHook!.color = new Color(v); break;
            case TweenKind.Anchored: AnchorHook!.anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.MaterialFloat: Mat!.SetFloat(Property!, v.X); break;
            case TweenKind.MaterialColor: Mat!.SetColor(Property!, new Color(v)); break;
        }
    }

    /// <summary>
    /// Picks components as Merge does, but Write passes the target's live value, so a masked tween
    /// reads its target on every write and needs a working getter as well as a setter.
    /// </summary>
    private Vector4 MergeInto(Vector4 current, Vector4 v)
    {
        if ((Mask & 1) != 0) current.X = v.X;
        if ((Mask & 2) != 0) current.Y = v.Y;
        if ((Mask & 4) != 0) current.Z = v.Z;
        if ((Mask & 8) != 0) current.W = v.W;
        return current;
    }

    /// <summary>Changes the end value; a running tween continues from its start toward the new end.</summary>
    public Tweener ChangeEndValue(Vector4 end, bool snapStartValue = false)
    {
        // The elapsed position is untouched, so snapping still applies the current ease to the new
        // range. Halfway through a linear 0 to 10, a new end of 20 gives 10 without snapping, and
        // 5 + 15 * 0.5 = 12.5 with it.
        if (snapStartValue && Started) StartValue = Read();
        // Before the start, the value is stored raw and Startup applies the mask, Relative and
        // IsFrom. After it, the value is taken as absolute.
        EndValue = Started ? Merge(StartValue, end) : end;
        if (Started) Change = EndValue - StartValue;
        return this;
    }

    /// <summary>Starts from this value instead of the target's value when the tween first runs.</summary>
    public Tweener ChangeStartValue(Vector4 start)
    {
        StartValue = start; HasFixedStart = true;
        // Components outside the mask may get a nonzero Change here, but Write replaces them with
        // the target's current values.
        if (Started) Change = EndValue - StartValue;
        return this;
    }
}
