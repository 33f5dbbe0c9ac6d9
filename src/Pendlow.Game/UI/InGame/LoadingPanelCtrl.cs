using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class LoadingPanelCtrl : UIBasePanelCtrl
{
    public Text? ProgressNum;
    public Image? ProgressImage;
    /// <summary>What the load queue says when the content service is silent or failing (empty otherwise).</summary>
    public Text? LoadStatusText;
}
