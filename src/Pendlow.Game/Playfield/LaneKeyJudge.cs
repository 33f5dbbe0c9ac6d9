using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The lane keys on the play field: each press, in the order the frame's events came, judges the
/// lowest live tile of its lane by the press's own time against the note's; a release lets go of the
/// hold tile its press took, counted to the release's time. Keys held through a frame do nothing more
/// (the keyboard's repeats never reach here). The keys' touches still go out for the other tiles.
/// </summary>
public sealed class LaneKeyJudge
{
    private readonly LongNoteEntity?[] m_Held = new LongNoteEntity?[4];

    /// <summary>Reads this frame's key events; <paramref name="live"/>: the field takes keys now.</summary>
    public void OnFrame(NoteCtrl? notes, RunClock clock, bool live)
    {
        if (!live || notes == null)
        {
            LetGoAll(clock.JudgedTime());
            return;
        }
        var keys = Input.LaneKeys;
        for (int i = 0; i < Input.frameEventCount; i++)
        {
            var e = Input.GetFrameEvent(i);
            if (!e.IsKey) continue;
            int lane = Array.IndexOf(keys, e.key);
            if (lane < 0 || lane >= m_Held.Length) continue;
            float at = clock.JudgedTime(e);
            if (e.kind == InputEventKind.KeyUp)
            {
                m_Held[lane]?.ReleaseByKey(at);
                m_Held[lane] = null;
                continue;
            }
            var tile = LowestLive(notes.transform, lane + 1);
            if (tile == null || !tile.PressByKey(at - tile.NoteTime)) continue;
            if (tile is LongNoteEntity l) m_Held[lane] = l;
        }
    }

    /// <summary>Lets go of every held tile (the field stopped taking keys: a pause, a panel over it).</summary>
    public void LetGoAll(float judgedTime)
    {
        for (int i = 0; i < m_Held.Length; i++)
        {
            m_Held[i]?.ReleaseByKey(judgedTime);
            m_Held[i] = null;
        }
    }

    /// <summary>The live tap or hold tile of a lane (1..4) with the earliest note: the one due first.</summary>
    public static PlayableNoteEntity? LowestLive(Transform field, int track)
    {
        PlayableNoteEntity? best = null;
        for (int i = 0; i < field.childCount; i++)
        {
            var go = field.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var e = go.GetComponent<PlayableNoteEntity>();
            if (e == null || e.m_State != NoteState.Enable || e.Track != track || e.mTable == null) continue;
            if (best == null || e.mTable.time_begin < best.mTable!.time_begin) best = e;
        }
        return best;
    }
}
