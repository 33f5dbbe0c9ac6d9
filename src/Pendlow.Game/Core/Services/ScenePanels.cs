using Pendlow.Engine.UI;
using Pendlow.Game.Boot;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>Panels through the scene's panel manager and UI event system.</summary>
public sealed class ScenePanels : IPanels
{
    /// <summary>Asked before a panel opens by name; true when it took the opening over (the --play path).</summary>
    public Func<string, bool>? OpenOverride { get; set; }

    public void Open(string name)
    {
        StartupClock.MarkFirstScreen(name);
        if (OpenOverride != null && OpenOverride(name)) return;
        if (!UIManager.HasInstance)
        {
            Tools.Debug(DebugColor.Yellow, "no panel manager in the scene; " + name + " not opened");
            return;
        }
        InGamePanels.Open(name);
    }

    public void OpenLoading(Action open, Action close)
    {
        if (!UIManager.HasInstance)
        {
            Tools.Debug(DebugColor.Yellow, "GameRoot: no loading panel is connected; start-up loading waits for the scene assembly");
            return;
        }
        InGamePanels.OpenLoading(open, close);
    }

    /// <summary>Without a panel manager there is nothing to preload: the step is done at once.</summary>
    public void Prepare(string name, Action done)
    {
        if (!UIManager.HasInstance) { done(); return; }
        InGamePanels.Prepare(name, done);
    }

    public bool IsPlayingPanelOpen => Shown<PlayingPanel>() != null;

    public int PlayingPanelOrder => Shown<PlayingPanel>() is { } p ? p.SortingOrder : -1;

    public bool IsPointerOverUI(int finger) => EventSystem.IsPointerOverUI(finger);

    /// <summary>The panel of that class when it is open on screen, else null.</summary>
    public static T? Shown<T>() where T : UIBasePanel
    {
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        var panel = ui?.GetPanel<T>();
        return panel != null && panel.IsShown ? panel : null;
    }
}
