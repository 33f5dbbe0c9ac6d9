using Pendlow.Engine;
using Pendlow.Engine.Tweening;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Parent of every tile: turns chart notes into tiles from the pools, keeps ten of them ahead, adds the
/// start tile, the revive tiles and the closing coin shower. Creates nothing while a song falls.
/// </summary>
public sealed class NoteCtrl : Singleton<NoteCtrl>
{
    public const string NoPoolFormat = "缓存池中没有{0}该物体";
    public const string NoEntityFormat = "{0}物体,没有实体基类";

    public string m_NoteName = "Note";
    public string m_LongNoteName = "LongNote";
    public string m_GoldName = "GoldNote";
    public string m_RetryName = "RetryNote";
    public string m_StartName = "StartNote";
    public string m_TextNoteName = "TextNote";
    public string m_ReviveStartName = "ReviveStart";
    public float m_ScreenHeight = PlayfieldConfig.ScreenHeight;

    /// <summary>Pool sizes, by template name.</summary>
    public int GoldPoolSize => GameDataMgr.GoldMaxColNum * GameDataMgr.CreateGoldNum;

    private Action? h_NoteDestroy, h_CreateGold, h_AppPause, m_OnGoldShowerEnd, m_OnAccomplished;
    private Action<MusicScore>? h_UpDataNote, h_Revive, h_CreateTextNote;
    private bool m_PoolsMade;
    // The shower's end, or the completion after the last note, is still to come: clearing the tiles
    // (the run left early) cancels it.
    private bool m_ShowerPending, m_AccomplishedPending;

    // Records reused by the coin shower and the revive start tiles, so those spawns allocate nothing.
    private readonly MusicScore[] m_GoldNotes = new MusicScore[GameDataMgr.CreateGoldNum];
    private readonly MusicScore[] m_ReviveNotes = new MusicScore[PlayfieldConfig.ReviveStartPoolSize];
    private readonly List<NoteEntityBase> m_Live = new(64);
    private readonly List<int> m_RowSizes = new(32);
    private readonly int[] m_Lanes = new int[4];

    protected override void Awake()
    {
        base.Awake();
        h_NoteDestroy = OnUpDataNote;
        h_CreateGold = OnCreateGoldNote;
        h_AppPause = OnApplicationPauseNotity;
        h_UpDataNote = OnCreateNoteEntity;
        h_Revive = OnReviveNotity;
        h_CreateTextNote = OnCreateTextNoteNotity;
        m_OnGoldShowerEnd = () =>
        {
            m_ShowerPending = false;
            EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnSettlementPanel);
        };
        m_OnAccomplished = () =>
        {
            m_AccomplishedPending = false;
            EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnAccomplished);
        };
        for (int i = 0; i < m_GoldNotes.Length; i++) m_GoldNotes[i] = new MusicScore();
        for (int i = 0; i < m_ReviveNotes.Length; i++) m_ReviveNotes[i] = new MusicScore();
        CreatePools();
    }

    /// <summary>One pool per template, sized for a whole song.</summary>
    public void CreatePools()
    {
        if (m_PoolsMade) return;
        var pools = ObjectPoolMgr.Instance;
        if (pools == null) return;
        m_PoolsMade = true;
        Make(pools, m_NoteName, PlayfieldConfig.ShortPoolSize);
        Make(pools, m_LongNoteName, PlayfieldConfig.LongPoolSize);
        Make(pools, m_GoldName, GoldPoolSize);
        Make(pools, m_RetryName, PlayfieldConfig.RetryPoolSize);
        Make(pools, m_StartName, PlayfieldConfig.StartPoolSize);
        Make(pools, m_TextNoteName, PlayfieldConfig.TextPoolSize);
        Make(pools, m_ReviveStartName, PlayfieldConfig.ReviveStartPoolSize);
        pools.MakeRoomForAll();
    }

    private static void Make(ObjectPoolMgr pools, string name, int size)
    {
        if (!pools.IsContains(name, 0)) pools.CreatePool(name, size);
        IdText.PrepareYellow(name);
    }

    protected override void OnEnable()
    {
        EventManager.OnUpDataNote.AddEventHandler(h_UpDataNote!);
        EventManager.NoteDestroyNotify.AddEventHandler(h_NoteDestroy!);
        EventManager.OnCreateGoldNoteNotity.AddEventHandler(h_CreateGold!);
        EventManager.OnReviveNotity.AddEventHandler(h_Revive!);
        EventManager.OnCreateTextNoteNotity.AddEventHandler(h_CreateTextNote!);
        EventManager.OnApplicationPauseNotity.AddEventHandler(h_AppPause!);
    }

    protected override void OnDisable()
    {
        EventManager.OnUpDataNote.RemoveEventHandler(h_UpDataNote!);
        EventManager.NoteDestroyNotify.RemoveEventHandler(h_NoteDestroy!);
        EventManager.OnCreateGoldNoteNotity.RemoveEventHandler(h_CreateGold!);
        EventManager.OnReviveNotity.RemoveEventHandler(h_Revive!);
        EventManager.OnCreateTextNoteNotity.RemoveEventHandler(h_CreateTextNote!);
        EventManager.OnApplicationPauseNotity.RemoveEventHandler(h_AppPause!);
    }

    /// <summary>The first ten chart notes and the start tile, then the caller's action.</summary>
    /// <summary>Tweens kept free for a song: each coin of the shower fades and flies in a sequence of four.</summary>
    public const int SongTweeners = 160, SongSequences = 32;

    public void OnInit(Action? action)
    {
        // Filled before the song, so the shower's coins take tweens from the pools instead of making them.
        DOTween.System.Prewarm(SongTweeners, SongSequences);
        var data = GameDataMgr.Instance;
        for (int i = 0; i < GameDataMgr.InitialNoteNum; i++) data.OnUpDataNote();
        InistEntity(m_StartName, new MusicScore { ID = 0, track = 2 });
        QueueUploads();
        action?.Invoke();
    }

    /// <summary>
    /// The song's pictures go to the device during the load's waits: the pooled tiles and effects, and
    /// every backdrop variant of the skin with its tiles (a marked note switches to the next variant).
    /// </summary>
    private void QueueUploads()
    {
        var uploads = Scene.Current.Uploads;
        uploads.AddDrawnUnder(gameObject);
        if (ObjectPoolMgr.HasInstance) uploads.AddDrawnUnder(ObjectPoolMgr.Instance!.gameObject);
        var sprites = GameSpriteCtrl.Instance;
        if (sprites == null) return;
        foreach (var t in sprites.BackdropTexList) uploads.Add(t);
        foreach (var list in new[] { sprites.ShortNoteSpriteList, sprites.ShortNoteOrnamentSpriteList, sprites.LongNoteSpriteList, sprites.LongNoteLineSpriteList,
                     sprites.LongNoteArchSpriteList, sprites.LongNoteDecorateSpriteList, sprites.LongNoteLineDecorateSpriteList, sprites.LongNoteLineDecorateFxSpriteList })
            foreach (var s in list) uploads.Add(s);
    }

    public void OnUpDataNote() => GameDataMgr.Instance.OnUpDataNote();

    public void OnCreateNoteEntity(MusicScore note)
    {
        string name = note.type == (int)Notetype.Long ? m_LongNoteName : note.type == (int)Notetype.Normal ? m_NoteName : "";
        InistEntity(name, note);
    }

    public void InistEntity(string name, MusicScore note)
    {
        var go = name.Length == 0 ? null : ObjectPoolMgr.Instance?.GetObjectFromPool(name);
        if (go == null)
        {
            Tools.Debug(DebugColor.Red, string.Format(NoPoolFormat, name));
            return;
        }
        go.transform.SetParent(transform, false);
        IdText.LogYellow(go.name);
        var entity = go.GetComponent<Entity>();
        if (entity == null)
        {
            Tools.Debug(DebugColor.Red, string.Format(NoEntityFormat, name));
            return;
        }
        entity.OnInit(note);
    }

    public void OnReviveNotity(MusicScore missed)
    {
        var player = PlayerDataMgr.Instance;
        if (player.IsNoviceGuide && player.FreeReviveCount <= 4)
        {
            player.OnAddFreeReviveCount();
            GameDataMgr.Instance.OnChangeLeftNum(1);
            EventManager.OnCreateTextNoteNotity.BroadCastEvent(missed);
            return;
        }
        InistEntity(m_RetryName, missed);
    }

    /// <summary>The live tiles under the controller, not disabled.</summary>
    private List<NoteEntityBase> CollectLive()
    {
        m_Live.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var t = transform.GetChild(i);
            if (!t.gameObject.activeSelf) continue;
            var e = t.gameObject.GetComponent<NoteEntityBase>();
            if (e != null && e.m_State != NoteState.Disabled) m_Live.Add(e);
        }
        return m_Live;
    }

    public void OnCreateTextNoteNotity(MusicScore missed)
    {
        var live = CollectLive();
        NoteEntityBase? reference = null;
        int w = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            // Revive tiles themselves are not chart tiles; only short and long tiles come back.
            if (e is not ShortNoteEntity && e is not LongNoteEntity) continue;
            if (Math.Abs(e.ScoreId - missed.ID) > 1) continue;
            live[w++] = e;
            if (reference == null && e.ScoreId == missed.ID) reference = e;
        }
        live.RemoveRange(w, live.Count - w);
        if (reference == null) return;
        float refY = reference.transform.position.Y;
        int used = 0;
        for (int i = 0; i < live.Count && used < m_ReviveNotes.Length; i++)
        {
            var e = live[i];
            if (MathF.Abs(e.transform.position.Y - refY) > 0.01f) continue;
            var note = m_ReviveNotes[used++];
            note.ID = e.ScoreId; note.track = e.Track; note.type = 0; note.time_begin = 0; note.time_end = 0; note.background = 0;
            InistEntity(m_ReviveStartName, note);
        }
    }

    /// <summary>The last note was hit: the run is accomplished half a second later.</summary>
    public void ScheduleAccomplished()
    {
        var timer = TimeMgr.Instance;
        if (timer == null) return;
        timer.AddTask(0.5f, false, m_OnAccomplished!, false);
        m_AccomplishedPending = true;
    }

    /// <summary>The closing shower: 50 coins in rows of 2 to 4 distinct lanes, then the run ends.</summary>
    public void OnCreateGoldNote()
    {
        BuildGoldRows(m_RowSizes);
        int k = 0;
        for (int r = 0; r < m_RowSizes.Count; r++)
        {
            for (int j = 0; j < 4; j++) m_Lanes[j] = j + 1;
            int free = 4;
            for (int c = 0; c < m_RowSizes[r]; c++)
            {
                int pick = Tools.SysRandom(0, free);
                int lane = m_Lanes[pick];
                m_Lanes[pick] = m_Lanes[--free];
                var note = m_GoldNotes[k++ % m_GoldNotes.Length];
                note.ID = r + 1; note.track = lane; note.type = 0; note.time_begin = 0; note.time_end = 0; note.background = 0;
                InistEntity(m_GoldName, note);
            }
        }
        var timer = TimeMgr.Instance;
        if (timer == null) return;
        CancelPendingEnds(timer);
        timer.AddTask(GoldShowerSeconds(GameDataMgr.Instance.MoveSpeed), false, m_OnGoldShowerEnd!, false);
        m_ShowerPending = true;
    }

    /// <summary>Row sizes 2..4 that add up to exactly 50, in at most 25 rows.</summary>
    public static void BuildGoldRows(List<int> rows)
    {
        rows.Clear();
        int rowsMax = GameDataMgr.CreateGoldNum / 2;
        int sum = 0;
        for (int i = 0; i < rowsMax; i++)
        {
            int size = Tools.SysRandom(2, 5);
            rows.Add(size);
            sum += size;
            if (sum >= GameDataMgr.CreateGoldNum)
            {
                rows[^1] = size - (sum - GameDataMgr.CreateGoldNum);
                break;
            }
        }
    }

    /// <summary>How long the shower lasts: the 25 rows' height plus a screen, at the fall speed.</summary>
    public static float GoldShowerSeconds(float moveSpeed) => (GameDataMgr.CreateGoldNum / 2 * 5.12f + PlayfieldConfig.ScreenHeight) / moveSpeed;

    public void DestroyNoteObj()
    {
        var live = CollectLive();
        for (int i = 0; i < live.Count; i++) live[i].State = NoteState.Disabled;
        m_Live.Clear();
        var timer = TimeMgr.Instance;
        if (timer != null) CancelPendingEnds(timer);
    }

    /// <summary>
    /// Drops the run endings the tiles scheduled (the last note's completion, the shower's result), so a
    /// run left early is not ended again in the middle of the next one.
    /// </summary>
    private void CancelPendingEnds(TimeMgr timer)
    {
        // Only while still waiting: from inside its own callback the timer is already done with it.
        if (m_AccomplishedPending)
        {
            while (timer.RemoveTask(m_OnAccomplished!)) { }
            m_AccomplishedPending = false;
        }
        if (m_ShowerPending) { timer.RemoveTask(m_OnGoldShowerEnd); m_ShowerPending = false; }
    }

    public void OnApplicationPauseNotity()
    {
        var player = PlayerDataMgr.Instance;
        if (player.IsNoviceGuide && player.FreeReviveCount <= 4)
        {
            var ads = GameServices.Current.Adverts;
            ads.SetNativeCallbacks(null, ads.ShowBanner);
        }
    }
}
