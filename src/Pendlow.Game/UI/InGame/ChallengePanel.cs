/*
 * Shows today's songs on the template's cards and holds the advert banner up while open. OnOpen
 * registers the listeners and fills the cards; a tapped card broadcasts OnMusicItemPlayGame, which
 * closes the panel through h_ItemPlay. Close undoes the banner and the button binding before the
 * base class closes.
 */
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>Today's challenge songs as cards; a song finished with a star shows a disabled card.</summary>
public sealed class ChallengePanel : UIBasePanel
{
    public ChallengePanelCtrl? m_Ctrl;
    public List<MusicData> m_MusicData = new();
    private readonly Action h_Cnt, h_ItemPlay;
    private readonly Action<PointerEventData> c_Close;

    public ChallengePanel(UIOpenParameterBase? param) : base(UIConst.ChallengePanel, param)
    {
        h_Cnt = static () => { };
        h_ItemPlay = () => Close();
        c_Close = _ => Close();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (ChallengePanelCtrl)mCtrlBase!;
        GameServices.Log(AnalyticsEvents.Show_Challenge);
        GameServices.Current.Adverts.ShowBanner();
        Listen(EventManager.OnCntTimeNotity.Subscribe(h_Cnt));
        Listen(EventManager.OnMusicItemPlayGame.Subscribe(h_ItemPlay));
        Bind(c.CloseBtn, c_Close);
        m_MusicData = PlayerDataMgr.Instance.TodayMusicDatas ?? new List<MusicData>();
        // The card count sets the limit: with five cards and three songs, cards 0 to 2 are filled
        // and 3 and 4 are switched off.
        for (int i = 0; i < c.RandomMuiscItemList.Count; i++)
        {
            bool has = i < m_MusicData.Count;
            Active(c.RandomMuiscItemList[i], has);
            if (has) c.RandomMuiscItemList[i].OnInitData(m_MusicData[i]);
        }
    }

    public override void Close(Action? callBack = null)
    {
        // A repeated call stops here, so the banner is hidden once per opening.
        if (!IsShown) return;
        GameServices.Current.Adverts.HideBanner();
        Unbind(m_Ctrl?.CloseBtn, c_Close);
        base.Close(callBack);
        ForgetReleased();
    }
}
