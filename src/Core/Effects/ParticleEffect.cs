namespace HexGolem.Core;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Diameter in world units at emission.</summary>
    public float StartSize;

    /// <summary>Age as a fraction of the lifetime (0 new, 1 dead).</summary>
    public readonly float Fraction => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// The main settings of a particle effect. A plain record, so a scene file sets them in place:
/// <c>"Main": { "Duration": 2, "Loop": true }</c> (keys left out keep their defaults).
/// </summary>
[Serializable]
public sealed class ParticleMain
{
    /// <summary>Seconds one cycle of emission lasts. Default 1.</summary>
    [AtLeast(0)] public float Duration = 1f;

    /// <summary>Start a new cycle at the end of each one until stopped. Default false.</summary>
    public bool Loop;

    /// <summary>Seconds each particle lives. Default 0.8.</summary>
    [AtLeast(0)] public float StartLifetime = 0.8f;

    /// <summary>Initial speed in world units per second. Default 2.</summary>
    [Finite] public float StartSpeed = 2f;

    /// <summary>Particle diameter in world units. Default 0.2.</summary>
    [AtLeast(0)] public float StartSize = 0.2f;

    [Finite] public Rgba StartColor = Rgba.White;

    /// <summary>Colour reached at the end of a particle's life (alpha fades with it). Default white, transparent.</summary>
    [Finite] public Rgba EndColor = Rgba.White.WithAlpha(0f);

    /// <summary>Size at the end of life as a fraction of the start size. Default 0.5.</summary>
    [AtLeast(0)] public float EndSizeFactor = 0.5f;

    /// <summary>Multiplies 9.81 units/s² of pull along world −y. Default 0.</summary>
    [Finite] public float GravityModifier;

    /// <summary>At most this many live particles. Default 256.</summary>
    [AtLeast(0), AtMost(100_000)] public int MaxParticles = 256;
}

/// <summary>
/// A simple particle effect: particles leave the object's position in a cone around its forward axis,
/// fly, fall with gravity, shrink and fade, and are drawn as camera-facing dots. It is simulated on the
/// game clock in the frame step, so pausing the game pauses it and tests can step it by hand.
/// </summary>
public sealed class ParticleEffect : SceneComponent
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;
    private bool _burstDone;
    private Random? _random;

    private ParticleMain _main = new();

    /// <summary>Duration, looping, lifetime, speed, size, colours and gravity of the particles (see <see cref="ParticleMain"/>).</summary>
    public ParticleMain Main
    {
        get => _main;
        set => _main = value ?? throw new ArgumentNullException(nameof(value), "An effect always has main settings.");
    }

    /// <summary>Particles emitted per second while emitting. Default 30.</summary>
    [AtLeast(0)] public float EmissionRate { get; set; } = 30f;

    /// <summary>Particles emitted at once at the start of each cycle. Default 0.</summary>
    [AtLeast(0), AtMost(100_000)] public int Burst { get; set; }

    /// <summary>Half-angle of the emission cone around the object's forward axis, degrees. Default 25.</summary>
    [Finite] public float ConeAngle { get; set; } = 25f;

    /// <summary>Play when the component is first enabled. Default true.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seed of the effect's own random numbers; null takes one from the engine's random numbers.</summary>
    [Finite] public int? Seed { get; set; }

    /// <summary>The texture particles are drawn with; null draws soft round dots.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping effect has emitted its cycle and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new cycle of emission (live particles stay).</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _burstDone = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnCreate()
    {
        _random = new Random(Seed ?? Engine.Random.Range(0, int.MaxValue));
    }

    protected internal override void OnEnable()
    {
        Presentation.Of(Engine).Particles.Add(this);
        if (PlayOnEnable && !_playing) Play();
    }

    protected internal override void OnDisable() => Presentation.Of(Engine).Particles.Remove(this);

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        _random ??= new Random(Seed ?? 1);
        Vec3 gravity = new(0f, -9.81f * Main.GravityModifier, 0f);
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Particle p = _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;

        if (_emitting)
        {
            float duration = MathF.Max(Main.Duration, 1e-3f);
            float emitTime = MathF.Min(dt, MathF.Max(0f, duration - _cycleTime));
            if (!_burstDone)
            {
                _burstDone = true;
                for (int i = 0; i < Burst; i++) Emit();
            }
            _emitDebt += emitTime * MathF.Max(EmissionRate, 0f);
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
            _cycleTime += dt;
            if (_cycleTime >= duration)
            {
                if (Main.Loop)
                {
                    _cycleTime -= duration;
                    _burstDone = false;
                }
                else
                {
                    _emitting = false;
                }
            }
        }
        if (_playing && !_emitting && _count == 0)
            _playing = false;
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Rgba ColorOf(in Particle p) => Rgba.Lerp(Main.StartColor, Main.EndColor, p.Fraction);

    /// <summary>The diameter of a particle at its age.</summary>
    public float SizeOf(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, Main.EndSizeFactor, Mathf.Clamp01(p.Fraction));

    private void Emit()
    {
        int max = Math.Max(Main.MaxParticles, 0);
        if (_count >= max) return;
        if (_particles.Length < max)
            Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        Random random = _random!;
        // A direction in the cone: a random angle off the axis (uniform over the cap) and a random turn about it.
        float cosMax = MathF.Cos(Mathf.Clamp(ConeAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float turn = (float)random.NextDouble() * 2f * MathF.PI;
        Vec3 local = new(MathF.Cos(turn) * sin, MathF.Sin(turn) * sin, cos);
        Vec3 direction = Transform.TransformDirection(local);
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = direction * Main.StartSpeed,
            Age = 0f,
            Lifetime = MathF.Max(Main.StartLifetime, 1e-3f),
            StartSize = Main.StartSize,
        };
    }
}
