using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Bars that dance to the spectrum of the menu's looping preview: band k sets the height of bar k
/// every frame.
/// </summary>
public class AudioNoteVisualize : MonoBehaviour
{
    public const int SampleCount = 256;

    /// <summary>Bar width (x) and greatest bar height (y), in reference pixels.</summary>
    public Vector2 MaxSize;
    public readonly List<RectTransform> m_AudioVisualizeRectList_Up = new();
    public readonly float[] m_Sample = new float[SampleCount];
    public readonly float[] m_OldSample = new float[SampleCount];
    public float m_LerpSpeed = 10f;
    public float m_VisualRange = 100f;
    public AudioSource? m_AudioSource;
    public bool m_IsPlaying;

    private Action<bool>? _handler;

    /// <summary>
    /// Builds <paramref name="count"/> bars (at most 256) as images standing on the bottom edge of this
    /// object, left to right, <paramref name="spacing"/> reference pixels apart.
    /// </summary>
    public void CreateBars(int count, float spacing, Color color)
    {
        count = Math.Clamp(count, 0, SampleCount);
        for (int i = 0; i < m_AudioVisualizeRectList_Up.Count; i++) GameObject.Destroy(m_AudioVisualizeRectList_Up[i].gameObject);
        m_AudioVisualizeRectList_Up.Clear();
        for (int i = 0; i < count; i++)
        {
            var bar = UIBuilder.Image("Bar" + i, transform, new Vector2(i * (MaxSize.X + spacing), 0), new Vector2(MaxSize.X, 0), color, anchor: Anchors.BottomLeft);
            bar.raycastTarget = false;
            m_AudioVisualizeRectList_Up.Add(bar.rectTransform);
        }
    }

    protected override void Awake()
    {
        _handler = OnMusicViewNotity;
        EventManager.OnMusicViewNotity.AddEventHandler(_handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null) EventManager.OnMusicViewNotity.RemoveEventHandler(_handler);
    }

    protected override void OnEnable()
    {
        var mgr = MusicAudioMgr.Instance;
        string id = GameDataMgr.Instance.m_UiMainPlayingMusicId.ToString(CultureInfo.InvariantCulture);
        OnMusicViewNotity(mgr != null && mgr.GetIsPlaying(id, true));
    }

    protected override void OnDisable() => OnMusicViewNotity(false);

    public void OnMusicViewNotity(bool isPlay)
    {
        if (isPlay)
        {
            m_IsPlaying = true;
            m_AudioSource = MusicAudioMgr.Instance?.GetAudioSourceById(GameDataMgr.Instance.m_UiMainPlayingMusicId, true);
            return;
        }
        m_IsPlaying = false;
        m_AudioSource = null;
        var bars = m_AudioVisualizeRectList_Up;
        for (int i = 0; i < bars.Count; i++) bars[i].sizeDelta = new Vector2(MaxSize.X, 0);
    }

    protected override void Update()
    {
        if (!m_IsPlaying || m_AudioSource == null) return;
        // A paused preview (sound switched off) is silent: the bars settle instead of showing the last sound.
        if (m_AudioSource.isPlaying) m_AudioSource.GetSpectrumData(m_Sample, 0, FFTWindow.BlackmanHarris);
        else Array.Clear(m_Sample);
        UpdateBars(Time.deltaTime);
    }

    /// <summary>Sets every bar from the current spectrum, easing from last frame's values by the frame time.</summary>
    public void UpdateBars(float deltaTime)
    {
        float t = Math.Clamp(deltaTime, 0f, 1f);
        var bars = m_AudioVisualizeRectList_Up;
        int n = Math.Min(bars.Count, SampleCount);
        for (int k = 0; k < n; k++)
        {
            float old = m_OldSample[k];
            float target = m_VisualRange * m_Sample[k];
            m_OldSample[k] = target;
            bars[k].sizeDelta = new Vector2(MaxSize.X, BarHeight(old, target, t, MaxSize.Y));
        }
    }

    /// <summary>Height of one bar: steps of 32 pixels less 14, capped at <paramref name="maxHeight"/>.</summary>
    public static float BarHeight(float old, float target, float t, float maxHeight)
    {
        float v = old + (target - old) * t;
        return Math.Min(maxHeight, MathF.Ceiling(v) * 32f - 14f);
    }
}
