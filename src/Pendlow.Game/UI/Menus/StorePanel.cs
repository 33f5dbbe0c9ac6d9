using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The skin store page of the home screen: a large preview of the selected skin with its name and
/// bonus, the list of every skin, and the button that makes the previewed skin the player's own.
/// Pressing cells only previews; the use button changes the skin the next song is played with.
/// </summary>
public sealed class StorePanel : MonoBehaviour
{
    public Text? m_CurSkinNameText;
    public Image? m_CurSkinImage;
    public RectTransform? m_InUseRect;
    public Button? m_UseBtn;
    /// <summary>Bonus badges: 0 coins, 1 lives, 2 score; each one's first child holds its text.</summary>
    public List<GameObject> property = new();
    public SkinsListAdapter? m_SkinsListAdapter;
    /// <summary>Shown in the badges' place for a skin without a bonus.</summary>
    public GameObject? m_NoBonusObj;
    public int m_SelectedSkinId;

    private Action<SkinTable>? h_Preview;
    private Action? h_Use;
    private IRelease? m_PreviewSub;
    // Pictures of the skins, served to the cells and the preview while the store exists.
    private readonly SkinIconProvider m_Icons = new();
    internal SkinIconProvider Icons => m_Icons;

    protected override void Awake()
    {
        h_Preview = OnChangeSkinsPreview;
        h_Use = OnUseSkinBtn;
        Addressables.RegisterProvider(m_Icons);
        // The store's pictures are painted ahead, on a worker (the provider and the picture library
        // lock their caches), so opening the store paints nothing in its frame.
        var ids = SkinDataMgr.Instance.SkinTables.Select(static t => t.id).ToArray();
        var icons = m_Icons;
        int own = PlayerDataMgr.Instance.SkinId;
        BackgroundWork<int>.Start("painting the store's pictures", () =>
        {
            icons.Preview(own);
            foreach (int id in ids) icons.Provide(SkinIconProvider.Address(id), typeof(Sprite));
            return ids.Length;
        });
    }

    protected override void OnDestroy() => Addressables.UnregisterProvider(m_Icons);

    protected override void OnEnable()
    {
        // A store made after another one (a second scene) must serve its own pictures first.
        Addressables.RegisterProvider(m_Icons);
        m_PreviewSub = EventManager.OnChangeSkinsPreview.Subscribe(h_Preview!);
        m_UseBtn?.onClick.AddListener(h_Use!);
    }

    protected override void OnDisable()
    {
        m_PreviewSub?.Release();
        m_PreviewSub = null;
        m_UseBtn?.onClick.RemoveListener(h_Use!);
    }

    /// <summary>Previews the player's own skin (each opening of the home page).</summary>
    public void OnInit()
    {
        var row = SkinDataMgr.Instance.OnGetSkinTable(PlayerDataMgr.Instance.SkinId);
        if (row != null) OnChangeSkinsPreview(row);
    }

    public void OnChangeSkinsPreview(SkinTable table)
    {
        if (table == null) return;
        if (table.id != m_SelectedSkinId) m_SkinsListAdapter?.OnChangeState(table.id);
        m_SelectedSkinId = table.id;
        OnSetPanelState(table);
    }

    public void OnSetPanelState(SkinTable table)
    {
        int want = m_SelectedSkinId;
        m_PreviewWanted = want;
        if (m_Icons.TryGetPreview(want, out var kept))
        {
            m_PreviewWork = null;
            if (m_CurSkinImage != null) m_CurSkinImage.sprite = kept;
        }
        else
        {
            // The cell's smaller picture stands in until the full-size one is painted, on a worker.
            ResourceMgr.GetManager(LoadType.Resource)?.LoadAsset<Sprite>(SkinIconProvider.Address(want), s =>
            {
                // A later selection wins over a picture still on its way, and the full-size one over this.
                if (m_CurSkinImage == null || m_SelectedSkinId != want) return;
                if (m_Icons.TryGetPreview(want, out var full) && m_CurSkinImage.sprite == full) return;
                m_CurSkinImage.sprite = s;
            }, false);
            var icons = m_Icons;
            m_PreviewWork = BackgroundWork<Sprite?>.Start("painting the preview of skin " + want, () => icons.Preview(want));
        }
        if (m_CurSkinNameText != null) m_CurSkinNameText.text = table.name;
        int badge = -1;
        string num = "";
        if (table.score >= 1) { badge = 2; num = table.score + "%"; }
        if (table.life > 0) { badge = 1; num = table.life.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        if (table.gold > 0) { badge = 0; num = table.gold + "%"; }
        Displayporperte(badge, num);
        OnShowSkinBtn(m_SelectedSkinId == PlayerDataMgr.Instance.SkinId ? SkinType.InUse : SkinType.NotUse);
    }

    /// <summary>Shows bonus badge <paramref name="i"/> reading "+num", or no badge box for an empty text.</summary>
    public void Displayporperte(int i, string num)
    {
        var box = property.Count > 0 ? property[0].transform.parent?.gameObject : null;
        bool none = string.IsNullOrEmpty(num);
        SetActive(m_NoBonusObj, none);
        if (none)
        {
            SetActive(box, false);
            return;
        }
        SetActive(box, true);
        for (int k = 0; k < property.Count; k++)
        {
            bool on = k == i;
            SetActive(property[k], on);
            if (!on || property[k].transform.childCount == 0) continue;
            var text = property[k].transform.GetChild(0).gameObject.GetComponent<Text>();
            if (text != null) text.text = "+" + num;
        }
    }

    public void OnShowSkinBtn(SkinType type)
    {
        if (m_InUseRect != null) UIBuilder.SetShown(m_InUseRect, type == SkinType.InUse);
        SetActive(m_UseBtn?.gameObject, type == SkinType.NotUse);
    }

    public void OnUseSkinBtn()
    {
        PlayerDataMgr.Instance.OnChangeCurSkin(m_SelectedSkinId);
        // The next song wears it: its pictures are painted now, off the frames.
        GameSpriteCtrl.PaintAhead(m_SelectedSkinId);
        OnShowSkinBtn(SkinType.InUse);
        m_SkinsListAdapter?.OnChangeState(m_SelectedSkinId);
    }

    private BackgroundWork<Sprite?>? m_PreviewWork;
    private int m_PreviewWanted = -1;

    protected override void Update()
    {
        var work = m_PreviewWork;
        if (work == null || !work.IsDone) return;
        m_PreviewWork = null;
        if (work.Result != null && m_PreviewWanted == m_SelectedSkinId && m_CurSkinImage != null) m_CurSkinImage.sprite = work.Result;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
