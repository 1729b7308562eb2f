using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Particles;

/// <summary>
/// A CPU particle emitter over preallocated arrays (one array per attribute, <see cref="MaxParticles"/>
/// long). Stepped in LateUpdate, after everything has moved: existing particles age and move first,
/// then the emitter spends its rate and bursts. Nothing is allocated per frame. The host draws
/// <see cref="Count"/> particles from the read-only spans with <see cref="Sprite"/>.
///
/// Lifetimes: each particle lives a random value in [StartLifetimeMin, StartLifetimeMax] times
/// <see cref="StartLifetimeMultiplier"/>. Keep the range at 1 and put the seconds in the multiplier;
/// then Duration + StartLifetimeMultiplier is the longest a non-looping play lasts.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // ---- main settings -----------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => _duration; set => _duration = Positive(value, 0.05f, nameof(Duration)); }
    float _duration = 5f;

    public bool Looping { get; set; } = true;
    public float StartDelay { get => _startDelay; set => _startDelay = Math.Max(0f, float.IsNaN(value) ? 0f : value); }
    float _startDelay;

    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;
    public float StartLifetimeMultiplier { get; set; } = 5f;

    public float StartSpeedMin { get; set; } = 5f;
    public float StartSpeedMax { get; set; } = 5f;
    public float StartSizeMin { get; set; } = 1f;
    public float StartSizeMax { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public float StartRotationMin { get; set; }
    public float StartRotationMax { get; set; }
    /// <summary>Degrees per second.</summary>
    public float AngularVelocityMin { get; set; }
    public float AngularVelocityMax { get; set; }

    public Color StartColor { get; set; } = Color.White;
    /// <summary>With a value, each particle takes a random colour between StartColor and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Multiplies each particle's colour from ColorStart to ColorEnd over its life.</summary>
    public bool ColorOverLifetime { get; set; }
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiplies each particle's size from SizeStart to SizeEnd over its life.</summary>
    public bool SizeOverLifetime { get; set; }
    public float SizeStart { get; set; } = 1f;
    public float SizeEnd { get; set; }

    public float GravityModifier { get; set; }
    /// <summary>World gravity that <see cref="GravityModifier"/> scales.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    // ---- emission and shape ------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get => _rate; set => _rate = Math.Max(0f, float.IsNaN(value) ? 0f : value); }
    float _rate = 10f;

    readonly List<ParticleBurst> _bursts = new();
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;
    public void AddBurst(float time, int count) => _bursts.Add(new ParticleBurst(Math.Max(0f, time), Math.Max(0, count)));
    public void ClearBursts() => _bursts.Clear();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; } = 1f;
    /// <summary>Degrees of the circle used, counter-clockwise from +x.</summary>
    public float Arc { get; set; } = 360f;
    /// <summary>Circle: start on the rim instead of inside.</summary>
    public bool EmitFromEdge { get; set; }
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; set; } = 25f;
    public Vector2 BoxSize { get; set; } = Vector2.One;

    // ---- playback ----------------------------------------------------------------------------

    /// <summary>Setting a seed turns <see cref="UseRandomSeed"/> off, so the next play repeats exactly.</summary>
    public int Seed { get => _seed; set { _seed = value; UseRandomSeed = false; } }
    int _seed;

    /// <summary>Draw a fresh seed from the world's generator at every play.</summary>
    public bool UseRandomSeed { get; set; } = true;

    /// <summary>Play each time the system is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }
    /// <summary>Raised when the system finishes with <see cref="StopAction"/> Callback.</summary>
    public event Action<ParticleSystem>? Stopped;

    public Sprite? Sprite { get; set; }

    /// <summary>Set once; see <see cref="IParticleCollisionSink"/>.</summary>
    public IParticleCollisionSink? CollisionSink { get; set; }
    /// <summary>Physics layers the particles may hit; read by the collision sink.</summary>
    public int CollisionLayerMask { get; set; } = ~0;
    /// <summary>Collision radius as a fraction of the particle's size.</summary>
    public float CollisionRadiusScale { get; set; } = 0.5f;

    // ---- particles ---------------------------------------------------------------------------

    int _max;
    int _count;
    Vector2[] _position = [];
    Vector2[] _velocity = [];
    float[] _age = [];
    float[] _lifetime = [];
    float[] _startSize = [];
    float[] _size = [];
    float[] _rotation = [];
    float[] _angularVelocity = [];
    Color[] _startColor = [];
    Color[] _color = [];

    bool _playing;
    bool _emitting;
    float _delayLeft;
    float _cycleTime;
    float _emitCarry;
    ParticleRandom _random;

    public ParticleSystem() => MaxParticles = 1000;

    public int MaxParticles
    {
        get => _max;
        set
        {
            int n = Math.Max(0, value);
            if (n == _max) return;
            _max = n;
            Array.Resize(ref _position, n);
            Array.Resize(ref _velocity, n);
            Array.Resize(ref _age, n);
            Array.Resize(ref _lifetime, n);
            Array.Resize(ref _startSize, n);
            Array.Resize(ref _size, n);
            Array.Resize(ref _rotation, n);
            Array.Resize(ref _angularVelocity, n);
            Array.Resize(ref _startColor, n);
            Array.Resize(ref _color, n);
            if (_count > n) _count = n;
        }
    }

    public int Count => _count;

    /// <summary>Positions in the simulation space (relative to the emitter when Local).</summary>
    public ReadOnlySpan<Vector2> Positions => _position.AsSpan(0, _count);
    public ReadOnlySpan<Vector2> Velocities => _velocity.AsSpan(0, _count);
    public ReadOnlySpan<float> Sizes => _size.AsSpan(0, _count);
    /// <summary>Degrees.</summary>
    public ReadOnlySpan<float> Rotations => _rotation.AsSpan(0, _count);
    public ReadOnlySpan<Color> Colors => _color.AsSpan(0, _count);
    public ReadOnlySpan<float> Ages => _age.AsSpan(0, _count);
    public ReadOnlySpan<float> Lifetimes => _lifetime.AsSpan(0, _count);

    public Vector2 GetWorldPosition(int index)
    {
        var p = _position[index];
        return SimulationSpace == ParticleSimulationSpace.World ? p : Transform.TransformPoint(p);
    }

    public float GetCollisionRadius(int index) => _size[index] * CollisionRadiusScale;

    /// <summary>Ends a particle; it is removed at the next step (safe while a sink walks the particles).</summary>
    public void KillParticle(int index)
    {
        if ((uint)index < (uint)_count) _age[index] = _lifetime[index];
    }

    /// <summary>From Play until emission has ended and the last particle has died.</summary>
    public bool IsPlaying => _playing;
    /// <summary>Still emitting (or waiting for its start delay).</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or with particles left.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _cycleTime;

    /// <summary>Longest a particle can live, in seconds.</summary>
    public float MaxLifetime => Math.Max(StartLifetimeMin, StartLifetimeMax) * StartLifetimeMultiplier;

    // ---- control -----------------------------------------------------------------------------

    /// <summary>Starts emitting from the beginning of a cycle; a system that is emitting goes on as it is.</summary>
    public void Play()
    {
        if (_emitting) return;
        _random.Reseed(UseRandomSeed ? World.Random.Range(int.MinValue, int.MaxValue) : _seed);
        _playing = true;
        _emitting = true;
        _delayLeft = _startDelay;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (_playing && _count == 0) Finish();
    }

    /// <summary>Removes every particle; emission goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _max; i++) EmitOne();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        // A pooled effect that is put away must come back empty, and without its stop action.
        _emitting = false;
        _playing = false;
        _count = 0;
    }

    protected override void LateUpdate()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Step(dt);
    }

    /// <summary>One simulation step of <paramref name="dt"/> seconds; LateUpdate calls it.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f || float.IsNaN(dt)) return;
        if (_count > 0) Simulate(dt);
        if (_emitting) AdvanceEmission(dt);
        if (_count > 0) CollisionSink?.OnParticlesStepped(this);
        if (_playing && !_emitting && _count == 0) Finish();
    }

    void Simulate(float dt)
    {
        Vector2 g = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector2.Zero)
            g = MathUtil.Rotate(g, -Transform.Rotation);
        Vector2 dv = g * dt;
        bool sizeCurve = SizeOverLifetime, colorCurve = ColorOverLifetime;
        float s0 = SizeStart, s1 = SizeEnd;
        Color c0 = ColorStart, c1 = ColorEnd;

        int i = 0;
        while (i < _count)
        {
            float age = _age[i] + dt;
            float life = _lifetime[i];
            if (age >= life)
            {
                // Swap the last live particle into this slot and look at the slot again.
                int last = --_count;
                if (i != last) Move(last, i);
                continue;
            }
            _age[i] = age;
            var v = _velocity[i] + dv;
            _velocity[i] = v;
            _position[i] += v * dt;
            _rotation[i] += _angularVelocity[i] * dt;
            float t = age / life;
            _size[i] = sizeCurve ? _startSize[i] * (s0 + (s1 - s0) * t) : _startSize[i];
            _color[i] = colorCurve ? _startColor[i] * Color.Lerp(c0, c1, t) : _startColor[i];
            i++;
        }
    }

    void Move(int from, int to)
    {
        _position[to] = _position[from];
        _velocity[to] = _velocity[from];
        _age[to] = _age[from];
        _lifetime[to] = _lifetime[from];
        _startSize[to] = _startSize[from];
        _size[to] = _size[from];
        _rotation[to] = _rotation[from];
        _angularVelocity[to] = _angularVelocity[from];
        _startColor[to] = _startColor[from];
        _color[to] = _color[from];
    }

    void AdvanceEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
            if (dt <= 0f) return;
        }
        // Cycles are bounded so a long hitch on a short loop cannot spin here.
        for (int cycles = 0; cycles < 4; cycles++)
        {
            float from = _cycleTime;
            float to = from + dt;
            if (to < _duration)
            {
                EmitSpan(from, to, dt);
                _cycleTime = to;
                return;
            }
            EmitSpan(from, _duration, _duration - from);
            if (!Looping)
            {
                _cycleTime = _duration;
                _emitting = false;
                return;
            }
            dt = to - _duration;
            _cycleTime = 0f;
        }
    }

    /// <summary>Emits the rate's share of [from, to) and every burst whose time lies in it.</summary>
    void EmitSpan(float from, float to, float seconds)
    {
        for (int b = 0; b < _bursts.Count; b++)
        {
            var burst = _bursts[b];
            if (burst.Time >= from && burst.Time < to) Emit(burst.Count);
        }
        _emitCarry += _rate * seconds;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
    }

    void EmitOne()
    {
        ref var rng = ref _random;
        Vector2 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float a = rng.Range(0f, Arc) * MathUtil.Deg2Rad;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                float r = EmitFromEdge ? Radius : Radius * MathF.Sqrt(rng.Value());
                pos = dir * r;
                break;
            }
            case ParticleShape.Cone:
            {
                float u = rng.Range(-1f, 1f);
                pos = new Vector2(u * Radius, 0f);
                // Particles across the base fan out; a cone of radius 0 sprays randomly within its angle.
                float tilt = Radius > 0f ? u * Angle : rng.Range(-Angle, Angle);
                dir = MathUtil.Rotate(Vector2.UnitY, -tilt);
                break;
            }
            case ParticleShape.Box:
                pos = new Vector2(rng.Range(-0.5f, 0.5f) * BoxSize.X, rng.Range(-0.5f, 0.5f) * BoxSize.Y);
                dir = Vector2.UnitY;
                break;
            case ParticleShape.Edge:
                pos = new Vector2(rng.Range(-Radius, Radius), 0f);
                dir = Vector2.UnitY;
                break;
            default:
            {
                float a = rng.Range(0f, MathF.Tau);
                pos = Vector2.Zero;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
        }
        float speed = rng.Range(StartSpeedMin, StartSpeedMax);
        float life = rng.Range(StartLifetimeMin, StartLifetimeMax) * StartLifetimeMultiplier;
        float size = rng.Range(StartSizeMin, StartSizeMax);
        float rotation = rng.Range(StartRotationMin, StartRotationMax);
        float spin = rng.Range(AngularVelocityMin, AngularVelocityMax);
        var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, rng.Value()) : StartColor;
        if (life <= 0f) return;

        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
            rotation += Transform.Rotation;
        }
        int i = _count++;
        _position[i] = pos;
        _velocity[i] = dir * speed;
        _age[i] = 0f;
        _lifetime[i] = life;
        _startSize[i] = size;
        _size[i] = SizeOverLifetime ? size * SizeStart : size;
        _rotation[i] = rotation;
        _angularVelocity[i] = spin;
        _startColor[i] = color;
        _color[i] = ColorOverLifetime ? color * ColorStart : color;
    }

    void Finish()
    {
        _playing = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                World.Destroy(SceneObject);
                break;
            case ParticleStopAction.Callback:
                try { Stopped?.Invoke(this); }
                catch (Exception e) { Report(e, nameof(Stopped)); }
                break;
        }
    }

    float Positive(float value, float fallback, string what)
    {
        if (value > 0f && !float.IsInfinity(value)) return value;
        Log.Warning($"ParticleSystem: {what} {value} must be above 0; using {fallback}.");
        return fallback;
    }
}
