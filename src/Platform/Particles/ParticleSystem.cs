using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.Particles;

/// <summary>
/// Emits and moves camera-facing particles: a rate per second while emission is on, bursts, a
/// lifetime, size, speed and colour that change over each particle's life, gravity and drag,
/// in world or local space. Particles leave along the object's forward axis within a cone. All
/// storage is made once for <see cref="MaxParticles"/>; playing allocates nothing. Particles are
/// an effect only: their random numbers are their own, so they never change the game's.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static uint _seedCounter = 0x9E3779B9u;
    private static readonly List<ParticleSystem> Live = [];
    private static GameLoop? _liveLoop;

    // Configuration.
    public ParticleMaterial? Material;
    public int MaxParticles = 64;
    public bool PlayOnAwake = true;
    public bool Looping = true;

    /// <summary>Seconds a non-looping system emits after <see cref="Play"/>.</summary>
    public float Duration = 1f;

    public float RateOverTime = 10f;
    public int BurstCount;
    public float StartLifetime = 1f;
    public float StartSize = 0.5f;
    public float StartSpeed = 1f;

    /// <summary>0..1: how far lifetime, size and speed may fall short of their start values.</summary>
    public float Randomness = 0.3f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeFactor = 1f;

    public Color StartColor = Color.White;

    /// <summary>Colour at the end of life; each particle blends towards it as it ages.</summary>
    public Color EndColor = new(1, 1, 1, 0);

    public float GravityModifier;

    /// <summary>Share of velocity lost per second.</summary>
    public float Drag;

    /// <summary>Half-angle of the emission cone around the forward axis, degrees (180 = every way).</summary>
    public float ConeAngle = 20f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float ShapeRadius;

    /// <summary>Share of the emitter's own velocity a new particle takes along.</summary>
    public float InheritVelocity;

    /// <summary>Seconds of motion a particle is stretched along (sparks); 0 draws round sprites.</summary>
    public float Stretch;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;

    // Switches a template is authored with (copies start with them), changed while playing.
    private bool _emission = true;
    private float _rateMultiplier = 1f;

    // Live state.
    [RuntimeState] private bool _playing;
    [RuntimeState] private float _playTime;
    [RuntimeState] private float _emitDebt;
    [RuntimeState] private int _count;
    [RuntimeState] private Vector3[] _position = [];
    [RuntimeState] private Vector3[] _velocity = [];
    [RuntimeState] private float[] _age = [];
    [RuntimeState] private float[] _life = [];
    [RuntimeState] private float[] _size = [];
    [RuntimeState] private uint _random;
    [RuntimeState] private Vector3 _lastEmitterPosition;
    [RuntimeState] private bool _hasLastPosition;
    [RuntimeState] private long _emittedTotal;

    /// <summary>Emission switch (rate and bursts); particles already out live on.</summary>
    public bool EmissionEnabled
    {
        get => _emission;
        set => _emission = value;
    }

    /// <summary>Scales <see cref="RateOverTime"/> (a stronger hit, a harder scrape).</summary>
    public float RateMultiplier
    {
        get => _rateMultiplier;
        set => _rateMultiplier = float.IsFinite(value) ? MathF.Max(0f, value) : _rateMultiplier;
    }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping system has emitted for its duration and its particles are gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>The system emits now (playing, emission on, within its duration).</summary>
    public bool IsEmitting => _playing && _emission && (Looping || _playTime < Duration);

    public int ParticleCount => _count;

    /// <summary>Particles emitted since the system was made (for tests and counters).</summary>
    public long EmittedTotal => _emittedTotal;

    /// <summary>Every system enabled in the running game.</summary>
    public static IReadOnlyList<ParticleSystem> All
    {
        get
        {
            SyncLive();
            return Live;
        }
    }

    /// <summary>Starts emitting (from the start of its duration), with its burst.</summary>
    public void Play()
    {
        EnsureStorage();
        _playing = true;
        _playTime = 0;
        _emitDebt = 0;
        if (BurstCount > 0 && _emission)
            Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles already out fade away as usual.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (as many as there is room for).</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        Matrix4x4 world = Transform.LocalToWorldMatrix;
        Vector3 emitterVelocity = EmitterVelocity();
        for (int i = 0; i < count && _count < _position.Length; i++)
            Spawn(world, emitterVelocity);
    }

    /// <summary>Copies a particle's position (in its simulation space) and age; false past the live count.</summary>
    public bool TryGetParticle(int index, out Vector3 position, out float age, out float size, out Color color)
    {
        if ((uint)index >= (uint)_count)
        {
            position = default;
            age = size = 0;
            color = default;
            return false;
        }
        float t = _life[index] > 0 ? Math.Clamp(_age[index] / _life[index], 0f, 1f) : 1f;
        position = _position[index];
        age = _age[index];
        size = _size[index] * (1f + (EndSizeFactor - 1f) * t);
        color = Color.Lerp(StartColor, EndColor, t);
        return true;
    }

    /// <summary>Moves every world-space particle of every system by <paramref name="offset"/> (the world was shifted).</summary>
    public static void ShiftWorld(Vector3 offset)
    {
        SyncLive();
        for (int s = 0; s < Live.Count; s++)
        {
            ParticleSystem system = Live[s];
            if (system.SimulationSpace != ParticleSimulationSpace.World)
                continue;
            for (int i = 0; i < system._count; i++)
                system._position[i] += offset;
            system._lastEmitterPosition += offset;
        }
    }

    protected internal override void Awake()
    {
        _random = _seedCounter = _seedCounter * 747796405u + 2891336453u;
        if (_random == 0)
            _random = 1;
    }

    protected internal override void OnEnable()
    {
        SyncLive();
        if (!Live.Contains(this))
            Live.Add(this);
        _hasLastPosition = false;
        ParticleDrawPass.Install();
        // Storage is made here, not at the first play: a system that first plays in a crash
        // would allocate in the middle of a run.
        EnsureStorage();
        if (PlayOnAwake)
            Play();
    }

    // A system configured after it was added gets its storage before its first frame.
    protected internal override void Start() => EnsureStorage();

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        _count = 0;
        _playing = false;
    }

    protected internal override void Update()
    {
        // Particles are only seen: a run that presents nothing does not move them.
        if (!Application.SkipsPresentation)
            Simulate(Time.DeltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, ageing and motion.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        if (_count == 0 && !IsEmitting)
        {
            // Nothing to move and nothing to make: an idle system costs no more than this test.
            if (_playing && !Looping)
                _playTime += dt;
            if (_playing && !Looping && _playTime >= Duration)
                _playing = false;
            _hasLastPosition = false;
            return;
        }
        EnsureStorage();
        if (_playing)
        {
            if (_emission && (Looping || _playTime < Duration))
            {
                _emitDebt += RateOverTime * _rateMultiplier * dt;
                int n = (int)_emitDebt;
                if (n > 0)
                {
                    _emitDebt -= n;
                    Emit(n);
                }
            }
            _playTime += dt;
            if (!Looping && _playTime >= Duration && _count == 0)
                _playing = false;
        }
        Age(dt);
        _lastEmitterPosition = Transform.Position;
        _hasLastPosition = true;
    }

    private void Age(float dt)
    {
        Vector3 gravity = new Vector3(0, -9.81f, 0) * GravityModifier * dt;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int i = 0;
        while (i < _count)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // Swap the last live particle into the gap.
                int last = --_count;
                _position[i] = _position[last];
                _velocity[i] = _velocity[last];
                _age[i] = _age[last];
                _life[i] = _life[last];
                _size[i] = _size[last];
                continue;
            }
            _velocity[i] = (_velocity[i] + gravity) * keep;
            _position[i] += _velocity[i] * dt;
            i++;
        }
    }

    private void Spawn(in Matrix4x4 world, Vector3 emitterVelocity)
    {
        int i = _count++;
        float r = Randomness;
        Vector3 direction = ConeDirection();
        Vector3 offset = ShapeRadius > 0 ? InsideSphere() * ShapeRadius : Vector3.Zero;
        float speed = StartSpeed * (1f - r * Next01());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            _position[i] = Vector3.Transform(offset, world);
            _velocity[i] = Vector3.TransformNormal(direction, world) * speed + emitterVelocity * InheritVelocity;
        }
        else
        {
            _position[i] = offset;
            _velocity[i] = direction * speed;
        }
        _age[i] = 0;
        _life[i] = MathF.Max(0.01f, StartLifetime * (1f - r * Next01()));
        _size[i] = StartSize * (1f - r * 0.5f * Next01());
        _emittedTotal++;
    }

    private Vector3 EmitterVelocity()
    {
        if (!_hasLastPosition || InheritVelocity == 0f)
            return Vector3.Zero;
        float dt = Time.DeltaTime;
        return dt > 0 ? (Transform.Position - _lastEmitterPosition) / dt : Vector3.Zero;
    }

    /// <summary>A unit vector within the cone around +z.</summary>
    private Vector3 ConeDirection()
    {
        float half = Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f);
        float cosMax = MathF.Cos(half);
        float z = 1f - Next01() * (1f - cosMax);
        float phi = Next01() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    private Vector3 InsideSphere()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var p = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (p.LengthSquared() <= 1f)
                return p;
        }
        return Vector3.Zero;
    }

    private float Next01()
    {
        // xorshift32: the effect's own stream.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private void EnsureStorage()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (_position.Length == capacity)
            return;
        _position = new Vector3[capacity];
        _velocity = new Vector3[capacity];
        _age = new float[capacity];
        _life = new float[capacity];
        _size = new float[capacity];
        _count = Math.Min(_count, capacity);
    }

    private static void SyncLive()
    {
        GameLoop current = GameLoop.Current;
        if (ReferenceEquals(_liveLoop, current))
            return;
        _liveLoop = current;
        Live.Clear();
    }

    // ---- drawing side ---------------------------------------------------------------------------

    internal ReadOnlySpan<Vector3> Positions => _position.AsSpan(0, _count);
    internal ReadOnlySpan<Vector3> Velocities => _velocity.AsSpan(0, _count);
    internal ReadOnlySpan<float> Ages => _age.AsSpan(0, _count);
    internal ReadOnlySpan<float> Lives => _life.AsSpan(0, _count);
    internal ReadOnlySpan<float> Sizes => _size.AsSpan(0, _count);
}
