using Microsoft.Xna.Framework;
using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Every event of the game. Positions are world points. The events belong to the scene: a new scene
/// has its own, with no subscriber of the old one.
/// </summary>
public static class EventManager
{
    private sealed class Bus
    {
        public readonly FEvent<float> OnLoadProgressNotity = new();
        public readonly FEvent OnLoadingFinishNotity = new();
        public readonly FEvent<MusicScore> OnReviveNotity = new();
        public readonly FEvent OnGameStart = new();
        public readonly FEvent<GameEndType> OnGameEnd = new();
        public readonly FEvent OnShowSettlementPanel = new();
        public readonly FEvent OnGamePause = new();
        public readonly FEvent OnGameResume = new();
        public readonly FEvent OnAccomplished = new();
        public readonly FEvent<bool> OnChangeBackDrop = new();
        public readonly FEvent<MusicScore> OnUpDataNote = new();
        public readonly FEvent<string> OnFramesNotity = new();
        public readonly FEvent<CombeType, int, bool> OnClickJudgeNotice = new();
        public readonly FEvent<int> OnChangeLifeNum = new();
        public readonly FEvent OnChangeGameLevel = new();
        public readonly FEvent<TitleIndex, MusicTitleType> OnChangeShowMusicListNotity = new();
        public readonly FEvent OnChangeSectionGetGiftStarNum = new();
        public readonly FEvent OnChangeGoldNotity = new();
        public readonly FEvent<SkinTable> OnChangeSkinsPreview = new();
        public readonly FEvent OnChangeNoteClickNum = new();
        public readonly FEvent OnMusicListPlaying = new();
        public readonly FEvent<bool> OnMusicViewNotity = new();
        public readonly FEvent OnMusicItemPlayGame = new();
        public readonly FEvent<bool> Settmentfree = new();
        public readonly FEvent<Vector3, int> InputDownEvent = new();
        public readonly FEvent<int> InputUpdEvent = new();
        public readonly FEvent<float> Huigunposion = new();
        public readonly FEvent NoteDestroyNotify = new();
        public readonly FEvent OnCntTimeNotity = new();
        public readonly FEvent<int> OnNoteRollbackNotity = new();
        public readonly FEvent<int> OnDestroyNoteNotity = new();
        public readonly FEvent OnCreateGoldNoteNotity = new();
        public readonly FEvent<MusicScore> OnCreateTextNoteNotity = new();
        public readonly FEvent<int> OnCreateTextNoteFinishNotity = new();
        public readonly FEvent OnTextClickNoteNotity = new();
        public readonly FEvent OnPreSkinUnlock = new();
        public readonly FEvent<Vector3, Vector3> OnGoldAndDiamondPosNotity = new();
        public readonly FEvent OnAddGoldNottity = new();
        public readonly FEvent OnChangeCardPosAniEnd = new();
        public readonly FEvent<int> OnDrawCard = new();
        public readonly FEvent OnSettlementGoldEffect = new();
        public readonly FEvent<bool> OnBackDropBlackNotity = new();
        public readonly FEvent<Vector2> OnShowClickFxNotity = new();
        public readonly FEvent<string> OnOpenSearchMusicListByType = new();
        public readonly FEvent<bool> OnShowTopBtnNotity = new();
        public readonly FEvent OnApplicationPauseNotity = new();
        public readonly FEvent<int> Onplayingbuttonupdate = new();
        public readonly FEvent Onupdateskinlife = new();
        public readonly FEvent<Action, SkinTable> Ontwiceslectedayiyskin = new();
        public readonly FEvent OnReplaysettmentmuscial = new();
        public readonly FEvent<string, int, int> OnRewardPaid = new();
    }

    private static Bus Current => Scene.Current.Service<Bus>();

    /// <summary>Content loading progress, 0..1.</summary>
    public static FEvent<float> OnLoadProgressNotity => Current.OnLoadProgressNotity;
    /// <summary>Loading reached 0.999 or more.</summary>
    public static FEvent OnLoadingFinishNotity => Current.OnLoadingFinishNotity;
    /// <summary>A missed tile finished its fail animation; a revive is offered at that note.</summary>
    public static FEvent<MusicScore> OnReviveNotity => Current.OnReviveNotity;
    /// <summary>The start tile was tapped; the run begins.</summary>
    public static FEvent OnGameStart => Current.OnGameStart;
    /// <summary>The run ends or completes.</summary>
    public static FEvent<GameEndType> OnGameEnd => Current.OnGameEnd;
    public static FEvent OnShowSettlementPanel => Current.OnShowSettlementPanel;
    /// <summary>Pause the run (pause panel opened, or a miss awaiting revive).</summary>
    public static FEvent OnGamePause => Current.OnGamePause;
    public static FEvent OnGameResume => Current.OnGameResume;
    /// <summary>The last note was played; the completion sequence starts.</summary>
    public static FEvent OnAccomplished => Current.OnAccomplished;
    /// <summary>The skin or backdrop changed; the flag tells a preview from the real change.</summary>
    public static FEvent<bool> OnChangeBackDrop => Current.OnChangeBackDrop;
    /// <summary>Spawn the tile for this chart note.</summary>
    public static FEvent<MusicScore> OnUpDataNote => Current.OnUpDataNote;
    /// <summary>Debug frame-rate text, once a second in debug mode.</summary>
    public static FEvent<string> OnFramesNotity => Current.OnFramesNotity;
    /// <summary>A tile was judged: judgment, note id, and whether a long tile is still held.</summary>
    public static FEvent<CombeType, int, bool> OnClickJudgeNotice => Current.OnClickJudgeNotice;
    public static FEvent<int> OnChangeLifeNum => Current.OnChangeLifeNum;
    /// <summary>The song to play changed; the judgment line recomputes its offset.</summary>
    public static FEvent OnChangeGameLevel => Current.OnChangeGameLevel;
    public static FEvent<TitleIndex, MusicTitleType> OnChangeShowMusicListNotity => Current.OnChangeShowMusicListNotity;
    public static FEvent OnChangeSectionGetGiftStarNum => Current.OnChangeSectionGetGiftStarNum;
    public static FEvent OnChangeGoldNotity => Current.OnChangeGoldNotity;
    public static FEvent<SkinTable> OnChangeSkinsPreview => Current.OnChangeSkinsPreview;
    public static FEvent OnChangeNoteClickNum => Current.OnChangeNoteClickNum;
    /// <summary>The song previewed in the menus changed.</summary>
    public static FEvent OnMusicListPlaying => Current.OnMusicListPlaying;
    /// <summary>A looping (preview) playback started (true).</summary>
    public static FEvent<bool> OnMusicViewNotity => Current.OnMusicViewNotity;
    /// <summary>A song's play button was pressed; menus close.</summary>
    public static FEvent OnMusicItemPlayGame => Current.OnMusicItemPlayGame;
    /// <summary>Whether the random next-song pick is free.</summary>
    public static FEvent<bool> Settmentfree => Current.Settmentfree;
    /// <summary>A touch began on the play field: world point and index in the frame's touch list.</summary>
    public static FEvent<Vector3, int> InputDownEvent => Current.InputDownEvent;
    /// <summary>A touch ended: index in the frame's touch list.</summary>
    public static FEvent<int> InputUpdEvent => Current.InputUpdEvent;
    /// <summary>A rollback finished: the missed tile's distance above the judgment line.</summary>
    public static FEvent<float> Huigunposion => Current.Huigunposion;
    /// <summary>A tile was hit; the spawner may add the next one.</summary>
    public static FEvent NoteDestroyNotify => Current.NoteDestroyNotify;
    /// <summary>One second of the midnight countdown passed.</summary>
    public static FEvent OnCntTimeNotity => Current.OnCntTimeNotity;
    public static FEvent<int> OnNoteRollbackNotity => Current.OnNoteRollbackNotity;
    public static FEvent<int> OnDestroyNoteNotity => Current.OnDestroyNoteNotity;
    public static FEvent OnCreateGoldNoteNotity => Current.OnCreateGoldNoteNotity;
    public static FEvent<MusicScore> OnCreateTextNoteNotity => Current.OnCreateTextNoteNotity;
    public static FEvent<int> OnCreateTextNoteFinishNotity => Current.OnCreateTextNoteFinishNotity;
    public static FEvent OnTextClickNoteNotity => Current.OnTextClickNoteNotity;
    public static FEvent OnPreSkinUnlock => Current.OnPreSkinUnlock;
    /// <summary>Where flying coins travel to; the second point is not used.</summary>
    public static FEvent<Vector3, Vector3> OnGoldAndDiamondPosNotity => Current.OnGoldAndDiamondPosNotity;
    public static FEvent OnAddGoldNottity => Current.OnAddGoldNottity;
    public static FEvent OnChangeCardPosAniEnd => Current.OnChangeCardPosAniEnd;
    public static FEvent<int> OnDrawCard => Current.OnDrawCard;
    public static FEvent OnSettlementGoldEffect => Current.OnSettlementGoldEffect;
    /// <summary>Darken the backdrop (true) or restore it (false).</summary>
    public static FEvent<bool> OnBackDropBlackNotity => Current.OnBackDropBlackNotity;
    /// <summary>Show a click effect where a touch began (world x, y).</summary>
    public static FEvent<Vector2> OnShowClickFxNotity => Current.OnShowClickFxNotity;
    public static FEvent<string> OnOpenSearchMusicListByType => Current.OnOpenSearchMusicListByType;
    public static FEvent<bool> OnShowTopBtnNotity => Current.OnShowTopBtnNotity;
    /// <summary>The application returned from the background.</summary>
    public static FEvent OnApplicationPauseNotity => Current.OnApplicationPauseNotity;
    public static FEvent<int> Onplayingbuttonupdate => Current.Onplayingbuttonupdate;
    public static FEvent Onupdateskinlife => Current.Onupdateskinlife;
    /// <summary>Ask the playing panel to confirm a daily skin, then run the handler.</summary>
    public static FEvent<Action, SkinTable> Ontwiceslectedayiyskin => Current.Ontwiceslectedayiyskin;
    public static FEvent OnReplaysettmentmuscial => Current.OnReplaysettmentmuscial;
    /// <summary>A reward was paid and saved: its kind, its coins (0 for a song) and its song (0 for coins).</summary>
    public static FEvent<string, int, int> OnRewardPaid => Current.OnRewardPaid;
}
