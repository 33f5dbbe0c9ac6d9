using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>A difficulty card: opens the list of the songs of that difficulty.</summary>
public sealed class SearchItemDifficultyCard : SearchTypeCard
{
    public List<Sprite> m_Sprites = new();

    public override void OnInit<T>(T value)
    {
        base.OnInit(value);
        if (!Enum.TryParse<MusicHard>(value?.ToString(), out var hard) || !Enum.IsDefined(hard))
        {
            // The card keeps what it showed.
            Tools.Debug(DebugColor.Red, "传入的[GlobalEnum.MusicHard]不对，请检查！");
            return;
        }
        m_Type = hard.ToString();
        if (m_Text != null) m_Text.text = m_Type;
        SearchCardLook.SetSprite(m_Btn, m_Sprites, m_Type);
    }
}
