using Microsoft.Xna.Framework;

namespace Pendlow.Engine.UI;

/// <summary>
/// A part of the UI the keyboard works in, usually one panel: its default control (pressed by Enter
/// when nothing is focused) and its back (pressed by Escape). The scope on the canvas drawn on top
/// is the one the keyboard works in; the event system moves the focus among the scope's controls
/// with the arrow keys. A control is anything a tap presses (a button, or an object with a click
/// handler), and the keyboard presses it only where a tap at its centre would (not when covered).
/// </summary>
public sealed class NavigationScope : Behaviour
{
    /// <summary>Pressed by Enter while no control of the scope has the focus: the first of them a tap could press now.</summary>
    public readonly List<GameObject> defaultButtons = new();
    /// <summary>Pressed by Escape.</summary>
    public GameObject? backButton;
    /// <summary>Run by Escape when there is no usable back button (for example closing a pop-up).</summary>
    public Action? onBack;
    /// <summary>Names of controls taken for the back button when none is set, in order of preference.</summary>
    public static readonly string[] BackNames = { "BackBtn", "CloseBtn", "Close", "BackHomeBtn" };

    /// <summary>False while the scope takes no keys (its own keys mean something else, e.g. a play field).</summary>
    public Func<bool>? takesKeys;

    public bool TakesKeys => takesKeys == null || takesKeys();

    internal int EnabledSerial;

    protected internal override void OnEnable()
    {
        var registry = UIRegistry.Current;
        EnabledSerial = ++registry.ScopeSerial;
        var scopes = registry.Scopes;
        if (!scopes.Contains(this)) scopes.Add(this);
    }

    protected internal override void OnDisable() => UIRegistry.Current.Scopes.Remove(this);

    /// <summary>The sorting order of the canvas the scope draws in.</summary>
    public int DrawOrder
    {
        get
        {
            var c = gameObject.GetComponentInParent<Canvas>();
            return c != null ? c.OverlayOrder : int.MinValue;
        }
    }

    /// <summary>
    /// Adds a scope to <paramref name="root"/> (or returns the one it has) with its back and default
    /// buttons (several when the panel shows one of them at a time; the first usable one counts).
    /// </summary>
    public static NavigationScope Declare(GameObject root, GameObject? backButton = null, Action? onBack = null, params Component?[] defaultButtons)
    {
        var s = root.GetComponent<NavigationScope>() ?? root.AddComponent<NavigationScope>();
        if (backButton != null) s.backButton = backButton;
        if (onBack != null) s.onBack = onBack;
        foreach (var d in defaultButtons)
            if (d != null && !s.defaultButtons.Contains(d.gameObject)) s.defaultButtons.Add(d.gameObject);
        return s;
    }

    /// <summary>The default button a tap could press now, if any.</summary>
    public GameObject? FindDefault()
    {
        for (int i = 0; i < defaultButtons.Count; i++)
            if (KeyboardNavigation.CanPress(defaultButtons[i])) return defaultButtons[i];
        return null;
    }

    /// <summary>The back button: the one set, or the first usable control named as in <see cref="BackNames"/>.</summary>
    public GameObject? FindBack()
    {
        if (backButton != null && KeyboardNavigation.CanPress(backButton)) return backButton;
        foreach (var name in BackNames)
        {
            var found = FindByName(transform, name);
            if (found != null && KeyboardNavigation.CanPress(found)) return found;
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        if (t.gameObject.name == name && t.gameObject.activeInHierarchy) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindByName(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }
}
