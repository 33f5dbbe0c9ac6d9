/*
 * Runs the score display of a song from open to close. OnOpen resets the view, warms number texts
 * and glyphs, and subscribes handlers made in the constructor; after that EventManager broadcasts,
 * timer tasks and button clicks drive the panel. A judgment goes to RunRules first, and its
 * outcome decides which broadcasts reach the field before the combo and score are redrawn. Stars,
 * lives and score live in GameDataMgr, and the panel shows them. Close releases the handles,
 * timers and looping effects and then calls OnInitGameData, so whoever still needs the run's data
 * must read it before closing.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The heads-up display over the play field. Judgments become score here; a miss takes the life and
/// either removes the tile or pauses for a revive. Shows the song card and the skin list before the
/// first tap, the stars bar, the Perfect run, the revive view and the end-of-song celebration.
/// </summary>
public sealed class PlayingPanel : UIBasePanel
{
    /// <summary>
    /// Its length also times the celebration: OnAccomplished schedules FinishAccomplished by it.
    /// </summary>
    public const string BounsTimeSound = "Audio/bounstime";
    /// <summary>Sounds a song may play while tiles fall; the coin shower overlaps its coin sound this many times at most.</summary>
    private static readonly string[] SongSounds = { GoldEntity.HitSound, BounsTimeSound, ShortNoteEntity.DeathSound };
    public const int SongSoundSources = 12;
    public const float ScoreY = 95f;
    public const float DownRectDrop = 105f;
    public const string AccomplishedStarState = "Fx_AccomplishedStar";
    /// <summary>How long the celebration shows when the bonus sound's length is not known.</summary>
    public const float CelebrationFallbackSeconds = 2.5f;

    public PlayingPanelCtrl? m_Ctrl;
    /// <summary>
    /// Current combo, passed through RunRules.ComboAfter at each judgment; its digits are written
    /// only when the judgment is Perfect.
    /// </summary>
    public int m_CombNum;
    /// <summary>
    /// Life icons made so far, where index k is life k + 1. Icons are not taken out when the
    /// maximum drops; they are marked Destroyed and used again when it rises.
    /// </summary>
    public readonly List<TempLife> m_LifePool = new();
    public int m_FxSortingOrder;
    /// <summary>
    /// True from OnSetPos(true) until the game starts. OnShowClickFxNotity draws click effects only
    /// while it is true.
    /// </summary>
    public bool m_IsReady;
    /// <summary>
    /// The Miss, Great and Perfect hashes are picked by judgment in PlayaComboBgAnima; hashing the
    /// names once keeps that work out of each hit.
    /// </summary>
    public readonly int m_MissAnimHash = Animator.StringToHash("Miss");
    public readonly int m_GreatAnimHash = Animator.StringToHash("Great");
    public readonly int m_PerfectAnimHash = Animator.StringToHash("Perfect");
    public readonly int m_Accomplished = Animator.StringToHash("Accomplished");
    public readonly int m_Star = Animator.StringToHash("Star");
    /// <summary>
    /// Last value from RunRules.Progress, kept because OnShowReviveProgress scales the revive bar
    /// by it without working it out again.
    /// </summary>
    public float m_StarProgressNum;

    /// <summary>Stars shown on the bar now (never fewer during a song).</summary>
    public int ShownStars { get; private set; }

    /// <summary>
    /// Held in fields so AddTask and RemoveTask get the same delegate and no new one is made per
    /// call.
    /// </summary>
    private readonly Action m_HideBanner, m_ShowProgressEf, m_FinishAccomplished;
    /// <summary>
    /// One delegate per celebration star, each carrying its own index, because a timer task passes
    /// no argument.
    /// </summary>
    private readonly Action[] m_PlayAccomplishedStar = new Action[3];
    private readonly Action<MusicScore> h_Revive, h_CreateTextNote;
    private readonly Action h_Accomplished, h_GameStart, h_GameResume, h_ShowSettlement, h_StarProgress, h_AddGold, h_SkinLife;
    private readonly Action<GameEndType> h_GameEnd;
    private readonly Action<CombeType, int, bool> h_Judge;
    private readonly Action<int> h_LifeNum, h_UpdateButton;
    private readonly Action<Vector2> h_ClickFx;
    private readonly Action<Action, SkinTable> h_DailySkin;
    private readonly Action<PointerEventData> c_ShowSkins, c_CloseSkins, c_BackHome;
    private readonly Action c_UseSkin;
    /// <summary>
    /// Cleared and refilled for each log call, so the logger is handed the same dictionary every
    /// time; a receiver that keeps the reference sees the later values.
    /// </summary>
    private readonly Dictionary<string, int> m_SongParams = new(1);
    private readonly Dictionary<string, int> m_ReviveParams = new(2);

    public PlayingPanel(UIOpenParameterBase? param) : base(UIConst.PlayingPanel, param)
    {
        m_HideBanner = static () => GameServices.Current.Adverts.HideBanner();
        m_ShowProgressEf = ShowProgressEf;
        m_FinishAccomplished = FinishAccomplished;
        for (int i = 0; i < m_PlayAccomplishedStar.Length; i++)
        {
            // Each lambda needs its own copy: capturing i itself would leave all three with 3, its
            // value after the loop.
            int k = i;
            m_PlayAccomplishedStar[i] = () => PlayAccomplishedStar(k);
        }
        h_Revive = OnReviveNotity;
        h_CreateTextNote = OnCreateTextNoteNotity;
        h_Accomplished = OnAccomplished;
        h_GameStart = OnGameStart;
        h_GameResume = OnGameResume;
        h_ShowSettlement = OnShowSettlementPanel;
        h_StarProgress = StarProgress;
        h_AddGold = OnAddGoldNottity;
        h_SkinLife = Setskinlife;
        h_GameEnd = OnGameEnd;
        h_Judge = OnClickJudgeNotice;
        h_LifeNum = OnChangeLifeNum;
        h_UpdateButton = Updatebutton;
        h_ClickFx = OnShowClickFxNotity;
        h_DailySkin = Checkisdailyskin;
        c_ShowSkins = _ => OnShowSkinsBtn();
        c_CloseSkins = _ => OnCloseSkinsBtn();
        c_BackHome = _ => OnBackHomeBtn();
        c_UseSkin = OnUseSkinBtn;
    }

    private static GameDataMgr Game => GameDataMgr.Instance;
    private static PlayerDataMgr Player => PlayerDataMgr.Instance;

    public override void OnOpen(UIOpenParameterBase? param)
    {
        // Stands before the BaseOpen check, so the splash is cancelled even when the panel is
        // already open and the rest is skipped.
        GameServices.Current.Adverts.CancelSplash();
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (PlayingPanelCtrl)mCtrlBase!;
        // One above the panel's own order, so the effects played with it draw over the HUD.
        m_FxSortingOrder = SortingOrder + 1;
        // Hides the banner 0.2 s after opening. Close removes this task and hides the banner
        // itself, which covers a panel closed sooner.
        TimeMgr.Instance?.AddTask(0.2f, false, m_HideBanner, false);
        var song = Game.m_CurPlayMusicData;
        m_SongParams.Clear();
        m_SongParams[AnalyticsEvents.song_id] = song?.id ?? Player.CurPlayMusicId;
        GameServices.Log(AnalyticsEvents.Show_inGame, m_SongParams);

        Game.m_CurMusicStarNum = 0;
        Subscribe();

        OnSetAccomplishedAnim(false);
        m_CombNum = 0;

        // With no song data loaded the player's current id stands in, so the best score and earned
        // stars can still be looked up.
        int songId = song?.id ?? Player.CurPlayMusicId;
        if (c.MusicNameText != null) c.MusicNameText.text = song?.name ?? "";
        if (c.MaxScoreNumText != null) c.MaxScoreNumText.text = NumberText.Get(Player.GetCurMusicMaxScoreNum(songId));
        int earned = Player.GetCurMusicStarNum(songId);
        for (int i = 0; i < c.MusicStarImageList.Count; i++) Active(c.MusicStarImageList[i], i < earned);

        // Every score the song can reach, so hits set texts without allocating.
        NumberText.Warm(ScoreCeiling(Game.m_CurPlayMusicScore, Game.MoveSpeed));
        // The sounds of the song and its coin shower, read and given sources before the first tile falls.
        GameServices.Current.Sounds.Preload(SongSounds, SongSoundSources);

        PlayaComboBgAnima(CombeType.None, false, false);
        MeasureDigits(c);
        WarmGlyphs(c.GameScoreNumText, ScoreGlyphs);
        WarmGlyphs(c.AddGoldNum, ScoreGlyphs);
        // The labels that first show on the first hit ("Perfect", the combo) and at the song's end.
        foreach (var t in c.GetComponentsInChildren<Text>(true)) WarmGlyphs(t, t.text);
        ShownStars = -1;
        // StarProgress hands the shown count to RunRules.StarsFor, so the last song's count has to
        // be cleared before that call.
        OnSetStar(0);
        StarProgress();
        ShowGameScoreNum();

        OnChangeMaxLifeNum(GameDataMgr.DefaultLife);

        Active(c.ShowSkinsBtn, !Player.IsNoviceGuide);
        Active(c.ShowSkinsObj, false);
        if (c.ShowMusicDataObj != null) c.ShowMusicDataObj.SetActive(true);
        SetScoreY(ScoreY);

        Player.OnChangeGamePageNum();
        // Tests the count just changed above: at exactly 2 the skin list opens without a click and
        // replaces the song card. It must follow the lines that hide the list and show the card,
        // or they would undo it.
        if (Player.GamePageNum == 2) OnShowSkinsBtn();

        Show(c.AddGoldRect, false);
        OnSetPos(true);
        Player.OnChangeReadyGameNum();

        float h = GameServices.Current.Device.StatusBarHeight();
        PlaceBelowStatusBar(c.ImageRect, h);
        PlaceBelowStatusBar(c.TextRect, h);

        OnSetReviveMask(false);
        var skins = SkinDataMgr.Instance;
        // Before any start tile has remembered a skin there is none to go back to: use the player's.
        int skinId = skins.OnGetSkinTable(skins.m_OldSkinId) != null ? skins.m_OldSkinId : Player.SkinId;
        skins.OnChangeSkin(skinId, SkinScene.Game);
        if (skins.m_CurSkinTable != null)
        {
            Updatebutton(skins.m_CurSkinTable.id);
            EventManager.OnChangeSkinsPreview.BroadCastEvent(skins.m_CurSkinTable);
        }
    }

    /// <summary>
    /// Lowers the top edge by h and keeps the bottom, for a rect stretched over its parent about a
    /// centred pivot. With h = 40 the centre moves to -20 and the height shrinks by 40: the top
    /// drops 20 + 20, while the bottom moves down 20 and up 20.
    /// </summary>
    private static void PlaceBelowStatusBar(RectTransform? rt, float h)
    {
        if (rt == null) return;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -h / 2f);
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, -h);
    }

    /// <summary>
    /// Event handles go through Listen and are released at close. Clicks and the skin button are
    /// bound by hand, so each of them needs its matching line in Unbind; a button added to one
    /// method belongs in the other too.
    /// </summary>
    private void Subscribe()
    {
        Listen(EventManager.OnReviveNotity.Subscribe(h_Revive));
        Listen(EventManager.OnAccomplished.Subscribe(h_Accomplished));
        Listen(EventManager.OnGameStart.Subscribe(h_GameStart));
        Listen(EventManager.OnGameResume.Subscribe(h_GameResume));
        Listen(EventManager.OnGameEnd.Subscribe(h_GameEnd));
        Listen(EventManager.OnClickJudgeNotice.Subscribe(h_Judge));
        Listen(EventManager.OnChangeLifeNum.Subscribe(h_LifeNum));
        Listen(EventManager.OnShowSettlementPanel.Subscribe(h_ShowSettlement));
        Listen(EventManager.OnChangeNoteClickNum.Subscribe(h_StarProgress));
        Listen(EventManager.OnAddGoldNottity.Subscribe(h_AddGold));
        Listen(EventManager.OnShowClickFxNotity.Subscribe(h_ClickFx));
        Listen(EventManager.OnCreateTextNoteNotity.Subscribe(h_CreateTextNote));
        Listen(EventManager.Onplayingbuttonupdate.Subscribe(h_UpdateButton));
        Listen(EventManager.Onupdateskinlife.Subscribe(h_SkinLife));
        Listen(EventManager.Ontwiceslectedayiyskin.Subscribe(h_DailySkin));
        var c = m_Ctrl!;
        Bind(c.ShowSkinsBtn, c_ShowSkins);
        Bind(c.CloseSkinsBtn, c_CloseSkins);
        Bind(c.BackHomeBtn, c_BackHome);
        // Index 3 is the button OnShowSkinBtn shows for a skin not in use; the count check lets a
        // shorter list pass without it.
        if (c.allbutton.Count > 3) c.allbutton[3].onClick.AddListener(c_UseSkin);
    }

    private void Unbind()
    {
        var c = m_Ctrl;
        if (c == null) return;
        Unbind(c.ShowSkinsBtn, c_ShowSkins);
        Unbind(c.CloseSkinsBtn, c_CloseSkins);
        Unbind(c.BackHomeBtn, c_BackHome);
        if (c.allbutton.Count > 3) c.allbutton[3].onClick.RemoveListener(c_UseSkin);
    }

    // ------------------------------------------------------------ judgments and score

    public void OnClickJudgeNotice(CombeType judge, int scoreID, bool isContinue)
    {
        // RunRules gets the judgment before anything is drawn, because ShowGameScoreNum below
        // reads the score from GameDataMgr. Outcomes other than these two need no broadcast, only
        // the combo and score.
        switch (RunRules.OnJudgment(Game, judge))
        {
            case RunRules.Outcome.OutOfLives:
                // Here the missed tile is not sent for removal: the run pauses and a rollback goes
                // out with the tile's id. Only the dimming happens at once; the revive view is
                // opened by OnReviveNotity.
                EventManager.OnGamePause.BroadCastEvent();
                EventManager.OnNoteRollbackNotity.BroadCastEvent(scoreID);
                OnSetReviveMask(true);
                break;
            case RunRules.Outcome.MissSpared:
                // The run goes on after this miss, so only the tile's removal is broadcast and
                // nothing pauses.
                EventManager.OnDestroyNoteNotity.BroadCastEvent(scoreID);
                break;
        }
        PlayaComboBgAnima(judge, isContinue, false);
        ShowGameScoreNum();
    }

    /// <summary>
    /// The highest score a chart can reach: a Perfect on every tile and on every hold tick of its long
    /// tiles (one per tick length held), with room for the tiles a revive plays again.
    /// </summary>
    internal static int ScoreCeiling(List<MusicScore>? notes, float moveSpeed)
    {
        // No chart means no tiles to count, so a small fixed range is warmed.
        if (notes == null) return 64;
        long sum = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            sum += 2;
            if (n.type != (int)Notetype.Long) continue;
            // Times are in milliseconds, so the division gives seconds and the speed turns them
            // into a length. An end before the begin counts as length 0, which still adds one tick
            // below.
            float len = MathF.Max(0f, (n.time_end - n.time_begin) / 1000f * moveSpeed);
            // A long tile of 3.5 tick lengths adds 2 * (3 + 1) = 8 to the 2 every tile gets, 10 in
            // all.
            sum += 2 * ((long)(len / PlayfieldConfig.LongTickLen) + 1);
        }
        // 100 plain tiles give 200; 200 / 8 + 64 = 89 is added, so texts up to 289 are made.
        sum += sum / 8 + 64;
        // The cap of 1,048,576 bounds how many strings NumberText.Warm creates. A higher score
        // would still show, since NumberText.Get formats numbers outside its cache on the spot.
        return (int)Math.Min(sum, 1 << 20);
    }

    /// <summary>
    /// Reads the score from GameDataMgr, hides the text while it is 0, and hands the score to
    /// SetCurMusicMaxScoreNum on each call, so the best score is offered during play and not only
    /// at the end.
    /// </summary>
    public void ShowGameScoreNum()
    {
        var text = m_Ctrl?.GameScoreNumText;
        int score = Game.m_GameScoreNum;
        if (text != null)
        {
            text.text = NumberText.Get(score);
            Show(text, score > 0);
        }
        Player.SetCurMusicMaxScoreNum(score);
    }

    private void SetScoreY(float y)
    {
        var t = m_Ctrl?.GameScoreNumText;
        if (t == null) return;
        t.rectTransform.anchoredPosition = new Vector2(t.rectTransform.anchoredPosition.X, y);
    }

    /// <summary>
    /// Shows one judgment and carries the combo on. None hides the combo area and returns before
    /// m_CombNum is touched, which is why OnOpen sets that to 0 itself. With isContinue the running
    /// animation is left alone instead of restarting; isretry starts it at 0.1 instead of 0.
    /// </summary>
    public void PlayaComboBgAnima(CombeType type, bool isContinue, bool isretry)
    {
        var c = m_Ctrl;
        if (c == null) return;
        Show(c.CombeRect, type != CombeType.None);
        Show(c.CombePerfectTextRect, false);
        if (type == CombeType.None) return;
        if (!isContinue && c.ComboAnimtor != null)
        {
            int hash = type == CombeType.Perfect ? m_PerfectAnimHash : type == CombeType.Great ? m_GreatAnimHash : m_MissAnimHash;
            c.ComboAnimtor.Play(hash, 0, isretry ? 0.1f : 0f);
        }
        m_CombNum = RunRules.ComboAfter(m_CombNum, type);
        if (type != CombeType.Perfect)
        {
            // Great and Miss show no number, so digits left by an earlier Perfect have to go.
            ClearDigits();
            return;
        }
        ShowDigits(m_CombNum);
        Show(c.CombePerfectTextRect, true);
    }

    /// <summary>Writes the run in digit cells, left to right, each placed after the one before.</summary>
    private void ShowDigits(int n)
    {
        var c = m_Ctrl!;
        var cells = c.PerfectNumList;
        // Digits of n, most significant first, without making a string.
        Span<int> digits = stackalloc int[10];
        int count = 0;
        // Stores the lowest digit first: 128 becomes 8, 2, 1, and the loop below reads it from the
        // end, so cell 0 gets the 1. The do-while gives 0 one digit, and ten slots hold the
        // longest int.
        do { digits[count++] = n % 10; n /= 10; } while (n > 0 && count < digits.Length);
        float x = 0f, prevWidth = 0f;
        for (int k = 0; k < cells.Count; k++)
        {
            var cell = cells[k];
            // Unused cells turn transparent and stay active, as in ClearDigits; the white set at
            // the end of the loop brings them back.
            if (k >= count) { cell.color = Transparent; continue; }
            int digit = digits[count - 1 - k];
            cell.text = c.NumAtlas[digit];
            // Measured once per digit: measuring a text allocates, and this runs on every Perfect.
            if (m_DigitWidth[digit] <= 0f) m_DigitWidth[digit] = MathF.Max(cell.preferredWidth, 1f);
            float w = m_DigitWidth[digit];
            var rt = cell.rectTransform;
            rt.sizeDelta = new Vector2(w, rt.sizeDelta.Y);
            // Each digit overlaps the one before by 5. With a leading rect 50 wide and digit
            // widths 40, 30 and 30, the cells stand at 45, 80 and 105.
            x = k == 0 ? (c.CombePerfectNumTempRect?.rect.width ?? 0f) - 5f : x + prevWidth - 5f;
            rt.anchoredPosition = new Vector2(x, 0f);
            prevWidth = w;
            cell.color = Color.White;
        }
        // The "x" and the digits stand centred under the judgment, however many digits there are.
        var run = c.CombePerfectTextRect;
        if (run != null && count > 0)
        {
            // x and prevWidth still belong to the last digit written, so their sum is the width of
            // the whole run: 105 + 30 = 135 places it at -67.5.
            float width = x + prevWidth;
            run.anchoredPosition = new Vector2(-width / 2f, run.anchoredPosition.Y);
        }
    }

    /// <summary>
    /// Width of each digit 0 to 9, where 0 means not measured yet. Measured widths are at least 1,
    /// so none is mistaken for a missing one, and they are kept when the panel opens again.
    /// </summary>
    private readonly float[] m_DigitWidth = new float[10];

    /// <summary>
    /// Covers both the score and the coin text, such as " + 12". A character added to either text
    /// belongs here too, or its glyph is first made during play.
    /// </summary>
    private const string ScoreGlyphs = "0123456789 +";

    /// <summary>
    /// Loads the glyphs a changing number text will show at every size it may take: the first
    /// measure of a glyph at a size makes it, which would otherwise happen on the score's first hits.
    /// </summary>
    private static void WarmGlyphs(Text? t, string glyphs)
    {
        if (t == null) return;
        var f = t.font;
        if (!t.resizeTextForBestFit) { f.Measure(glyphs, t.fontSize); return; }
        // Putting the two limits in order keeps the loop from being empty when they are given the
        // wrong way round.
        int lo = Math.Min(t.resizeTextMinSize, t.resizeTextMaxSize), hi = Math.Max(t.resizeTextMinSize, t.resizeTextMaxSize);
        for (int size = lo; size <= hi; size++) f.Measure(glyphs, size);
    }

    /// <summary>Measures every digit before the song: measuring a text allocates, so the first Perfect of each digit would.</summary>
    private void MeasureDigits(PlayingPanelCtrl c)
    {
        var cells = c.PerfectNumList;
        if (cells.Count == 0) return;
        var cell = cells[0];
        // The first cell is borrowed for measuring and gets its text back at the end. Its widths
        // are used for every cell, so all cells must share one font and size.
        string shown = cell.text;
        for (int d = 0; d < m_DigitWidth.Length; d++)
        {
            if (m_DigitWidth[d] > 0f) continue;
            cell.text = c.NumAtlas[d];
            m_DigitWidth[d] = MathF.Max(cell.preferredWidth, 1f);
        }
        cell.text = shown;
    }

    private static readonly Color Transparent = new((byte)255, (byte)255, (byte)255, (byte)0);

    private void ClearDigits()
    {
        var cells = m_Ctrl?.PerfectNumList;
        if (cells == null) return;
        for (int i = 0; i < cells.Count; i++) cells[i].color = Transparent;
    }

    // ------------------------------------------------------------ progress and stars

    public void StarProgress()
    {
        var g = Game;
        float p = RunRules.Progress(g.m_NoteClickNum, g.m_CurPlayMusicScore?.Count ?? 0);
        m_StarProgressNum = p;
        var c = m_Ctrl;
        if (c?.Progress != null)
        {
            var s = c.Progress.localScale;
            // Only x is scaled, so the bar grows from its pivot with the share of tiles hit, and y
            // and z keep their set values.
            c.Progress.localScale = new Vector3(p, s.Y, s.Z);
        }
        // Comes after the scaling, so a rect that moves with the bar is read at its new position.
        if (c?.ProgressFxRect != null) GameServices.Current.Effects.Play(EffectsType.FxProgress, SortingOrder + 1, c.ProgressFxRect.position, true);
        int stars = RunRules.StarsFor(p, ShownStars);
        if (stars != ShownStars) OnSetStar(stars);
    }

    public void OnSetStar(int n) => UpdateStarAnim(n);

    /// <summary>
    /// Sets the star count in the panel, on the icons and in GameDataMgr together;
    /// OnShowReviveProgress reads it from there, so the three must not be set apart.
    /// </summary>
    public void UpdateStarAnim(int n)
    {
        ShownStars = n;
        var stars = m_Ctrl?.StarImageList;
        if (stars != null)
            for (int i = 0; i < stars.Count; i++) stars[i].color = i < n ? Color.White : new Color((byte)0, (byte)0, (byte)0, (byte)0);
        Game.m_CurMusicStarNum = n;
    }

    // ------------------------------------------------------------ lives

    public void OnChangeMaxLifeNum(int maxLife)
    {
        int max = RunRules.MaxLives(maxLife);
        var c = m_Ctrl;
        // When icons are missing, the existing ones are enabled and the rest made: a pool of 1
        // with a maximum of 3 resets the first and creates two. When there are enough, the surplus
        // is marked: a pool of 3 with a maximum of 1 leaves icons 2 and 3 Destroyed.
        if (m_LifePool.Count < max)
        {
            for (int i = 1; i <= max; i++)
            {
                if (i - 1 < m_LifePool.Count) { m_LifePool[i - 1].OnInit(i, LifeState.Enabled); continue; }
                var parent = c?.LifeTempParent;
                // Without a parent or a template no icon can be made, but the number of lives is
                // still set below, so the rules do not depend on the icons.
                if (parent == null) break;
                var go = Templates.Instantiate(InGameTemplates.LifeIconTemplate, parent);
                if (go == null) break;
                go.SetActive(true);
                var life = go.GetComponent<TempLife>() ?? go.AddComponent<TempLife>();
                life.OnInit(i, LifeState.Enabled);
                m_LifePool.Add(life);
            }
        }
        else
        {
            for (int i = 1; i <= m_LifePool.Count; i++) m_LifePool[i - 1].State = i > max ? LifeState.Destroyed : LifeState.Enabled;
        }
        Game.OnChangeLeftNum(max);
    }

    public void OnChangeLifeNum(int n)
    {
        for (int k = 0; k < m_LifePool.Count; k++)
        {
            var life = m_LifePool[k];
            // A Destroyed icon is not part of this run and stays so until OnChangeMaxLifeNum sets
            // it again. Of three usable icons, n = 1 leaves the first Enabled and makes the other
            // two Disabled.
            if (life.State == LifeState.Destroyed) continue;
            life.State = k >= n ? LifeState.Disabled : LifeState.Enabled;
        }
    }

    /// <summary>
    /// Reads no skin: the icons and the lives left both go back to what DefaultLife gives.
    /// </summary>
    public void Setskinlife() => OnChangeMaxLifeNum(GameDataMgr.DefaultLife);

    // ------------------------------------------------------------ layout

    public void OnSetPos(bool isSourcePos)
    {
        // True is the layout before the first tap, false the one during play.
        m_IsReady = isSourcePos;
        var c = m_Ctrl;
        if (c == null) return;
        if (isSourcePos)
        {
            if (c.ImageDownRect != null) c.ImageDownRect.anchoredPosition = c.DownRectSourcePos;
            if (c.TextDownRect != null) c.TextDownRect.anchoredPosition = c.DownRectSourcePos;
            if (c.ShowSkinsRect != null) c.ShowSkinsRect.anchoredPosition = c.ShowSkinsSourcePos;
            // In the guide the back button already stands where it otherwise moves when play
            // starts.
            SetBackPos(Player.IsNoviceGuide ? c.BackHomeBtnPos : c.BackHomeBtnSourcePos);
        }
        else
        {
            // The image goes 105 further down than the text, which takes DownRectPos unchanged.
            if (c.ImageDownRect != null) c.ImageDownRect.anchoredPosition = c.DownRectPos - new Vector2(0, DownRectDrop);
            if (c.TextDownRect != null) c.TextDownRect.anchoredPosition = c.DownRectPos;
            if (c.ShowSkinsRect != null) c.ShowSkinsRect.anchoredPosition = c.ShowSkinsPos;
            SetBackPos(c.BackHomeBtnPos);
        }
        // Both layouts leave the revive view. This also turns the life group back on, which
        // OnAddGoldNottity hid during the last song's coin shower.
        OnClickReviveNoteNotity(false);
    }

    private void SetBackPos(Vector2 pos)
    {
        var b = m_Ctrl?.BackHomeBtn;
        if (b != null) b.rectTransform.anchoredPosition = pos;
    }

    public void OnGameStart()
    {
        OnSetPos(false);
        // Loops behind the whole song; Close stops it.
        GameServices.Current.Effects.Play(EffectsType.FxPlayingBg1, m_FxSortingOrder, Vector3.Zero, true);
    }

    public void OnShowClickFxNotity(Vector2 pos)
    {
        if (!m_IsReady) return;
        GameServices.Current.Effects.Play(EffectsType.Click, m_FxSortingOrder, new Vector3(pos, 0f), false);
    }

    // ------------------------------------------------------------ revive

    public void OnReviveNotity(MusicScore score)
    {
        var c = m_Ctrl;
        // The guide makes no revive offer: the mask is cleared and the revive view stays shut.
        // Outside the guide the screen is dimmed and the view is filled with the progress so far.
        if (Player.IsNoviceGuide)
        {
            if (c != null) SetBackPos(c.BackHomeBtnSourcePos);
            OnSetReviveMask(false);
        }
        else
        {
            OnSetReviveMask(true);
            OnShowReviveProgress();
        }
        // Reached from both branches: guide or not, the clock is given the tile's begin time in
        // milliseconds.
        RunClock.Current.Revive(score.time_begin);
        m_ReviveParams.Clear();
        m_ReviveParams[AnalyticsEvents.song_id] = Game.m_CurPlayMusicData?.id ?? Player.CurPlayMusicId;
        m_ReviveParams[AnalyticsEvents.note_id] = score.ID;
        GameServices.Log(AnalyticsEvents.Show_Revive, m_ReviveParams);
    }

    /// <summary>Whether the HUD is dimmed for the revive offer.</summary>
    public bool ReviveMaskOn { get; private set; }

    public void OnSetReviveMask(bool show)
    {
        ReviveMaskOn = show;
        var img = m_Ctrl?.ReviveImage;
        // The float colour runs from 0 to 1, so 0.7 is a black that lets 30 percent of the HUD
        // through.
        if (img != null) img.color = show ? new Color(0f, 0f, 0f, 0.7f) : new Color(0f, 0f, 0f, 0f);
        // At order 0 the dimmed HUD lies under canvases with a higher order.
        if (show && mCtrlBase?.ctrlCanvas != null) mCtrlBase.ctrlCanvas.sortingOrder = 0;
    }

    public void OnShowReviveProgress()
    {
        var c = m_Ctrl;
        if (c == null) return;
        if (c.ReviveProgressRect != null)
        {
            var s = c.ReviveProgressRect.localScale;
            c.ReviveProgressRect.localScale = new Vector3(m_StarProgressNum, s.Y, s.Z);
        }
        OnClickReviveNoteNotity(true);
        int stars = Game.m_CurMusicStarNum;
        for (int i = 0; i < c.ReviveStarIcons.Count; i++) c.ReviveStarIcons[i].SetActive(i < stars);
        // The animations are the reverse of the icons above: with 1 star earned, icon 0 shows and
        // the animations from index 1 on run in the open places.
        for (int i = 0; i < c.ReviveStarAnims.Count; i++)
        {
            var a = c.ReviveStarAnims[i];
            bool on = i >= stars;
            a.enabled = on;
            a.gameObject.SetActive(on);
        }
        // The effect is played without looping, so the task repeats it every half second until
        // OnCreateTextNoteNotity, OnGameEnd or Close removes it.
        TimeMgr.Instance?.AddTask(0.5f, true, m_ShowProgressEf, false);
    }

    private void ShowProgressEf()
    {
        var fx = m_Ctrl?.ReviveProgressFxRect;
        if (fx != null) GameServices.Current.Effects.Play(EffectsType.FxProgress, SortingOrder + 1, fx.position, false);
    }

    /// <summary>
    /// Switches between the revive view and the playing HUD: lives, combo and progress are active
    /// exactly when the revive panel is not. The score moves to 0 for the view and back to ScoreY
    /// after it, while the star group is turned on either way.
    /// </summary>
    public void OnClickReviveNoteNotity(bool show)
    {
        var c = m_Ctrl;
        if (c == null) return;
        if (c.RevivePanel != null) c.RevivePanel.SetActive(show);
        if (c.LifeGroup != null) c.LifeGroup.SetActive(!show);
        if (c.CombeRect != null) c.CombeRect.gameObject.SetActive(!show);
        if (c.ProgressGroup != null) c.ProgressGroup.SetActive(!show);
        if (c.ReviveStarGroup != null) c.ReviveStarGroup.SetActive(true);
        SetScoreY(show ? 0f : ScoreY);
    }

    public void OnCreateTextNoteNotity(MusicScore score)
    {
        // Ends the revive offer. The repeating task goes first so that it cannot start another
        // effect, and the last line stops one still playing.
        TimeMgr.Instance?.RemoveTask(m_ShowProgressEf);
        OnClickReviveNoteNotity(false);
        OnSetReviveMask(false);
        // Shows the Miss again, from 0.1 into its animation. It must follow
        // OnClickReviveNoteNotity(false), which makes the combo area active again.
        PlayaComboBgAnima(CombeType.Miss, false, true);
        GameServices.Current.Effects.Stop(EffectsType.FxProgress);
    }

    public void OnGameResume()
    {
        var c = m_Ctrl;
        if (c != null) SetBackPos(c.BackHomeBtnPos);
        // The pause menu's count-in also broadcasts OnGameResume, so this has to work when no
        // revive view is open.
        OnClickReviveNoteNotity(false);
    }

    /// <summary>
    /// Stops only the revive effect's timer, whatever the end type; closing the panel is left to
    /// OnShowSettlementPanel and the buttons.
    /// </summary>
    public void OnGameEnd(GameEndType type) => TimeMgr.Instance?.RemoveTask(m_ShowProgressEf);

    // ------------------------------------------------------------ end of song

    /// <summary>Whether the celebration is showing.</summary>
    public bool Celebrating => m_Ctrl?.AccomplishedBg?.activeSelf ?? false;

    public void OnAccomplished()
    {
        PlayaComboBgAnima(CombeType.None, false, false);
        Show(m_Ctrl?.GameScoreNumText, false);
        int bonus = RunRules.CompletionBonus(Player.IsFirstPass());
        // Without a bonus there is no celebration and the run goes straight to settlement. With
        // one, the sound and stars play first, and FinishAccomplished then asks for the coin
        // tiles.
        if (bonus <= 0)
        {
            EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnSettlementPanel);
            return;
        }
        Game.OnGameAddGoldNum(bonus);
        GameServices.Current.Sounds.Play(BounsTimeSound);
        OnSetAccomplishedAnim(true);
        var timer = TimeMgr.Instance;
        // Without a timer nothing would call the finish later, and the celebration would stay on
        // the screen.
        if (timer == null) { FinishAccomplished(); return; }
        // A task left from an earlier call would finish this celebration too soon and send the
        // coin broadcast twice.
        timer.RemoveTask(m_FinishAccomplished);
        float len = GameServices.Current.Sounds.Length(BounsTimeSound);
        timer.AddTask(len > 0f ? len : CelebrationFallbackSeconds, false, m_FinishAccomplished, false);
    }

    /// <summary>
    /// Asks for the coin tiles, then takes the celebration down. Its effect was started looping, so
    /// it has to be stopped by name.
    /// </summary>
    private void FinishAccomplished()
    {
        EventManager.OnCreateGoldNoteNotity.BroadCastEvent();
        OnSetAccomplishedAnim(false);
        GameServices.Current.Effects.Stop(EffectsType.Accomplished);
    }

    public void OnSetAccomplishedAnim(bool play)
    {
        var c = m_Ctrl;
        if (c?.AccomplishedBg == null) return;
        c.AccomplishedBg.SetActive(play);
        if (!play) return;
        var timer = TimeMgr.Instance;
        for (int i = 0; i < c.AccomplishedStarAnimList.Count && i < m_PlayAccomplishedStar.Length; i++)
        {
            // Stars start 0, 0.2 and 0.4 s into the celebration; without a timer they all start at
            // once.
            if (i == 0 || timer == null) PlayAccomplishedStar(i);
            else timer.AddTask(i * 0.2f, false, m_PlayAccomplishedStar[i], false);
        }
        GameServices.Current.Effects.Play(EffectsType.Accomplished, m_FxSortingOrder, c.AccomplishedBg.transform.position, true);
    }

    private void PlayAccomplishedStar(int i)
    {
        var list = m_Ctrl?.AccomplishedStarAnimList;
        if (list != null && i < list.Count) list[i].Play(AccomplishedStarState, 0, 0f);
    }

    // The coin count changes on every coin of the shower: its texts are made once, up to the shower's size.
    private static readonly string[] s_AddGoldTexts = MakeAddGoldTexts(GameDataMgr.CreateGoldNum);

    private static string[] MakeAddGoldTexts(int max)
    {
        var texts = new string[max + 1];
        for (int i = 0; i <= max; i++) texts[i] = " + " + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// The cast to uint checks both ends with one comparison: -1 becomes 4294967295, fails the test
    /// and is formatted on the spot, as is a count above the shower's size.
    /// </summary>
    internal static string AddGoldText(int n) =>
        (uint)n < (uint)s_AddGoldTexts.Length ? s_AddGoldTexts[n] : " + " + n.ToString(CultureInfo.InvariantCulture);

    public void OnAddGoldNottity()
    {
        var c = m_Ctrl;
        if (c == null) return;
        if (c.LifeGroup != null) c.LifeGroup.SetActive(false);
        Show(c.AddGoldRect, true);
        if (c.AddGoldNum != null) c.AddGoldNum.text = AddGoldText(RunRules.CoinsWonShown(Game.m_GameAddGoldNum));
        if (c.AddGoldRect != null) EventManager.OnGoldAndDiamondPosNotity.BroadCastEvent(c.AddGoldRect.position, Vector3.Zero);
    }

    // ------------------------------------------------------------ buttons

    /// <summary>Plays the song again from its start tile (the pause menu's Restart, R held): this run stops, then the song loads afresh.</summary>
    public void RestartSong()
    {
        // Read before closing, because Close calls OnInitGameData. Without song data the id is 0,
        // and nothing closes or restarts.
        int id = Game.m_CurPlayMusicData?.id ?? 0;
        if (id == 0) return;
        Game.ResetGameAddGoldNum();
        OnCloseSkinsBtn();
        // The restart waits for the close's callback: the old run is ended first, and only then
        // does PlayGame stop the music and open the loading panel.
        Close(() =>
        {
            if (GameRoot.HasInstance) GameRoot.Instance!.EndRunForRestart();
            InGamePanels.PlayGame(id);
        });
    }

    public void OnBackHomeBtn()
    {
        if (Player.IsNoviceGuide)
        {
            // The guide leads to settlement and not to the main panel. The HUD is not closed here;
            // OnShowSettlementPanel does that.
            EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnSettlementPanel);
            return;
        }
        // The coin count is reset before the end of the run is broadcast.
        Game.ResetGameAddGoldNum();
        OnCloseSkinsBtn();
        Close(static () => EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnUiMainPanel));
    }

    public void OnShowSkinsBtn()
    {
        var c = m_Ctrl;
        if (c == null) return;
        if (c.ShowSkinsObj != null) c.ShowSkinsObj.SetActive(true);
        if (c.ShowMusicDataObj != null) c.ShowMusicDataObj.SetActive(false);
        c.SkinsList?.OnRefresh();
        var cur = SkinDataMgr.Instance.m_CurSkinTable;
        if (cur != null) EventManager.OnChangeSkinsPreview.BroadCastEvent(cur);
    }

    public void OnCloseSkinsBtn()
    {
        var c = m_Ctrl;
        if (c == null) return;
        if (c.ShowSkinsObj != null) c.ShowSkinsObj.SetActive(false);
        if (c.ShowMusicDataObj != null) c.ShowMusicDataObj.SetActive(true);
    }

    public void Updatebutton(int id)
    {
        // A skin other than the player's own gets the button that takes it into use.
        OnShowSkinBtn(id != Player.SkinId ? SkinType.NotUse : SkinType.InUse);
        m_Ctrl?.SkinsList?.OnRefresh();
    }

    public void OnShowSkinBtn(SkinType type)
    {
        var list = m_Ctrl?.allbutton;
        // Buttons are addressed by index up to 3, so a list shorter than four is left alone.
        if (list == null || list.Count < 4) return;
        for (int i = 0; i < list.Count; i++)
        {
            // Only button 2 (in use) or 3 (not in use) can show. Buttons 0 and 1 stay hidden, and
            // any other type hides the whole list.
            bool shown = (i == 2 && type == SkinType.InUse) || (i == 3 && type == SkinType.NotUse);
            Show(list[i], shown);
        }
        // Button 2 gives the place for the first four, so the swap after a skin is taken happens
        // on the same spot.
        var home = list[2].transform.localPosition;
        list[0].transform.localPosition = home;
        list[1].transform.localPosition = home;
        list[3].transform.localPosition = home;
    }

    public void OnUseSkinBtn()
    {
        var cur = SkinDataMgr.Instance.m_CurSkinTable;
        if (cur == null) return;
        // A skin taken for good is no longer on trial.
        if (SkinDataMgr.Instance.m_SkinExperienceId == cur.id) SkinDataMgr.Instance.OnSetSkinExperienceId(0);
        Player.OnChangeCurSkin(cur.id);
        // The next song opens with this skin too.
        SkinDataMgr.Instance.OnChangeOldSkinId(cur.id);
        OnShowSkinBtn(SkinType.InUse);
    }

    /// <summary>
    /// Looks at neither the skin nor the day: the waiting action runs at once, so the sender can go
    /// on.
    /// </summary>
    public void Checkisdailyskin(Action action, SkinTable table) => Tools.Notify(action);

    // ------------------------------------------------------------ closing

    public void OnShowSettlementPanel() => Close();

    public override void Close(Action? callBack = null)
    {
        // A second close ends here, and its callback is not run.
        if (!IsShown) return;
        GameServices.Current.Adverts.HideBanner();
        ClearDigits();
        var timer = TimeMgr.Instance;
        // A task left running would act on the next opening: the banner could go too early, or a
        // revive effect appear without a revive.
        timer?.RemoveTask(m_HideBanner);
        timer?.RemoveTask(m_ShowProgressEf);
        base.Close(callBack);
        ForgetReleased();
        Unbind();
        // Comes after the panel is hidden. RestartSong captures the song id before closing for
        // this reason.
        Game.OnInitGameData();
        Player.OnSetNoviceGuide();
        // Both effects may have been started looping and would otherwise play on over the next
        // screen.
        GameServices.Current.Effects.Stop(EffectsType.FxPlayingBg1);
        GameServices.Current.Effects.Stop(EffectsType.FxProgress);
    }
}
