/*
 * OnInitData fills the card and asks for its cover; a press then goes through OnPlayMusicBtn to
 * OnPlayAudio, which requests the clip and loops it on arrival. Both answers come through
 * callbacks that compare music_id with the id they were asked for, so a late one for an earlier
 * song is not used. The delivery panel reads tempid when it closes.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>The delivered song's card: its cover, name and a preview button with a playing look.</summary>
public sealed class DeliveryItem : MonoBehaviour
{
    public static readonly int m_AudioPlaying = Animator.StringToHash("AudioPlaying");

    public UIButton? PlayBtn;
    /// <summary>The play icon, shown while the preview does not play.</summary>
    public GameObject? PlayMusicImage;
    public Image? MusicImage;
    public Text? NameText;
    public Animator? m_PlayAudioAnim;
    public MusicData? m_MusicData;
    public int music_id;
    /// <summary>-1 until a preview has started since the card became active, then 0.</summary>
    public int tempid = -1;
    private Action<PointerEventData>? c_Play;

    protected override void OnEnable()
    {
        // Created once and reused, since removing a listener needs the delegate that was added.
        c_Play ??= _ => OnPlayMusicBtn();
        tempid = -1;
        if (PlayBtn == null) return;
        // Removing first leaves a single registration, so one press does not run the handler
        // twice.
        UIEvent.RemoveListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
        UIEvent.AddListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
    }

    protected override void OnDisable()
    {
        if (PlayBtn != null && c_Play != null) UIEvent.RemoveListener(PlayBtn.gameObject, EventTriggerType.PointerClick, c_Play);
    }

    public void OnInitData(MusicData song)
    {
        m_MusicData = song;
        music_id = song.id;
        if (NameText != null) NameText.text = song.name;
        string cover = IdText.Of(song.cover);
        // The sprite's name is searched for the cover's id, so a cover already in place is not
        // requested again.
        if (MusicImage != null && (MusicImage.sprite == null || !MusicImage.sprite.name.Contains(cover, StringComparison.Ordinal)))
        {
            int asked = song.id;
            var covers = MenuCovers.Instance;
            covers?.Request(song.cover, (_, sprite) =>
            {
                // If song 5 is replaced by song 8 before its cover arrives, music_id is 8, asked
                // is 5, and the late cover is dropped.
                if (music_id != asked || MusicImage == null) return;
                MusicImage.sprite = sprite;
                MusicImage.type = Image.Type.Simple;
                MusicImage.color = Color.White;
            });
        }
        PlayAudioAnim(false);
    }

    /// <summary>The play icon when not playing; the animated look when playing.</summary>
    public void PlayAudioAnim(bool play)
    {
        if (PlayMusicImage != null) PlayMusicImage.SetActive(!play);
        if (m_PlayAudioAnim == null) return;
        m_PlayAudioAnim.gameObject.SetActive(play);
        if (play) m_PlayAudioAnim.Play(m_AudioPlaying);
        else m_PlayAudioAnim.enabled = false;
        if (play) m_PlayAudioAnim.enabled = true;
    }

    public void OnPlayMusicBtn()
    {
        // Presses do nothing until OnInitData has supplied a song.
        if (m_MusicData == null) return;
        if (!MusicPreview.Request(music_id)) return;
        OnPlayAudio();
    }

    public void OnPlayAudio()
    {
        int id = music_id;
        var music = MusicAudioMgr.HasInstance ? MusicAudioMgr.Instance : null;
        // A preview of this song that is already playing only gets its look restored; no second
        // clip is requested.
        if (music != null && music.GetIsPlaying(IdText.Of(id), true)) { PlayAudioAnim(true); return; }
        var game = GameDataMgr.Instance;
        var net = NetworkManager.HasInstance ? NetworkManager.Instance : null;
        if (net == null) return;
        // Raised only once a request is certain to follow, and lowered in both callbacks; any new
        // exit from them must lower it too.
        game.OnSetPlayingMusicOnMainPanel(true);
        PlayAudioAnim(true);
        net.GetMusicAudio(id, true, clip =>
        {
            // The clip is played only if the card is still active and shows the same song; the
            // flag below is lowered either way.
            if (gameObject.activeInHierarchy && music_id == id)
            {
                MusicPreview.PlayLoop(clip, id);
                tempid = 0;
            }
            game.OnSetPlayingMusicOnMainPanel(false);
        }, _ =>
        {
            game.OnSetPlayingMusicOnMainPanel(false);
            // Takes back the playing look, which was shown before the clip had arrived.
            PlayAudioAnim(false);
        });
    }
}
