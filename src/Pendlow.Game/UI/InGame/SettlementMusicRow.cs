/*
 * Fills one song row of a result list and lets it be tapped for a preview or for a new run.
 * SettlementPanel calls OnInit with a song, then uses PlayPreview and StopPreview to switch the
 * playing mark. A tap on the row does not set that mark itself: it publishes the song id on
 * GameDataMgr, and the panel compares that id with music_id. Cover pictures and audio clips arrive
 * in callbacks, which first check that their song is still the wanted one.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// A recommended song on the result screen: cover, name, singer and earned stars. Tapping the row
/// previews the song; its "PlayBtn" starts it through the loading panel.
/// </summary>
public sealed class SettlementMusicRow : MonoBehaviour
{
    public Image? Cover;
    public Text? CoverLetter;
    public Text? NameText;
    public Text? SingerText;
    public List<Graphic> Stars = new();
    public Button? PlayBtn;
    public Graphic? PlayingMark;
    public bool isShowGoldBtn;
    public int music_id;
    public MusicData? m_Data;
    /// <summary>
    /// The cover number whose downloaded picture is on Cover, or -1 while the tinted tile shows.
    /// OnInit compares against it to skip loading a picture that is already there.
    /// </summary>
    private int m_ShownCover = -1;
    private Action<PointerEventData>? c_Play, c_Listen;

    protected override void Awake()
    {
        // The delegates are kept in fields because removal needs the same instance that was added;
        // a fresh lambda would not match.
        c_Play = _ => OnPlay();
        c_Listen = _ => OnListen();
        if (PlayBtn != null) UIEvent.AddListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
        UIEvent.AddListener(gameObject, EventTriggerType.PointerClick, c_Listen);
    }

    /// <summary>Binds the button after the template set it (Awake ran before).</summary>
    public void BindPlay()
    {
        if (PlayBtn != null && c_Play != null)
        {
            // Removing first keeps a button that Awake already hooked from running OnPlay twice
            // for one click.
            UIEvent.RemoveListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
            UIEvent.AddListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
        }
    }

    protected override void OnDestroy()
    {
        if (PlayBtn != null && c_Play != null) UIEvent.RemoveListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
        if (c_Listen != null) UIEvent.RemoveListener(gameObject, EventTriggerType.PointerClick, c_Listen);
    }

    public void OnInit(MusicData song)
    {
        m_Data = song;
        music_id = song.id;
        if (NameText != null) NameText.text = song.name;
        if (SingerText != null) SingerText.text = song.singer;
        if (Cover != null && m_ShownCover != song.cover)
        {
            // A tinted tile with the initial until the cover picture arrives.
            if (CoverLetter != null) CoverLetter.text = song.name.Length > 0 ? song.name.Substring(0, 1).ToUpperInvariant() : "?";
            Cover.color = CoverTint(song.id);
            m_ShownCover = -1;
            Cover.sprite = Engine.UI.UISprites.RoundedRect(20);
            Cover.type = Image.Type.Sliced;
            var net = NetworkManager.HasInstance ? NetworkManager.Instance : null;
            // The row can be given another song while the picture loads, so the id asked for is
            // captured and compared with music_id on arrival.
            int asked = song.id;
            net?.LoadMusicIcon(song.cover, sprite =>
            {
                // A null sprite leaves the tile in place and m_ShownCover at -1, so the next
                // OnInit asks again.
                if (music_id != asked || Cover == null || sprite == null) return;
                Cover.sprite = sprite;
                m_ShownCover = song.cover;
                Cover.type = Image.Type.Simple;
                Cover.color = Color.White;
                if (CoverLetter != null) CoverLetter.text = "";
            });
        }
        int earned = PlayerDataMgr.Instance.GetCurMusicStarNum(song.id);
        // With earned = 2 and three stars, indexes 0 and 1 turn gold and index 2 stays faint
        // white.
        for (int i = 0; i < Stars.Count; i++) Stars[i].color = i < earned ? PanelStyle.Gold : new Color((byte)255, (byte)255, (byte)255, (byte)50);
    }

    public bool Previewing { get; private set; }

    public void PlayPreview()
    {
        Previewing = true;
        if (PlayingMark != null && !PlayingMark.gameObject.activeSelf) PlayingMark.gameObject.SetActive(true);
    }

    public void StopPreview()
    {
        Previewing = false;
        if (PlayingMark != null && PlayingMark.gameObject.activeSelf) PlayingMark.gameObject.SetActive(false);
    }

    /// <summary>Plays the song's preview, looping, and marks this row.</summary>
    private void OnListen()
    {
        if (m_Data == null) return;
        int id = m_Data.id;
        var p = new Dictionary<string, int> { [AnalyticsEvents.song_id] = id };
        GameServices.Log(AnalyticsEvents.Click_Listen, p);
        GameServices.Current.Music.StopAll();
        // The id is published before the clip is requested, because the callback compares against
        // it. If another row is tapped meanwhile, the earlier clip no longer matches and is
        // dropped.
        GameDataMgr.Instance.OnChangeUiMainPLayingMusicId(id);
        var net = NetworkManager.HasInstance ? NetworkManager.Instance : null;
        net?.GetMusicAudio(id, true, clip =>
        {
            if (GameDataMgr.Instance.m_UiMainPlayingMusicId != id || !MusicAudioMgr.HasInstance) return;
            MusicAudioMgr.Instance!.Play(clip, true, null);
            // With IsOpenSound false the loop is started and then passed straight to PauceLoop,
            // keyed by the id as culture-independent text.
            if (!PlayerDataMgr.Instance.IsOpenSound) MusicAudioMgr.Instance!.PauceLoop(id.ToString(CultureInfo.InvariantCulture));
        }, null);
    }

    private void OnPlay()
    {
        if (m_Data == null) return;
        int id = m_Data.id;
        var p = new Dictionary<string, int> { [AnalyticsEvents.song_id] = id, [AnalyticsEvents.type] = 0 };
        GameServices.Log(AnalyticsEvents.Click_List_Play, p);
        // SettlementPanel answers this event by closing itself, so it goes out before the run is
        // started.
        EventManager.OnMusicItemPlayGame.BroadCastEvent();
        InGamePanels.PlayGame(id);
    }

    private static Color CoverTint(int id)
    {
        Color[] tints = { PanelStyle.Pink, PanelStyle.Cyan, PanelStyle.Gold, PanelStyle.Green, new Color(170, 120, 255) };
        // Clearing the sign bit keeps the index from going negative: id 7 gives 7 % 5 = 2, gold,
        // and id -1 becomes 2147483647, which also gives 2.
        return tints[(id & 0x7fffffff) % tints.Length];
    }
}
