using Microsoft.Xna.Framework;

namespace Pendlow.Engine.UI;

/// <summary>How a control shows its state: tinting its graphic, scaling it, or not at all.</summary>
public enum Transition { None, ColorTint, Scale }

/// <summary>
/// Start from defaultColorBlock and change what differs: a zeroed block has transparent colours and
/// a multiplier of 0. The duration is in seconds.
/// </summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(245, 245, 245),
        pressedColor = new Color(200, 200, 200),
        selectedColor = new Color(245, 245, 245),
        disabledColor = new Color(200, 200, 200, 128),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of interactive controls: interactable flag (and enclosing canvas groups), the
/// normal/highlighted/pressed/disabled states, and the colour or scale transition between them.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    private bool _hovered, _pressed, _selected;
    private Color _fromTint = Color.White, _toTint = Color.White;
    /// <summary>
    /// Progress runs from 0 to 1, here and in _scaleT; at 1 the fade is at rest and Update leaves
    /// the target alone.
    /// </summary>
    private float _fadeT = 1f, _fadeDuration;
    private float _fromScale = 1f, _toScale = 1f, _scaleT = 1f;
    /// <summary>
    /// The target's scale when the press began; _fromScale and _toScale are shares of it.
    /// _scaleDown is true from the press until its release is applied.
    /// </summary>
    private Vector3 _baseScale = Vector3.One;
    private bool _baseScaleKnown, _scaleDown;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Scale of the target while pressed, for the scale transition.</summary>
    public float pressedScale = 0.94f;
    public Graphic? targetGraphic;

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; ApplyState(false); }
    }

    /// <summary>Interactable and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at the control itself and goes up. An enabled group that ignores its
        // parents ends it, so an interactable inner group of that kind keeps its controls usable
        // inside a non-interactable outer one.
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void Awake() { targetGraphic ??= gameObject.GetComponent<Graphic>(); }

    protected internal override void OnEnable() => ApplyState(true);

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        if (targetGraphic != null) targetGraphic.tintColor = Color.White;
        // Hidden while pressed or while the press is being undone: back to the size at rest, or the
        // control comes back a little smaller each time (a click that hides its panel does just that).
        if (transition == Transition.Scale && _baseScaleKnown && (_scaleDown || _scaleT < 1f))
        {
            var t = targetGraphic != null ? targetGraphic.transform : transform;
            if (t.localScale.X != 0) t.localScale = _baseScale;
        }
        _scaleDown = false;
        _fadeT = _scaleT = 1f;
    }

    /// <summary>
    /// The order is the priority: a selected control under the pointer shows as Selected, and one
    /// held down stays Pressed even when the pointer leaves it.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled :
        _pressed ? SelectionState.Pressed :
        _selected ? SelectionState.Selected :
        _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    public bool IsPressed() => _pressed && IsInteractable();
    public bool IsHighlighted() => _hovered && IsInteractable();

    protected void ApplyState(bool instant)
    {
        var st = currentSelectionState;
        if (transition == Transition.ColorTint && targetGraphic != null)
        {
            var c = st switch
            {
                SelectionState.Disabled => colors.disabledColor,
                SelectionState.Pressed => colors.pressedColor,
                SelectionState.Selected => colors.selectedColor,
                SelectionState.Highlighted => colors.highlightedColor,
                _ => colors.normalColor,
            };
            c = new Color(c.ToVector4() * new Vector4(colors.colorMultiplier, colors.colorMultiplier, colors.colorMultiplier, 1f));
            _fromTint = targetGraphic.tintColor;
            _toTint = c;
            _fadeDuration = colors.fadeDuration;
            _fadeT = instant || _fadeDuration <= 0 ? 1f : 0f;
            if (_fadeT >= 1f) targetGraphic.tintColor = c;
        }
        else if (transition == Transition.Scale)
        {
            // Only a press shrinks the target, from the scale it has when pressed; a target hidden
            // by scale 0 is left alone, so panels can keep hiding controls that way.
            var t = targetGraphic != null ? targetGraphic.transform : transform;
            bool pressed = st == SelectionState.Pressed;
            if (pressed && !_scaleDown)
            {
                if (t.localScale.X == 0 || t.localScale.Y == 0) return;
                // Pressed again while the last press is still being undone: the size at rest stays the one known.
                bool returning = _baseScaleKnown && _scaleT < 1f && _baseScale.X != 0;
                if (!returning) _baseScale = t.localScale;
                _baseScaleKnown = true; _scaleDown = true;
                _fromScale = returning ? t.localScale.X / _baseScale.X : 1f; _toScale = pressedScale; _scaleT = instant ? 1f : 0f;
            }
            else if (!pressed && _scaleDown)
            {
                _scaleDown = false;
                _fromScale = _baseScale.X == 0 ? 1f : t.localScale.X / _baseScale.X; _toScale = 1f; _scaleT = instant ? 1f : 0f;
            }
            else return;
            if (_scaleT >= 1f && t.localScale.X != 0) t.localScale = _baseScale * _toScale;
        }
    }

    protected internal override void Update()
    {
        if (_fadeT < 1f && targetGraphic != null)
        {
            // The lower bound on the duration prevents a division by zero. At 0.1 seconds, a frame
            // of 0.016 adds 0.16, so the fade ends on the seventh frame.
            _fadeT = Math.Min(1f, _fadeT + Time.unscaledDeltaTime / Math.Max(1e-4f, _fadeDuration));
            targetGraphic.tintColor = Color.Lerp(_fromTint, _toTint, _fadeT);
        }
        if (_scaleT < 1f)
        {
            var t = targetGraphic != null ? targetGraphic.transform : transform;
            _scaleT = Math.Min(1f, _scaleT + Time.unscaledDeltaTime / 0.08f);
            // A panel may hide this control by scaling it to zero meanwhile; leave that alone.
            if (t.localScale.X != 0) t.localScale = _baseScale * MathHelper.Lerp(_fromScale, _toScale, _scaleT);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _hovered = true; ApplyState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { _hovered = false; ApplyState(false); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        _pressed = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Releasing another button must not end a press held with the left one.
        if (eventData.button != InputButton.Left) return;
        _pressed = false;
        ApplyState(false);
    }

    public virtual void OnSelect(BaseEventData eventData) { _selected = true; ApplyState(false); }
    public virtual void OnDeselect(BaseEventData eventData) { _selected = false; ApplyState(false); }
}

/// <summary>A pressable control: clicks run <see cref="onClick"/> while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public Signal onClick { get; } = new();

    public Button() { transition = Transition.ColorTint; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks the button from code (keys, tests).</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off control; a toggle group keeps one of several on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    public Graphic? graphic;
    public ToggleGroup? group;
    public Signal<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        // Runs after _isOn is set and before this toggle's own event, so listeners of the toggles
        // being turned off already see this one on. Those toggles raise their events even when
        // this call does not notify. Turning off does not call the group, which ends the
        // recursion.
        if (value && group != null) group.NotifyOn(this);
        if (graphic != null) graphic.gameObject.SetActive(value);
        if (notify) onValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Without allowSwitchOff, a click on the toggle that is on does nothing, so a click cannot
        // leave the group empty; code can still set isOn to false.
        if (_isOn && group != null && !group.allowSwitchOff) return;
        isOn = !_isOn;
    }
}

public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();
    public bool allowSwitchOff;
    /// <summary>
    /// Lists the toggle and links it back. Assigning only Toggle.group skips the list, and then
    /// other toggles going on would not turn that one off.
    /// </summary>
    public void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); t.group = this; }
    internal void NotifyOn(Toggle on)
    {
        // Setting isOn runs listeners; an index loop tolerates one that registers another toggle
        // meanwhile, where foreach would throw.
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i] != on) _toggles[i].isOn = false;
    }
}
