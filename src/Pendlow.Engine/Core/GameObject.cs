/*
 * Builds the scene tree and drives the life cycle of the behaviours attached to it. Construction
 * links an object to a parent or to the current scene's roots; adding components, SetActive and
 * Destroy then call into Behaviour when the effective activation changes. That state is worked out
 * from the flags of the object and its ancestors, not stored. Callbacks run inside these calls and
 * may change the tree, so the order of steps and the repeated checks matter. SendMessage finds its
 * targets by reflection through MessageMethodCache.
 */
using System.Reflection;

namespace Pendlow.Engine;

/// <summary>A node of the scene: a name, an activation flag, a transform and components.</summary>
public class GameObject
{
    /// <summary>
    /// Kept in the order added, with the transform at index 0; lookups and callbacks follow this
    /// order.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool Destroyed;

    public string name;
    public int layer;
    public string tag = "Untagged";
    public Transform transform { get; }

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = CreateTransform();
        _components.Add(transform);
        // The transform must know its object before it joins the tree, because tree walks read
        // t.gameObject, which throws while unattached.
        transform.AttachTo(this);
        if (parent != null) transform.SetParent(parent, false);
        else Scene.Current.AddRoot(this);
    }

    /// <summary>Lets a subclass (UI objects) start with a rect transform.</summary>
    protected GameObject(string name, Transform? parent, Func<Transform> transformFactory)
    {
        this.name = name;
        transform = transformFactory();
        _components.Add(transform);
        transform.AttachTo(this);
        if (parent != null) transform.SetParent(parent, false);
        else Scene.Current.AddRoot(this);
    }

    /// <summary>Makes an object whose transform is of the given kind (e.g. a rect transform for UI).</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
        => new GameObject(name, parent, () => new TTransform());

    /// <summary>
    /// Called from the base constructor, so an override runs before the subclass's own constructor
    /// body.
    /// </summary>
    protected virtual Transform CreateTransform() => new Transform();

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // A destroyed or switched-off ancestor makes the whole subtree read as inactive,
            // whatever the flags below it say.
            if (Destroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf || t.gameObject.Destroyed) return false;
            return true;
        }
    }

    public bool IsDestroyed => Destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        // Under an inactive parent both readings are false, so just the flag changes; the
        // callbacks come when the parent is activated.
        if (wasActive != nowActive) PropagateActivation(nowActive);
    }

    internal void PropagateActivation(bool active, bool self = true)
    {
        // A child switched off by its own flag was inactive before and stays so, hence its subtree
        // is skipped. The starting object is exempt because SetActive(false) has already cleared
        // its flag.
        if (!self && !_activeSelf) return;
        // A call below may turn the object back (SetActive from inside OnEnable/OnDisable) or destroy a
        // component; the nested call has then done its own pass, so this one stops, and an entry that
        // left the list is not allowed to make the loop skip its neighbour.
        if (active)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                if (activeInHierarchy != active) return;
                var c = _components[i];
                if (c is Behaviour b) b.HierarchyActivated();
                // With components [T, A, B] and i = 1, if A removes itself then B moves to index
                // 1; stepping back to 0 lets the loop reach B next.
                if (i < _components.Count && _components[i] != c) i--;
            }
            for (int i = 0; i < transform.childCount; i++)
            {
                if (activeInHierarchy != active) return;
                var child = transform.GetChild(i);
                child.gameObject.PropagateActivation(true, false);
                if (i < transform.childCount && transform.GetChild(i) != child) i--;
            }
        }
        else
        {
            // Deactivation runs in the reverse direction to activation: children first, then this
            // object's own components.
            for (int i = 0; i < transform.childCount; i++)
            {
                if (activeInHierarchy != active) return;
                var child = transform.GetChild(i);
                child.gameObject.PropagateActivation(false, false);
                if (i < transform.childCount && transform.GetChild(i) != child) i--;
            }
            for (int i = 0; i < _components.Count; i++)
            {
                if (activeInHierarchy != active) return;
                var c = _components[i];
                if (c is Behaviour b) b.HierarchyDeactivated();
                if (i < _components.Count && _components[i] != c) i--;
            }
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor and must derive from Component, or
        // this line throws.
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    private void AddComponentInstance(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // Listed and attached before activation, so Awake can already use gameObject and find this
        // component. On an inactive object Awake waits until the object first becomes active.
        _components.Add(c);
        c.AttachTo(this);
        if (c is Behaviour b)
        {
            Scene.Current.Register(b);
            if (activeInHierarchy) b.HierarchyActivated();
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Matches base classes and interfaces too, and returns the earliest added match.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i])) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list; GetComponentsInChildren relies on this to gather a
        // whole subtree into one list.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level of the recursion, so an inactive child hides everything
        // beneath it.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores activation.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Calls the named method with one argument (or none) on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour b) continue;
            // Behaviours that are disabled or on an inactive object are called as well, and those
            // without a matching method are passed over silently.
            var m = MessageMethodCache.Find(b.GetType(), methodName);
            if (m == null) continue;
            var ps = m.GetParameters();
            m.Invoke(b, ps.Length == 0 ? null : new[] { value });
        }
    }

    /// <summary>Finds an active object by name anywhere in the scene (depth first).</summary>
    public static GameObject? Find(string name) => Scene.Current.FindObject(name);

    public static void Destroy(GameObject? go)
    {
        if (go == null || go.Destroyed) return;
        bool wasActive = go.activeInHierarchy;
        // Marked first, so the tree reads as inactive to the OnDisable calls below and a second
        // Destroy or SetActive from inside them does nothing.
        go.Destroyed = true;
        if (wasActive) go.PropagateActivation(false);
        go.DestroyRecursive();
        // Unlinked last, so the OnDisable and OnDestroy calls above can still reach the parent.
        if (go.transform.parent != null) go.transform.SetParent(null, false, keepRoot: false);
        else Scene.Current.RemoveRoot(go);
    }

    public static void Destroy(Component c)
    {
        // An object cannot exist without its transform, so destroying that destroys the whole
        // object.
        if (c is Transform) { Destroy(c.gameObject); return; }
        if (c is Behaviour b)
        {
            // Runs OnDisable and stops the routines before DoDestroy; the component leaves the
            // list last, so OnDestroy can still look it up.
            if (b.isActiveAndEnabled) b.HierarchyDeactivated();
            b.DoDestroy();
        }
        c.gameObject.RemoveComponent(c);
    }

    private void DestroyRecursive()
    {
        // Descendants go before this object's components. Counting down keeps the remaining
        // indices valid if the current child leaves the list.
        for (int i = transform.childCount - 1; i >= 0; i--)
            transform.GetChild(i).gameObject.DestroyRecursive();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour b) b.DoDestroy();
        // For descendants the flag is set here, after their OnDestroy calls; the object passed to
        // Destroy was marked at the start.
        Destroyed = true;
    }

    public override string ToString() => name;
}

/// <summary>
/// Remembers reflection results per runtime type and method name, under a lock. Misses are stored
/// as null, so a type without the method is searched once.
/// </summary>
internal static class MessageMethodCache
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var m)) return m;
            m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                // Searches one class at a time from the most derived upwards, because GetMethods
                // on a derived type leaves out private methods of its bases. Overloads with two or
                // more parameters are skipped.
                foreach (var cand in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (cand.Name != name) continue;
                    var ps = cand.GetParameters();
                    if (ps.Length <= 1) { m = cand; break; }
                }
            }
            Cache[(type, name)] = m;
            return m;
        }
    }
}
