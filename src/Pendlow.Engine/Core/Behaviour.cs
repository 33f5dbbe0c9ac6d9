using System.Collections;

namespace Pendlow.Engine;

/// <summary>
/// A scripted component. Life cycle: Awake (first activation), OnEnable, Start (before its first
/// Update), Update / FixedUpdate / LateUpdate while active and enabled, OnDisable, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Enabled;      // OnEnable has run and OnDisable has not
    internal bool DestroyedFlag;
    internal int SceneIndex = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (DestroyedFlag || !gameObject.activeInHierarchy) return;
            // Switching a behaviour off stops its calls, not its routines (those end with the object's
            // deactivation or destruction), as in the engines the game's scripts are written for.
            if (value) DoEnable(); else DoDisable(stopRoutines: false);
        }
    }

    public bool isActiveAndEnabled => Enabled;

    internal void HierarchyActivated()
    {
        if (DestroyedFlag) return;
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (DestroyedFlag || !gameObject.activeInHierarchy) return;
        }
        if (_enabled) DoEnable();
    }

    internal void HierarchyDeactivated()
    {
        if (Enabled) DoDisable();
        else Scene.Current.Routines.StopAll(this); // switched off earlier, routines still running
    }

    private void DoEnable()
    {
        if (Enabled) return;
        Enabled = true;
        OnEnable();
    }

    private void DoDisable(bool stopRoutines = true)
    {
        if (!Enabled) return;
        Enabled = false;
        if (stopRoutines) Scene.Current.Routines.StopAll(this);
        OnDisable();
    }

    internal void DoDestroy()
    {
        if (DestroyedFlag) return;
        if (Enabled) DoDisable();
        DestroyedFlag = true;
        Scene.Current.Routines.StopAll(this);
        if (Awoken) OnDestroy();
        Scene.Current.Unregister(this);
    }

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called by the host when the application gains or loses focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focus) { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a resumable routine stepped once per frame after Update.</summary>
    /// <remarks>An inactive or destroyed object runs no routines: the call is refused with a log line.</remarks>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (DestroyedFlag || !gameObject.activeInHierarchy)
        {
            Log.Error($"routine on \"{gameObject.name}\" not started: the object is inactive");
            return new Coroutine { Done = true };
        }
        return Scene.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Scene.Current.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Scene.Current.Routines.StopAll(this);

    public void Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeAfter(action, delaySeconds));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>Convenience base, named as game scripts expect.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
