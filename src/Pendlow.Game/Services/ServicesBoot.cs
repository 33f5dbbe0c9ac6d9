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
        return NetworkManager.Instance!;
    }
}
