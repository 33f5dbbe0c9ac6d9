/*
 * Shows one song on a browse strip and starts it when the cover is pressed. OnInit takes the song,
 * asks the MenuCoverCache found among its parents for the picture, and falls back to a tint with
 * the song's initial until OnCoverArrived is called. Names wider than their masks are scrolled by
 * two TextScroll objects, which Update steps and OnDisable stops. The card listens for covers and
 * clicks only while enabled.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>A song card of a browse strip: cover, name and singer; pressing the cover starts the song.</summary>
public sealed class SearchItemMusicCard : SearchItemBase
{
    public Button? m_CoverBtn;
    public Text? m_MusicNameText;
    public RectTransform? m_MusicNameMask;
    public Text? m_SingerNameText;
    public RectTransform? m_SingerNameMask;
    /// <summary>The initial shown on the tinted cover until the picture arrives.</summary>
    public Text? m_CoverLetter;

    public MusicData? m_MusicData;
    public PlayerMusicData? m_PlayerMusicData;
    public float m_Timer = 6f;
    public float m_DelayTime = 1.5f;
    private readonly TextScroll m_MusicNameRoll = new(), m_SingerNameRoll = new();
    private Action? h_Click;
    private Action<int, Sprite>? h_Cover;
    private MenuCoverCache? m_Covers;
    /// <summary>
    /// The cover last asked for, whether its picture is there or still awaited; -1 before the first
    /// song.
    /// </summary>
    private int m_ShownCover = -1;

    public int MusicId => m_MusicData?.id ?? 0;

    protected override void OnEnable()
    {
        h_Click ??= OnCoverBtn;
        m_CoverBtn?.onClick.AddListener(h_Click);
        h_Cover ??= OnCoverArrived;
        m_Covers ??= GetComponentInParent<MenuCoverCache>();
        m_Covers?.Listen(h_Cover);
    }

    protected override void Update()
    {
        m_MusicNameRoll.Step(Time.deltaTime);
        m_SingerNameRoll.Step(Time.deltaTime);
    }

    protected override void OnDisable()
    {
        m_CoverBtn?.onClick.RemoveListener(h_Click!);
        m_MusicNameRoll.Stop();
        m_SingerNameRoll.Stop();
        if (h_Cover != null) m_Covers?.Unlisten(h_Cover);
    }

    public override void OnInit<T>(T value)
    {
        base.OnInit(value);
        // Anything but a song is logged, and the card keeps its earlier song.
        if (value is not MusicData song)
        {
            Tools.Debug(DebugColor.Red, "搜索页，音乐数据获得失败！");
            return;
        }
        m_MusicData = song;
        m_PlayerMusicData = PlayerDataMgr.Instance.GetDataByID(song.id);
        var img = m_CoverBtn?.targetGraphic as Image;
        // An unchanged cover keeps its picture or tint, so drawing the same song again causes no
        // flicker.
        if (img != null && m_ShownCover != song.cover)
        {
            // Must be set before OnCoverArrived runs, which drops any cover other than this one.
            m_ShownCover = song.cover;
            m_Covers ??= GetComponentInParent<MenuCoverCache>();
            var sprite = m_Covers?.Get(song.cover);
            if (sprite != null) OnCoverArrived(song.cover, sprite);
            else
            {
                // Clears the picture of the song shown before, which would otherwise stay under
                // the new name.
                img.overrideSprite = null;
                img.color = CoverTint(song.id);
                if (m_CoverLetter != null) { m_CoverLetter.text = MenuCoverCache.Initial(song.name); m_CoverLetter.enabled = true; }
            }
        }
        if (m_MusicNameText != null) m_MusicNameText.text = song.name;
        if (m_SingerNameText != null) m_SingerNameText.text = song.singer;
        // Rolling comes after the texts are set, since it measures their preferred width.
        Roll(m_MusicNameText, m_MusicNameMask, m_MusicNameRoll);
        Roll(m_SingerNameText, m_SingerNameMask, m_SingerNameRoll);
    }

    /// <summary>The text as wide as it reads (a horizontal size fitter), then scrolled when wider than its mask.</summary>
    private void Roll(Text? text, RectTransform? mask, TextScroll scroll)
    {
        if (text == null) return;
        var rt = text.rectTransform;
        float w = text.preferredWidth;
        if (rt.sizeDelta.X != w) rt.sizeDelta = new Vector2(w, rt.sizeDelta.Y);
        // Half of m_Timer goes to one move: 6 gives 3 seconds.
        scroll.MoveSeconds = m_Timer * 0.5f;
        scroll.RestSeconds = m_DelayTime;
        scroll.Start(rt, mask);
    }

    private void OnCoverArrived(int cover, Sprite sprite)
    {
        // The card may have moved on to another song since it asked, so only the cover it now
        // waits for is taken.
        if (cover != m_ShownCover || m_CoverBtn?.targetGraphic is not Image img) return;
        img.overrideSprite = sprite;
        img.color = Color.White;
        if (m_CoverLetter != null) m_CoverLetter.enabled = false;
    }

    private void OnCoverBtn()
    {
        if (m_MusicData == null) return;
        MenuActions.StartSong(m_MusicData.id);
    }

    /// <summary>
    /// The mask clears the sign bit, so a negative id cannot give a negative index. The same id
    /// always gets the same tint: 7 gives 7 % 5 = 2, the gold one.
    /// </summary>
    internal static Color CoverTint(int id) => Tints[(id & 0x7fffffff) % Tints.Length];

    private static readonly Color[] Tints = { PanelStyle.Pink, PanelStyle.Cyan, PanelStyle.Gold, PanelStyle.Green, new Color(170, 120, 255) };
}
