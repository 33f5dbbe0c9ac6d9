namespace Pendlow.Game;

/// <summary>
/// The calls the load queue makes into other scene services: the panel manager and the play field
/// controllers. Each service sets its link when it starts; an unset link makes its
/// step finish at once, so the queue also runs on its own (tools, tests, headless checks).
/// </summary>
public static class ServiceLinks
{
    /// <summary>Pre-opens a panel hidden by its name and calls back when it is ready.</summary>
    public static Action<string, Action>? PreparePanel;

    /// <summary>Activates the backdrop and note controller scene objects.</summary>
    public static Action? ActivatePlayField;

    /// <summary>Lays out the first tiles and the start tile, then calls back.</summary>
    public static Action<Action>? InitNotes;

    /// <summary>Prepares the backdrop for the song.</summary>
    public static Action? InitBackDrop;

    public static void Reset()
    {
        PreparePanel = null;
        ActivatePlayField = null;
        InitNotes = null;
        InitBackDrop = null;
    }
}
