/*
 * Stores options on a tween and returns it under its own type, so a Sequence can still be appended
 * to after SetEase. Options that shape the timeline or the start and end values are ignored once
 * the tween has started, while the others can be changed later. Callback setters replace the
 * earlier callback, and null clears it.
 */
namespace Pendlow.Engine.Tweening;

/// <summary>Chained settings of a tween, as <c>t.SetEase(Ease.Linear).SetLoops(3)</c>.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.EaseKind = ease; return t; }
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween { t.EaseKind = ease; t.Overshoot = overshoot; return t; }
    /// <summary>
    /// Amplitude shares the Overshoot field. The shorter overloads leave unmentioned values as they
    /// were, so an earlier period survives a later SetEase(ease).
    /// </summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween { t.EaseKind = ease; t.Overshoot = amplitude; t.Period = period; return t; }

    /// <summary>Rounds to play; -1 repeats without end.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.Started) return t;
        // Zero becomes one round and any negative count becomes -1. Set this before adding the
        // tween to a sequence, which measures its length on placement.
        t.Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        t.LoopKind = loopType;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        // Once nested, the delay has already been turned into empty time on the parent's timeline.
        if (t.Started || t.Parent != null) return t;
        t.Delay = Math.Max(0, delay); t.DelayElapsed = 0;
        return t;
    }

    /// <summary>
    /// With false, a completed tween stays alive and can be restarted.
    /// </summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.AutoKill = autoKill; return t; }
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween { t.Recyclable = recyclable; return t; }
    /// <summary>
    /// Changes only how the tween is looked up, not the object it changes.
    /// </summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }
    public static T SetId<T>(this T t, object? id) where T : Tween { t.id = id; return t; }

    /// <summary>True: runs on unscaled time (keeps going while the game is slowed or paused by time scale).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween { t.IndependentUpdate = isIndependentUpdate; return t; }

    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        // A sequence passes through unchanged.
        if (t is Tweener tw && !tw.Started) tw.Relative = relative;
        return t;
    }

    /// <summary>Plays from the given end value back to the target's current value.</summary>
    public static Tweener From(this Tweener t, bool relative = false)
    {
        if (t.Started) return t;
        // Overwrites Relative: SetRelative().From() ends up absolute, From(true) relative.
        t.IsFrom = true; t.Relative = relative;
        return t;
    }

    public static T OnComplete<T>(this T t, TweenCallback? action) where T : Tween { t.onComplete = action; return t; }
    public static T OnUpdate<T>(this T t, TweenCallback? action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnStart<T>(this T t, TweenCallback? action) where T : Tween { t.onStart = action; return t; }
    public static T OnKill<T>(this T t, TweenCallback? action) where T : Tween { t.onKill = action; return t; }
    /// <summary>
    /// Runs once per step even if several rounds pass, and before onComplete on the last.
    /// </summary>
    public static T OnStepComplete<T>(this T t, TweenCallback? action) where T : Tween { t.onStepComplete = action; return t; }
    /// <summary>
    /// Fires only when a paused tween resumes through Play or TogglePause, not on first start or
    /// Restart.
    /// </summary>
    public static T OnPlay<T>(this T t, TweenCallback? action) where T : Tween { t.onPlay = action; return t; }
    public static T OnPause<T>(this T t, TweenCallback? action) where T : Tween { t.onPause = action; return t; }

    /// <summary>Stops stepping the tween where it is (chainable, e.g. to build a sequence to play later).</summary>
    public static T Pause<T>(this T t) where T : Tween { t.DoPause(); return t; }
    public static T Play<T>(this T t) where T : Tween { t.DoPlay(); return t; }
}
