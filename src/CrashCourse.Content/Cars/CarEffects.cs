using CrashCourse.Content.Audio;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Cars;

/// <summary>The sounds and particles every car carries: brake squeal, tyre smoke, engine smoke and fire.</summary>
public static class CarEffects
{
    private static readonly Lazy<AudioClip> Squeal = new(MakeSqueal);

    /// <summary>A looping squeal, silent until the body raises it while braking hard.</summary>
    public static AudioSource AddBrakeSqueal(SceneObject root)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = Squeal.Value;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.SpatialBlend = 0.8f;
        source.MaxDistance = 60f;
        return source;
    }

    /// <summary>Grey smoke off a spinning tyre; the wheel sets its rate.</summary>
    public static ParticleEffect TyreSmoke(SceneObject root, string name)
    {
        var p = Effect(root, name + "_Smoke", new Color(0.85f, 0.85f, 0.85f, 0.7f), speed: 0.8f, size: 0.45f, life: 1.2f);
        p.EmissionRate = 0f;
        p.EndSizeMultiplier = 3f;
        p.GravityModifier = -0.05f;
        return p;
    }

    /// <summary>Engine smoke (worn) or fire (nearly gone), shown by the engine's own health; off until then.</summary>
    public static ParticleEffect EngineEffect(Transform engine, bool fire)
    {
        var p = fire
            ? Effect(engine.SceneObject, "Fire", new Color(1f, 0.55f, 0.1f, 0.9f), speed: 1.5f, size: 0.3f, life: 0.6f)
            : Effect(engine.SceneObject, "Smoke", new Color(0.25f, 0.25f, 0.27f, 0.6f), speed: 1.2f, size: 0.4f, life: 1.8f);
        p.EmissionRate = fire ? 40f : 15f;
        p.EndSizeMultiplier = fire ? 0.3f : 3f;
        p.BlendMode = fire ? BlendMode.Additive : BlendMode.Transparent;
        p.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.35f, 0f);
        p.Transform.LocalRotation = CrashCourse.Engine.Mathf.Euler(-90f, 0f, 0f); // the cone points up
        p.SceneObject.SetActive(false);
        return p;
    }

    private static ParticleEffect Effect(SceneObject parent, string name, Color color, float speed, float size, float life)
    {
        var o = new SceneObject(name, parent.Transform);
        var p = o.AddComponent<ParticleEffect>();
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0f);
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartLifetime = life;
        p.MaxParticles = 200;
        return p;
    }

    // A rubbery squeal: a high tone wobbling a little, through a soft noise.
    private static AudioClip MakeSqueal()
    {
        var b = Synth.Buffer(1f);
        var rng = new Random(17);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            // 2300 Hz wobbling by 90 Hz six times a second (a whole number of wobbles: it loops cleanly).
            float phase = 2300f * t - 90f / (MathF.Tau * 6f) * MathF.Cos(t * MathF.Tau * 6f);
            b[i] = 0.6f * Synth.Sine(phase) + 0.25f * Synth.Triangle(phase * 0.5f) + 0.1f * (float)(rng.NextDouble() * 2.0 - 1.0);
        }
        return new AudioClip("brake_squeal", Synth.Normalize(b), channels: 1, frequency: Synth.SAMPLE_RATE);
    }
}
