using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// Builds the play field's scene objects (backdrop with the judgment line, note controller, sprite
/// buffers, number pictures, effects).
/// </summary>
public static class PlayfieldScene
{
    public const string RootName = "Playfield";

    public sealed class Parts
    {
        public GameObject Root = null!;
        public BackDropCtrl BackDrop = null!;
        public LineOfJudgment Line = null!;
        public NoteCtrl Notes = null!;
        public GameSpriteCtrl Sprites = null!;
        public EffectsMgr Effects = null!;
    }

    /// <summary>
    /// Makes the objects under a new root. The note controller and the backdrop stay inactive until
    /// the first song load activates them (<see cref="ActivatePlayField"/>, through the scene services' play field).
    /// </summary>
    public static Parts Build(Transform? parent = null)
    {
        PlayfieldTemplates.Register();
        var lib = SkinPictureLibrary.Shared;
        var root = new GameObject(RootName, parent);
        var parts = new Parts { Root = root };

        var spritesGo = new GameObject("GameSpriteCtrl", root.transform);
        parts.Sprites = spritesGo.AddComponent<GameSpriteCtrl>();

        var numGo = new GameObject("LongNoteNumMgr", root.transform);
        var nums = numGo.AddComponent<LongNoteNumMgr>();
        nums.LongNoteNumSpritesList.Clear();
        for (int n = 1; n <= 9; n++) nums.LongNoteNumSpritesList.Add(lib.Digit(n));

        var fxGo = new GameObject("EffectsMgr", root.transform);
        parts.Effects = fxGo.AddComponent<EffectsMgr>();
        PlayfieldTemplates.BuildEffects(parts.Effects);

        var backGo = new GameObject("BackDrop", root.transform);
        backGo.SetActive(false);
        var bsr = backGo.AddComponent<BlendedBackdropRenderer>();
        bsr.sortingOrder = PlayfieldTemplates.BackdropOrder;
        bsr.material = new Material("Backdrop");
        backGo.transform.localPosition = new Vector3(0, 0, 1f);
        parts.BackDrop = backGo.AddComponent<BackDropCtrl>();
        parts.BackDrop.m_BackDropSr = bsr;
        var lineHolder = new GameObject("Line", root.transform);
        parts.Line = PlayfieldTemplates.BuildLine(lineHolder.transform);
        parts.BackDrop.LineOfJudgment = parts.Line;

        var notesGo = new GameObject("NoteCtrl", root.transform);
        notesGo.SetActive(false);
        parts.Notes = notesGo.AddComponent<NoteCtrl>();
        return parts;
    }

    /// <summary>The first song load shows the backdrop and wakes the controller (which pools every tile).</summary>
    public static void ActivatePlayField()
    {
        var notes = NoteCtrl.Instance;
        var root = notes?.transform.parent;
        root?.Find("BackDrop")?.gameObject.SetActive(true);
        notes?.gameObject.SetActive(true);
    }
}
