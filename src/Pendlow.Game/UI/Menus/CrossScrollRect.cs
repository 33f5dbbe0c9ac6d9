using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// A one-direction scroll view inside a scroll view of the other direction (a song strip inside the
/// browse page): a drag that starts mostly across its own direction, and the mouse wheel, move the
/// outer view instead, so the page still scrolls wherever the pointer is.
/// </summary>
public sealed class CrossScrollRect : ScrollRect
{
    private ScrollRect? _outer;
    private bool _routing;

    private ScrollRect? Outer
    {
        get
        {
            if (_outer != null) return _outer;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var s = t.gameObject.GetComponent<ScrollRect>();
                if (s != null) return _outer = s;
            }
            return null;
        }
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        base.OnInitializePotentialDrag(eventData);
        Outer?.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.position - eventData.pressPosition;
        if (d == Vector2.Zero) d = eventData.delta;
        bool across = horizontal && !vertical ? MathF.Abs(d.Y) > MathF.Abs(d.X) : MathF.Abs(d.X) > MathF.Abs(d.Y);
        _routing = across && Outer != null;
        if (_routing) Outer!.OnBeginDrag(eventData);
        else base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (_routing) Outer!.OnDrag(eventData);
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (_routing) { Outer!.OnEndDrag(eventData); _routing = false; }
        else base.OnEndDrag(eventData);
    }

    public override void OnScroll(PointerEventData data)
    {
        var outer = Outer;
        if (outer != null) outer.OnScroll(data);
        else base.OnScroll(data);
    }
}
