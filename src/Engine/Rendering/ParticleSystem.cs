namespace Tiltway.Engine;

/// <summary>
/// A burst or stream of particles, simulated by the engine once per frame (after LateUpdate, before
/// the frame is drawn) so that the presenter only draws them.
/// </summary>
/// <remarks>
/// Life of a play: <see cref="Play"/> starts a cycle of <c>main.duration</c> seconds. The emission
/// burst comes out at the start of each cycle, <c>emission.rateOverTime</c> particles per second
/// during it; a looping system starts a new cycle at the end of each, a non-looping one stops emitting.
/// <see cref="isPlaying"/> stays true until emission is over and the last particle has lived out its
/// lifetime (or until <see cref="Stop()"/>). Deactivating the object stops and clears the system; with
/// <c>main.playOnAwake</c> it plays again when activated. Particles live in arrays sized at Play, so
/// a running system allocates nothing per frame. Random draws come from the system's own seeded
/// generator: the same scene plays the same particles every run, and the game's random stream is untouched.
/// </remarks>
public sealed partial class ParticleSystem : Component, IRenderListed
{
    static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);
    const int CapacityLimit = 100_000;

    [SerializeField] MainModule _main = new();
    [SerializeField] EmissionModule _emission = new();
    [SerializeField] ShapeModule _shape = new();
    [SerializeField] ColorOverLifetimeModule _colorOverLifetime = new();
    [SerializeField] SizeOverLifetimeModule _sizeOverLifetime = new();
    [SerializeField] bool _useAutoRandomSeed = true;
    [SerializeField] uint _randomSeed;

    Particle[] _particles = [];
    int _count;
    bool _playing;
    bool _emitting;
    double _elapsed;
    double _nextBurst;
    float _rateCarry;
    SeededRandom? _random;
    int _registrySlot = -1;

    ref int IRenderListed.RegistrySlot => ref _registrySlot;

    public MainModule main => _main;
    public EmissionModule emission => _emission;
    public ShapeModule shape => _shape;
    public ColorOverLifetimeModule colorOverLifetime => _colorOverLifetime;
    public SizeOverLifetimeModule sizeOverLifetime => _sizeOverLifetime;

    public bool useAutoRandomSeed
    {
        get => _useAutoRandomSeed;
        set => _useAutoRandomSeed = value;
    }

    /// <summary>The seed used when <see cref="useAutoRandomSeed"/> is off; setting it turns that off and restarts the sequence.</summary>
    public uint randomSeed
    {
        get => _randomSeed;
        set { _randomSeed = value; _useAutoRandomSeed = false; _random = null; }
    }

    /// <summary>Playing: emitting, or waiting for the particles of its last emission to die.</summary>
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get
        {
            float d = _main.duration;
            if (_main.loop && d > 0f) return (float)(_elapsed % d);
            return (float)Math.Min(_elapsed, Math.Max(d, 0f));
        }
    }

    /// <summary>The live particles, for the presenter.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>Copies the live particles into <paramref name="into"/> (as many as fit) and returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>True while playing or while particles are left.</summary>
    public bool IsAlive() => _playing || _count > 0;

    public void Play() => Play(true);

    /// <summary>Starts a play from the beginning, unless it is playing already or its object is inactive;
    /// also the particle systems below it.</summary>
    public void Play(bool withChildren)
    {
        PlaySelf();
        if (withChildren) ForChildren(transform, static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; the live particles fly on until their lifetime ends.</summary>
    public void Stop() => Stop(true, ParticleSystemStopBehavior.StopEmitting);

    public void Stop(bool withChildren, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear);
        if (withChildren)
        {
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ForChildren(transform, static ps => ps.StopSelf(true));
            else ForChildren(transform, static ps => ps.StopSelf(false));
        }
    }

    /// <summary>Removes every live particle; whether it plays on is unchanged.</summary>
    public void Clear() => Clear(true);

    public void Clear(bool withChildren)
    {
        _count = 0;
        if (withChildren) ForChildren(transform, static ps => ps._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity(_count + Math.Max(0, count));
        var pose = EmitterPose();
        for (int i = 0; i < count; i++) EmitOne(pose);
    }

    void PlaySelf()
    {
        // An inactive system cannot play: it would never be simulated, and so never finish.
        if (_playing || Owner is not { activeInHierarchyFlag: true }) return;
        _playing = true;
        _emitting = true;
        _elapsed = 0;
        _nextBurst = 0;
        _rateCarry = 0f;
        EnsureCapacity(EstimateCapacity());
    }

    void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var ps = child.gameObject.GetComponent<ParticleSystem>();
            if (ps != null) action(ps);
            ForChildren(child, action);
        }
    }

    // Simulation.

    internal void Simulate(TimeState clock)
    {
        if (!_playing && _count == 0) return;
        float dt = _main.useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime;
        var pose = EmitterPose();

        AgeAndMove(dt, pose);
        if (_emitting) EmitFor(dt, pose);
        UpdateWorldPositions(pose);

        if (!_emitting && _count == 0) _playing = false;
    }

    void AgeAndMove(float dt, in EmitterFrame pose)
    {
        var gravity = s_gravity * _main.gravityModifier;
        if (_main.simulationSpace == ParticleSystemSimulationSpace.Local)
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(pose.rotation));
        bool fade = _colorOverLifetime.enabled;
        bool shrink = _sizeOverLifetime.enabled;
        var endColor = _colorOverLifetime.endColor;
        float endSize = _sizeOverLifetime.endSize;

        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.startLifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += gravity * dt;
            p.simPosition += p.velocity * dt;
            float t = p.startLifetime > 0f ? p.age / p.startLifetime : 1f;
            p.size = shrink ? p.startSize * Mathf.LerpUnclamped(1f, endSize, t) : p.startSize;
            p.color = fade ? Multiply(p.startColor, Color.Lerp(Color.white, endColor, t)) : p.startColor;
            i++;
        }
    }

    void EmitFor(float dt, in EmitterFrame pose)
    {
        float duration = _main.duration;
        int burst = _emission.enabled ? _emission.burstCount : 0;
        while (_nextBurst <= _elapsed)
        {
            for (int b = 0; b < burst; b++) EmitOne(pose);
            if (_main.loop && duration > 0f) _nextBurst += duration;
            else { _nextBurst = double.PositiveInfinity; break; }
        }

        double end = _elapsed + dt;
        double rateEnd = _main.loop ? end : Math.Min(end, duration);
        float rate = _emission.enabled ? _emission.rateOverTime : 0f;
        if (rate > 0f && rateEnd > _elapsed)
        {
            _rateCarry += rate * (float)(rateEnd - _elapsed);
            int n = (int)_rateCarry;
            _rateCarry -= n;
            for (int k = 0; k < n; k++) EmitOne(pose);
        }

        _elapsed = end;
        if (!_main.loop && _elapsed >= duration) _emitting = false;
    }

    void UpdateWorldPositions(in EmitterFrame pose)
    {
        if (_main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            for (int i = 0; i < _count; i++) _particles[i].position = _particles[i].simPosition;
            return;
        }
        for (int i = 0; i < _count; i++)
            _particles[i].position = pose.position + Vector3.Transform(_particles[i].simPosition, pose.rotation);
    }

    readonly struct EmitterFrame(Vector3 position, Quaternion rotation)
    {
        public readonly Vector3 position = position;
        public readonly Quaternion rotation = rotation;
    }

    EmitterFrame EmitterPose()
    {
        var t = transform;
        return new EmitterFrame(t.position, t.rotation);
    }

    void EmitOne(in EmitterFrame pose)
    {
        if (_count >= _particles.Length || _count >= _main.maxParticles) return;
        var rng = Rng;
        ShapePoint(rng, out var offset, out var direction);
        float speed = _main.startSpeed.Evaluate(rng.NextInclusive());
        var velocity = direction * speed;
        if (_main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            offset = pose.position + Vector3.Transform(offset, pose.rotation);
            velocity = Vector3.Transform(velocity, pose.rotation);
        }
        float size = _main.startSize.Evaluate(rng.NextInclusive());
        float life = _main.startLifetime.Evaluate(rng.NextInclusive());
        var color = _main.startColor;
        _particles[_count++] = new Particle
        {
            simPosition = offset,
            position = _main.simulationSpace == ParticleSystemSimulationSpace.World ? offset : pose.position + Vector3.Transform(offset, pose.rotation),
            velocity = velocity,
            startSize = size,
            size = size,
            startColor = color,
            color = color,
            age = 0f,
            startLifetime = life,
        };
    }

    void ShapePoint(SeededRandom rng, out Vector3 offset, out Vector3 direction)
    {
        float radius = _shape.radius;
        switch (_shape.shapeType)
        {
            case ParticleSystemShapeType.Cone:
            {
                float phi = rng.NextExclusive() * MathF.Tau;
                float r = radius * MathF.Sqrt(rng.NextInclusive());
                var radial = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
                offset = radial * r;
                // Particles from the rim lean out by the full cone angle, those from the centre fly straight.
                float lean = _shape.angle * Mathf.Deg2Rad * (radius > 0f ? r / radius : rng.NextInclusive());
                direction = new Vector3(radial.X * MathF.Sin(lean), radial.Y * MathF.Sin(lean), MathF.Cos(lean));
                break;
            }
            default:
            {
                float z = rng.NextInclusive() * 2f - 1f;
                float phi = rng.NextExclusive() * MathF.Tau;
                float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                direction = new Vector3(ring * MathF.Cos(phi), z, ring * MathF.Sin(phi));
                if (_shape.shapeType == ParticleSystemShapeType.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                offset = direction * (radius * MathF.Cbrt(rng.NextInclusive()));
                break;
            }
        }
    }

    SeededRandom Rng
    {
        get
        {
            if (_random == null)
            {
                uint seed = _useAutoRandomSeed ? (Owner?.world.Rendering.NextParticleSeed() ?? 1u) : _randomSeed;
                _random = new SeededRandom(unchecked((int)seed));
            }
            return _random;
        }
    }

    int EstimateCapacity()
    {
        float life = MathF.Max(_main.startLifetime.constantMin, _main.startLifetime.constantMax);
        int burst = _emission.enabled ? Math.Max(0, _emission.burstCount) : 0;
        float rate = _emission.enabled ? MathF.Max(0f, _emission.rateOverTime) : 0f;
        double cycles = _main.loop && _main.duration > 0f ? Math.Ceiling(life / _main.duration) + 1 : 1;
        double estimate = burst * cycles + Math.Ceiling(rate * life) + 1;
        return (int)Math.Min(Math.Min(estimate, _main.maxParticles), CapacityLimit);
    }

    void EnsureCapacity(int needed)
    {
        needed = Math.Min(needed, CapacityLimit);
        if (needed <= _particles.Length) return;
        Array.Resize(ref _particles, needed);
    }

    static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    internal override void EngineEnable()
    {
        gameObject.world.Rendering.Add(this);
        if (_main.playOnAwake) PlaySelf();
    }

    internal override void EngineDisable()
    {
        gameObject.world.Rendering.Remove(this);
        StopSelf(clear: true);
    }

    internal override void EngineDestroy() => Owner?.world.Rendering.Remove(this);
}
