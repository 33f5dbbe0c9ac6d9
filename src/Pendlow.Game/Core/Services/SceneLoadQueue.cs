/*
 * Passes load requests to NetworkManager; PreLoadGameRes tests HasInstance first, and without a
 * queue returns false and never calls done.
 */
namespace Pendlow.Game;

/// <summary>The scene's load queue (NetworkManager).</summary>
public sealed class SceneLoadQueue : ILoadQueue
{
    public void StartContentLoad() => NetworkManager.Instance?.OnInint();

    public bool PreLoadGameRes(int skinId, Action done)
    {
        if (!NetworkManager.HasInstance) return false;
        NetworkManager.Instance!.PreLoadGameRes(skinId, done);
        return true;
    }
}
