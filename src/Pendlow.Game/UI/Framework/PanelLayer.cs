namespace Pendlow.Game;

/// <summary>Where a panel shows: how it sorts against the others and whether it dims what lies below.</summary>
public enum PanelLayer
{
    /// <summary>A full screen, stacked above the panels already open.</summary>
    Page = 0,
    /// <summary>A prompt or card: stacked, with the shared dimming mask behind it (taps outside go nowhere).</summary>
    Popup = 1,
    /// <summary>Above everything at sorting order 999, not stacked (the loading screen).</summary>
    Top = 2,
}
