using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The one instance of a scene service. Found in the scene or created on first use; once destroyed,
/// it stays gone (callers during shutdown get null rather than a fresh object). The instance is kept
/// by the scene itself, so a new scene (<see cref="Scene.Reset"/>) starts over with none.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    /// <summary>What the scene keeps for this service.</summary>
    private sealed class Slot
    {
        public T? Instance;
        public bool Destroyed;
    }

    private static Slot Current => Scene.Current.Service<Slot>();

    /// <summary>The service was destroyed in this scene.</summary>
    public static bool Destory
    {
        get => Current.Destroyed;
        set => Current.Destroyed = value;
    }

    /// <summary>The scene's instance (the subclass's view of it).</summary>
    protected static T? instance
    {
        get => Current.Instance;
        set => Current.Instance = value;
    }

    public static T? Instance
    {
        get
        {
            var slot = Current;
            if (slot.Destroyed) return null;
            if (slot.Instance == null || slot.Instance.gameObject.IsDestroyed)
            {
                slot.Instance = Scene.Current.FindObjectOfType<T>(includeInactive: true);
                if (slot.Instance == null)
                {
                    var go = new GameObject(typeof(T).Name);
                    slot.Instance = go.AddComponent<T>();
                }
            }
            return slot.Instance;
        }
    }

    /// <summary>True when an instance exists without creating one.</summary>
    public static bool HasInstance
    {
        get
        {
            var slot = Current;
            return !slot.Destroyed && slot.Instance != null && !slot.Instance.gameObject.IsDestroyed;
        }
    }

    protected override void Awake()
    {
        var slot = Current;
        if (slot.Instance == null && !slot.Destroyed) slot.Instance = this as T;
    }

    /// <summary>Subclasses call this first from their own destruction step.</summary>
    protected override void OnDestroy() => Current.Destroyed = true;
}
