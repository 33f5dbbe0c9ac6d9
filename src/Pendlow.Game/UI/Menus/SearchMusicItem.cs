using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// A song row of the search lists: the home page's song row (preview, favourite, lock and price,
/// start) on the same object, drawn with the search look: every star shown, filled up to the
/// song's best whatever its lock state.
/// </summary>
public sealed class SearchMusicItem : SearchMusicListItemBase
{
    public MusicItem? m_Row;

    public int MusicId => m_Row?.MusicId ?? 0;
    public Text? m_MusicNameText => m_Row?.m_MusicNameText;
    public Button? m_LikeBtn => m_Row?.m_LikeBtn;
    public Button? m_PlayBtn => m_Row?.m_PlayBtn;
    public Button? m_ListenBtn => m_Row?.m_ListenBtn;

    protected override void Awake() => m_Row ??= GetComponent<MusicItem>();

    public override void OnInit<T>(T data)
    {
        var row = m_Row ??= GetComponent<MusicItem>();
        if (row == null || data is not MusicData song) return;
        row.OnInit(song);
        int stars = row.m_PlayerMusicData?.musicStarLevel ?? 0;
        var images = row.m_StarImages;
        var sprites = row.m_StarSprites;
        for (int i = 0; i < images.Count; i++)
        {
            var star = images[i];
            if (!star.gameObject.activeSelf) star.gameObject.SetActive(true);
            if (sprites.Count >= 2) star.sprite = sprites[i < stars ? 0 : 1];
            star.color = i < stars ? Color.White : SongRowLook.EmptyStar;
        }
        if (row.m_MusicNameText != null) row.m_MusicNameText.color = Color.White;
    }

    public void OnPlayAudio() => m_Row?.OnPlayAudio();

    public void OnStopAudio() => m_Row?.OnStopAudio();
}
