using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Registers panel templates: each is a named builder that makes the panel's root (a full-screen
/// rect with its canvas, scaler and control component) and lets the caller add the content.
/// </summary>
public static class UIPanelTemplates
{
    /// <summary>
    /// Registers the template <paramref name="panelName"/>. <paramref name="setup"/> sets the control's
    /// flags first (mask, always shown, on top, preload, reference resolution); <paramref name="build"/>
    /// then fills the panel and the control's references. A builder that throws makes the panel's
    /// load fail (logged by the panel).
    /// </summary>
    public static void Register<TCtrl>(string panelName, Action<RectTransform, TCtrl> build, Action<TCtrl>? setup = null)
        where TCtrl : UIBasePanelCtrl, new()
    {
        Templates.Register(panelName, parent =>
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
        });
    }
}
