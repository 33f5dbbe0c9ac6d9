using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The one source of run time. <see cref="Time"/> is the chart time standing on the judgment line:
/// it counts up from minus the start delay at the start tap, so the music starts when it reaches 0,
/// and every tile's height follows from it and the note's time alone (<see cref="NoteY"/>). While the
/// run is live it advances by frame time, bent toward the music by a bounded nudge; a revive moves it
/// to the missed note, shifted so the lifted tiles stay where they stand. It steps at the start of
/// each frame, so no script sees it before or after its frame's advance.
/// <see cref="GameDataMgr.m_GameTimer"/> and <see cref="GameDataMgr.m_AudioDelayPplayTime"/> mirror it.
/// One per scene: a new scene starts with a new clock. Offsets the player sets (where tiles are drawn,
/// when a press is judged, the output's latency) belong here too: <see cref="NoteY"/> is the one place
/// tiles are placed from and <see cref="Time"/> the one the song is measured against.
/// </summary>
public sealed class RunClock : IFrameStartSystem
{
    /// <summary>Largest correction toward the song per frame, in seconds.</summary>
    public const float MaxNudge = 0.002f;
    /// <summary>Drift below this is left alone: the song's position moves in mixer blocks.</summary>
    public const float DeadZone = 0.003f;
    /// <summary>Drift beyond this means the song is not in step with the run at all (seek, other song).</summary>
    public const float IgnoreBeyond = 0.5f;

    /// <summary>The clock of the loaded scene.</summary>
    public static RunClock Current => Scene.Current.GetSystem<RunClock>();

    /// <summary>Seconds of chart time on the judgment line; negative during the start delay.</summary>
    public float Time { get; private set; }

    /// <summary>Seconds from the start tap to the music's start (the judgment line's offset).</summary>
    public float StartDelay { get; private set; }

    /// <summary>The music has been started at the clock's position (the start delay is over).</summary>
    public bool MusicStarted { get; private set; }

    /// <summary>The last measured difference song position − clock, in seconds (0 when no song plays).</summary>
    public float LastDrift { get; private set; }

    /// <summary>
    /// Seconds the player hears the music late by (the audio offset): a press is judged this much
    /// earlier than it came. 0 by default.
    /// </summary>
    public float AudioOffset { get; set; }

    /// <summary>
    /// Seconds the screen shows a frame late by (the visual offset): tiles are drawn this much further
    /// along their fall. It moves the drawing only, never a key's judgment. 0 by default.
    /// </summary>
    public float VisualOffset { get; set; }

    /// <summary>
    /// Seconds from this frame's clock reading to the moment the frame reaches the screen: the frame's
    /// own work, measured by the window host (0 headless). Tiles are drawn where they will be then, so
    /// a slow frame does not show them late. Like the visual offset it moves the drawing only.
    /// </summary>
    public float PresentLead { get; set; }

    /// <summary>The chart time drawn at the judgment line in this frame (beyond the start delay).</summary>
    public float DrawnTime => Time + VisualOffset + PresentLead;

    /// <summary>The chart time a press with this frame's input is judged at (the frame's own time).</summary>
    public float JudgedTime() => Time - AudioOffset;

    /// <summary>The chart time a key event of this frame is judged at: its own time, not the frame's.</summary>
    public float JudgedTime(in InputEvent e) => Time - Input.LagOf(e, Pendlow.Engine.Hosting.GameLoop.MaxFrameSeconds) - AudioOffset;

    private float m_SmoothedDrift;
    private float m_ReviveShift;
    private bool m_ReviveShiftPending;

    /// <summary>Whether the run's time moves (tiles fall); set by the game root. Unset, only <see cref="Advance"/> moves it.</summary>
    public Func<bool>? IsRunning;
    /// <summary>The playing song's position in seconds, negative when none plays; set by the game root.</summary>
    public Func<float>? SongTime;

    int IFrameSystem.Order => 0;
    void IFrameSystem.Step(float deltaTime, float unscaledDeltaTime) { }

    // Stepped before the fixed steps and every script, so timers, touches and tiles all see this frame's time.
    void IFrameStartSystem.FrameStart(float deltaTime)
    {
        if (IsRunning == null || !IsRunning()) return;
        Advance(deltaTime, MusicStarted && SongTime != null ? SongTime() : -1f);
    }

    /// <summary>y of a note's bottom edge: 10.24 + (time − clock − delay) × speed.</summary>
    public float NoteY(int timeMs, float moveSpeed) => (timeMs / 1000f - DrawnTime - StartDelay) * moveSpeed + PlayfieldConfig.ScreenTop;

    /// <summary>A song load: the clock at 0, no delay, no music, nothing carried over from the last run.</summary>
    public void Reset()
    {
        StartDelay = 0f;
        MusicStarted = false;
        m_ReviveShiftPending = false;
        ForgetDrift();
        SetTime(0f);
    }

    /// <summary>
    /// The start tap: the music is <paramref name="delay"/> away. The tiles keep their place (a second
    /// tap during the delay does not lift them back); the clock reaches 0 when the music is due.
    /// </summary>
    public void Start(float delay)
    {
        float onLine = Time + StartDelay;
        StartDelay = delay;
        MusicStarted = false;
        m_ReviveShiftPending = false;
        ForgetDrift();
        SetTime(onLine - delay);
    }

    /// <summary>The music starts now, at <see cref="Time"/> (never before 0).</summary>
    public float OnMusicStarted()
    {
        MusicStarted = true;
        if (Time < 0f) SetTime(0f);
        return Time;
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds. Once the music runs and its position
    /// (<paramref name="songTime"/>, negative when it does not play) drifts from the clock, the step is
    /// bent toward it by at most <see cref="MaxNudge"/>, so tiles and music stay together without a jump.
    /// </summary>
    public void Advance(float dt, float songTime)
    {
        float next = Time + dt;
        if (!MusicStarted || songTime < 0f) ForgetDrift();
        else
        {
            float drift = songTime - next;
            LastDrift = drift;
            if (Math.Abs(drift) > IgnoreBeyond) m_SmoothedDrift = 0f;
            else
            {
                // Smoothed: the song's position advances in mixer blocks, the clock every frame.
                m_SmoothedDrift += (drift - m_SmoothedDrift) * 0.2f;
                if (Math.Abs(m_SmoothedDrift) > DeadZone)
                {
                    float nudge = Math.Clamp(m_SmoothedDrift, -MaxNudge, MaxNudge);
                    // Never let the clock stand still or run backwards.
                    if (dt + nudge < 0f) nudge = -dt;
                    next += nudge;
                    m_SmoothedDrift -= nudge;
                }
            }
        }
        SetTime(next);
    }

    /// <summary>The song restarts from the clock (a resume, a new run): drift measured before says nothing now.</summary>
    public void ForgetDrift()
    {
        m_SmoothedDrift = 0f;
        LastDrift = 0f;
    }

    /// <summary>
    /// The missed tile's rollback ended with its bottom edge <paramref name="distanceToLine"/> from the
    /// line (below it: negative). The lifted field keeps that spacing, so the revive puts the clock that
    /// far past the missed note's time: every lifted tile then stands where the clock places it.
    /// </summary>
    public void OnRolledBack(float distanceToLine, float moveSpeed)
    {
        m_ReviveShift = moveSpeed > 0f ? -distanceToLine / moveSpeed : 0f;
        m_ReviveShiftPending = true;
    }

    /// <summary>The run ends or resumes without a revive: a rollback's shift no longer applies.</summary>
    public void DropReviveShift() => m_ReviveShiftPending = false;

    /// <summary>The revive: the clock goes back to the missed note (plus the rollback's shift).</summary>
    public void Revive(int noteTimeMs)
    {
        float t = noteTimeMs / 1000f;
        if (m_ReviveShiftPending) t += m_ReviveShift;
        m_ReviveShiftPending = false;
        ForgetDrift();
        SetTime(Math.Max(0f, t));
    }

    /// <summary>Sets the start delay as it stands (the result screen clears it once the run is over).</summary>
    public void SetStartDelay(float delay)
    {
        StartDelay = delay;
        SetTime(Time);
    }

    /// <summary>Puts the clock at a time (the song load's 0; tests and benchmarks).</summary>
    public void Seek(float time) => SetTime(time);

    private void SetTime(float time)
    {
        Time = time;
        var data = GameDataMgr.Instance;
        // The run's named fields: the clock stays at 0 until the music is due.
        data.m_GameTimer = time > 0f ? time : 0f;
        data.m_AudioDelayPplayTime = StartDelay;
    }
}
