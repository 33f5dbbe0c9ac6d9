/*
 * Holds the home page's coin and star texts, scroll view and song rows, without logic.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class HomePagePanelCtrl : UIBasePanelCtrl
{
    public Text? TitleGoldText;
    public Text? TitleStarNumText;
    public ScrollRect? ScrollRect;
    public readonly List<SettlementMusicRow> Rows = new();
}
