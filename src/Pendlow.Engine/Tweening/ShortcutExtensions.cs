/*
 * Turns a call on a transform, renderer, text, material or hook into a configured tweener. Each
 * shortcut picks a TweenKind, packs its end value into a Vector4 and sets a mask of the components
 * to change; Make then takes a tweener from the current scene's system and fills it in. The
 * changed object is stored twice: as the general target, by which tweens are looked up, and in a
 * typed field that goes with the kind. Nothing moves during the call itself, so settings can still
 * be chained before the first step.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Tweening;

/// <summary>Tweens started from the thing they change: transforms, renderers, materials and hooks.</summary>
public static class ShortcutExtensions
{
    /// <summary>
    /// The mask has one bit per component: 1 for X, 2 for Y, 4 for Z and 8 for W, which holds alpha
    /// in colours. So 7 means XYZ, 3 means XY and 15 a whole colour. Components outside the mask
    /// are passed as 0 in the end value. The caller must still set the typed field matching the
    /// kind.
    /// </summary>
    private static Tweener Make(object target, TweenKind kind, Vector4 end, float duration, int mask)
    {
        var t = DOTween.System.NewTweener();
        t.target = target; t.Kind = kind; t.EndValue = end; t.Duration = duration; t.Mask = mask;
        return t;
    }

    /// <summary>
    /// Transform kinds need Tr as well as target; going through here keeps the two on the same
    /// object.
    /// </summary>
    private static Tweener OnTransform(Transform tr, TweenKind kind, Vector4 end, float duration, int mask)
    {
        var t = Make(tr, kind, end, duration, mask);
        t.Tr = tr;
        return t;
    }

    public static Tweener DOMove(this Transform tr, Vector3 end, float duration) => OnTransform(tr, TweenKind.Position, new Vector4(end, 0), duration, 7);
    /// <summary>
    /// Mask 1 picks X alone, so the zeros for Y and Z are not destinations.
    /// </summary>
    public static Tweener DOMoveX(this Transform tr, float x, float duration) => OnTransform(tr, TweenKind.Position, new Vector4(x, 0, 0, 0), duration, 1);
    public static Tweener DOMoveY(this Transform tr, float y, float duration) => OnTransform(tr, TweenKind.Position, new Vector4(0, y, 0, 0), duration, 2);
    public static Tweener DOLocalMove(this Transform tr, Vector3 end, float duration) => OnTransform(tr, TweenKind.LocalPosition, new Vector4(end, 0), duration, 7);
    public static Tweener DOLocalMoveX(this Transform tr, float x, float duration) => OnTransform(tr, TweenKind.LocalPosition, new Vector4(x, 0, 0, 0), duration, 1);
    public static Tweener DOLocalMoveY(this Transform tr, float y, float duration) => OnTransform(tr, TweenKind.LocalPosition, new Vector4(0, y, 0, 0), duration, 2);
    public static Tweener DOScale(this Transform tr, Vector3 end, float duration) => OnTransform(tr, TweenKind.Scale, new Vector4(end, 0), duration, 7);
    /// <summary>
    /// Copies one number to the three axes, so a target scaled unevenly ends up even.
    /// </summary>
    public static Tweener DOScale(this Transform tr, float end, float duration) => OnTransform(tr, TweenKind.Scale, new Vector4(end, end, end, 0), duration, 7);
    public static Tweener DOScaleX(this Transform tr, float x, float duration) => OnTransform(tr, TweenKind.Scale, new Vector4(x, 0, 0, 0), duration, 1);
    public static Tweener DOScaleY(this Transform tr, float y, float duration) => OnTransform(tr, TweenKind.Scale, new Vector4(0, y, 0, 0), duration, 2);
    /// <summary>Turns to Euler angles (degrees), going through the values in between as written.</summary>
    public static Tweener DORotate(this Transform tr, Vector3 end, float duration) => OnTransform(tr, TweenKind.Rotation, new Vector4(end, 0), duration, 7);
    public static Tweener DOLocalRotate(this Transform tr, Vector3 end, float duration) => OnTransform(tr, TweenKind.LocalRotation, new Vector4(end, 0), duration, 7);

    /// <summary>
    /// A single strength shakes X and Y only and leaves Z at 0; use the Vector3 overload to shake
    /// in depth. Rotation and scale spread a single strength over all three axes.
    /// </summary>
    public static Tweener DOShakePosition(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(tr, TweenKind.ShakePosition, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);
    public static Tweener DOShakePosition(this Transform tr, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(tr, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);
    public static Tweener DOShakeRotation(this Transform tr, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(tr, TweenKind.ShakeRotation, duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);
    public static Tweener DOShakeRotation(this Transform tr, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(tr, TweenKind.ShakeRotation, duration, strength, vibrato, randomness, fadeOut);
    public static Tweener DOShakeScale(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(tr, TweenKind.ShakeScale, duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Shared by all shakes and raised by one for each, so shakes started together on different
    /// objects get different seeds.
    /// </summary>
    private static int _shakeSeed = 1;

    /// <summary>
    /// The end value stays zero because a shake is described by its strength, vibrato and
    /// randomness instead. Vibrato is raised to at least 1 and randomness held within 0 to 180.
    /// </summary>
    private static Tweener Shake(Transform tr, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var t = OnTransform(tr, kind, Vector4.Zero, duration, 7);
        t.ShakeStrength = strength; t.Vibrato = Math.Max(1, vibrato); t.Randomness = Math.Clamp(randomness, 0f, 180f); t.FadeOut = fadeOut;
        // The product wraps at 32 bits: counter 1 gives 2654435761 and counter 2 gives 1013904226.
        // The multiplier is odd, so different counters cannot share a seed until the counter
        // itself wraps.
        t.Seed = (uint)_shakeSeed++ * 2654435761u;
        // Replaces the ease the tweener came with; a later SetEase still overrides it.
        t.EaseKind = Ease.Linear;
        return t;
    }

    /// <summary>
    /// Mask 15 includes alpha: a half-transparent sprite sent to an opaque colour also becomes
    /// opaque.
    /// </summary>
    public static Tweener DOColor(this SpriteRenderer sr, Color end, float duration)
    { var t = Make(sr, TweenKind.SpriteColor, end.ToVector4(), duration, 15); t.Sprite = sr; return t; }
    /// <summary>
    /// Alpha runs from 0 to 1, the scale ToVector4 gives colours, and sits in W to match mask 8.
    /// </summary>
    public static Tweener DOFade(this SpriteRenderer sr, float alpha, float duration)
    { var t = Make(sr, TweenKind.SpriteColor, new Vector4(0, 0, 0, alpha), duration, 8); t.Sprite = sr; return t; }

    public static Tweener DOColor(this TextMesh tm, Color end, float duration)
    { var t = Make(tm, TweenKind.TextMeshColor, end.ToVector4(), duration, 15); t.Text = tm; return t; }
    public static Tweener DOFade(this TextMesh tm, float alpha, float duration)
    { var t = Make(tm, TweenKind.TextMeshColor, new Vector4(0, 0, 0, alpha), duration, 8); t.Text = tm; return t; }

    /// <summary>Colour and alpha of anything exposing a colour (UI graphics).</summary>
    public static Tweener DOColor(this ITweenColorTarget target, Color end, float duration)
    { var t = Make(target, TweenKind.HookColor, end.ToVector4(), duration, 15); t.ColorHook = target; return t; }
    /// <summary>
    /// The target is the hook object itself, so DOKill must be called on that same object to find
    /// this tween.
    /// </summary>
    public static Tweener DOFade(this ITweenColorTarget target, float alpha, float duration)
    { var t = Make(target, TweenKind.HookColor, new Vector4(0, 0, 0, alpha), duration, 8); t.ColorHook = target; return t; }

    /// <summary>Anchored-position moves of anything placed by anchors (UI rect transforms).</summary>
    public static Tweener DOAnchorPos(this ITweenAnchoredTarget target, Vector2 end, float duration)
    { var t = Make(target, TweenKind.Anchored, new Vector4(end.X, end.Y, 0, 0), duration, 3); t.AnchorHook = target; return t; }
    public static Tweener DOAnchorPosX(this ITweenAnchoredTarget target, float x, float duration)
    { var t = Make(target, TweenKind.Anchored, new Vector4(x, 0, 0, 0), duration, 1); t.AnchorHook = target; return t; }
    public static Tweener DOAnchorPosY(this ITweenAnchoredTarget target, float y, float duration)
    { var t = Make(target, TweenKind.Anchored, new Vector4(0, y, 0, 0), duration, 2); t.AnchorHook = target; return t; }

    /// <summary>
    /// The property name is kept on the tweener, while the target is only the material. Tweens of
    /// two properties on one material are therefore both found by a DOKill on it.
    /// </summary>
    public static Tweener DOFloat(this Material m, float end, string property, float duration)
    { var t = Make(m, TweenKind.MaterialFloat, new Vector4(end, 0, 0, 0), duration, 1); t.Mat = m; t.Property = property; return t; }
    public static Tweener DOColor(this Material m, Color end, string property, float duration)
    { var t = Make(m, TweenKind.MaterialColor, end.ToVector4(), duration, 15); t.Mat = m; t.Property = property; return t; }

    /// <summary>Kills the tweens started on this object (nested tweens are left to their sequence).</summary>
    public static int DOKill(this object target, bool complete = false) => DOTween.Kill(target, complete);
    /// <summary>
    /// Finds tweens by target, so calling this on a transform does not reach a fade started from
    /// its sprite renderer.
    /// </summary>
    public static int DOPause(this object target) => DOTween.Pause(target);
    public static int DOPlay(this object target) => DOTween.Play(target);
    public static int DOComplete(this object target) => DOTween.Complete(target);
}
