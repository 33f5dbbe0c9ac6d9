using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The one instance of a scene service. Found in the scene or created on first use; once destroyed,
/// it stays gone (callers during shutdown get null rather than a fresh object). A new scene
/// (<see cref="Scene.Reset"/>) starts over.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    public static bool Destory;
    private static readonly object _lock = new();
    protected static T? instance;
    private static Scene? _scene;

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                SyncScene();
                if (Destory) return null;
                if (instance == null || instance.gameObject.IsDestroyed)
                {
                    instance = Scene.Current.FindObjectOfType<T>(includeInactive: true);
                    if (instance == null)
                    {
                        var go = new GameObject(typeof(T).Name);
                        instance = go.AddComponent<T>();
                    }
                }
                return instance;
            }
        }
    }

    /// <summary>True when an instance exists without creating one.</summary>
    public static bool HasInstance
    {
        get
        {
            lock (_lock)
            {
                SyncScene();
                return !Destory && instance != null && !instance.gameObject.IsDestroyed;
            }
        }
    }

    private static void SyncScene()
    {
        if (ReferenceEquals(_scene, Scene.Current)) return;
        _scene = Scene.Current;
        Destory = false;
        instance = null;
    }

    protected override void Awake()
    {
        lock (_lock)
        {
            SyncScene();
            if (instance == null && !Destory) instance = this as T;
        }
    }

    /// <summary>Subclasses call this first from their own destruction step.</summary>
    protected override void OnDestroy()
    {
        lock (_lock)
        {
            SyncScene();
            Destory = true;
        }
    }
}
