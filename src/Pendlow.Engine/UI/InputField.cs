/*
 * Holds an editable single-line string and keeps a text graphic, a placeholder and a caret in step
 * with it. A press asks the event system to select the object, and the select and deselect
 * callbacks switch _focused on and off. While focused, OnUpdateSelected builds a new string from
 * the frame's input and hands it to SetText, which also serves assignments from code and is where
 * _text changes. Refresh then pushes the text to the visuals, and Update only blinks the caret. An
 * edit ends through OnDeselect or OnDisable, whichever clears _focused first.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it; while focused, typed text (<see cref="Input.inputString"/>)
/// is added at the end, backspace removes the last character, Enter ends the edit. Shows a blinking
/// caret while focused and the placeholder while empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    public enum ContentType { Standard, IntegerNumber, Alphanumeric }

    /// <summary>
    /// Stays non-null, because SetText turns null into an empty string.
    /// </summary>
    private string _text = "";
    private bool _focused;
    /// <summary>
    /// Unscaled seconds since focus or the last input; zero puts the caret at the start of its
    /// visible half.
    /// </summary>
    private float _blink;
    /// <summary>
    /// Created by UpdateCaret on first focus as a child of the text, then kept and only switched on
    /// and off.
    /// </summary>
    private Image? _caret;

    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public Color caretColor = new(60, 60, 60);
    /// <summary>
    /// Blinks per second: 0.85 gives a period of about 1.18 seconds, with the caret visible for the
    /// first half.
    /// </summary>
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 3f;

    public Signal<string> onValueChanged { get; } = new();
    public Signal<string> onEndEdit { get; } = new();

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value.Substring(0, characterLimit);
        // Compared after the cut to characterLimit, so a change that is cut away entirely raises
        // no event. The visuals are still refreshed.
        if (value == _text) { Refresh(); return; }
        _text = value;
        // Runs before the event, so listeners find the field already showing the new text.
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    public InputField() { transition = Transition.None; }

    protected internal override void Start() => Refresh();

    private void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
        // Must come before UpdateCaret, which reads the alignment chosen here to place the caret.
        KeepEndInView();
        UpdateCaret();
    }

    /// <summary>The text's own alignment while it is shown right-aligned (too wide for the field).</summary>
    private TextAnchor? _ownAlignment;

    /// <summary>
    /// Text wider than the field is drawn right-aligned, so its end and the caret stay in view (the
    /// start is clipped by the text area); once it fits again it goes back to its own alignment.
    /// </summary>
    private void KeepEndInView()
    {
        var t = textComponent;
        if (t == null) return;
        // While the text is flipped, t.alignment holds the temporary value, so the saved one is
        // taken first.
        var own = _ownAlignment ?? t.alignment;
        // The enum is read as rows of three columns: 4 is row 1, column 1, and its right-aligned
        // counterpart is 1 * 3 + 2 = 5.
        int row = (int)own / 3, col = (int)own % 3;
        float width = t.rectTransform.rect.width;
        bool tooWide = col != 2 && _text.Length > 0 && width > 0 && t.font.Measure(_text, t.fontSize).X > width;
        if (tooWide)
        {
            _ownAlignment = own;
            t.alignment = (TextAnchor)(row * 3 + 2);
        }
        else if (_ownAlignment != null)
        {
            t.alignment = _ownAlignment.Value;
            _ownAlignment = null;
        }
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        var es = EventSystem.current;
        // With an event system the focus follows its selection. The direct OnSelect call covers
        // having none, or being selected already without focus.
        if (es != null && es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject);
        else if (!_focused) OnSelect(new BaseEventData());
    }

    public void DeactivateInputField()
    {
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        else if (_focused) OnDeselect(new BaseEventData());
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // A field hidden while focused ends its edit; the event system drops the selection.
        if (!_focused) return;
        // Cleared before the event, so a deselect arriving later returns early and onEndEdit isn't
        // raised twice for one edit.
        _focused = false;
        if (_caret != null) _caret.gameObject.SetActive(false);
        onEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // A field that isn't interactable can be selected but gets no focus, so it ignores typing.
        if (!IsInteractable()) return;
        _focused = true;
        _blink = 0;
        UpdateCaret();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        if (!_focused) return;
        _focused = false;
        UpdateCaret();
        onEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var typed = Input.inputString;
        bool back = Input.backspacePressed;
        if (typed.Length == 0 && !back) return;
        var s = _text;
        // The backspace applies before the typed characters: "abc" with a backspace and "x" in one
        // frame becomes "abx".
        if (back && s.Length > 0) s = s.Substring(0, s.Length - 1);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b') { if (s.Length > 0) s = s.Substring(0, s.Length - 1); continue; }
            // Stores the text first so onEndEdit carries it; characters after the Enter in the
            // same frame are dropped.
            if (c == '\n' || c == '\r') { SetText(s, true); DeactivateInputField(); return; }
            if (char.IsControl(c)) continue;
            if (!Accepts(c)) continue;
            // Skips the character instead of leaving the loop, so a later backspace or Enter in
            // the same input still works.
            if (characterLimit > 0 && s.Length >= characterLimit) continue;
            s += c;
        }
        _blink = 0;
        SetText(s, true);
        eventData.Use();
    }

    /// <summary>
    /// For integers a minus passes only while _text is empty: once it holds "1", a minus is
    /// refused.
    /// </summary>
    private bool Accepts(char c) => contentType switch
    {
        ContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && _text.Length == 0),
        ContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => true,
    };

    protected internal override void Update()
    {
        base.Update();
        if (!_focused || _caret == null) return;
        _blink += Time.unscaledDeltaTime;
        // The floor of 0.01 keeps a zero or negative rate from dividing by zero or giving a
        // negative period.
        float period = 1f / Math.Max(0.01f, caretBlinkRate);
        bool on = (_blink % period) < period * 0.5f;
        var c = _caret.color;
        byte want = on ? caretColor.A : (byte)0;
        if (c.A != want) _caret.color = new Color(caretColor.R, caretColor.G, caretColor.B, want);
    }

    private void UpdateCaret()
    {
        if (textComponent == null) return;
        if (_caret == null)
        {
            if (!_focused) return;
            var go = GameObject.Create<RectTransform>("Caret", textComponent.transform);
            _caret = go.AddComponent<Image>();
            _caret.raycastTarget = false;
        }
        _caret.gameObject.SetActive(_focused);
        if (!_focused) return;
        _caret.color = caretColor;
        var rt = _caret.rectTransform;
        var tr = textComponent.rectTransform.rect;
        float size = textComponent.fontSize;
        float w = _text.Length == 0 ? 0 : textComponent.font.Measure(_text, size).X;
        int col = (int)textComponent.alignment % 3;
        // Left edge of the drawn text: 80 wide in a rect from 0 to 200, it starts at 0, 60 or 120
        // for left, centre or right.
        float left = col switch { 0 => tr.xMin, 1 => tr.center.X - w / 2, _ => tr.xMax - w };
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        // With the pivot on its left edge, the caret's x is where it begins: text ending at 80 in
        // a rect from 0 to 200 gives 80 + 2 - 100 = -18.
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(caretWidth, size * 1.1f);
        // Positions are relative to the text rect's centre (the caret's anchor).
        rt.anchoredPosition = new Vector2(Math.Min(left + w, tr.xMax) + 2 - (tr.xMin + tr.width * 0.5f), 0);
    }
}
