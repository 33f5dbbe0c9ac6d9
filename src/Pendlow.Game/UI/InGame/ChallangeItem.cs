/*
 * Fills one challenge card from a song and starts that song when its button is tapped. BindPlay
 * connects the button, OnInitData sets the card's look and its played state, and OnPlay uses the
 * id and state left by the last OnInitData. A tap on an unplayed card logs the choice, stops the
 * music, broadcasts the pick and opens the loading panel with two callbacks, one loading the song
 * and one showing the playing panel.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>One challenge card: cover, name and a play button that goes through the loading panel.</summary>
public sealed class ChallangeItem : MonoBehaviour
{
    public Image? Cover;
    public Text? NameText;
    public UIButton? PlayBtn;
    /// <summary>The look of a played card's button.</summary>
    public Color offBtn = PanelStyle.Muted;
    public Color onBtn = PanelStyle.Gold;
    public Text? PlayLabel;
    public int music_id;
    public bool hasPlayed;
    private Action<PointerEventData>? c_Play;

    /// <summary>Binds the play button (the template calls it once the button is set).</summary>
    public void BindPlay()
    {
        // The delegate is kept in a field so OnDestroy can remove the same one. Removing before
        // adding leaves a single registration however often this is called.
        c_Play ??= _ => OnPlay();
        if (PlayBtn == null) return;
        UIEvent.RemoveListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
        UIEvent.AddListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
    }

    protected override void OnDestroy()
    {
        if (PlayBtn != null && c_Play != null) UIEvent.RemoveListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
    }

    public void OnInitData(MusicData song)
    {
        music_id = song.id;
        if (NameText != null) NameText.text = song.name;
        string cover = song.cover.ToString(CultureInfo.InvariantCulture);
        if (Cover != null && (Cover.sprite == null || !Cover.sprite.name.Contains(cover, StringComparison.Ordinal)))
        {
            var net = NetworkManager.HasInstance ? NetworkManager.Instance : null;
            int asked = song.id;
            net?.LoadMusicIcon(song.cover, sprite =>
            {
                // The sprite can arrive after the card was given another song: if 7 was asked for
                // and music_id is now 9, the late sprite is dropped.
                if (music_id != asked || Cover == null || sprite == null) return;
                Cover.sprite = sprite;
                Cover.type = Image.Type.Simple;
                Cover.color = Color.White;
            });
        }
        var played = PlayerDataMgr.Instance.GetTodayMusicId;
        hasPlayed = played != null && played.Contains(song.id);
        if (PlayBtn?.targetGraphic is Graphic g)
        {
            g.color = hasPlayed ? offBtn : onBtn;
            g.material = hasPlayed ? null : g.material;
        }
        var anim = PlayBtn?.gameObject.GetComponent<Animator>();
        if (anim != null) anim.enabled = !hasPlayed;
        // Scale is reset so a played button does not keep a size its animation left on it.
        if (hasPlayed && PlayBtn != null) PlayBtn.transform.localScale = Vector3.One;
        // A done card takes no press, so Enter goes to the next card still to play.
        if (PlayBtn != null) PlayBtn.interactable = !hasPlayed;
        if (PlayLabel != null) PlayLabel.text = hasPlayed ? "Done" : "Play";
    }

    private void OnPlay()
    {
        if (hasPlayed) return;
        int id = music_id;
        var p = new Dictionary<string, int> { [AnalyticsEvents.song_id] = id };
        GameServices.Log(AnalyticsEvents.Click_Challenge_Song, p);
        GameServices.Current.Music.StopAll();
        // ChallengePanel listens to this and closes itself, so it goes before the loading panel
        // opens.
        EventManager.OnMusicItemPlayGame.BroadCastEvent();
        InGamePanels.OpenLoading(() => NetworkManager.Instance?.OnLoadMusic(id), static () => InGamePanels.Show<PlayingPanel>());
    }
}
