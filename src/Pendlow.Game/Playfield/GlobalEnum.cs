/*
 * Numbers the play field's states and kinds; EffectsMgr picks its objects by EffectsType, and
 * GoldEntity stops falling once its state is Disabled.
 */
namespace Pendlow.Game;

// The enumerations of the play field.
public static partial class GlobalEnum
{
    public enum NoteState { Enable = 0, Selected = 1, Rollback = 2, PlayFailAnim = 3, Disabled = 4 }

    public enum Notetype { Normal = 0, Long = 1 }

    public enum StartNoteState { ClickBeginGame = 0 }

    public enum EffectsType
    {
        Gold = 0, FxPlayingBg1 = 1, FxProgress = 2, Settlement = 3, LineOfJudgment = 4, PlayingStar = 5,
        /// <summary>
        /// No kind has the values 10 to 12.
        /// </summary>
        Accomplished = 6, HomePage = 7, HomePageBtnClick = 8, Click = 9, Pack = 13,
    }

    public enum SpriteAtlasName { Note = 0 }
}
