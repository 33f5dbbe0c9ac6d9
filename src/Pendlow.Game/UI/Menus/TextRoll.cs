using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Scrolls a text that is wider than its mask back and forth: it rests at the start, moves to the
/// end in half the timer, rests, moves back, and again; a text that fits stays at the start. Driven
/// by its owner's frame step, so rebinding a recycled row allocates nothing.
/// </summary>
public sealed class TextRoll
{
    private readonly Text? _text;
    private readonly RectTransform? _mask;
    private readonly float _move, _rest;
    private float _end, _t;
    private bool _rolling;

    public TextRoll(Text? text, RectTransform? mask, float timer, float delay)
    {
        _text = text; _mask = mask; _move = timer * 0.5f; _rest = delay;
    }

    /// <summary>Measures the text again and starts over from the start.</summary>
    public void Restart()
    {
        _t = 0;
        _rolling = false;
        if (_text == null || _mask == null) return;
        var rt = _text.rectTransform;
        float width = _text.preferredWidth;
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y);
        float room = _mask.rect.width;
        _end = -(width - room);
        _rolling = width > room;
    }

    public void Stop()
    {
        _rolling = false;
        if (_text != null) _text.rectTransform.anchoredPosition = new Vector2(0, _text.rectTransform.anchoredPosition.Y);
    }

    public void Tick(float dt)
    {
        if (!_rolling || _text == null) return;
        _t += dt;
        // The first cycle begins with a move to where it already is: a longer first rest.
        float cycle = 2 * (_move + _rest);
        float p = _t % cycle;
        float x;
        if (p < _move) x = 0;
        else if (p < _move + _rest) x = 0;
        else if (p < 2 * _move + _rest) x = _end * ((p - _move - _rest) / _move);
        else x = _end;
        if (_t >= cycle && p < _move) x = _end * (1 - p / _move);
        var rt = _text.rectTransform;
        if (rt.anchoredPosition.X != x) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }
}
