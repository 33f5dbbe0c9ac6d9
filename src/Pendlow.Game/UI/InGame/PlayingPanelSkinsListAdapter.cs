using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The skins offered on the HUD before the first tap: every skin of the table, then an empty cell.</summary>
public sealed class PlayingPanelSkinsListAdapter : ListAdapter<PlayingSkinListItemModel, PlayingSkinListItemViewsHolder>
{
    public int m_CurSelectSkinId;
    private Action<bool>? h_ChangeBackDrop;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The delegate is kept so that OnDisable removes the same instance that is added here.
        h_ChangeBackDrop ??= OnGameChangeSelectedSkin;
        EventManager.OnChangeBackDrop.AddEventHandler(h_ChangeBackDrop);
        // The skin may have changed while the list was disabled and not subscribed, so the id is
        // read again.
        OnGameChangeSelectedSkin(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (h_ChangeBackDrop != null) EventManager.OnChangeBackDrop.RemoveEventHandler(h_ChangeBackDrop);
    }

    protected override void Start()
    {
        base.Start();
        RetrieveDataAndUpdate();
    }

    /// <summary>Follows the skin the play field shows: the frame moves to its cell at once.</summary>
    public void OnGameChangeSelectedSkin(bool preview)
    {
        int id = SkinDataMgr.Instance.m_CurSkinTable?.id ?? 0;
        if (id == m_CurSelectSkinId) return;
        m_CurSelectSkinId = id;
        OnRefresh();
    }

    public void RetrieveDataAndUpdate()
    {
        var rows = SkinDataMgr.Instance.m_SkinTables;
        var items = new List<PlayingSkinListItemModel>(rows.Count + 1);
        for (int i = 0; i < rows.Count; i++) items.Add(new PlayingSkinListItemModel(rows[i]));
        // Id 0 marks the closing cell without a skin; 5 skins give 6 items.
        items.Add(new PlayingSkinListItemModel(new SkinTable { id = 0 }));
        Data.ResetItems(items);
    }

    public void OnRefresh()
    {
        // The skin on show changes before its pictures are ready: the frame follows the choice, not the pictures.
        m_CurSelectSkinId = SkinDataMgr.Instance.m_CurSkinTable?.id ?? 0;
        if (Data.Count > 0) Refresh();
    }

    protected override PlayingSkinListItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var vh = new PlayingSkinListItemViewsHolder();
        vh.Init(PlayingSkinListItemViewsHolder.TemplateName, content!, itemIndex);
        return vh;
    }

    protected override void UpdateViewsHolder(PlayingSkinListItemViewsHolder vh)
    {
        var table = Data[vh.ItemIndex].Table;
        if (vh.Item == null) return;
        vh.Item.OnInit(table);
        // OnInit puts the cell back to Normal, so the state must be set after it.
        vh.Item.OnChangeState(table.id == m_CurSelectSkinId ? SkinState.Selected : SkinState.Normal);
    }
}

