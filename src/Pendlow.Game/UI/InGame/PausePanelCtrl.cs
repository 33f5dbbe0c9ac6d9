/*
 * Holds the button that PausePanel binds when it opens.
 */
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class PausePanelCtrl : UIBasePanelCtrl
{
    public Button? CloseBtn;
}
