using Microsoft.Xna.Framework;
using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Boot;

/// <summary>Reads the live tiles of the play field the way a player sees them (no allocation: asked every frame).</summary>
public static class PlayfieldView
{
    /// <summary>The tile's entity when its object is live on the field, else null.</summary>
    public static NoteEntityBase? LiveAt(Transform parent, int index)
    {
        var go = parent.GetChild(index).gameObject;
        if (!go.activeSelf) return null;
        var e = go.GetComponent<NoteEntityBase>();
        return e != null && e.m_State != NoteState.Disabled ? e : null;
    }

    /// <summary>The tile that waits for a tap: the start tile, the revive offer, or a tile that resumes after a revive.</summary>
    public static NoteEntityBase? WaitingTile()
    {
        var notes = NoteCtrl.HasInstance ? NoteCtrl.Instance : null;
        if (notes == null || !notes.gameObject.activeInHierarchy) return null;
        var t = notes.transform;
        NoteEntityBase? found = null;
        for (int i = 0; i < t.childCount; i++)
        {
            var e = LiveAt(t, i);
            if (e == null || e.m_State != NoteState.Enable) continue;
            if (e is StartNoteEntity || e is RetryNoteEntity) return e;
            if (e is ReviveStartEntity) found ??= e;
        }
        return found;
    }

    /// <summary>The middle of a tile's body in world units (its position is the bottom edge of the body).</summary>
    public static Vector3 Centre(NoteEntityBase tile)
    {
        var p = tile.Position;
        float h = tile.mSize.Y > 0 ? tile.mSize.Y : PlayfieldConfig.StandardNoteHeight;
        return new Vector3(p.X, p.Y + h / 2f, 0);
    }
}
