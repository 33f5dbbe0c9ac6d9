using Pendlow.Engine.Rendering;
using Pendlow.Engine.Device;

namespace Pendlow.Engine;

/// <summary>
/// The loaded scene: its root objects, every live behaviour and the per-frame order of calls.
/// One frame: frame-start systems, fixed steps from an accumulator, Update, routines, LateUpdate, frame systems; the
/// host then calls <see cref="Render"/>.
/// </summary>
public sealed class Scene
{
    private static Scene? _current;
    public static Scene Current => _current ??= new Scene();

    /// <summary>Throws the old scene away (tests and a fresh start).</summary>
    public static Scene Reset()
    {
        // Tear the old scene down first, so components drop what they subscribed to on shared
        // (static) buses and the next scene starts clean.
        var old = _current;
        if (old != null)
        {
            // Objects made by the teardown itself (an OnDestroy spawning something) go too; a few
            // passes at most, so a script that keeps spawning cannot hold the reset up.
            for (int pass = 0; pass < 4 && old._roots.Count > 0; pass++)
            {
                var roots = old._roots.ToArray();
                foreach (var r in roots)
                {
                    try { GameObject.Destroy(r); }
                    catch (Exception e) { Log.Error($"tearing down \"{r.name}\" failed: {e.Message}"); }
                }
            }
        }
        Camera.ForgetDestroyedMain();
        _current = new Scene();
        Time.Reset();
        Input.Reset();
        // Answers the device queued for the old scene would land on the new scene's objects of the same name.
        DeviceMessages.Clear();
        return _current;
    }

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour?> _behaviours = new();
    private int _nullCount;
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<IOverlayDrawer> _overlays = new();
    private readonly List<Action<bool>> _focusListeners = new();
    private float _fixedAccumulator;

    public RoutineRunner Routines { get; } = new();

    /// <summary>Pictures the render puts on the device ahead of their first drawing.</summary>
    public Rendering.TextureUploads Uploads { get; } = new();

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// The scene's own object of type T, made on first use. What a game keeps per scene (its services,
    /// its singletons) lives here, so a new scene starts with none of the old one's.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The scene's object of type T if one was made or set, else null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Puts (or replaces) the scene's object of type T.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // Renderers that exist (enabled or not): the list of enabled ones is kept at least that long, so
    // enabling a pooled tile mid-song never grows it.
    private int _rendererCount;

    internal void Register(Behaviour b)
    {
        if (b is Renderer && ++_rendererCount > _renderers.Capacity) _renderers.Capacity = Math.Max(_rendererCount, 2 * _renderers.Capacity);
        b.SceneIndex = _behaviours.Count;
        _behaviours.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        if (b.SceneIndex >= 0 && b.SceneIndex < _behaviours.Count && _behaviours[b.SceneIndex] == b)
        {
            if (b is Renderer) _rendererCount--;
            _behaviours[b.SceneIndex] = null;
            _nullCount++;
        }
        b.SceneIndex = -1;
    }

    public void AddSystem(IFrameSystem system)
    {
        if (_systems.Contains(system)) return;
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        var s = new T();
        AddSystem(s);
        return s;
    }

    internal void AddRenderer(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void RemoveRenderer(Renderer r) => _renderers.Remove(r);

    public void AddOverlay(IOverlayDrawer o) { if (!_overlays.Contains(o)) _overlays.Add(o); }
    public void RemoveOverlay(IOverlayDrawer o) => _overlays.Remove(o);
    public IReadOnlyList<IOverlayDrawer> Overlays => _overlays;

    /// <summary>Advances one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDelta;
        Time.deltaTime = unscaledDelta * Time.timeScale;
        Time.unscaledTime += unscaledDelta;
        Time.time += Time.deltaTime;
        Time.realtimeSinceStartup += unscaledDelta;

        RunStarts();
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is not IFrameStartSystem early) continue;
            try { early.FrameStart(Time.deltaTime); }
            catch (Exception e) { Log.Error($"{_systems[i].GetType().Name} failed: {e}"); }
        }

        _fixedAccumulator += Time.deltaTime;
        // Bound the catch-up so a long stall does not spiral.
        if (_fixedAccumulator > 0.25f) _fixedAccumulator = 0.25f;
        Time.inFixedTimeStep = true;
        // Inside a fixed step the step is the frame's delta, as scripts written for these engines expect.
        float frameDelta = Time.deltaTime;
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-6f)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            Time.fixedTime += Time.fixedDeltaTime;
            Time.deltaTime = Time.fixedDeltaTime;
            ForEachActive(static b => b.FixedUpdate());
        }
        Time.deltaTime = frameDelta;
        Time.inFixedTimeStep = false;

        ForEachActive(static b => b.Update());
        Routines.Step();
        ForEachActive(static b => b.LateUpdate());
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Step(Time.deltaTime, Time.unscaledDeltaTime); }
            catch (Exception e) { Log.Error($"{_systems[i].GetType().Name} failed: {e}"); }
        }
        Compact();
    }

    private void RunStarts()
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b == null || b.Started || !b.Enabled) continue;
            // One faulty script must not stop the frame; its Start counts as run, like its Update would.
            try { b.RunStart(); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.Start on \"{b.gameObject.name}\" failed: {e}"); }
        }
    }

    private void ForEachActive(Action<Behaviour> call)
    {
        // Behaviours added during the loop wait for the next frame (their Start runs first).
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b == null || !b.Enabled || !b.Started) continue;
            try { call(b); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} on \"{b.gameObject.name}\" failed: {e}"); }
        }
    }

    private void Compact()
    {
        if (_nullCount < 64) return;
        int w = 0;
        for (int r = 0; r < _behaviours.Count; r++)
        {
            var b = _behaviours[r];
            if (b == null) continue;
            b.SceneIndex = w;
            _behaviours[w++] = b;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
        _nullCount = 0;
    }

    /// <summary>Draws the world through the main camera, then the overlays (UI canvases) by sort key.</summary>
    public void Render(RenderContext ctx)
    {
        Uploads.Run(ctx);
        var cam = Camera.main;
        if (cam != null) ctx.Clear(cam.backgroundColor);
        int firstAbove = 0;
        if (cam != null)
        {
            ctx.SetWorldView(cam);
            SortRenderers();
            // Renderers on the "Default" layer lie under every overlay; those on later layers ("UI")
            // are placed among the canvases by the same key, so an effect at a panel's order + 1
            // shows above that panel and below the next one.
            while (firstAbove < _renderers.Count && _renderers[firstAbove].sortingLayerID == 0)
            {
                var r = _renderers[firstAbove++];
                if (r.isActiveAndEnabled && (cam.cullingMask & (1 << r.gameObject.layer)) != 0) r.Draw(ctx);
            }
        }
        SortOverlaysStable();
        int o = 0, w = cam != null ? firstAbove : _renderers.Count;
        bool worldView = true;
        while (o < _overlays.Count || w < _renderers.Count)
        {
            bool overlayNext = w >= _renderers.Count ||
                (o < _overlays.Count && _overlays[o].OverlayOrder <= OverlayKey(_renderers[w]));
            if (overlayNext)
            {
                ctx.SetScreenView();
                worldView = false;
                _overlays[o++].DrawOverlay(ctx);
            }
            else
            {
                var r = _renderers[w++];
                if (!r.isActiveAndEnabled || (cam!.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                if (!worldView) { ctx.SetWorldView(cam); worldView = true; }
                r.Draw(ctx);
            }
        }
        ctx.Flush();
    }

    /// <summary>
    /// Orders the world renderers. The list is nearly in order from the frame before (new ones are
    /// appended), so an insertion pass is linear in the usual frame; a frame that moves many falls
    /// back to a full sort.
    /// </summary>
    private void SortRenderers()
    {
        var list = _renderers;
        for (int i = 0; i < list.Count; i++) list[i].SortDepth = list[i].transform.position.Z;
        int budget = 8 * list.Count + 64;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Renderer.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
                if (--budget < 0) { list[j + 1] = item; list.Sort(Renderer.Compare); return; }
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Orders overlays by key, keeping the order they were added in among equal keys (a sort that
    /// swapped them between frames would make two canvases of one order flicker). Insertion sort:
    /// the list is short and already in order from the frame before.
    /// </summary>
    private void SortOverlaysStable()
    {
        for (int i = 1; i < _overlays.Count; i++)
        {
            var item = _overlays[i];
            int key = item.OverlayOrder;
            int j = i - 1;
            while (j >= 0 && _overlays[j].OverlayOrder > key) { _overlays[j + 1] = _overlays[j]; j--; }
            _overlays[j + 1] = item;
        }
    }

    /// <summary>A renderer's place among the overlays: sorting layer, then order (as canvases count theirs).</summary>
    private static int OverlayKey(Renderer r) => r.sortingLayerID * 100_000 + r.sortingOrder;

    public void OnFocusListener(Action<bool> listener) => _focusListeners.Add(listener);

    /// <summary>Application events from the host, delivered to every live behaviour.</summary>
    public void SendApplicationFocus(bool focus)
    {
        for (int i = 0; i < _focusListeners.Count; i++)
        {
            try { _focusListeners[i](focus); }
            catch (Exception e) { Log.Error($"focus listener failed: {e}"); }
        }
        ForEachAlive(b => b.OnApplicationFocus(focus));
    }

    public void SendApplicationPause(bool pause) => ForEachAlive(b => b.OnApplicationPause(pause));
    public void SendApplicationQuit() => ForEachAlive(b => b.OnApplicationQuit());

    private void ForEachAlive(Action<Behaviour> call)
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b == null || !b.Awoken) continue;
            try { call(b); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} failed: {e}"); }
        }
    }

    /// <summary>Depth-first search over active objects by name.</summary>
    public GameObject? FindObject(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (!r.activeSelf) continue;
            if (r.name == name) return r;
            var t = FindActive(r.transform, name);
            if (t != null) return t;
        }
        return null;
    }

    private static GameObject? FindActive(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            if (c.gameObject.name == name) return c.gameObject;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The first live component of a type in the loaded scene (active objects first).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && (includeInactive || ((Behaviour)(object)t).gameObject.activeInHierarchy)) return t;
        return null;
    }

    public static T? FindObjectOfTypeInScene<T>(bool includeInactive = false) where T : class => Current.FindObjectOfType<T>(includeInactive);
}
