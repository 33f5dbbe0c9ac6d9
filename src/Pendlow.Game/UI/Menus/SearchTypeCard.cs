using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>A browse card for one kind of song (a genre, a difficulty, a star count): a press opens the list of that kind.</summary>
public abstract class SearchTypeCard : SearchItemBase
{
    public Text? m_Text;
    public Button? m_Btn;
    /// <summary>The kind's name, as the list it opens is asked for; empty until the card is drawn.</summary>
    public string m_Type = "";
    private Action? h_Click;

    protected override void OnEnable()
    {
        h_Click ??= OnClick;
        m_Btn?.onClick.AddListener(h_Click);
    }

    protected override void OnDisable() => m_Btn?.onClick.RemoveListener(h_Click!);

    private void OnClick()
    {
        if (m_Type.Length > 0) EventManager.OnOpenSearchMusicListByType.BroadCastEvent(m_Type);
    }
}
