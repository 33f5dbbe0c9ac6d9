/*
 * Asks for a star rating and sends higher ratings to the store page. OnOpen turns the stars off
 * and binds the buttons, OnStarBtn redraws the row, and OnSureBtn reads the rating back through
 * LitStars. The rating has no field of its own: it is the number of buttons showing the lit
 * sprite.
 */
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>The rating prompt: pick one to five stars; more than two opens the store page.</summary>
public sealed class CommentPanel : UIBasePanel
{
    /// <summary>
    /// Compared with a strict greater-than, so two stars only close the prompt and three open the
    /// store.
    /// </summary>
    public const int StoreThreshold = 2;

    public CommentPanelCtrl? m_Ctrl;
    private readonly Action<PointerEventData> c_Star, c_Close, c_Sure;

    public CommentPanel(UIOpenParameterBase? param) : base(UIConst.CommentPanel, param)
    {
        c_Star = OnStarBtn;
        c_Close = _ => Close();
        c_Sure = _ => OnSureBtn();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (CommentPanelCtrl)mCtrlBase!;
        GameServices.Current.Adverts.ShowBanner();
        for (int i = 0; i < c.StarBtnList.Count; i++)
        {
            SetStar(c.StarBtnList[i], false);
            Bind(c.StarBtnList[i], c_Star);
        }
        Bind(c.CloseBtn, c_Close);
        Bind(c.SureBtn, c_Sure);
    }

    private void SetStar(Button b, bool lit)
    {
        if (b.targetGraphic is not Image img) return;
        img.sprite = lit ? m_Ctrl!.star : m_Ctrl!.offStar;
        img.SetNativeSize();
    }

    /// <summary>Lights the tapped star and every star to its left.</summary>
    public void OnStarBtn(PointerEventData e)
    {
        var c = m_Ctrl!;
        var tapped = e.pointerPress ?? e.pointerCurrentRaycast.gameObject ?? e.rawPointerPress;
        int k = -1;
        // The star is found by object name, so names in the list must differ; the first match
        // wins, and no match leaves the row as it was.
        for (int i = 0; i < c.StarBtnList.Count; i++)
            if (tapped != null && c.StarBtnList[i].gameObject.name == tapped.name) { k = i; break; }
        if (k < 0) return;
        // The whole row is redrawn, so a lower choice also takes stars away: tapping the third
        // gives k = 2, lighting 0 to 2 and clearing the rest.
        for (int i = 0; i < c.StarBtnList.Count; i++) SetStar(c.StarBtnList[i], i <= k);
    }

    /// <summary>Stars lit now.</summary>
    public int LitStars
    {
        get
        {
            var c = m_Ctrl;
            if (c == null) return 0;
            int n = 0;
            for (int i = 0; i < c.StarBtnList.Count; i++)
                if (c.StarBtnList[i].targetGraphic is Image img && img.sprite == c.star) n++;
            return n;
        }
    }

    public void OnSureBtn()
    {
        if (LitStars > StoreThreshold) GameServices.Current.Device.OpenStore(GameServices.AppStoreId);
        // Recorded for any rating, including none lit.
        PlayerDataMgr.Instance.OnChangeHasComment();
        Close();
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        var c = m_Ctrl;
        if (c != null)
        {
            for (int i = 0; i < c.StarBtnList.Count; i++) Unbind(c.StarBtnList[i], c_Star);
            Unbind(c.CloseBtn, c_Close);
            Unbind(c.SureBtn, c_Sure);
        }
        GameServices.Current.Adverts.HideBanner();
        base.Close(callBack);
        ForgetReleased();
    }
}
