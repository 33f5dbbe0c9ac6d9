using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>How the loading panel is used: what starts the loading, and what comes after it.</summary>
public sealed class LoadingPanelParm : UIOpenParameterBase
{
    public Action? OpenAction;
    public Action? CloseAction;

    public LoadingPanelParm(Action? openAction, Action? closeAction)
    {
        OpenAction = openAction;
        CloseAction = closeAction;
    }
}
