using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// State of the song being played and the few menu flags shared for one app run. Never saved. The
/// play field and panels read and write the m_ fields directly; the operations below announce changes.
/// </summary>
public class GameDataMgr : SingletonData<GameDataMgr>
{
    public const int RewardGoldNum = 50;
    public const int CreateGoldNum = 50;
    public const int GoldMaxColNum = 4;
    public const int InitialNoteNum = 10;
    public const int DefaultLife = 1;

    /// <summary>Fall speed when a song gives none: 10.92 units per beat at 120 beats per minute.</summary>
    public const float UnitsPerBeat = 10.92f;
    public const float DefaultBaseSpeed = 21.84f;
    public const float FallbackMoveSpeed = 120f;

    public bool m_IsShowGuide = true;
    public MusicData? m_CurPlayMusicData;
    public List<MusicScore>? m_CurPlayMusicScore;
    public int m_CurNoteIndex = -1;
    public int m_GameScoreNum;
    public int m_GameAddGoldNum;
    public float m_GameTimer;
    public int m_LifeNum = DefaultLife;
    public int m_NoteClickNum;
    public float m_AudioDelayPplayTime;
    public int m_CurMusicStarNum;
    public int m_UiMainPlayingMusicId;
    public bool m_IsPlayingMusicOnMainPanel;
    public float m_RollbackLen;
    public TitleIndex m_TitleIndex = TitleIndex.ALLSongs;
    public int m_HomePushMusicId;
    public string m_HomePushMusicName = "";
    public int m_ShowHomeCounts;
    public int m_ShowHomeNum;
    public bool m_SettlementIsBackHomeBtn;
    public RemoteConfig? m_RemoteConfig;

    /// <summary>The run's backdrop index and the game times at which the backdrop changed.</summary>
    public int m_BackIndex;
    public readonly List<float> m_BackChangeTimes = new();

    public bool IsShowGuide => m_IsShowGuide;
    public MusicData? CurPlayMusicData => m_CurPlayMusicData;
    public List<MusicScore>? CurPlayMusicScore => m_CurPlayMusicScore;
    public int CurNoteIndex => m_CurNoteIndex;
    public int GameScoreNum => m_GameScoreNum;
    public int GameAddGoldNum => m_GameAddGoldNum;
    public float GameTimer => m_GameTimer;
    public int LifeNum => m_LifeNum;
    public int NoteClickNum => m_NoteClickNum;
    public float AudioDelayPplayTime => m_AudioDelayPplayTime;
    public int CurMusicStarNum => m_CurMusicStarNum;
    public int UiMainPlayingMusicId => m_UiMainPlayingMusicId;
    public bool IsPlayingMusicOnMainPanel => m_IsPlayingMusicOnMainPanel;
    public float RollbackLen => m_RollbackLen;
    public TitleIndex TitleIndex => m_TitleIndex;
    public int HomePushMusicId => m_HomePushMusicId;
    public string HomePushMusicName => m_HomePushMusicName;
    public int ShowHomeCounts => m_ShowHomeCounts;
    public int ShowHomeNum => m_ShowHomeNum;
    public bool SettlementIsBackHomeBtn => m_SettlementIsBackHomeBtn;
    public RemoteConfig? RemoteConfig => m_RemoteConfig;

    /// <summary>The revive offer style of the remote configuration.</summary>
    public UserType DefaultRevive => (UserType)(m_RemoteConfig?.default_revive ?? (int)UserType.C);

    /// <summary>World units per second at which every tile of the current song falls.</summary>
    public float MoveSpeed => ComputeMoveSpeed(m_CurPlayMusicData);

    public static float ComputeMoveSpeed(MusicData? song)
    {
        float bpm = song?.bpm ?? 0f;
        float baseSpeed = bpm > 0f ? UnitsPerBeat / (60f / bpm) : DefaultBaseSpeed;
        float speed = (song?.speed ?? 0f) * baseSpeed;
        // Not-a-number fails the test below as well and falls back like a zero speed.
        return speed > 0f ? speed : FallbackMoveSpeed;
    }

    /// <summary>The last note of the current chart, or none.</summary>
    public MusicScore? TheLastScore
    {
        get
        {
            var chart = m_CurPlayMusicScore;
            return chart == null || chart.Count == 0 ? null : chart[chart.Count - 1];
        }
    }

    // ---- decoding ----

    /// <summary>Takes the chart's playable notes; a chart left with none is no chart (the load then fails over to another song).</summary>
    public void OnGetCurMusicScore(string? content)
    {
        var notes = ChartCheck.Read(content, "chart");
        if (notes.Count == 0)
        {
            m_CurPlayMusicScore = null;
            Tools.Debug(DebugColor.Red, "关卡乐谱获取失败");
            return;
        }
        m_CurPlayMusicScore = notes;
    }

    public void OnInitRemoteConfig(string? json)
    {
        m_RemoteConfig = null;
        var outcome = ContentJson.TryDecodeObject<RemoteConfig>(json, "remote configuration", out var config);
        if (outcome != ContentJson.Outcome.Decoded)
        {
            m_RemoteConfig = new RemoteConfig { ab_test = "A", default_skin = 0, default_revive = (int)UserType.C };
            return;
        }
        m_RemoteConfig = config;
        PlayerDataMgr.Instance.OnChangeDefaultSkin(config.default_skin);
    }

    // ---- run state ----

    public void OnInitGameData()
    {
        m_CurNoteIndex = -1;
        m_NoteClickNum = 0;
        OnInitBack();
    }

    public void OnInitBack()
    {
        m_BackIndex = 0;
        m_BackChangeTimes.Clear();
    }

    /// <summary>Hands the next chart note to the play field; past the end nothing happens.</summary>
    public void OnUpDataNote()
    {
        var chart = m_CurPlayMusicScore;
        int count = chart?.Count ?? 0;
        // The index stops one past the end so that calling on after the last note never wraps.
        if (m_CurNoteIndex < count) m_CurNoteIndex++;
        if (chart != null && m_CurNoteIndex >= 0 && m_CurNoteIndex < count)
            EventManager.OnUpDataNote.BroadCastEvent(chart[m_CurNoteIndex]);
    }

    /// <summary>Puts the run clock at <paramref name="time"/>; the field follows it.</summary>
    public void OnChangeGameTimer(float time) => RunClock.Current.Seek(time);

    public void OnChangeLeftNum(int num)
    {
        m_LifeNum = num;
        EventManager.OnChangeLifeNum.BroadCastEvent(num);
    }

    public void OnSetGameScoreNum(int num) => m_GameScoreNum = num;

    public void OnGameAddGoldNum(int num)
    {
        m_GameAddGoldNum += num;
        EventManager.OnAddGoldNottity.BroadCastEvent();
    }

    public void ResetGameAddGoldNum() => m_GameAddGoldNum = 0;

    public void OnChangeNoteClickNum()
    {
        m_NoteClickNum++;
        EventManager.OnChangeNoteClickNum.BroadCastEvent();
    }

    /// <summary>Sets the run clock's start delay; the field follows it.</summary>
    public void OnChangeAudioDelayPplayTime(float delay) => RunClock.Current.SetStartDelay(delay);

    public void OnChangeCurMusicStarNum(int num) => m_CurMusicStarNum = num;

    public void OnSetGuide() => m_IsShowGuide = false;

    public void OnChangeUiMainPLayingMusicId(int id)
    {
        m_UiMainPlayingMusicId = id;
        EventManager.OnMusicListPlaying.BroadCastEvent();
    }

    public void OnChangeCurPlayMusicData() =>
        m_CurPlayMusicData = MusicListDataMgr.Instance.GetMusicDataByLevel(PlayerDataMgr.Instance.CurLevel);

    public void OnSetPlayingMusicOnMainPanel(bool playing) => m_IsPlayingMusicOnMainPanel = playing;

    public void RecordRollbackLen(float len) => m_RollbackLen = len;

    public void OnChangeTitleIndexByMusicTitleType(MusicTitleType type)
    {
        switch (type)
        {
            case MusicTitleType.ALLSongs: m_TitleIndex = TitleIndex.ALLSongs; break;
            case MusicTitleType.Hot:
            case MusicTitleType.New: m_TitleIndex = TitleIndex.Tag; break;
            case MusicTitleType.Classic: m_TitleIndex = TitleIndex.SongType; break;
            case MusicTitleType.Favorite: m_TitleIndex = TitleIndex.Like; break;
            case MusicTitleType.Special: m_TitleIndex = TitleIndex.SpecialUnlockType; break;
            case MusicTitleType.Hard:
            case MusicTitleType.Expert:
            case MusicTitleType.Crazy: m_TitleIndex = TitleIndex.Hard; break;
            case MusicTitleType.MySongs: m_TitleIndex = TitleIndex.Own; break;
        }
        EventManager.OnChangeShowMusicListNotity.BroadCastEvent(m_TitleIndex, type);
    }

    /// <summary>Every third home-page opening pushes a song; the others clear the push.</summary>
    public void OnChangeShowHomeCounts()
    {
        m_ShowHomeCounts++;
        if (m_ShowHomeCounts % 3 != 0)
        {
            m_HomePushMusicId = 0;
            m_HomePushMusicName = "";
            return;
        }
        var song = MusicListDataMgr.Instance.GetDeliveryRandomData_1();
        m_HomePushMusicId = song?.id ?? 0;
        m_HomePushMusicName = song?.name ?? "";
    }

    public void OnChangeShowHomeNum() => m_ShowHomeNum++;

    public void OnSetSettlementIsBackHomeBtn(bool value) => m_SettlementIsBackHomeBtn = value;

    // ---- the run's rules (RunRules) on this state ----

    /// <summary>Cleared fraction of the chart, 0..1 (0 without a chart).</summary>
    public float StarProgress => RunRules.Progress(m_NoteClickNum, m_CurPlayMusicScore?.Count ?? 0);

    /// <summary>Recomputes the run's stars from the cleared notes; returns the new count.</summary>
    public int OnUpdateStarNum()
    {
        m_CurMusicStarNum = RunRules.StarsFor(StarProgress, m_CurMusicStarNum);
        return m_CurMusicStarNum;
    }
}
