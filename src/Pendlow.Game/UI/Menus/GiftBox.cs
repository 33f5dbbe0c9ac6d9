/*
 * Shows the player's star total against the boxes in m_GiftItemList. Both OnInit overloads and the
 * OnChangeSectionGetGiftStarNum event lead to Draw, which sets the number, the bar and the state
 * of each box. Presses are handled by the boxes themselves.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The star gift box entry of the song list: the player's total stars, a bar filling toward 25 and
/// five boxes at 5, 10, 15, 20 and 25 stars.
/// </summary>
public sealed class GiftBox : MainPanelBaseItem
{
    public const int StarsPerBox = 5;
    public readonly List<GiftItem> m_GiftItemList = new();
    public Text? m_StarTotalNumText;
    public RectTransform? m_StarProgressRect;
    private Action? h_Change;

    public GiftBox() { m_ItemType = MainPanelItemType.GiftBox; }

    protected override void Awake()
    {
        base.Awake();
        h_Change = () => Draw(PlayerDataMgr.Instance.TotalStarNum);
        EventManager.OnChangeSectionGetGiftStarNum.AddEventHandler(h_Change);
    }

    protected override void OnDestroy()
    {
        if (h_Change != null) EventManager.OnChangeSectionGetGiftStarNum.RemoveEventHandler(h_Change);
    }

    public override void OnInit<T>(T data)
    {
        if (data is int total) Draw(total);
    }

    public void OnInit(int total) => Draw(total);

    private void Draw(int total)
    {
        if (m_StarTotalNumText != null) m_StarTotalNumText.text = NumberText.Get(total);
        // Five boxes make a full bar of 25, so 12 stars scale it to 0.48. Math.Max keeps the
        // divisor at 5 when there are no boxes.
        int full = StarsPerBox * Math.Max(1, m_GiftItemList.Count);
        if (m_StarProgressRect != null)
        {
            var s = m_StarProgressRect.localScale;
            m_StarProgressRect.localScale = new Vector3(Math.Min(total / (float)full, 1f), s.Y, s.Z);
        }
        var claimed = PlayerDataMgr.Instance.GetGiftBoxStarNum;
        for (int i = 0; i < m_GiftItemList.Count; i++)
        {
            int t = StarsPerBox * (i + 1);
            // The lock test comes first. With 12 stars, boxes 5 and 10 are claimable or claimed
            // and 15 is locked; a missing claim list counts as nothing claimed.
            var state = total < t ? GiftSate.Lock : claimed != null && claimed.Contains(t) ? GiftSate.GetRewarded : GiftSate.Reward;
            m_GiftItemList[i].OnInit(t, state, 0);
        }
    }
}
