using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// The HUD's hit-error bar: the last <see cref="HitErrorLog.Kept"/> hits as ticks about the centre,
/// early to the left and late to the right, the bar's half width being the Great window of a tap tile
/// at the song's speed; older ticks fade. Shown while the setting is on and a song is played.
/// </summary>
public sealed class HitErrorBar : MonoBehaviour
{
    public const float HalfWidth = 300f;

    public Image[] m_Ticks = Array.Empty<Image>();
    public GameObject? m_Bar;
    private int m_Seen = -1;

    protected override void Update()
    {
        bool on = (PlayerDataMgr.Instance.Data?.hitErrorBar ?? 1) == 1 && GameServices.Current.Run.BeginFall;
        if (m_Bar != null && m_Bar.activeSelf != on) m_Bar.SetActive(on);
        if (!on) return;
        var log = HitErrorLog.Current;
        if (log.Count == m_Seen) return;
        m_Seen = log.Count;
        float window = HitWindows.GreatSeconds(PlayfieldConfig.StandardNoteHeight * 0.8f, GameDataMgr.Instance.MoveSpeed);
        int n = log.RecentCount;
        for (int i = 0; i < m_Ticks.Length; i++)
        {
            var tick = m_Ticks[i];
            if (i >= n) { if (tick.enabled) tick.enabled = false; continue; }
            float x = TickX(log.Recent(i), window);
            tick.enabled = true;
            tick.rectTransform.anchoredPosition = new Vector2(x, 0);
            var c = tick.color;
            tick.color = new Color(c.R, c.G, c.B, (byte)(255 - i * 200 / HitErrorLog.Kept));
        }
    }

    /// <summary>Where a hit's tick stands: the error's share of the Great window times the half width, clamped.</summary>
    public static float TickX(float errorSeconds, float greatWindowSeconds)
        => greatWindowSeconds <= 0f ? 0f : Math.Clamp(errorSeconds / greatWindowSeconds, -1f, 1f) * HalfWidth;
}
