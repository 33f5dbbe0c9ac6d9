using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class CommentPanelCtrl : UIBasePanelCtrl
{
    /// <summary>The lit and unlit star pictures.</summary>
    public Sprite? star, offStar;
    public Button? CloseBtn, SureBtn;
    public List<Button> StarBtnList = new();
}
