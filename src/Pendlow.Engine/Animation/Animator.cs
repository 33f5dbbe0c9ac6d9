namespace Pendlow.Engine.Animation;

/// <summary>What a layer of an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly int shortNameHash;
    /// <summary>Time in clip lengths since the state started: 0..1 in the first round, then beyond.</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;
    public AnimatorStateInfo(int hash, float normalizedTime, float length, bool loop)
    { shortNameHash = hash; this.normalizedTime = normalizedTime; this.length = length; this.loop = loop; }
    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}

/// <summary>
/// Plays named states built in code, one per layer at a time. Stepped by <see cref="AnimatorSystem"/>
/// after LateUpdate while enabled; a disabled animator holds its pose and its clock.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class State
    {
        public int hash;
        public string name = "";
        public AnimationClip clip = null!;
        public int layer;
    }

    private readonly List<State> _states = new(4);
    private State?[] _current = new State?[1];
    private float[] _time = new float[1];
    public float speed = 1f;

    /// <summary>Ordinal hash of a state name, stable across runs.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            int h = (int)2166136261;
            for (int i = 0; i < name.Length; i++) h = (h ^ name[i]) * 16777619;
            return h;
        }
    }

    /// <summary>Adds a state; the first state of a layer is its default and starts at once.</summary>
    public Animator AddState(string name, AnimationClip clip, int layer = 0)
    {
        if (layer < 0) layer = 0;
        EnsureLayer(layer);
        var s = new State { hash = StringToHash(name), name = name, clip = clip, layer = layer };
        _states.Add(s);
        if (_current[layer] == null) { _current[layer] = s; _time[layer] = 0f; }
        return this;
    }

    public bool HasState(int layer, int stateHash) => Find(stateHash, layer) != null;

    private void EnsureLayer(int layer)
    {
        if (layer < _current.Length) return;
        Array.Resize(ref _current, layer + 1);
        Array.Resize(ref _time, layer + 1);
    }

    private State? Find(int hash, int layer)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.hash == hash && (layer < 0 || s.layer == layer)) return s;
        }
        return null;
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Starts a state at a normalized time (0 = its start) and poses it at once; an unknown state logs and does nothing.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        var s = Find(stateNameHash, layer);
        if (s == null) { Log.Warning($"animator on \"{gameObject.name}\" has no state {stateNameHash}"); return; }
        _current[s.layer] = s;
        if (float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime)) normalizedTime = 0f;
        _time[s.layer] = Math.Max(0f, normalizedTime) * s.clip.length;
        Sample(s.layer);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _current.Length || _current[layer] == null) return default;
        var s = _current[layer]!;
        float len = s.clip.length;
        float nt = len <= 0f ? 1f : _time[layer] / len;
        return new AnimatorStateInfo(s.hash, nt, len, s.clip.loop);
    }

    public string? CurrentStateName(int layer = 0) => layer >= 0 && layer < _current.Length ? _current[layer]?.name : null;

    internal void Advance(float dt)
    {
        for (int l = 0; l < _current.Length; l++)
        {
            if (_current[l] == null) continue;
            _time[l] += dt * speed;
            Sample(l);
        }
    }

    private void Sample(int layer)
    {
        var s = _current[layer];
        if (s == null) return;
        float len = s.clip.length;
        float t = _time[layer];
        if (len > 0f) t = s.clip.loop ? t % len : Math.Min(t, len);
        s.clip.Sample(t);
    }

    protected internal override void OnEnable() => Scene.Current.GetSystem<AnimatorSystem>().Add(this);
    protected internal override void OnDisable() => Scene.Current.GetSystem<AnimatorSystem>().Remove(this);
}

/// <summary>Steps every enabled animator once per frame, after the tweens.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    public int Order => 200;
    private readonly List<Animator> _list = new(64);
    public int Count => _list.Count;

    internal void Add(Animator a) { if (!_list.Contains(a)) _list.Add(a); }
    internal void Remove(Animator a) => _list.Remove(a);

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        // Walk backwards so an animator that disables itself (or another) mid-step is safe.
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            if (i >= _list.Count) continue;
            var a = _list[i];
            try { a.Advance(deltaTime); }
            catch (Exception e) { Log.Error($"animator on \"{a.gameObject.name}\" failed: {e.Message}"); }
        }
    }
}
