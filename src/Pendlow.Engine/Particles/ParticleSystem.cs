/*
 * Emits, moves and draws short-lived 2D particles. An enabled system registers with
 * ParticleSystemStepper, whose Step calls Advance on each registered system; Advance emits new
 * particles, then ages and moves the live ones, and Draw turns those into quads. Two flags steer
 * this: _emitting lets new particles appear, while _playing lets Advance run, so a stopped system
 * can keep moving until its last particle dies. Live particles fill the first _count slots of one
 * array, in no lasting order. Systems without a sprite share the dot texture that ParticleTextures
 * builds on first use.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Particles;

public enum ParticleSimulationSpace { Local, World }
public enum ParticleShape { Point, Circle, Cone, Box }

/// <summary>A number of particles emitted at a time after the system starts.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>A value picked uniformly between two bounds for each particle.</summary>
public struct MinMax
{
    public float min, max;
    public MinMax(float v) { min = max = v; }
    public MinMax(float min, float max) { this.min = min; this.max = max; }
    public float Lerp(float t) => min + (max - min) * t;
    public static implicit operator MinMax(float v) => new(v);
}

/// <summary>
/// A simple particle emitter and its own renderer: bursts and a rate, lifetime, speed, size and
/// colour over life, gravity, a few emission shapes. Particles live in one preallocated array, so a
/// running system allocates nothing. A material with "_IsClip" = 1 clips drawing to "_Area"
/// (x min, y min, x max, y max in world units).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// Position and velocity are in the transform's space or in world space, as simulationSpace
    /// says; rot is in degrees and spin in degrees per second. Emit1 must set every field, because
    /// slots are reused without being cleared.
    /// </summary>
    private struct Particle
    {
        public Vector2 pos, vel;
        public float age, life, size, rot, spin;
    }

    // Main
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public MinMax startLifetime = new(0.5f, 1f);
    public MinMax startSpeed = new(2f, 4f);
    public MinMax startSize = new(0.3f, 0.6f);
    public MinMax startRotation = 0f;
    public MinMax angularVelocity = 0f;
    public Color startColor = Color.White;
    public float gravity;
    /// <summary>
    /// Share of the velocity lost per second, applied step by step: 3 at a step of 1/60 s keeps 95%
    /// of it.
    /// </summary>
    public float drag;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;

    // Emission
    public float rateOverTime;
    /// <summary>
    /// Keep these in ascending time: EmitBursts stops at the first burst that is still to come, so
    /// an earlier one placed after it would be held back.
    /// </summary>
    public readonly List<ParticleBurst> bursts = new();

    // Shape
    public ParticleShape shape = ParticleShape.Circle;
    public float radius = 0.2f;
    /// <summary>Cone half-angle in degrees around +y; circle emits all around.</summary>
    public float coneAngle = 25f;
    public Vector2 boxSize = new(1f, 0.2f);

    // Over lifetime
    public float sizeOverLifetimeStart = 1f, sizeOverLifetimeEnd = 1f;
    public Color colorOverLifetimeStart = Color.White, colorOverLifetimeEnd = new(255, 255, 255, 0);
    /// <summary>Optional middle key of the colour curve at <see cref="colorMidTime"/>.</summary>
    public Color? colorOverLifetimeMid;
    public float colorMidTime = 0.5f;

    /// <summary>Stretches each particle along its velocity (0 = round).</summary>
    public float velocityStretch;
    public Sprite? sprite;
    public bool additive;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    /// <summary>
    /// Fraction of a particle still owed by rateOverTime, carried from step to step.
    /// </summary>
    private float _emitAccum;
    private bool _playing;
    private bool _emitting;
    private uint _rng = 0x9E3779B9u;
    private int _nextBurst;
    private static uint _seedCounter = 1;

    public int maxParticles
    {
        get => _particles.Length;
        // Shrinking drops the live particles beyond the new size. A changed value allocates a new
        // array, so set it before the effect runs.
        set { int n = Math.Max(1, value); if (n != _particles.Length) { Array.Resize(ref _particles, n); _count = Math.Min(_count, n); } }
    }

    public Renderer renderer => this;
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    public float time => _time;

    protected internal override void Awake()
    {
        // The counter gives systems created one after another different sequences. The lowest bit
        // is forced on because the xorshift in Rand would stay at zero forever if seeded with
        // zero.
        _rng = (_seedCounter++ * 2654435761u) | 1u;
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Scene.Current.GetSystem<ParticleSystemStepper>().Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Scene.Current.GetSystem<ParticleSystemStepper>().Remove(this);
    }

    /// <summary>
    /// Resumes from the current time when the system was stopped midway; only a one-shot that has
    /// reached its duration is rewound.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        // A finished one-shot starts over; live particles of the last round finish their lives.
        if (!loop && _time >= duration) { _time = 0f; _emitAccum = 0f; _nextBurst = 0; }
        _playing = true;
        _emitting = true;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        // _playing stays true unless clear is set, so Advance goes on moving the remaining
        // particles and drops the flag itself once none are left.
        _emitting = false;
        if (clear) { _count = 0; _playing = false; }
        if (withChildren) ForChildren(clear ? static p => p.Stop(false, true) : static p => p.Stop(false, false));
    }

    /// <summary>
    /// Removes the live particles only; the clock and both flags stay, so a system that is emitting
    /// carries on.
    /// </summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>
    /// Runs the system forward by t seconds; with restart it first goes back to time 0 with no
    /// particles, so Simulate(0) resets it. The system is left paused, as a scrub would.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        if (restart) Restart();
        _playing = true; _emitting = true;
        float left = Math.Max(0f, t);
        // Steps of at most 1/60 s keep the motion close to that of normal play: 0.04 s runs as two
        // full steps and one of about 0.0067 s. The cost grows with t.
        while (left > 0f) { float dt = Math.Min(left, 1f / 60f); Advance(dt); left -= dt; }
        _playing = false;
        if (withChildren)
        {
            var list = ChildSystems();
            for (int i = 0; i < list.Count; i++) list[i].Simulate(t, false, restart);
        }
    }

    private void Restart()
    {
        // The random state is not reset, so a restarted run differs from the one before.
        _time = 0f; _emitAccum = 0f; _count = 0; _nextBurst = 0;
    }

    // Room made up front: the first Play of a pooled effect must not allocate mid-song.
    private readonly List<ParticleSystem> _childCache = new(8);
    private bool _childCacheBuilt;

    /// <summary>
    /// The list is gathered on first use and then kept, so child systems added later are not
    /// included. This system is taken out of it, or Play, Stop and Simulate would act on it twice.
    /// </summary>
    private List<ParticleSystem> ChildSystems()
    {
        if (!_childCacheBuilt)
        {
            _childCacheBuilt = true;
            _childCache.Clear();
            gameObject.GetComponentsInChildren(_childCache, includeInactive: true);
            _childCache.Remove(this);
        }
        return _childCache;
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        var list = ChildSystems();
        for (int i = 0; i < list.Count; i++) act(list[i]);
    }

    internal void Advance(float dt)
    {
        if (!_playing) return;
        if (_emitting)
        {
            float prev = _time;
            _time += dt;
            // Covers the time span just passed. Emission comes before the movement below, so new
            // particles already age and move by dt in this step.
            EmitBursts(prev, _time);
            if (rateOverTime > 0f)
            {
                // At 50 per second and 1/60 s steps the sum is 0.83 after the first step, which
                // emits none, then 1.67, which emits one and carries 0.67.
                _emitAccum += rateOverTime * dt;
                int n = (int)_emitAccum;
                _emitAccum -= n;
                for (int i = 0; i < n; i++) Emit1();
            }
            if (_time >= duration)
            {
                // The overshoot is kept so that loops do not drift: with a duration of 1, a time
                // of 1.01 becomes 0.01. Starting the burst span at -1 lets bursts at time 0 fire
                // again in the new round.
                if (loop) { _time -= duration; _nextBurst = 0; EmitBursts(-1f, _time); }
                else _emitting = false;
            }
        }
        var g = new Vector2(0, -gravity);
        // Clamped at zero so that a large drag or a long step halts the particle instead of
        // reversing it.
        float damp = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            // The last live particle fills the gap, and i steps back so that it is also updated in
            // this pass.
            if (p.age >= p.life) { _particles[i] = _particles[--_count]; i--; continue; }
            p.vel = (p.vel + g * dt) * damp;
            p.pos += p.vel * dt;
            p.rot += p.spin * dt;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <summary>
    /// Fires bursts later than from and no later than to. A burst at time 0 would fail the strict
    /// test on the first step, where from is 0, hence the extra condition; _nextBurst keeps it from
    /// firing twice in a round.
    /// </summary>
    private void EmitBursts(float from, float to)
    {
        for (int b = _nextBurst; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst.time > to) break;
            if (burst.time > from || (from <= 0f && burst.time <= 0f))
                for (int i = 0; i < burst.count; i++) Emit1();
            _nextBurst = b + 1;
        }
    }

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Emit1();
        // Without this Advance would return early and the particles would hang still. _emitting is
        // left alone, so a stopped system does not start its rate or bursts.
        _playing = true;
    }

    private float Rand()
    {
        uint x = _rng; x ^= x << 13; x ^= x >> 17; x ^= x << 5; _rng = x;
        // The low 24 bits divided by 2^24 fit a float exactly, giving values from 0 up to but not
        // including 1.
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private void Emit1()
    {
        // When the array is full the new particle is dropped; live ones are not replaced.
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count++];
        Vector2 origin = Vector2.Zero, dir;
        switch (shape)
        {
            case ParticleShape.Point: dir = Angle(Rand() * MathF.Tau); break;
            case ParticleShape.Cone:
            {
                // Adding a quarter turn centres the spread on +y: a coneAngle of 25 gives
                // directions from 65 to 115 degrees.
                float a = MathHelper.ToRadians((Rand() * 2f - 1f) * coneAngle) + MathF.PI / 2f;
                dir = Angle(a);
                origin = new Vector2((Rand() * 2f - 1f) * radius, 0f);
                break;
            }
            case ParticleShape.Box:
                origin = new Vector2((Rand() - 0.5f) * boxSize.X, (Rand() - 0.5f) * boxSize.Y);
                dir = new Vector2(0, 1);
                break;
            default:
            {
                float a = Rand() * MathF.Tau;
                dir = Angle(a);
                // The square root spreads particles evenly over the disc's area: a quarter of them
                // land within half the radius, as that inner disc has a quarter of the area.
                origin = dir * (radius * MathF.Sqrt(Rand()));
                break;
            }
        }
        float speed = startSpeed.Lerp(Rand());
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var wp = transform.position;
            // Only the position is taken over, not rotation or scale; from here on the particle no
            // longer follows the transform.
            origin += new Vector2(wp.X, wp.Y);
        }
        p.pos = origin;
        p.vel = dir * speed;
        p.age = 0f;
        // The lower limit keeps the division of age by life in Draw away from zero.
        p.life = Math.Max(0.01f, startLifetime.Lerp(Rand()));
        p.size = startSize.Lerp(Rand());
        p.rot = startRotation.Lerp(Rand());
        p.spin = angularVelocity.Lerp(Rand());
    }

    private static Vector2 Angle(float a) => new(MathF.Cos(a), MathF.Sin(a));

    /// <summary>
    /// Takes t as the share of life passed, 0 to 1. With a middle key at 0.5, t = 0.25 lies halfway
    /// between the start and middle colours. startColor is multiplied in at draw time, so changing
    /// it also tints live particles.
    /// </summary>
    private Color ColorAt(float t)
    {
        Vector4 c;
        if (colorOverLifetimeMid is Color mid)
        {
            c = t < colorMidTime
                ? Vector4.Lerp(colorOverLifetimeStart.ToVector4(), mid.ToVector4(), colorMidTime <= 0 ? 1 : t / colorMidTime)
                : Vector4.Lerp(mid.ToVector4(), colorOverLifetimeEnd.ToVector4(), colorMidTime >= 1 ? 1 : (t - colorMidTime) / (1 - colorMidTime));
        }
        else c = Vector4.Lerp(colorOverLifetimeStart.ToVector4(), colorOverLifetimeEnd.ToVector4(), t);
        return new Color(c * startColor.ToVector4());
    }

    public override Texture? mainTexture => sprite?.texture ?? ParticleTextures.SoftDot;

    public override void Draw(RenderContext ctx)
    {
        if (_count == 0) return;
        var tex = sprite?.texture ?? ParticleTextures.SoftDot;
        var uv0 = sprite?.UvMin ?? Vector2.Zero; var uv1 = sprite?.UvMax ?? Vector2.One;
        bool clip = material != null && material.GetInt("_IsClip") == 1;
        if (clip)
        {
            var a = material!.GetVector("_Area");
            // _Area holds two corners, so they are turned into a width and height, with a reversed
            // pair giving an empty clip. The push must be matched by the PopClip after the loop,
            // so do not return in between.
            ctx.PushClip(new RectangleF(a.X, a.Y, Math.Max(0, a.Z - a.X), Math.Max(0, a.W - a.Y)));
        }
        var m = transform.localToWorldMatrix;
        var scale = transform.lossyScale;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.age / p.life;
            // Halved because ax and ay below reach from the centre to the edges of the quad.
            float s = p.size * (sizeOverLifetimeStart + (sizeOverLifetimeEnd - sizeOverLifetimeStart) * t) * 0.5f;
            Vector2 c;
            if (local)
            {
                var w = Vector3.Transform(new Vector3(p.pos, 0), m);
                c = new Vector2(w.X, w.Y);
                // Size follows the x scale alone, and a negative x scale makes s negative, so the
                // check below skips the particle.
                s *= scale.X;
            }
            else c = p.pos;
            var col = ColorAt(t);
            if (col.A == 0 || s <= 0f) continue;
            Vector2 ax, ay;
            float len = p.vel.Length();
            if (velocityStretch > 0f && len > 1e-4f)
            {
                var d = p.vel / len;
                ax = new Vector2(-d.Y, d.X) * s;
                // Stretching replaces rot and grows with speed: a velocityStretch of 1 at speed 5
                // makes the quad 1.5 times as long as it is wide.
                ay = d * (s * (1f + velocityStretch * len * 0.1f));
            }
            else
            {
                float r = MathHelper.ToRadians(p.rot);
                float cs = MathF.Cos(r), sn = MathF.Sin(r);
                ax = new Vector2(cs, sn) * s; ay = new Vector2(-sn, cs) * s;
            }
            ctx.DrawQuad(tex, c - ax - ay, c + ax - ay, c + ax + ay, c - ax + ay, uv0, uv1, col);
        }
        if (clip) ctx.PopClip();
    }
}

/// <summary>Steps every enabled particle system once per frame, after the animators.</summary>
public sealed class ParticleSystemStepper : IFrameSystem
{
    public int Order => 300;
    private readonly List<ParticleSystem> _list = new(64);
    public int Count => _list.Count;
    /// <summary>
    /// The check keeps a system from being listed, and so advanced, twice per frame.
    /// </summary>
    internal void Add(ParticleSystem p) { if (!_list.Contains(p)) _list.Add(p); }
    internal void Remove(ParticleSystem p) => _list.Remove(p);

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        // Going backwards, removing the current system during its step skips no other; the range
        // check covers several being removed at once.
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            if (i >= _list.Count) continue;
            var p = _list[i];
            p.Advance(p.useUnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }
}

/// <summary>The default particle picture: a soft round dot, made once.</summary>
public static class ParticleTextures
{
    private static Texture? _dot, _spark;

    public static Texture SoftDot => _dot ??= MakeDot(32, 2.2f, "particle_dot");
    public static Texture Spark => _spark ??= MakeDot(32, 5f, "particle_spark");

    private static Texture MakeDot(int n, float falloff, string name)
    {
        var t = new Texture(n, n, name);
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Distance from the centre, scaled to 1 at the middle of each edge; the corners exceed
            // 1 and are clamped to clear below. A higher falloff tightens the dot: halfway out,
            // alpha is about 0.22 at 2.2 and 0.03 at 5.
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            float a = MathF.Pow(MathF.Max(0f, 1f - d), falloff);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return t;
    }
}
