using Microsoft.Xna.Framework;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Every event of the game, created once at class initialisation. Positions are world points.
/// </summary>
public static class EventManager
{
    /// <summary>Content loading progress, 0..1.</summary>
    public static readonly FEvent<float> OnLoadProgressNotity = new();
    /// <summary>Loading reached 0.999 or more.</summary>
    public static readonly FEvent OnLoadingFinishNotity = new();
    /// <summary>A missed tile finished its fail animation; a revive is offered at that note.</summary>
    public static readonly FEvent<MusicScore> OnReviveNotity = new();
    /// <summary>The start tile was tapped; the run begins.</summary>
    public static readonly FEvent OnGameStart = new();
    /// <summary>The run ends or completes.</summary>
    public static readonly FEvent<GameEndType> OnGameEnd = new();
    public static readonly FEvent OnShowSettlementPanel = new();
    /// <summary>Pause the run (pause panel opened, or a miss awaiting revive).</summary>
    public static readonly FEvent OnGamePause = new();
    public static readonly FEvent OnGameResume = new();
    /// <summary>The last note was played; the completion sequence starts.</summary>
    public static readonly FEvent OnAccomplished = new();
    /// <summary>The skin or backdrop changed; the flag tells a preview from the real change.</summary>
    public static readonly FEvent<bool> OnChangeBackDrop = new();
    /// <summary>Spawn the tile for this chart note.</summary>
    public static readonly FEvent<MusicScore> OnUpDataNote = new();
    /// <summary>Debug frame-rate text, once a second in debug mode.</summary>
    public static readonly FEvent<string> OnFramesNotity = new();
    /// <summary>A tile was judged: judgment, note id, and whether a long tile is still held.</summary>
    public static readonly FEvent<CombeType, int, bool> OnClickJudgeNotice = new();
    public static readonly FEvent<int> OnChangeLifeNum = new();
    /// <summary>The song to play changed; the judgment line recomputes its offset.</summary>
    public static readonly FEvent OnChangeGameLevel = new();
    public static readonly FEvent<TitleIndex, MusicTitleType> OnChangeShowMusicListNotity = new();
    public static readonly FEvent OnChangeSectionGetGiftStarNum = new();
    public static readonly FEvent OnChangeGoldNotity = new();
    public static readonly FEvent<SkinTable> OnChangeSkinsPreview = new();
    public static readonly FEvent OnChangeNoteClickNum = new();
    /// <summary>The song previewed in the menus changed.</summary>
    public static readonly FEvent OnMusicListPlaying = new();
    /// <summary>A looping (preview) playback started (true).</summary>
    public static readonly FEvent<bool> OnMusicViewNotity = new();
    /// <summary>A song's play button was pressed; menus close.</summary>
    public static readonly FEvent OnMusicItemPlayGame = new();
    /// <summary>Whether the random next-song pick is free.</summary>
    public static readonly FEvent<bool> Settmentfree = new();
    /// <summary>A touch began on the play field: world point and index in the frame's touch list.</summary>
    public static readonly FEvent<Vector3, int> InputDownEvent = new();
    /// <summary>A touch ended: index in the frame's touch list.</summary>
    public static readonly FEvent<int> InputUpdEvent = new();
    /// <summary>A rollback finished: the missed tile's distance above the judgment line.</summary>
    public static readonly FEvent<float> Huigunposion = new();
    /// <summary>A tile was hit; the spawner may add the next one.</summary>
    public static readonly FEvent NoteDestroyNotify = new();
    /// <summary>One second of the midnight countdown passed.</summary>
    public static readonly FEvent OnCntTimeNotity = new();
    public static readonly FEvent<int> OnNoteRollbackNotity = new();
    public static readonly FEvent<int> OnDestroyNoteNotity = new();
    public static readonly FEvent OnCreateGoldNoteNotity = new();
    public static readonly FEvent<MusicScore> OnCreateTextNoteNotity = new();
    public static readonly FEvent<int> OnCreateTextNoteFinishNotity = new();
    public static readonly FEvent OnTextClickNoteNotity = new();
    public static readonly FEvent OnPreSkinUnlock = new();
    /// <summary>Where flying coins travel to; the second point is not used.</summary>
    public static readonly FEvent<Vector3, Vector3> OnGoldAndDiamondPosNotity = new();
    public static readonly FEvent OnAddGoldNottity = new();
    public static readonly FEvent OnChangeCardPosAniEnd = new();
    public static readonly FEvent<int> OnDrawCard = new();
    public static readonly FEvent OnSettlementGoldEffect = new();
    /// <summary>Darken the backdrop (true) or restore it (false).</summary>
    public static readonly FEvent<bool> OnBackDropBlackNotity = new();
    /// <summary>Show a click effect where a touch began (world x, y).</summary>
    public static readonly FEvent<Vector2> OnShowClickFxNotity = new();
    public static readonly FEvent<string> OnOpenSearchMusicListByType = new();
    public static readonly FEvent<bool> OnShowTopBtnNotity = new();
    /// <summary>The application returned from the background.</summary>
    public static readonly FEvent OnApplicationPauseNotity = new();
    public static readonly FEvent<int> Onplayingbuttonupdate = new();
    public static readonly FEvent Onupdateskinlife = new();
    /// <summary>Ask the playing panel to confirm a daily skin, then run the handler.</summary>
    public static readonly FEvent<Action, SkinTable> Ontwiceslectedayiyskin = new();
    public static readonly FEvent OnReplaysettmentmuscial = new();
}
