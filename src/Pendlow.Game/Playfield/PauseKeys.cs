using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The keys that pause or restart a song: Escape or P in play opens the pause menu; R held for
/// <see cref="RestartHoldSeconds"/> (in play or paused) plays the song again from its start tile.
/// A key bound to a lane keeps its lane.
/// </summary>
public sealed class PauseKeys
{
    public const float RestartHoldSeconds = 0.5f;
    public const Keys RestartKey = Keys.R;

    private float m_Held;
    private bool m_Fired;

    /// <summary><paramref name="playing"/>: tiles fall; <paramref name="fieldOnTop"/>: the play field takes keys (nothing over the HUD).</summary>
    public void OnFrame(float dt, bool playing, bool fieldOnTop)
    {
        if (playing && fieldOnTop && (Pressed(Keys.Escape) || Pressed(Keys.P)))
        {
            GameServices.Current.Panels.Open(UIConst.PausePanel);
            return;
        }
        var hud = ScenePanels.Shown<PlayingPanel>();
        var pause = ScenePanels.Shown<PausePanel>();
        bool inSong = hud != null && (playing || pause != null);
        if (!inSong || !Input.IsKeyHeld(RestartKey) || IsLaneKey(RestartKey))
        {
            m_Held = 0f;
            m_Fired = false;
            return;
        }
        m_Held += dt;
        if (m_Fired || m_Held < RestartHoldSeconds) return;
        m_Fired = true;
        Log.Info("restart: R held, the song starts again");
        if (pause != null) pause.Close(hud!.RestartSong);
        else hud!.RestartSong();
    }

    private static bool Pressed(Keys k) => Input.GetKeyDown(k) && !IsLaneKey(k);

    private static bool IsLaneKey(Keys k) => Array.IndexOf(Input.LaneKeys, k) >= 0 || k == Input.StartKey;
}
