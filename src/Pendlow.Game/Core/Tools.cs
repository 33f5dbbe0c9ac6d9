using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>Small helpers shared by the whole game: the debug log, the scene's random generator,
/// fault-tolerant notification and parenting with reset placement.</summary>
public static class Tools
{
    public const string DebugPrefix = "lumen debug:";

    /// <summary>Clock ticks read when the class was initialised.</summary>
    public static readonly long tick = DateTime.Now.Ticks;

    /// <summary>The scene's random generator, seeded from the clock when the scene first asks.</summary>
    private sealed class Dice
    {
        public readonly Random Random = new(SeedFromTicks(DateTime.Now.Ticks));
    }

    /// <summary>Folds 64 clock ticks into a 32-bit seed: low half or high half.</summary>
    public static int SeedFromTicks(long ticks) => unchecked((int)((uint)ticks | (uint)(ticks >> 32)));

    /// <summary>The one debug log. Red marks errors, yellow warnings, green success.</summary>
    public static void Debug(DebugColor dc, string str) => WriteDebugLine(dc, FormatDebug(dc, str));

    /// <summary>Writes a line already made by <see cref="FormatDebug"/>; hot paths cache their lines.</summary>
    internal static void WriteDebugLine(DebugColor dc, string line)
    {
        switch (dc)
        {
            case DebugColor.Red: Log.Debug(Log.Level.Error, line); break;
            case DebugColor.Yellow: Log.Debug(Log.Level.Warning, line); break;
            case DebugColor.Green: Log.Debug(Log.Level.Success, line); break;
            default: Log.Debug(Log.Level.Info, line); break;
        }
    }

    public static string FormatDebug(DebugColor dc, string str) => dc switch
    {
        DebugColor.Red => "<color=#ff0000ff>" + DebugPrefix + str + "</color>",
        DebugColor.Yellow => "<color=#ffff00ff>" + DebugPrefix + str + "</color>",
        DebugColor.Green => "<color=#00ff00ff>" + DebugPrefix + str + "</color>",
        _ => DebugPrefix + str,
    };

    /// <summary>A uniform integer in [min, max) from the shared generator; min when the range is empty.</summary>
    public static int SysRandom(int min, int max)
    {
        // An empty or reversed range would throw from the generator; the caller gets the lower bound.
        if (max <= min) return min;
        return Scene.Current.Service<Dice>().Random.Next(min, max);
    }

    /// <summary>Calls every subscriber of action in order; one that throws is logged and the rest still run.</summary>
    public static void Notify(Action? action)
    {
        if (action == null) return;
        if (action.HasSingleTarget)
        {
            try { action(); }
            catch (Exception e) { LogNotifyFailure(e); }
            return;
        }
        foreach (var a in Delegate.EnumerateInvocationList(action))
        {
            try { a(); }
            catch (Exception e) { LogNotifyFailure(e); }
        }
    }

    private static void LogNotifyFailure(Exception e) => Debug(DebugColor.Red, "callback failed: " + e);

    /// <summary>Attaches child to parent with zero local position and rotation; the scale is kept.</summary>
    public static void SetParentKeepScale(Transform child, Transform? parent)
    {
        child.SetParent(parent, false);
        child.localPosition = Microsoft.Xna.Framework.Vector3.Zero;
        child.localEulerAngles = Microsoft.Xna.Framework.Vector3.Zero;
    }

    /// <summary>As <see cref="SetParentKeepScale"/>, and the local scale becomes one.</summary>
    public static void SetParent(Transform child, Transform? parent)
    {
        SetParentKeepScale(child, parent);
        child.localScale = Microsoft.Xna.Framework.Vector3.One;
    }
}
