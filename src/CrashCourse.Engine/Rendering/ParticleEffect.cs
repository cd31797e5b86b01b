using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Rendering;

/// <summary>Particles emitted from the object, simulated by the engine each frame and drawn as camera-facing quads.</summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitAccumulator;
    private float _cycleTime;
    private uint _rng = 0x9E3779B9u;
    private bool _registered;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    /// <summary>Length of one cycle in seconds; bursts repeat each cycle when looping.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 3f;
    /// <summary>Speeds are picked between StartSpeed × (1 − this) and StartSpeed.</summary>
    public float SpeedRandomness { get; set; } = 0.3f;
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Size at death as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at death, multiplied with the start colour (alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Multiple of the world gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Half angle in degrees of the cone around the object's up axis particles leave in (180: sphere).</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Radius of the emitting disc or sphere.</summary>
    public float ShapeRadius { get; set; } = 0.1f;
    public int MaxParticles { get; set; } = 1000;
    public BlendMode BlendMode { get; set; } = BlendMode.Transparent;
    /// <summary>Velocity damping per second (air drag), 0..1.</summary>
    public float Damping { get; set; }

    public bool IsPlaying { get; private set; }
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Particles emitted since the effect was made.</summary>
    public long TotalEmitted { get; private set; }

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);

    /// <summary>Seeds the effect's own random numbers (for repeatable tests).</summary>
    public void Seed(uint seed) => _rng = seed == 0 ? 1u : seed;

    public void Play()
    {
        EnsureCapacity();
        if (!IsPlaying)
        {
            _cycleTime = 0f;
            _emitAccumulator = 0f;
        }
        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles run out unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnEnable()
    {
        RenderWorld.For(this).Particles.Add(this);
        _registered = true;
        // Sized when the effect comes into the scene (a level loading), not while it plays.
        EnsureCapacity();
    }

    /// <summary>Room for what the settings can keep alive; an effect set up after it came into the scene grows here, at
    /// its first play, once.</summary>
    private void EnsureCapacity()
    {
        int wanted = Math.Max(1, Capacity);
        if (_particles.Length < wanted) Array.Resize(ref _particles, wanted);
    }

    /// <summary>The most particles the settings can keep alive at once: the steady emission over a lifetime, plus the
    /// bursts that overlap, capped by <see cref="MaxParticles"/>. An effect that emits nothing by itself is driven from
    /// outside (a tyre's smoke gets its rate while skidding): it gets the cap.</summary>
    public int Capacity
    {
        get
        {
            if (EmissionRate <= 0f && Bursts.Count == 0) return Math.Max(0, MaxParticles);
            float life = MathF.Max(1e-3f, StartLifetime);
            double n = Math.Ceiling(Math.Max(0f, EmissionRate) * (life + 0.1f)) + 1;
            long bursts = 0;
            for (int b = 0; b < Bursts.Count; b++) bursts += Math.Max(0, Bursts[b].Count);
            if (bursts > 0) n += bursts * (Loop && Duration > 0f ? Math.Ceiling(life / Duration) + 1 : 1);
            return (int)Math.Min(Math.Max(0, MaxParticles), n);
        }
    }

    protected override void OnDisable()
    {
        if (_registered) RenderWorld.For(this).Particles.Remove(this);
        _registered = false;
        _count = 0;
    }

    /// <summary>Emits a number of particles at once.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count; i++) Spawn(pos, rot);
    }

    /// <summary>Advances emission and particle motion by one frame.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!IsPlaying) return;

        var pos = Transform.Position;
        var rot = Transform.Rotation;
        // Bursts whose time falls in [t0, t1) of the cycle; a long frame may wrap into the next cycle.
        float t0 = _cycleTime, t1 = _cycleTime + dt;
        bool playing = true;
        while (true)
        {
            for (int b = 0; b < Bursts.Count; b++)
            {
                float bt = Bursts[b].Time;
                if (bt >= t0 && bt < t1)
                    for (int i = 0; i < Bursts[b].Count; i++) Spawn(pos, rot);
            }
            if (Duration <= 0f || t1 < Duration) { _cycleTime = t1; break; }
            if (!Loop) { playing = false; _cycleTime = Duration; break; }
            t1 -= Duration;
            t0 = 0f;
        }

        _emitAccumulator += EmissionRate * dt;
        int n = (int)_emitAccumulator;
        _emitAccumulator -= n;
        for (int i = 0; i < n; i++) Spawn(pos, rot);
        IsPlaying = playing;
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        float keep = Damping > 0f ? MathF.Max(0f, 1f - Damping * dt) : 1f;
        var ps = _particles;
        for (int i = 0; i < _count;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        TotalEmitted++;
        if (_count >= MaxParticles) return;
        // More than the settings foresaw (a hand-made Emit): grow once, to the cap.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Max(Math.Max(MaxParticles, 1), _count + 1));
        // A direction inside the cone around the local up axis.
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        float cz = 1f - Next() * (1f - cosMax);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = Next() * MathF.PI * 2f;
        var local = new Vector3(sz * MathF.Cos(phi), cz, sz * MathF.Sin(phi));
        var dir = Vector3.Transform(local, rotation);
        float r = ShapeRadius * MathF.Sqrt(Next());
        var offset = Vector3.Transform(new Vector3(MathF.Cos(phi) * r, 0f, MathF.Sin(phi) * r), rotation);
        float speed = StartSpeed * (1f - SpeedRandomness * Next());
        _particles[_count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime),
            StartSize = StartSize,
            StartColor = StartColor,
            Rotation = Next() * 360f,
        };
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeMultiplier - 1f) * p.NormalizedAge);

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(Color.White, EndColor, p.NormalizedAge);

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
