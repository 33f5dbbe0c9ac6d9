namespace Pendlow.Game;

/// <summary>The one instance of a plain data manager; it lives for the whole process.</summary>
public class SingletonData<T> where T : class, new()
{
    private static readonly object _synclock = new();
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                lock (_synclock)
                {
                    _instance ??= new T();
                }
            }
            return _instance;
        }
    }

    /// <summary>Drops the instance so the next access builds a fresh one (tests, a clean restart).</summary>
    internal static void DropInstance()
    {
        lock (_synclock) _instance = null;
    }
}
