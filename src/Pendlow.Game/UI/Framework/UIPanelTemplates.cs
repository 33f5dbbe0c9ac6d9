using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Makes panel template builders: each makes the panel's root (a full-screen rect with its canvas,
/// scaler and control component) and lets the caller add the content. A registry line takes the result.
/// </summary>
public static class UIPanelTemplates
{
    /// <summary>
    /// The template <paramref name="panelName"/>. <paramref name="setup"/> sets the control's own
    /// flags first (always shown, screen fit, reference resolution); <paramref name="build"/>
    /// then fills the panel and the control's references. A builder that throws makes the panel's
    /// load fail (logged by the panel).
    /// </summary>
    public static Func<Transform?, GameObject> Make<TCtrl>(string panelName, Action<RectTransform, TCtrl> build, Action<TCtrl>? setup = null)
        where TCtrl : UIBasePanelCtrl, new()
    {
        return parent =>
        {
            var root = parent != null ? UIBuilder.Stretch(panelName, parent) : (RectTransform)GameObject.Create<RectTransform>(panelName).transform;
            if (parent == null) root.Stretch();
            var go = root.gameObject;
            try
            {
                go.AddComponent<Canvas>();
                go.AddComponent<CanvasScaler>();
                var ctrl = go.AddComponent<TCtrl>();
                setup?.Invoke(ctrl);
                if (ctrl.ctrlCanvasScaler != null) ctrl.ctrlCanvasScaler.referenceResolution = ctrl.m_ReferenceResolution;
                build(root, ctrl);
                return go;
            }
            catch
            {
                // A half-built panel must not stay in the scene.
                GameObject.Destroy(go);
                throw;
            }
        };
    }
}
