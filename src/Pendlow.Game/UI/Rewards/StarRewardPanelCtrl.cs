/*
 * Adds three nullable UI references to the base panel controller, with no logic of its own.
 */
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class StarRewardPanelCtrl : UIBasePanelCtrl
{
    /// <summary>Where the coin effect plays.</summary>
    public RectTransform? GoldRectTransform;
    public Button? AdGetBtn;
    public Button? CloseBtn;
}
