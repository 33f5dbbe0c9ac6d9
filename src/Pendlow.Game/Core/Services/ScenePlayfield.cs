/*
 * Searches the scene for the note controller and backdrop on each use and caches neither.
 * DestroyNotes and the line offset go through GameRoot when there is one.
 */
using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>The scene's play field objects, found where they are; a scene without them skips each step.</summary>
public sealed class ScenePlayfield : IPlayfield
{
    /// <summary>
    /// Inactive objects must be included, since Activate and InitNotes are what turn them on.
    /// </summary>
    private static NoteCtrl? Notes => Scene.Current.FindObjectOfType<NoteCtrl>(includeInactive: true);
    private static BackDropCtrl? BackDrop => Scene.Current.FindObjectOfType<BackDropCtrl>(includeInactive: true);

    public void Activate()
    {
        BackDrop?.gameObject.SetActive(true);
        Notes?.gameObject.SetActive(true);
    }

    public void InitNotes(Action done)
    {
        var notes = Notes;
        // With no note controller done still runs, so a caller waiting on it goes on.
        if (notes == null) { done(); return; }
        BackDrop?.gameObject.SetActive(true);
        notes.gameObject.SetActive(true);
        notes.OnInit(done);
    }

    public void InitBackDrop() => BackDrop?.OnInit();

    public void DestroyNotes()
    {
        if (GameRoot.HasInstance) GameRoot.Instance!.DestroyNotes();
        else if (NoteCtrl.HasInstance) NoteCtrl.Instance!.DestroyNoteObj();
    }

    /// <summary>
    /// Without a game root the current judgment line is asked directly; with neither the offset is
    /// 0.
    /// </summary>
    public float JudgeLineOffsetTime => GameRoot.HasInstance ? GameRoot.Instance!.JudgeLineOffset() : LineOfJudgment.Current?.OffsetTime ?? 0f;

    public bool PrepareSkinPictures(SkinTable skin, Action ready)
    {
        if (!GameSpriteCtrl.HasInstance) return false;
        GameSpriteCtrl.Instance!.OnGameExperienceSkin(skin, ready);
        return true;
    }
}
