namespace Pendlow.Game;

/// <summary>Binding an element of the search lists: a song row also starts or stops its preview look.</summary>
internal static class SearchMusicBinding
{
    public static void Bind(SearchMusicListItemBase? item, MusicData? song)
    {
        if (item == null) return;
        if (item is not SearchMusicItem row || song == null) { item.OnInit(song); return; }
        row.OnInit(song);
        if (row.MusicId == GameDataMgr.Instance.UiMainPlayingMusicId) row.OnPlayAudio();
        else row.OnStopAudio();
    }
}
