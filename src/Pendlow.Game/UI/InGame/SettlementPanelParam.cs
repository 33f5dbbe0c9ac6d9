using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>Opens the result screen with an extra step run once during the opening.</summary>
public sealed class SettlementPanelParam : UIOpenParameterBase
{
    public Action? OpenAction;
    public SettlementPanelParam(Action? openAction = null) { OpenAction = openAction; }
}
