/*
 * Makes one section per SearchItemType under the content on the first showing, keeps it in
 * m_SearchPoolDic, and calls its OnInit on each enabling so that it draws current data.
 */
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The browse view: the six sections stacked in type order, redrawn from current data each time it shows.</summary>
public sealed class SearchClassify : MonoBehaviour
{
    public const float TopSpace = 100f;
    public Dictionary<SearchItemType, SearchClassifyItem> m_SearchPoolDic = new();
    public string m_ClassifyItem = MenuTemplates.SearchClassifyItemTemplate;
    public RectTransform? m_Content;
    public VerticalLayoutGroup? m_VerticalLayoutGroup;

    protected override void OnEnable()
    {
        if (m_Content == null) return;
        for (int t = 0; t <= (int)SearchItemType.Unlocked; t++)
        {
            var type = (SearchItemType)t;
            if (!m_SearchPoolDic.TryGetValue(type, out var section))
            {
                section = Templates.Instantiate(m_ClassifyItem, m_Content)?.GetComponent<SearchClassifyItem>();
                // A section that could not be made is not stored, so the next showing tries again.
                if (section == null) continue;
                m_SearchPoolDic[type] = section;
            }
            section.OnInit(type);
        }
        // The cast loop above needs the type values to run from 0 to Unlocked, as their order is
        // the stacking order.
        if (m_VerticalLayoutGroup != null) m_VerticalLayoutGroup.padding.top = (int)TopSpace;
    }
}
