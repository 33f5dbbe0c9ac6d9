namespace Pendlow.Game;

/// <summary>One cell of the store's skin list: a skin row (id 0 for the empty trailing cell).</summary>
public sealed class SkinListItemModel
{
    public SkinTable Table;
    public SkinListItemModel(SkinTable table) { Table = table; }
}
