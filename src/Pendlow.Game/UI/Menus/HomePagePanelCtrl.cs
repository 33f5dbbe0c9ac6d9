using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>The home page's references: the top bar, the four pages and the four buttons that choose them.</summary>
public sealed class HomePagePanelCtrl : UIBasePanelCtrl
{
    public UIButton? MusicListBtn, StoreBtn, SearchBtn, SettingBtn;
    public ButtonTransition? MusicListBtnTransition, StoreBtnTransition, SearchBtnTransition, SettingBtnTransition;
    public MusicListPanel? MusicList;
    public StorePanel? Store;
    public SearchPanel? Search;
    public SettingPanel? Setting;
    public Text? GoldText, StarNumText;
    public RectTransform? TitleRect, ContentRect;
    public MenuKeys? Keys;
}
