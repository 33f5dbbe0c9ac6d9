using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class DallySongDeliveryPanelCtrl : UIBasePanelCtrl
{
    public Button? CloseBtn;
    public Button? GetBtn;
    public Text? GetText;
    /// <summary>The bar, scaled horizontally.</summary>
    public RectTransform? ProgressImage;
    /// <summary>The picture of a reached milestone.</summary>
    public Sprite? gold;
    public Image? level1, level2, level3;
    public Text? text1, text2, text3;
    /// <summary>Covers over claimed milestones 1 and 2.</summary>
    public GameObject? mask1, mask2;
    public DeliveryItem? deliveryItem;
    /// <summary>What the next milestone needs, shown while there is nothing to claim.</summary>
    public Text? HintText;
}
