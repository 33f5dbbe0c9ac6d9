using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class DrawCardPanelCtrl : UIBasePanelCtrl
{
    public Button? CloseBtn, PlayNowBtn, FlipNowBtn;
    /// <summary>The cards' hit areas (one over each face-down card).</summary>
    public Button? Btn_Card_1, Btn_Card_2, Btn_CardPack;
    public DrawCardItem? Item_Card_1, Item_Card_2, Item_CardPack;
    /// <summary>The pointing hand over the next card.</summary>
    public RectTransform? Hand;
    /// <summary>The shuffle animation (state "FlipAndChangePos").</summary>
    public Animator? Animator_Cards;
    public GameObject? Light;
    /// <summary>Tells how the next card is turned: free, or for a video.</summary>
    public Text? TurnText;

    public IEnumerable<DrawCardItem> Items()
    {
        if (Item_Card_1 != null) yield return Item_Card_1;
        if (Item_Card_2 != null) yield return Item_Card_2;
        if (Item_CardPack != null) yield return Item_CardPack;
    }
}
