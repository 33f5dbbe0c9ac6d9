/*
 * Binds browse entries to cards built from a template chosen by each entry's ItemType. A new
 * holder records its template name, a holder is reused only when that name matches the incoming
 * entry's, and the update step then fills the card. Entries that arrive before initialization wait
 * in a single pending field until Start hands them over.
 */
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The horizontal strip of a browse section: one card per entry, recycled as the strip scrolls.</summary>
public sealed class SongClassificationItemAdapter : ListAdapter<PreviewTypeListItemModel, SongClassificationItemViewsHolder>
{
    public SearchClassifyItemParams m_Params = new();
    private List<PreviewTypeListItemModel>? m_Pending;

    protected override void Start()
    {
        base.Start();
        if (m_Pending == null) return;
        var p = m_Pending;
        m_Pending = null;
        Data.ResetItems(p);
    }

    /// <summary>Shows a strip's entries (held until the strip has started).</summary>
    public void OnDataRetrieved(List<PreviewTypeListItemModel> entries)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        // A second call before Start replaces the held list, so only the latest entries are shown.
        if (!IsInitialized) { m_Pending = entries; return; }
        Data.ResetItems(entries);
    }

    private string TemplateFor(int index) => Data[index].ItemType switch
    {
        SearchItemType.Genre => m_Params.GenreCard,
        SearchItemType.Difficulty => m_Params.DifficultyCard,
        SearchItemType.Unlocked => m_Params.StarCard,
        _ => m_Params.MusicCard,
    };

    protected override SongClassificationItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var vh = new SongClassificationItemViewsHolder { TemplateName = TemplateFor(itemIndex) };
        vh.Init(vh.TemplateName, content!, itemIndex);
        return vh;
    }

    /// <summary>
    /// Compares template names, not item types: a Genre holder can take a Difficulty entry only if
    /// m_Params gives both the same name.
    /// </summary>
    protected override bool IsRecyclable(SongClassificationItemViewsHolder vh, int indexOfItemThatWillBecomeVisible, float sizeOfItem)
        => vh.TemplateName == TemplateFor(indexOfItemThatWillBecomeVisible);

    protected override void UpdateViewsHolder(SongClassificationItemViewsHolder vh)
    {
        var card = vh.Card;
        if (card == null) return;
        var e = Data[vh.ItemIndex];
        // Keep these cases in step with TemplateFor, or a card receives a value meant for another
        // template.
        switch (e.ItemType)
        {
            case SearchItemType.Genre: card.OnInit(e.CardType); break;
            case SearchItemType.Difficulty: card.OnInit(e.SearchItemMusicHard); break;
            case SearchItemType.Unlocked: card.OnInit(e.SearchItemStarType); break;
            default: card.OnInit(e.MusicData); break;
        }
    }
}
