using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Demolition;

/// <summary>A few dust effects, children of this object, taken in turn for the puff of a demolish.</summary>
public sealed class ParticlePool : Behaviour
{
    /// <summary>Effects made when the pool wakes; a burst takes the next in turn.</summary>
    public const int EffectCount = 4;
    /// <summary>Most particles in one puff (an effect's buffer holds this many without growing).</summary>
    public const int MaxBurst = 48;

    private readonly List<ParticleEffect> _effects = new(EffectCount);
    private int _next;

    /// <summary>The pooled effects.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    /// <summary>Dust particles in the air now.</summary>
    public int LiveParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _effects.Count; i++) n += _effects[i].ParticleCount;
            return n;
        }
    }

    protected override void Awake()
    {
        // Effects already under the object (a template's) are kept; the rest are made.
        foreach (var child in Transform.Children)
        {
            var fx = child.SceneObject.GetComponent<ParticleEffect>();
            if (fx != null) _effects.Add(fx);
        }
        uint seed = 0x2545F491u;
        while (_effects.Count < EffectCount)
        {
            var obj = new SceneObject("Dust", Transform, active: false);
            var fx = obj.AddComponent<ParticleEffect>();
            fx.PlayOnAwake = false;
            fx.Loop = false;
            fx.EmissionRate = 0f;
            fx.ConeAngle = 75f;
            fx.StartSpeed = 2.2f;
            fx.SpeedRandomness = 0.6f;
            fx.StartLifetime = 0.9f;
            fx.StartSize = 0.35f;
            fx.EndSizeMultiplier = 2.6f;
            fx.GravityModifier = 0.08f;
            fx.Damping = 1.6f;
            fx.MaxParticles = MaxBurst * 2;
            fx.Seed(seed += 0x9E3779B9u);
            obj.SetActive(true);
            _effects.Add(fx);
        }
    }

    /// <summary>A puff of dust in a lightened shade of <paramref name="color"/>, spread over <paramref name="radius"/>.</summary>
    public void Burst(Vector3 position, Color color, int count, float radius)
    {
        if (count <= 0 || _effects.Count == 0) return;
        var fx = _effects[_next];
        _next = (_next + 1) % _effects.Count;
        if (!fx.Exists() || !fx.IsActiveAndEnabled) return;
        var dust = Color.Lerp(color, new Color(0.85f, 0.82f, 0.76f), 0.45f);
        fx.StartColor = dust.WithAlpha(0.8f);
        fx.EndColor = new Color(1f, 1f, 1f, 0f);
        fx.ShapeRadius = MathF.Max(0.05f, radius);
        fx.StartSize = Math.Clamp(radius * 0.6f, 0.15f, 0.8f);
        fx.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        fx.Emit(Math.Min(count, MaxBurst));
    }

    /// <summary>Clears every puff at once.</summary>
    public void Clear()
    {
        foreach (var fx in _effects)
            if (fx.Exists()) fx.Clear();
    }
}
