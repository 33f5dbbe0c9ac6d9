using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Scrolls a text that is wider than its mask back and forth (or, for the daily card, left and back
/// to the start), on the element's own clock. One object per text, made once: a recycled row that is
/// bound to another song restarts it without building anything, so scrolling a list allocates nothing.
/// </summary>
public sealed class TextScroll
{
    /// <summary>Seconds of each move and of each rest at an end.</summary>
    public float MoveSeconds = 3f, RestSeconds = 1.5f;
    /// <summary>True: left, rest, back, rest (a song row). False: wait, left, rest, jump back (the daily card).</summary>
    public bool BackAndForth = true;
    /// <summary>The daily card waits this long before its first move.</summary>
    public float StartDelay;

    private RectTransform? m_Text;
    private float m_Over, m_Time;

    public bool IsRunning { get; private set; }

    /// <summary>Puts the text at the mask's left edge and starts scrolling when it is wider than the mask.</summary>
    public void Start(RectTransform? text, RectTransform? mask)
    {
        m_Text = text;
        m_Time = 0f;
        IsRunning = false;
        if (text == null || mask == null) return;
        text.anchoredPosition = Vector2.Zero;
        m_Over = text.rect.width - mask.rect.width;
        IsRunning = m_Over > 0;
    }

    public void Stop()
    {
        IsRunning = false;
        if (m_Text != null) m_Text.anchoredPosition = Vector2.Zero;
    }

    public void Step(float dt)
    {
        if (!IsRunning || m_Text == null) return;
        m_Time += dt;
        m_Text.anchoredPosition = new Vector2(X(m_Time), 0);
    }

    /// <summary>The text's x at a time since the start.</summary>
    public float X(float time)
    {
        if (BackAndForth)
        {
            // 3 s to the left edge (from the far end after the first cycle), rest, 3 s to the far end, rest.
            float cycle = 2 * (MoveSeconds + RestSeconds);
            bool first = time < cycle;
            float u = time % cycle;
            if (u < MoveSeconds) return first ? 0f : -m_Over * (1 - u / MoveSeconds);
            u -= MoveSeconds;
            if (u < RestSeconds) return 0f;
            u -= RestSeconds;
            if (u < MoveSeconds) return -m_Over * (u / MoveSeconds);
            return -m_Over;
        }
        if (time < StartDelay) return 0f;
        float v = (time - StartDelay) % (MoveSeconds + RestSeconds);
        return v < MoveSeconds ? -m_Over * (v / MoveSeconds) : -m_Over;
    }
}
