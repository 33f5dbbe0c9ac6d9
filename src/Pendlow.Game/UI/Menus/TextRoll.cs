using Microsoft.Xna.Framework;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Scrolls a text that is wider than its mask back and forth: a move of half the timer, a rest, the
/// move back, a rest, again and again; a text that fits stays at the start.
/// </summary>
public static class TextRoll
{
    public static void Roll(Text? text, RectTransform? mask, ref Sequence? seq, float timer, float delay)
    {
        if (text == null || mask == null) return;
        var rt = text.rectTransform;
        if (seq != null && seq.IsActive()) seq.Kill();
        seq = null;
        float width = text.preferredWidth;
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
        float room = mask.rect.width;
        rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y);
        if (width <= room) return;
        float end = -(width - room);
        var s = DOTween.Sequence().SetAutoKill(true);
        s.Append(rt.DOAnchorPosX(0, timer * 0.5f).SetEase(Ease.Linear));
        s.Append(rt.DOAnchorPosX(0, delay).SetEase(Ease.Linear));
        s.Append(rt.DOAnchorPosX(end, timer * 0.5f).SetEase(Ease.Linear));
        s.Append(rt.DOAnchorPosX(end, delay).SetEase(Ease.Linear));
        s.SetLoops(-1);
        seq = s;
    }

    public static void Stop(ref Sequence? seq)
    {
        if (seq != null && seq.IsActive()) seq.Kill();
        seq = null;
    }
}
