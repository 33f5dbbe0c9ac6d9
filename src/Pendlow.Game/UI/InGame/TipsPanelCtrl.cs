/*
 * Holds a panel's texts, buttons and icon as nullable public fields, without logic.
 */
using System.Globalization;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class TipsPanelCtrl : UIBasePanelCtrl
{
    public Text? FpsText;
    public Button? AutoBtn, CloseBtn;
    public GameObject? AutoSwitchIcon;
    public Text? ShowSpeedText;
}
