using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The store's horizontal list of every skin, then one empty cell; the highlighted cell is the previewed skin.</summary>
public sealed class SkinsListAdapter : ListAdapter<SkinListItemModel, SkinItemViewsHolder>
{
    public const float CellSize = 210f;
    public int m_SelectedID;

    protected override void Start()
    {
        base.Start();
        m_SelectedID = PlayerDataMgr.Instance.SkinId;
        var rows = SkinDataMgr.Instance.SkinTables;
        var items = new List<SkinListItemModel>(rows.Count + 1);
        for (int i = 0; i < rows.Count; i++) items.Add(new SkinListItemModel(rows[i]));
        items.Add(new SkinListItemModel(new SkinTable { id = 0 }));
        Data.InsertItemsAtEnd(items);
    }

    protected override float GetItemSizeEstimate(int itemIndex) => CellSize;

    protected override SkinItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var vh = new SkinItemViewsHolder();
        vh.Init(SkinItemViewsHolder.TemplateName, content!, itemIndex);
        return vh;
    }

    protected override void UpdateViewsHolder(SkinItemViewsHolder vh)
    {
        if (vh.Item == null) return;
        var table = Data[vh.ItemIndex].Table;
        vh.Item.OnInit(table);
        vh.Item.OnChangeState(table.id == m_SelectedID ? SkinState.Selected : SkinState.Normal);
        vh.MarkForSizeRecompute();
    }

    /// <summary>Moves the highlight to the cell of that skin.</summary>
    public void OnChangeState(int id)
    {
        m_SelectedID = id;
        if (Data.Count > 0) Refresh();
    }

    /// <summary>Index of a skin's cell, or -1.</summary>
    public int IndexOf(int id)
    {
        for (int i = 0; i < Data.Count; i++) if (Data[i].Table.id == id) return i;
        return -1;
    }
}
