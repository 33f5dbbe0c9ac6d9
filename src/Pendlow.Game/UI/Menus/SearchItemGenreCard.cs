/*
 * Turns the value given to OnInit into a genre, then sets the card's type, text and picture from
 * the genre's name. A value that is no genre, or UnKnown, is logged and the card keeps what it
 * showed.
 */
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>A genre card: opens the list of the songs of that genre.</summary>
public sealed class SearchItemGenreCard : SearchTypeCard
{
    public List<Sprite> m_Sprites = new();

    public override void OnInit<T>(T value)
    {
        base.OnInit(value);
        // TryParse also accepts any number as text, such as "99", so IsDefined is needed to refuse
        // undefined values.
        if (!Enum.TryParse<MusicCardType>(value?.ToString(), out var type) || !Enum.IsDefined(type))
        {
            Tools.Debug(DebugColor.Red, "传入的[GlobalEnum.MusicCardType]不对，请检查！");
            return;
        }
        if (type == MusicCardType.UnKnown)
        {
            Tools.Debug(DebugColor.Red, "传入的[GlobalEnum.MusicCardType]是UnKnown，请检查！");
            return;
        }
        m_Type = type.ToString();
        if (m_Text != null) m_Text.text = m_Type;
        SearchCardLook.SetSprite(m_Btn, m_Sprites, m_Type);
    }
}
