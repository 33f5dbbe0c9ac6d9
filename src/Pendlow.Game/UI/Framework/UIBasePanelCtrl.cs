using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// The component on a panel template's root: its canvas and scaler, the panel's flags, and (in each
/// concrete control class) references to the template's buttons, texts and images. Holds the
/// panel's event registrations and drops them all when the panel is hidden.
/// </summary>
public class UIBasePanelCtrl : UIFEventAutoRelease
{
    public Canvas? ctrlCanvas;
    public CanvasScaler? ctrlCanvasScaler;
    public Vector2 m_ReferenceResolution = new(GlobalStaticVariable.StandardW, GlobalStaticVariable.StandardH);
    /// <summary>The shared dimming mask is placed behind this panel when it opens.</summary>
    public bool m_Mask;
    /// <summary>The panel cannot be closed.</summary>
    public bool m_AlwaysShow;
    /// <summary>The panel opens at sorting order 999 and is not stacked.</summary>
    public bool m_ShowTop;
    /// <summary>The first request only loads the panel, hidden.</summary>
    public bool m_PreLoad;
    /// <summary>Add the screen-fit component to the root after loading.</summary>
    public bool NeedAdapt;

    protected override void Awake()
    {
        base.Awake();
        ctrlCanvas = GetComponent<Canvas>();
        ctrlCanvasScaler = GetComponent<CanvasScaler>();
        if (ctrlCanvasScaler != null) ctrlCanvasScaler.referenceResolution = m_ReferenceResolution;
    }

    /// <summary>Releases every event registration of the panel, then deactivates the panel's object.</summary>
    public override void Disabled()
    {
        base.Disabled();
        gameObject.SetActive(false);
    }
}
