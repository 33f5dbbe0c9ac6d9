using Pendlow.Engine;
using Pendlow.Game.Autoplay;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Boot;

/// <summary>
/// The bot on the keyboard ("--bot-input keys"): it presses each tile's lane key at the note's time,
/// plus a seeded random error of up to "--bot-jitter" ms, as key events with their own times, so the
/// presses go through the game's keyboard path and are judged by their time. Holds are let go when
/// the tile counts itself complete. Coins and the start tile are still touched.
/// </summary>
public sealed partial class AutoplayBot
{
    private const int MaxKeyPlans = 64;

    private struct KeyPlan
    {
        public bool Used;
        public int Lane;
        public float At;          // chart time of the press
        public PlayableNoteEntity Tile;
        public bool Pushed;
        public float PushedClock; // the clock when the press was sent
    }

    private readonly KeyPlan[] m_KeyPlans = new KeyPlan[MaxKeyPlans];
    private readonly HashSet<int> m_KeyPlanned = new(1024);
    private readonly bool[] m_LaneDown = new bool[4];
    private readonly PlayableNoteEntity?[] m_LaneHold = new PlayableNoteEntity?[4];
    private Random? m_Jitter;
    private Action<float>? h_HitError;

    private bool KeysMode => m_Options.BotKeys;

    private void StartKeySong()
    {
        m_KeyPlanned.Clear();
        for (int i = 0; i < MaxKeyPlans; i++) m_KeyPlans[i] = default;
        m_Jitter ??= new Random(m_Options.Seed);
    }

    private void HookHitErrors()
    {
        h_HitError = e => Current?.HitErrors.Add(e);
        HitErrorLog.Current.Recorded += h_HitError;
    }

    private void UnhookHitErrors()
    {
        var log = Scene.Current.FindService<HitErrorLog>();
        if (log != null && h_HitError != null) log.Recorded -= h_HitError;
    }

    /// <summary>A miss rolls the field back: presses planned for tiles not yet judged are planned afresh after the revive.</summary>
    private void ForgetUnjudgedKeyPlans()
    {
        for (int i = 0; i < MaxKeyPlans; i++) m_KeyPlans[i] = default;
        m_KeyPlanned.Clear();
        foreach (var id in m_Judged) m_KeyPlanned.Add(id);
    }

    /// <summary>Plans the lane key press of a tap or hold tile, once per note.</summary>
    private void PlanKey(PlayableNoteEntity tile)
    {
        if (m_KeyPlanned.Contains(tile.ScoreId) || tile.Track < 1 || tile.Track > 4) return;
        for (int i = 0; i < MaxKeyPlans; i++)
        {
            ref var p = ref m_KeyPlans[i];
            if (p.Used) continue;
            float jitter = m_Options.BotJitterMs > 0 ? (float)((m_Jitter!.NextDouble() * 2 - 1) * m_Options.BotJitterMs / 1000.0) : 0f;
            p = new KeyPlan { Used = true, Lane = tile.Track - 1, At = tile.NoteTime + jitter, Tile = tile };
            m_KeyPlanned.Add(tile.ScoreId);
            m_Idle = 0f;
            return;
        }
    }

    /// <summary>
    /// Sends the presses due before the end of the next frame, stamped with their own times: the events
    /// are taken by the next frame, whose clock will stand two frames on from the one read here.
    /// </summary>
    private void SendKeys()
    {
        var clock = RunClock.Current;
        float c = clock.Time;
        float dt = Time.unscaledDeltaTime > 0 ? Time.unscaledDeltaTime : 1f / 60f;
        double now = Input.frameInputTime;
        var keys = Input.LaneKeys;
        // Holds are let go once their tile is done (or was never taken).
        for (int lane = 0; lane < 4; lane++)
        {
            var hold = m_LaneHold[lane];
            if (hold == null || !KeyHoldIsOver(hold)) continue;
            Input.Events.PushKey(keys[lane], false, now);
            m_LaneDown[lane] = false;
            m_LaneHold[lane] = null;
        }
        for (int i = 0; i < MaxKeyPlans; i++)
        {
            ref var p = ref m_KeyPlans[i];
            if (!p.Used) continue;
            if (p.Pushed)
            {
                // Judged, or let pass far behind: the plan is done.
                if (p.Tile.m_State != NoteState.Enable || !p.Tile.gameObject.activeSelf || c > p.PushedClock + 1f) p = default;
                continue;
            }
            if (p.At > c + 2 * dt) continue;
            double at = now + (p.At - c - dt);
            var key = keys[p.Lane];
            if (m_LaneDown[p.Lane])
            {
                // A press on a lane still held (a tap right after a hold in the same lane): let go first.
                Input.Events.PushKey(key, false, at);
                m_LaneHold[p.Lane] = null;
            }
            Input.Events.PushKey(key, true, at);
            if (p.Tile is LongNoteEntity)
            {
                m_LaneDown[p.Lane] = true;
                m_LaneHold[p.Lane] = p.Tile;
            }
            else
            {
                // A tap: pressed and let go inside the same frame.
                Input.Events.PushKey(key, false, at + Math.Min(0.004, dt * 0.25));
                m_LaneDown[p.Lane] = false;
            }
            p.Pushed = true;
            p.PushedClock = c;
        }
    }

    private bool KeyHoldIsOver(PlayableNoteEntity tile)
    {
        if (tile is not LongNoteEntity l || !l.gameObject.activeSelf || l.m_State == NoteState.Disabled) return true;
        // The press is still on its way, or came outside the windows and the tile passes untaken.
        if (l.m_State == NoteState.Enable) return RunClock.Current.Time > l.NoteTime + 1f;
        return !l.m_IsPointerDown || l.HoldCompleted;
    }

    /// <summary>Lets go of every lane key (the song ended or paused).</summary>
    private void ReleaseKeys()
    {
        var keys = Input.LaneKeys;
        for (int lane = 0; lane < 4; lane++)
        {
            if (m_LaneDown[lane]) Input.Events.PushKey(keys[lane], false, Input.frameInputTime);
            m_LaneDown[lane] = false;
            m_LaneHold[lane] = null;
        }
    }
}
