namespace Pendlow.Game;

/// <summary>The panels as the rest of the scene uses them.</summary>
public interface IPanels
{
    /// <summary>Opens a panel by its registered name ("HomePagePanel", "PlayingPanel", "SettlementPanel", "PausePanel").</summary>
    void Open(string name);
    /// <summary>Opens "LoadingPanel" with its open callback and close callback.</summary>
    void OpenLoading(Action open, Action close);
    /// <summary>Loads a panel hidden (start-up preloading) and calls back once it is ready.</summary>
    void Prepare(string name, Action done);
    /// <summary>Whether the in-game HUD (playing panel) is on screen.</summary>
    bool IsPlayingPanelOpen { get; }
    /// <summary>The HUD's sorting order, or -1 when it is not on screen (effects over it sort just above).</summary>
    int PlayingPanelOrder { get; }
    /// <summary>Whether that finger is over a UI element.</summary>
    bool IsPointerOverUI(int finger);
}
