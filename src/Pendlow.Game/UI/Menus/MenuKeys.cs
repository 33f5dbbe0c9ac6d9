using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The keyboard on the home screen. Escape closes the pop-up on top, backs out of the about page, or
/// goes back to the song list; Tab and Shift+Tab (or 1 to 4) choose a page; the arrow keys move a
/// highlight through the rows and their buttons (the song list, the settings), and Enter presses
/// the highlighted button as a tap would. A touch or click hides the highlight.
/// </summary>
public sealed class MenuKeys : MonoBehaviour
{
    public HomePagePanel? m_Home;
    /// <summary>The frame drawn around the highlighted button.</summary>
    public RectTransform? m_Focus;

    /// <summary>Entry of the song list (or setting row) that has the highlight; -1 for none.</summary>
    public int m_Row = -1;
    /// <summary>Button within the row: 0 listen, 1 favourite, 2 play (a gift box: its boxes).</summary>
    public int m_Col = 2;

    private static readonly HomePageBtnType[] Pages = { HomePageBtnType.MusicList, HomePageBtnType.Store, HomePageBtnType.Search, HomePageBtnType.Setting };

    private HomePagePanelCtrl? Ctrl => m_Home?.m_Ctrl;

    protected override void Update()
    {
        var home = m_Home;
        if (home == null || !home.IsShown) return;
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) Clear();
        if (Input.GetKeyDown(Keys.Escape)) { OnEscape(); return; }
        // Keys act on the home page only while nothing covers it.
        if (UIManager.Instance?.GetTopPanel() != home) return;
        bool shift = Input.GetKey(Keys.LeftShift) || Input.GetKey(Keys.RightShift);
        if (Input.GetKeyDown(Keys.Tab)) { SwitchPage(shift ? -1 : 1); return; }
        for (int i = 0; i < Pages.Length; i++)
            if (Input.GetKeyDown(Keys.D1 + i) || Input.GetKeyDown(Keys.NumPad1 + i)) { Show(Pages[i]); return; }
        if (Input.GetKeyDown(Keys.Down)) Move(1, 0);
        else if (Input.GetKeyDown(Keys.Up)) Move(-1, 0);
        else if (Input.GetKeyDown(Keys.Right)) Move(0, 1);
        else if (Input.GetKeyDown(Keys.Left)) Move(0, -1);
        else if (Input.GetKeyDown(Keys.Enter)) Press();
    }

    protected override void LateUpdate() => PlaceFocus();

    protected override void OnDisable() => Clear();

    public void Clear()
    {
        m_Row = -1;
        if (m_Focus != null && m_Focus.gameObject.activeSelf) m_Focus.gameObject.SetActive(false);
    }

    /// <summary>Escape: the pop-up on top closes; else the about page goes back; else the song list shows.</summary>
    public void OnEscape()
    {
        var ui = UIManager.Instance;
        var top = ui?.GetTopPanel();
        if (top != null && top != m_Home)
        {
            if (top.mCtrlBase != null && top.mCtrlBase.m_Mask && !top.mCtrlBase.m_AlwaysShow) top.Close();
            return;
        }
        var c = Ctrl;
        if (c == null || m_Home == null) return;
        if (m_Home.m_Shown == HomePageBtnType.Setting && c.Setting != null && c.Setting.Back()) { Clear(); return; }
        if (m_Home.m_Shown != HomePageBtnType.MusicList) Show(HomePageBtnType.MusicList);
    }

    private void SwitchPage(int step)
    {
        if (m_Home == null) return;
        int i = Array.IndexOf(Pages, m_Home.m_Shown);
        Show(Pages[(i + step + Pages.Length) % Pages.Length]);
    }

    /// <summary>Chooses a page through its bottom button, as a tap would.</summary>
    private void Show(HomePageBtnType type)
    {
        var c = Ctrl;
        if (c == null) return;
        var button = type switch
        {
            HomePageBtnType.Store => c.StoreBtn,
            HomePageBtnType.Search => c.SearchBtn,
            HomePageBtnType.Setting => c.SettingBtn,
            _ => c.MusicListBtn,
        };
        UIBasePanel.Click(button?.gameObject);
        Clear();
    }

    private void Move(int rows, int cols)
    {
        int count = RowCount();
        if (count == 0) return;
        if (m_Row < 0) { m_Row = FirstVisibleRow(); m_Col = 2; }
        else
        {
            m_Row = Math.Clamp(m_Row + rows, 0, count - 1);
            m_Col = Math.Clamp(m_Col + cols, 0, ColumnCount() - 1);
        }
        m_Col = Math.Clamp(m_Col, 0, ColumnCount() - 1);
        var list = SongList;
        if (list != null)
        {
            var vh = list.GetItemViewsHolderIfVisible(m_Row);
            if (vh == null || !FullyInView(list, vh.root)) list.ScrollTo(m_Row, 0.35f, 0f);
        }
        PlaceFocus();
    }

    private void Press()
    {
        var target = Target();
        if (target != null) UIBasePanel.Click(target.gameObject);
    }

    private MusicListAdapter? SongList => m_Home?.m_Shown == HomePageBtnType.MusicList ? Ctrl?.MusicList?.m_MusicListAdapter : null;

    private List<Button?> SettingRows()
    {
        m_SettingRows.Clear();
        var s = Ctrl?.Setting;
        if (s == null) return m_SettingRows;
        if (s.m_PanelIndex == 0) { m_SettingRows.Add(s.m_SoundSwitchBtn); m_SettingRows.Add(s.m_VibrationSwitchBtn); m_SettingRows.Add(s.m_ScoreBtn); m_SettingRows.Add(s.m_AboutUsBtn); m_SettingRows.Add(s.m_LanguageBtn); }
        else { m_SettingRows.Add(s.m_BackBtn); m_SettingRows.Add(s.m_TermsOfServiceBtn); m_SettingRows.Add(s.m_PolicyBtn); m_SettingRows.Add(s.m_VersionBtn); }
        return m_SettingRows;
    }

    private readonly List<Button?> m_SettingRows = new();

    private int RowCount()
    {
        if (SongList is { } list) return list.IsInitialized ? list.Data.Count : 0;
        if (m_Home?.m_Shown == HomePageBtnType.Setting) return SettingRows().Count;
        return 0;
    }

    private int ColumnCount()
    {
        if (SongList is { } list && m_Row >= 0 && m_Row < list.Data.Count)
            return list.Data[m_Row].ItemType == MainPanelItemType.GiftBox ? 5 : 3;
        return 1;
    }

    private int FirstVisibleRow()
    {
        var list = SongList;
        if (list == null) return 0;
        for (int i = 0; i < list.VisibleItemsCount; i++)
        {
            var vh = list.GetItemViewsHolder(i);
            if (FullyInView(list, vh.root)) return vh.ItemIndex;
        }
        return 0;
    }

    private static bool FullyInView(ListViewBase list, RectTransform row)
    {
        if (list.viewport == null) return false;
        var v = list.viewport.GetWorldRect();
        var r = row.GetWorldRect();
        return r.y >= v.y - 1e-3f && r.y + r.height <= v.y + v.height + 1e-3f;
    }

    /// <summary>The highlighted button, or null.</summary>
    public RectTransform? Target()
    {
        if (m_Row < 0) return null;
        if (SongList is { } list)
        {
            var item = list.GetItemViewsHolderIfVisible(m_Row)?.Item;
            if (item is MusicItem row)
            {
                Component? b = m_Col switch
                {
                    0 => row.m_ListenBtn != null && row.m_ListenBtn.gameObject.activeSelf ? row.m_ListenBtn : row.m_AudioPlayingAnim,
                    1 => row.m_LikeBtn,
                    _ => row.m_PlayBtn,
                };
                return b?.transform as RectTransform;
            }
            if (item is GiftBox box && m_Col < box.m_GiftItemList.Count) return box.m_GiftItemList[m_Col].transform as RectTransform;
            return null;
        }
        var rows = SettingRows();
        return m_Row < rows.Count ? rows[m_Row]?.transform as RectTransform : null;
    }

    private void PlaceFocus()
    {
        if (m_Focus == null) return;
        var target = m_Row >= 0 ? Target() : null;
        bool shown = target != null && target.gameObject.activeInHierarchy;
        if (m_Focus.gameObject.activeSelf != shown) m_Focus.gameObject.SetActive(shown);
        if (!shown) return;
        var r = target!.GetWorldRect();
        var parentScale = m_Focus.parent is { } p ? p.lossyScale : Vector3.One;
        m_Focus.position = new Vector3(r.center, 0);
        var size = new Vector2(r.width / MathF.Max(1e-6f, parentScale.X) + 16, r.height / MathF.Max(1e-6f, parentScale.Y) + 16);
        if (m_Focus.sizeDelta != size) m_Focus.sizeDelta = size;
    }
}
