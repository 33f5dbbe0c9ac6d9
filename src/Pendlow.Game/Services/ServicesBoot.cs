using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>Puts the service objects into the scene: the two bridges on the objects the device side answers to, and the load queue.</summary>
public static class ServicesBoot
{
    /// <summary>Call once while building the scene, after the host has registered the device side.</summary>
    public static NetworkManager Build(Transform? parent = null)
    {
        if (CorvaneMusicManager.instance == null)
            new GameObject(CorvaneMusicManager.SceneObjectName, parent).AddComponent<CorvaneMusicManager>();
        if (CorvaneADManager.instance == null)
            new GameObject(CorvaneADManager.SceneObjectName, parent).AddComponent<CorvaneADManager>();
        // The static bridges may have been touched before the device side was registered.
        CorvaneFirebaseRepoter.Bind();
        CorvaneToolsManager.Bind();
        LinkPlayField();
        return NetworkManager.Instance!;
    }

    /// <summary>The load queue's calls into the play field, unless something else has set them.</summary>
    public static void LinkPlayField()
    {
        ServiceLinks.ActivatePlayField ??= static () =>
        {
            Scene.Current.FindObjectOfType<BackDropCtrl>(includeInactive: true)?.gameObject.SetActive(true);
            Scene.Current.FindObjectOfType<NoteCtrl>(includeInactive: true)?.gameObject.SetActive(true);
        };
        ServiceLinks.InitNotes ??= static done =>
        {
            var notes = Scene.Current.FindObjectOfType<NoteCtrl>(includeInactive: true);
            if (notes == null) done();
            else notes.OnInit(done);
        };
        ServiceLinks.InitBackDrop ??= static () => Scene.Current.FindObjectOfType<BackDropCtrl>(includeInactive: true)?.OnInit();
    }
}
