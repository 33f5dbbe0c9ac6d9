/*
 * Binds the play settings' buttons to DesktopSettings and shows the stored values, and runs two
 * modes of its own, key capture and offset calibration. A plain button goes through Step, which
 * changes the setting and then redraws the page with Refresh. Update drives both modes from the
 * frame's input events: key presses fill the capture slots through OnCaptureKey, or become taps on
 * the calibration beat through AddTap. Captured keys are stored once the last slot is filled, and
 * a proposed offset once SaveCalibration is called. Disabling the page ends both modes and unbinds
 * the buttons.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// The settings page's play settings: audio and visual offset, the calibration, the three volumes,
/// the hit-error bar, and the keys (rebound by pressing them, conflicts refused, reset to D F J K).
/// Everything is saved in the profile as it changes and takes effect at once.
/// </summary>
public sealed class PlaySettingsPage : MonoBehaviour
{
    public const string CalibrationSound = "Audio/hitgold";
    /// <summary>
    /// Seconds between beats: 0.5 gives 120 beats a minute.
    /// </summary>
    public const float CalibrationBeat = 0.5f;

    public Button? m_AudioMinus, m_AudioPlus, m_VisualMinus, m_VisualPlus, m_MasterMinus, m_MasterPlus,
        m_MusicMinus, m_MusicPlus, m_EffectsMinus, m_EffectsPlus, m_CalibrateBtn, m_HitBarBtn, m_KeysBtn, m_ResetKeysBtn,
        m_CalibTapBtn, m_CalibSaveBtn, m_CalibAgainBtn;
    public Text? m_AudioValue, m_VisualValue, m_MasterValue, m_MusicValue, m_EffectsValue, m_KeysValue, m_CalibText, m_CalibResult;
    public RectTransform? m_HitBarOpen, m_HitBarClose, m_PlayObj, m_CalibrationObj;
    /// <summary>Opens the calibration (the settings panel shows it as its own page).</summary>
    public Action? m_OpenCalibration, m_CloseCalibration;

    /// <summary>
    /// The button and handler pairs, built on the first binding and reused, so that OnDisable
    /// removes the same delegates that were added.
    /// </summary>
    private readonly List<(Button, Action<PointerEventData>)> m_Bound = new();
    private bool m_IsBound;

    // Key capture: the slot being asked for (0..3 lanes, 4 start), -1 when none.
    private int m_Capture = -1, m_CaptureFrame = -1;
    /// <summary>
    /// Filled from index 0 upwards; during a capture only the entries below m_Capture belong to it,
    /// the rest may be left from an earlier one.
    /// </summary>
    private readonly Keys[] m_Captured = new Keys[5];
    private string m_CaptureNote = "";

    // Calibration: beats on the input clock, the taps' distances from them.
    private bool m_Calibrating;
    /// <summary>
    /// m_FirstBeat stays fixed as the origin the taps are measured from, while m_NextBeat moves on
    /// with each beat played.
    /// </summary>
    private double m_FirstBeat, m_NextBeat;
    private readonly List<float> m_TapErrors = new();
    private float m_Proposal;
    // The output's latency when the last beat was handed over: the beat is heard that much later, and
    // the game clock already allows for it, so the offset proposed is only what is left.
    private float m_BeatLatency;
    /// <summary>
    /// m_Proposal may be used only while this is true.
    /// </summary>
    private bool m_HasProposal;

    public bool Capturing => m_Capture >= 0;
    public bool Calibrating => m_Calibrating;
    public IReadOnlyList<float> TapErrors => m_TapErrors;

    /// <summary>
    /// Both callbacks bind, and m_IsBound makes the second do nothing. If the buttons are not set
    /// yet when OnEnable runs, Start tries again.
    /// </summary>
    protected override void OnEnable() => BindAll();
    protected override void Start() => BindAll();

    private void BindAll()
    {
        // A missing reset button is taken to mean that the page's fields are not filled in yet;
        // other missing buttons are just left out by Add.
        if (m_IsBound || m_ResetKeysBtn == null) return;
        m_IsBound = true;
        if (m_Bound.Count == 0)
        {
            Add(m_AudioMinus, _ => Step(() => DesktopSettings.SetAudioOffset(DesktopSettings.AudioOffsetMs - DesktopSettings.OffsetStepMs)));
            Add(m_AudioPlus, _ => Step(() => DesktopSettings.SetAudioOffset(DesktopSettings.AudioOffsetMs + DesktopSettings.OffsetStepMs)));
            Add(m_VisualMinus, _ => Step(() => DesktopSettings.SetVisualOffset(DesktopSettings.VisualOffsetMs - DesktopSettings.OffsetStepMs)));
            Add(m_VisualPlus, _ => Step(() => DesktopSettings.SetVisualOffset(DesktopSettings.VisualOffsetMs + DesktopSettings.OffsetStepMs)));
            Add(m_MasterMinus, _ => Step(() => DesktopSettings.SetMasterVolume(DesktopSettings.MasterVolume - DesktopSettings.VolumeStep)));
            Add(m_MasterPlus, _ => Step(() => DesktopSettings.SetMasterVolume(DesktopSettings.MasterVolume + DesktopSettings.VolumeStep)));
            Add(m_MusicMinus, _ => Step(() => DesktopSettings.SetMusicVolume(DesktopSettings.MusicVolume - DesktopSettings.VolumeStep)));
            Add(m_MusicPlus, _ => Step(() => DesktopSettings.SetMusicVolume(DesktopSettings.MusicVolume + DesktopSettings.VolumeStep)));
            Add(m_EffectsMinus, _ => Step(() => DesktopSettings.SetEffectsVolume(DesktopSettings.EffectsVolume - DesktopSettings.VolumeStep)));
            Add(m_EffectsPlus, _ => Step(() => DesktopSettings.SetEffectsVolume(DesktopSettings.EffectsVolume + DesktopSettings.VolumeStep)));
            Add(m_HitBarBtn, _ => Step(() => DesktopSettings.SetHitErrorBar(!DesktopSettings.HitErrorBar)));
            Add(m_KeysBtn, _ => StartCapture());
            // The capture is ended before Step refreshes, so the label shows the keys again and
            // not the prompt.
            Add(m_ResetKeysBtn, _ => Step(() => { m_Capture = -1; m_CaptureNote = ""; DesktopSettings.SetKeys(null); }));
            Add(m_CalibrateBtn, _ => m_OpenCalibration?.Invoke());
            Add(m_CalibTapBtn, _ => OnCalibrationClick());
            Add(m_CalibAgainBtn, _ => StartCalibration());
            Add(m_CalibSaveBtn, _ => SaveCalibration());
        }
        foreach (var (b, a) in m_Bound) UIEvent.AddListener(b.gameObject, EventTriggerType.PointerClick, a);
        Refresh();
    }

    private void Add(Button? b, Action<PointerEventData> a) { if (b != null) m_Bound.Add((b, a)); }

    protected override void OnDisable()
    {
        // Both modes end before the early return, so they stop even when no button was bound.
        m_Capture = -1;
        m_Calibrating = false;
        if (!m_IsBound) return;
        m_IsBound = false;
        foreach (var (b, a) in m_Bound) UIEvent.RemoveListener(b.gameObject, EventTriggerType.PointerClick, a);
    }

    private void Step(Action change)
    {
        // Refresh reads the settings back, so the page shows what DesktopSettings holds after the
        // change, not the value asked for.
        change();
        Refresh();
    }

    /// <summary>
    /// 15 reads "+15 ms", 0 reads "0 ms" and -5 reads "-5 ms".
    /// </summary>
    private static string Signed(int ms) => (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture) + " ms";
    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Shows every value as the profile holds it.</summary>
    public void Refresh()
    {
        Set(m_AudioValue, Signed(DesktopSettings.AudioOffsetMs));
        Set(m_VisualValue, Signed(DesktopSettings.VisualOffsetMs));
        Set(m_MasterValue, Percent(DesktopSettings.MasterVolume));
        Set(m_MusicValue, Percent(DesktopSettings.MusicVolume));
        Set(m_EffectsValue, Percent(DesktopSettings.EffectsVolume));
        bool bar = DesktopSettings.HitErrorBar;
        if (m_HitBarOpen != null) m_HitBarOpen.gameObject.SetActive(bar);
        if (m_HitBarClose != null) m_HitBarClose.gameObject.SetActive(!bar);
        Set(m_KeysValue, m_Capture >= 0 ? CapturePrompt() : DesktopSettings.KeysLabel());
    }

    private static void Set(Text? t, string s) { if (t != null && t.text != s) t.text = s; }

    // ------------------------------------------------------------ keys

    private void StartCapture()
    {
        // Keys given on the command line block the capture. The note goes straight to the label
        // because Refresh shows notes only while a slot is being asked for.
        if (Input.LaneKeysFromCommandLine)
        {
            m_CaptureNote = "set by --keys for this run";
            Set(m_KeysValue, m_CaptureNote);
            return;
        }
        m_Capture = 0;
        m_CaptureFrame = Time.frameCount; // the press that asked is not the first key
        m_CaptureNote = "";
        Refresh();
    }

    private string CapturePrompt()
        => (m_CaptureNote.Length > 0 ? m_CaptureNote + " · " : "") + (m_Capture < 4 ? "press lane " + (m_Capture + 1) : "press the start key");

    /// <summary>A key pressed while keys are asked for: taken for the slot, or refused when another slot has it.</summary>
    public void OnCaptureKey(Keys key)
    {
        if (m_Capture < 0) return;
        // Escape gives up the whole round; the stored keys are untouched, since they are written
        // only after the last slot.
        if (key == Keys.Escape) { m_Capture = -1; m_CaptureNote = ""; Refresh(); return; }
        if (!DesktopSettings.Bindable(key)) { m_CaptureNote = DesktopSettings.KeyName(key) + " cannot be bound"; Refresh(); return; }
        // Only keys taken in this round can conflict; the stored ones do not count, as all five
        // are replaced together. A refusal leaves m_Capture where it is, so the same slot is asked
        // for again.
        for (int i = 0; i < m_Capture; i++)
            if (m_Captured[i] == key)
            {
                m_CaptureNote = DesktopSettings.KeyName(key) + " is taken by " + (i < 4 ? "lane " + (i + 1) : "start");
                Refresh();
                return;
            }
        m_Captured[m_Capture++] = key;
        m_CaptureNote = "";
        // After the fifth key the mode ends first, so that the Refresh below shows the stored
        // keys.
        if (m_Capture == m_Captured.Length)
        {
            m_Capture = -1;
            DesktopSettings.SetKeys(m_Captured);
        }
        Refresh();
    }

    // ------------------------------------------------------------ calibration

    /// <summary>The beat starts in half a second; taps before the first beat's half are not counted.</summary>
    public void StartCalibration()
    {
        // Also serves as the restart: earlier taps and the proposal are dropped and the beat gets
        // a new origin. At input time 10.0 the first beat falls at 10.5.
        m_Calibrating = true;
        m_TapErrors.Clear();
        m_HasProposal = false;
        m_FirstBeat = m_NextBeat = Input.frameInputTime + CalibrationBeat;
        ShowCalibration();
    }

    public void StopCalibration() => m_Calibrating = false;

    private void OnCalibrationClick()
    {
        // The click's own time: the frame's last press of a mouse button.
        for (int i = Input.frameEventCount - 1; i >= 0; i--)
        {
            var e = Input.GetFrameEvent(i);
            if (e.kind == InputEventKind.ButtonDown) { AddTap(e.time); return; }
        }
        AddTap(Input.frameInputTime);
    }

    private void AddTap(double time)
    {
        // With the first beat at 10.5, a tap before 10.25 is ignored.
        if (!m_Calibrating || time < m_FirstBeat - CalibrationBeat / 2) return;
        // The latency is taken off the tap first: with 0.04 s of latency, a tap at 11.06 is
        // compared with the beats as 11.02.
        m_TapErrors.Add(OffsetCalibration.ErrorOf(time - m_BeatLatency, m_FirstBeat, CalibrationBeat));
        // The proposal is worked out again from all taps so far, so each tap can change, make or
        // withdraw it.
        m_HasProposal = OffsetCalibration.Propose(m_TapErrors, out m_Proposal, out _, out _);
        ShowCalibration();
    }

    private void ShowCalibration()
    {
        int n = m_TapErrors.Count;
        Set(m_CalibText, n < OffsetCalibration.MinTaps
            ? "Taps: " + n + " / " + OffsetCalibration.MinTaps
            : "Taps: " + n);
        if (m_CalibResult == null) return;
        // Propose runs again here for the spread and the number of taps kept, which AddTap throws
        // away.
        if (!m_HasProposal || !OffsetCalibration.Propose(m_TapErrors, out var offset, out var spread, out var kept))
        {
            Set(m_CalibResult, "Tap a key or click on each beat");
            return;
        }
        // Offset and spread are in seconds and shown in whole milliseconds: 0.0234 reads "+23 ms".
        Set(m_CalibResult, "Proposed: " + Signed((int)MathF.Round(offset * 1000)) + "  spread " + MathF.Round(spread * 1000).ToString(CultureInfo.InvariantCulture)
            + " ms  (" + kept + " of " + n + " taps)");
    }

    /// <summary>Confirms the proposal: saved as the audio offset.</summary>
    public bool SaveCalibration()
    {
        // Without a proposal nothing is saved and the calibration goes on.
        if (!m_HasProposal) return false;
        // The proposal replaces the stored audio offset; it is not added to it.
        DesktopSettings.SetAudioOffset((int)MathF.Round(m_Proposal * 1000));
        m_Calibrating = false;
        Refresh();
        m_CloseCalibration?.Invoke();
        return true;
    }

    protected override void Update()
    {
        // Skipping the frame that started the capture keeps its events out of the first slot.
        if (m_Capture >= 0 && Time.frameCount != m_CaptureFrame)
        {
            // Several keys in one frame fill successive slots in order. m_Capture is tested each
            // time round because a key may complete or cancel the capture halfway through.
            for (int i = 0; i < Input.frameEventCount && m_Capture >= 0; i++)
            {
                var e = Input.GetFrameEvent(i);
                if (e.kind == InputEventKind.KeyDown) OnCaptureKey(e.key);
            }
        }
        if (!m_Calibrating) return;
        // After a long frame the sound plays once and the missed beats are skipped, keeping the
        // grid: with the next beat at 10.5 and the clock at 11.6, one sound plays and the next
        // beat is 12.0.
        if (Input.frameInputTime >= m_NextBeat)
        {
            GameServices.Current.Sounds.Play(CalibrationSound);
            m_BeatLatency = Pendlow.Engine.Audio.AudioSystem.OutputLatency;
            while (m_NextBeat <= Input.frameInputTime) m_NextBeat += CalibrationBeat;
        }
        for (int i = 0; i < Input.frameEventCount; i++)
        {
            var e = Input.GetFrameEvent(i);
            // Escape, Enter and the arrows are not counted as taps. Mouse clicks are not taken
            // here either; they come through OnCalibrationClick.
            if (e.kind != InputEventKind.KeyDown || e.key is Keys.Escape or Keys.Enter or Keys.Up or Keys.Down or Keys.Left or Keys.Right) continue;
            AddTap(e.time);
        }
    }
}
