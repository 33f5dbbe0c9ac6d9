using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// One skin cell: the skin's picture, its name, a frame while selected. A press previews the skin
/// (in the store) or asks the in-game panel to apply it (when that panel is open).
/// </summary>
public sealed class SkinItem : UIFEventAutoRelease
{
    public Image? m_SkinIconImage;
    public Button? m_SkinBtn;
    public GameObject? SelectedObj;
    public GameObject? LockObj;
    /// <summary>The skin's name under the picture, and the look shown by the empty trailing cell.</summary>
    public Text? m_NameText;
    public GameObject? EmptyObj;

    public SkinTable? m_Table;
    public int id;
    public SkinState m_SkinState;
    public UIManager? m_UiManager;

    private Action? h_Click;
    private Action? h_Unlock;
    private Action<SkinTable>? h_Preview;

    public SkinState SkinState { get => m_SkinState; set => m_SkinState = value; }

    protected override void Awake()
    {
        m_UiManager = UIManager.Instance;
        h_Click = OnSkinBtn;
        h_Unlock = UpDateLockImage;
        h_Preview = OnChangeSkinsPreview;
        m_SkinBtn?.onClick.AddListener(h_Click);
    }

    protected override void OnEnable()
    {
        AutoRelease(EventManager.OnPreSkinUnlock.Subscribe(h_Unlock!));
        AutoRelease(EventManager.OnChangeSkinsPreview.Subscribe(h_Preview!));
    }

    protected override void OnDisable() => RemoveAllListener();

    protected override void OnDestroy() => m_SkinBtn?.onClick.RemoveAllListeners();

    public void OnInit(SkinTable table)
    {
        m_Table = table;
        id = table.id;
        Active(LockObj, false);
        OnChangeState(SkinState.Normal);
        bool empty = id == 0;
        Active(EmptyObj, empty);
        if (m_NameText != null) m_NameText.text = empty ? "More soon" : table.name;
        if (m_SkinIconImage == null) return;
        Active(m_SkinIconImage.gameObject, !empty);
        if (empty) return;
        string name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_SkinIconImage.sprite?.name == name) return;
        // A recycled cell may be bound to another skin before the picture arrives: only the latest counts.
        m_SkinIconImage.sprite = null;
        int want = id;
        ResourceMgr.GetManager(LoadType.Resource)?.LoadAsset<Sprite>(SkinIconProvider.Address(want), s =>
        {
            if (m_SkinIconImage != null && this.id == want) m_SkinIconImage.sprite = s;
        }, false);
    }

    public void OnChangeState(SkinState state)
    {
        m_SkinState = state;
        bool selected = state == SkinState.Selected;
        Active(SelectedObj, selected);
        transform.localScale = selected ? new Vector3(1.1f, 1.1f, 1f) : Vector3.One;
        if (LockObj != null) LockObj.transform.localScale = selected ? new Vector3(0.9f, 0.9f, 1f) : Vector3.One;
    }

    public void OnChangeSkinsPreview(SkinTable table)
    {
        if (m_Table == null || table == null) return;
        Active(LockObj, false);
        OnChangeState(id == table.id ? SkinState.Selected : SkinState.Normal);
    }

    public void UpDateLockImage() => Active(LockObj, false);

    private void OnSkinBtn()
    {
        var skins = SkinDataMgr.Instance;
        if (m_Table == null || id == 0) return;
        var playing = m_UiManager?.GetPanel<PlayingPanel>();
        var scene = playing != null && m_UiManager!.IsOpen(playing) ? SkinScene.Game : SkinScene.Store;
        // On the play field the skin applied is the one to skip. In the store it is the one previewed:
        // the play field keeps the last song's skin, which the store would otherwise never let be picked.
        if (scene == SkinScene.Game ? skins.CurSkinTable?.id == id : m_SkinState == SkinState.Selected) return;
        var player = PlayerDataMgr.Instance;
        player.OnadSkin(id);
        int skinId = id;
        if (scene == SkinScene.Store)
        {
            skins.OnChangeSkin(skinId, SkinScene.Store);
            if (skins.CurSkinTable != null) player.Notiyuibuttontext(skins.CurSkinTable.id);
            EventManager.OnPreSkinUnlock.BroadCastEvent();
            return;
        }
        EventManager.Ontwiceslectedayiyskin.BroadCastEvent(() =>
        {
            skins.OnChangeSkin(skinId, SkinScene.Game);
            if (skins.CurSkinTable != null) PlayerDataMgr.Instance.Notiyuibuttontext(skins.CurSkinTable.id);
            EventManager.OnPreSkinUnlock.BroadCastEvent();
            EventManager.Onupdateskinlife.BroadCastEvent();
        }, m_Table);
    }

    private static void Active(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
