/*
 * Holds the two buttons that NotAdPanel binds to its closing handler.
 */
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class NoADPanelCtrl : UIBasePanelCtrl
{
    public Button? OkBtn;
    public Button? CloseBtn;
}
