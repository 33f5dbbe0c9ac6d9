using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The one instance of a plain data manager, made on first use. The scene keeps it, so a new scene
/// reads its profile and catalogue afresh and never sees the old scene's.
/// </summary>
public class SingletonData<T> where T : class, new()
{
    private sealed class Slot
    {
        public T? Instance;
    }

    public static T Instance
    {
        get
        {
            var slot = Scene.Current.Service<Slot>();
            return slot.Instance ??= new T();
        }
    }

    /// <summary>Drops the instance so the next access builds a fresh one within the same scene (tests).</summary>
    internal static void DropInstance() => Scene.Current.Service<Slot>().Instance = null;
}
