/*
 * Parses its value into a star count and sets the type the base card broadcasts on a press, the
 * song count text and the star colours.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>A star card: how many songs have exactly that many stars; opens their list.</summary>
public sealed class SearchItemStarCard : SearchTypeCard
{
    public List<Graphic> m_Stars = new();

    public override void OnInit<T>(T value)
    {
        base.OnInit(value);
        // TryParse also accepts number text, so IsDefined turns away values the enum lacks.
        if (!Enum.TryParse<SearchItemStarType>(value?.ToString(), out var stars) || !Enum.IsDefined(stars))
        {
            Tools.Debug(DebugColor.Red, "传入的[GlobalEnum.SearchItemStarType]不对，请检查！");
            return;
        }
        m_Type = stars.ToString();
        int n = (int)stars;
        if (m_Text != null) m_Text.text = MusicListDataMgr.Instance.GetMusicCountByStarNum(n) + " songs";
        // With n = 2, stars 0 and 1 turn white and later ones transparent.
        for (int i = 0; i < m_Stars.Count; i++)
            m_Stars[i].color = i < n ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 0f);
    }
}
