using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class ChallengePanelCtrl : UIBasePanelCtrl
{
    public Button? CloseBtn;
    /// <summary>The cards, at most as many as today's challenge songs.</summary>
    public List<ChallangeItem> RandomMuiscItemList = new();
}
