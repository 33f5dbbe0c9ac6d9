using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Tweening;

/// <summary>Entry points of the tweening module: generic tweens, sequences and global control.</summary>
public static class DOTween
{
    public static Ease defaultEaseType = Ease.OutQuad;
    public static bool defaultAutoKill = true;
    /// <summary>
    /// Whether killed tweens go back to the pool. Off by default: a caller that keeps a reference to a
    /// finished tween could otherwise kill a stranger's tween later. Fire-and-forget code opts in with
    /// <see cref="TweenSettingsExtensions.SetRecyclable{T}"/>.
    /// </summary>
    public static bool defaultRecyclable;

    public static TweenSystem System => Scene.Current.GetSystem<TweenSystem>();

    public static Tweener To(DOGetter<float> getter, DOSetter<float> setter, float endValue, float duration)
    {
        var t = System.NewTweener();
        t.Kind = TweenKind.Float; t.GetF = getter; t.SetF = setter;
        t.EndValue = new Vector4(endValue, 0, 0, 0); t.Duration = duration; t.Mask = 1;
        return t;
    }

    public static Tweener To(DOGetter<Vector2> getter, DOSetter<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = System.NewTweener();
        t.Kind = TweenKind.Vector2; t.GetV2 = getter; t.SetV2 = setter;
        t.EndValue = new Vector4(endValue.X, endValue.Y, 0, 0); t.Duration = duration;
        return t;
    }

    public static Tweener To(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 endValue, float duration)
    {
        var t = System.NewTweener();
        t.Kind = TweenKind.Vector3; t.GetV3 = getter; t.SetV3 = setter;
        t.EndValue = new Vector4(endValue, 0); t.Duration = duration;
        return t;
    }

    public static Tweener To(DOGetter<Vector4> getter, DOSetter<Vector4> setter, Vector4 endValue, float duration)
    {
        var t = System.NewTweener();
        t.Kind = TweenKind.Vector4; t.GetV4 = getter; t.SetV4 = setter;
        t.EndValue = endValue; t.Duration = duration;
        return t;
    }

    public static Tweener To(DOGetter<Color> getter, DOSetter<Color> setter, Color endValue, float duration)
    {
        var t = System.NewTweener();
        t.Kind = TweenKind.Color; t.GetC = getter; t.SetC = setter;
        t.EndValue = endValue.ToVector4(); t.Duration = duration;
        return t;
    }

    /// <summary>Fades only the alpha of a colour reached through a getter and setter.</summary>
    public static Tweener ToAlpha(DOGetter<Color> getter, DOSetter<Color> setter, float endAlpha, float duration)
    {
        var t = To(getter, setter, Color.White, duration);
        t.EndValue = new Vector4(0, 0, 0, endAlpha); t.Mask = 8;
        return t;
    }

    public static Sequence Sequence() => System.NewSequence();

    /// <summary>Kills every tween whose target is, or whose id equals, <paramref name="targetOrId"/>.</summary>
    public static int Kill(object targetOrId, bool complete = false) => targetOrId == null ? 0 : System.Kill(targetOrId, complete);
    public static void KillAll(bool complete = false) => System.KillAll(complete);
    public static bool IsTweening(object target, bool alsoCheckIfIsPlaying = false) => System.Count(target, alsoCheckIfIsPlaying) > 0;
    public static int Pause(object target) => System.ForTarget(target, 0);
    public static int Play(object target) => System.ForTarget(target, 1);
    public static int Complete(object target) => System.ForTarget(target, 2);
    public static int Restart(object target) => System.ForTarget(target, 3);
}
