/*
 * Shows live debug values on a small panel and toggles GameRoot.IsOpenDebug. While it is open, the
 * frame text comes in with its event and the song line is rewritten on each level change; Close
 * unhooks the two buttons again.
 */
using System.Globalization;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>Developer information: frame rate, the current song's id and fall speed, and the debug switch.</summary>
public sealed class TipsPanel : UIBasePanel
{
    public const string NoSongText = "No song played yet";

    public TipsPanelCtrl? m_Ctrl;
    private readonly Action<string> h_Frames;
    private readonly Action h_Level;
    private readonly Action<PointerEventData> c_Auto, c_Close;

    public TipsPanel(UIOpenParameterBase? param) : base(UIConst.TipsPanel, param)
    {
        h_Frames = OnFramesNotity;
        h_Level = OnShowSpeed;
        c_Auto = _ => OnAutoBtn();
        c_Close = _ => Close();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (TipsPanelCtrl)mCtrlBase!;
        Listen(EventManager.OnFramesNotity.Subscribe(h_Frames));
        Listen(EventManager.OnChangeGameLevel.Subscribe(h_Level));
        Bind(c.AutoBtn, c_Auto);
        Bind(c.CloseBtn, c_Close);
        // Without a GameRoot the switch shows as off.
        if (c.AutoSwitchIcon != null) c.AutoSwitchIcon.SetActive(GameRoot.HasInstance && GameRoot.Instance!.IsOpenDebug);
        // Fills the line at once instead of waiting for the first level change.
        OnShowSpeed();
    }

    public void OnShowSpeed()
    {
        var g = GameDataMgr.Instance;
        var song = g.m_CurPlayMusicData;
        var t = m_Ctrl?.ShowSpeedText;
        if (t == null) return;
        // Before the first song of the session the line would stand empty in the middle of the card.
        if (song == null) { t.text = NoSongText; return; }
        // Song 12 at speed 3.5 gives "id:12", a line break and "speed:3.5"; the invariant culture
        // keeps the decimal point on every device.
        t.text = string.Format(CultureInfo.InvariantCulture, "id:{0} \n speed:{1}", song.id, g.MoveSpeed);
    }

    public void OnFramesNotity(string text)
    {
        var t = m_Ctrl?.FpsText;
        if (t != null) t.text = text ?? "";
    }

    public void OnAutoBtn()
    {
        var icon = m_Ctrl?.AutoSwitchIcon;
        if (icon == null) return;
        // The icon's active state is the switch itself: it is flipped first and then copied to
        // IsOpenDebug, so the two agree.
        icon.SetActive(!icon.activeSelf);
        if (GameRoot.HasInstance) GameRoot.Instance!.IsOpenDebug = icon.activeSelf;
    }

    public override void Close(Action? callBack = null)
    {
        // A repeated call returns before unhooking anything, and its callback is not passed on.
        if (!IsShown) return;
        Unbind(m_Ctrl?.AutoBtn, c_Auto);
        Unbind(m_Ctrl?.CloseBtn, c_Close);
        base.Close(callBack);
        ForgetReleased();
    }
}
