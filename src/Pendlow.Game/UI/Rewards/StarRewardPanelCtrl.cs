using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class StarRewardPanelCtrl : UIBasePanelCtrl
{
    public RectTransform? GoldRectTransform;
    public Button? AdGetBtn, CloseBtn;
}
