using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Boot;

/// <summary>
/// The bot's walk through the menus ("--tour"): every tab of the song list, the gift box, a preview,
/// the challenge panel, the four pages, the settings with each switch toggled and restored, the
/// rating prompt, the about page and the developer panel. Each step presses a button where it shows
/// on screen (scrolling a list first where a player would swipe), waits for the screen to settle and
/// records the screen's name; in the window each recorded screen is also written as a picture.
/// </summary>
public sealed partial class MenuTour
{
    /// <summary>Seconds a step waits for its button before it is left out (and logged).</summary>
    public const float FindSeconds = 5f;
    public const float SettleSeconds = 0.8f;

    private sealed class Step
    {
        public string Doing = "";
        /// <summary>Run once when the step begins (a swipe that brings the button into view).</summary>
        public Action? Before;
        /// <summary>The button to press; a step without one only records its screen.</summary>
        public Func<RectTransform?>? Button;
        /// <summary>A step whose button is not there is left out without a complaint (a box not claimable yet).</summary>
        public bool Optional;
        public string? Screen;
        public float Settle = SettleSeconds;
        /// <summary>Text typed into the focused field once the step's button was pressed (or at once without one).</summary>
        public string? Typed;
        public Func<InputField?>? Field;
    }

    private readonly List<Step> m_Steps = new();
    private readonly string? m_ShotsDir;
    private int m_Index;
    private float m_Time;
    private bool m_Began, m_Pressed;

    public List<string> Screens { get; } = new();
    public List<string> Skipped { get; } = new();
    public bool Done => m_Index >= m_Steps.Count;
    public string Doing => Done ? "tour done" : m_Steps[m_Index].Doing;

    public MenuTour(string? shotsDir)
    {
        m_ShotsDir = shotsDir;
        if (shotsDir != null) Directory.CreateDirectory(shotsDir);
        Build();
    }

    private static HomePagePanelCtrl? Home => ScenePanels.Shown<HomePagePanel>()?.m_Ctrl;
    private static MusicListPanel? Songs => Home?.MusicList;

    private void Add(string doing, Func<RectTransform?>? button, string? screen = null, Action? before = null, bool optional = false, float settle = SettleSeconds) =>
        m_Steps.Add(new Step { Doing = doing, Button = button, Screen = screen, Before = before, Optional = optional, Settle = settle });

    private static RectTransform? Rt(Component? c) => c == null ? null : c.transform as RectTransform;

    /// <summary>The close button of an open pop-up.</summary>
    private static RectTransform? CloseOf(string panel)
    {
        var root = SongButtons.OpenPanelRoot(panel);
        return root == null ? null : SongButtons.Shown(root, "CloseBtn");
    }

    private void Build()
    {
        Add("looking at the home page", null, UIConst.HomePagePanel);
        foreach (var tab in MusicTitleListAdapter.Shown())
        {
            var t = tab;
            Add("choosing the " + t + " tab", () => TabButton(t), "MusicListPanel/" + t, before: () => Songs?.m_MusicTitleListAdapter?.ScrollTo((int)t, 0.3f, 0f));
        }
        Add("going back to all songs", () => TabButton(MusicTitleType.ALLSongs), before: () => Songs?.m_MusicTitleListAdapter?.ScrollTo(0, 0f, 0f));
        Add("looking at the gift box", null, "GiftBox", before: () => Songs?.m_MusicListAdapter?.ScrollTo(MusicListAdapter.GiftBoxIndex, 0.2f, 0f));
        Add("opening a gift box", ClaimableBox, UIConst.StarRewardPanel, optional: true);
        Add("collecting the gift", () => CloseOf(UIConst.StarRewardPanel), optional: true);
        Add("listening to a song", () => Rt(FirstListenable()?.m_ListenBtn), "MusicListPanel/Preview", before: () => Songs?.m_MusicListAdapter?.ScrollTo(0, 0f, 0f), settle: 1.5f);
        Add("opening the challenge", () => Rt(Songs?.m_TitleImage?.ChaBtn), UIConst.ChallengePanel);
        Add("closing the challenge", () => CloseOf(UIConst.ChallengePanel));
        // The delivery entry shows once the player has finished more than three songs.
        Add("opening the song delivery", () => Songs?.m_TitleImage?.DeliveryBtn is { } d && d.gameObject.activeInHierarchy ? Rt(d) : null,
            UIConst.DallySongDeliveryPanel, optional: true);
        Add("closing the song delivery", () => CloseOf(UIConst.DallySongDeliveryPanel), optional: true);
        Add("opening the skin store", () => Rt(Home?.StoreBtn), "StorePanel");
        AddStoreSteps();
        Add("opening the search", () => Rt(Home?.SearchBtn), "SearchPanel");
        AddSearchSteps();
        Add("opening the settings", () => Rt(Home?.SettingBtn), "SettingPanel");
        Add("switching the sound off", () => Rt(Home?.Setting?.m_SoundSwitchBtn));
        Add("switching the sound back on", () => Rt(Home?.Setting?.m_SoundSwitchBtn));
        Add("switching the vibration", () => Rt(Home?.Setting?.m_VibrationSwitchBtn));
        Add("switching the vibration back", () => Rt(Home?.Setting?.m_VibrationSwitchBtn));
        if (!PlayerDataMgr.Instance.IsUserComment)
        {
            // Once rated the button asks no more.
            Add("asking to rate", () => Rt(Home?.Setting?.m_ScoreBtn), UIConst.CommentPanel);
            Add("closing the rating prompt", () => CloseOf(UIConst.CommentPanel));
        }
        Add("opening about us", () => Rt(Home?.Setting?.m_AboutUsBtn), "SettingPanel/About");
        for (int i = 1; i < SettingPanel.DebugPresses; i++) Add("pressing the version", () => Rt(Home?.Setting?.m_VersionBtn), settle: 0.1f);
        Add("pressing the version a fifth time", () => Rt(Home?.Setting?.m_VersionBtn), UIConst.TipsPanel);
        Add("closing the developer panel", () => CloseOf(UIConst.TipsPanel));
        Add("going back to the settings", () => Rt(Home?.Setting?.m_BackBtn));
        Add("opening the play settings", () => Rt(Home?.Setting?.m_PlaySettingsBtn), "SettingPanel/Play");
        Add("raising the audio offset", () => Rt(Home?.Setting?.m_Play?.m_AudioPlus), settle: 0.1f);
        Add("opening the calibration", () => Rt(Home?.Setting?.m_Play?.m_CalibrateBtn), "SettingPanel/Calibration");
        Add("going back to the play settings", () => Rt(Home?.Setting?.m_BackBtn));
        Add("going back to the settings list", () => Rt(Home?.Setting?.m_BackBtn));
        Add("going back to the songs", () => Rt(Home?.MusicListBtn));
    }

    private static RectTransform? TabButton(MusicTitleType type)
    {
        var tabs = Songs?.m_MusicTitleListAdapter;
        if (tabs == null || !tabs.IsInitialized) return null;
        for (int i = 0; i < tabs.VisibleItemsCount; i++)
        {
            var tab = tabs.GetItemViewsHolder(i).Tab;
            if (tab != null && tab.m_Type == type) return Rt(tab.m_TypeBtn);
        }
        return null;
    }

    private static RectTransform? ClaimableBox()
    {
        var list = Songs?.m_MusicListAdapter;
        if (list?.GetItemViewsHolderIfVisible(MusicListAdapter.GiftBoxIndex)?.Item is not GiftBox box) return null;
        foreach (var g in box.m_GiftItemList) if (g.m_State == GiftSate.Reward) return Rt(g.m_Btn);
        return null;
    }

    /// <summary>The first row in view that is not previewing already.</summary>
    private static MusicItem? FirstListenable()
    {
        var list = Songs?.m_MusicListAdapter;
        if (list == null) return null;
        for (int i = 0; i < list.VisibleItemsCount; i++)
            if (list.GetItemViewsHolder(i).Item is MusicItem row && row.m_ListenBtn != null && row.m_ListenBtn.gameObject.activeInHierarchy) return row;
        return null;
    }

    /// <summary>One frame of the tour. <paramref name="press"/> touches a button's centre (false while it cannot be touched yet).</summary>
    public void Update(float dt, Func<RectTransform, bool> press)
    {
        if (Done) return;
        var step = m_Steps[m_Index];
        m_Time += dt;
        if (!m_Began)
        {
            m_Began = true;
            m_Time = 0f;
            step.Before?.Invoke();
            return;
        }
        if (!m_Pressed && step.Button != null)
        {
            var b = step.Button();
            if (b != null && SongButtons.Shown(b.parent ?? b, b.gameObject.name) != null && press(b))
            {
                m_Pressed = true;
                m_Time = 0f;
                return;
            }
            if (step.Optional && b == null) { Next(); return; }
            if (m_Time > FindSeconds)
            {
                Skipped.Add(step.Doing);
                Log.Warning("tour: left out \"" + step.Doing + "\" (its button did not show)");
                Next();
            }
            return;
        }
        if (step.Typed != null && !Type(step)) return;
        if (m_Time < step.Settle) return;
        if (step.Screen != null) Record(step.Screen);
        Next();
    }

    private void Record(string screen)
    {
        Screens.Add(screen);
        Log.Info("tour: " + screen);
        if (m_ShotsDir == null) return;
        var file = Path.Combine(m_ShotsDir, Screens.Count.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "-" + screen.Replace('/', '-') + ".png");
        Screen.RequestCapture(file);
    }

    private void Next()
    {
        m_Index++;
        m_Began = m_Pressed = false;
        m_Time = 0f;
    }
}
