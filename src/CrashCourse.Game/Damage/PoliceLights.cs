using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Damage;

/// <summary>A police light bar: red and blue lights that swap while active, with a siren; breaks off like a part.</summary>
public sealed class PoliceLights : Part, IActivate
{
    public Light? Blue;
    public Light? Red;
    public float intensivity = 10f;
    /// <summary>Seconds per half cycle.</summary>
    public float interval = 0.5f;
    public AudioSource? source;
    private Sequence? _lights;

    /// <summary>True from the start of the light sequence until it is switched off here.</summary>
    public bool Activated
    {
        get => _lights != null;
        set
        {
            if (_lights != null)
            {
                StopSequence(_lights);
                _lights = null;
                if (Red.Exists()) Red.Enabled = false;
                if (Blue.Exists()) Blue.Enabled = false;
                if (source.Exists()) source.Stop();
            }
            if (value) _lights = StartSequence(LightCour());
        }
    }

    private IEnumerator<Wait> LightCour()
    {
        if (source.Exists())
        {
            source.Loop = true;
            source.Play();
        }
        if (Red.Exists()) Red.Enabled = true;
        if (Blue.Exists()) Blue.Enabled = true;
        while (!Demolished)
        {
            yield return Wait.For(Fade(intensivity, 0f));
            yield return Wait.For(Fade(0f, intensivity));
        }
    }

    /// <summary>Blends red and blue to their targets over one interval with an in-out sine.</summary>
    private IEnumerator<Wait> Fade(float red, float blue)
    {
        float red0 = Red.Exists() ? Red.Intensity : 0f;
        float blue0 = Blue.Exists() ? Blue.Intensity : 0f;
        float t = 0f;
        while (true)
        {
            float k = interval > 0f ? Mathf.Clamp01(t / interval) : 1f;
            float e = -(MathF.Cos(MathF.PI * k) - 1f) * 0.5f;
            if (Red.Exists()) Red.Intensity = red0 + (red - red0) * e;
            if (Blue.Exists()) Blue.Intensity = blue0 + (blue - blue0) * e;
            yield return Wait.NextFrame;
            if (k >= 1f) yield break;
            t += Time.DeltaTime;
        }
    }

    private void RemoveLight(Light? light)
    {
        if (!light.Exists()) return;
        // A light on the bar's own object goes alone; the bar itself flies on.
        if (light.SceneObject == SceneObject) Destroy(light);
        else Destroy(light.SceneObject);
    }

    public override void Demolish(Vector3 velocity)
    {
        if (Demolished) return;
        base.Demolish(velocity);
        if (source.Exists()) DestroyImmediate(source);
        RemoveLight(Blue);
        RemoveLight(Red);
        if (rigidbody != null) rigidbody.IsKinematic = false;
        // It pops off gently whatever the hit: the collision speed is not used.
        var direction = ThrowDirection(velocity);
        float speed = 1f + EngineRandom.Range(-randomizeDemolish, randomizeDemolish);
        var spin = ThrowSpin();
        if (rigidbody != null)
        {
            rigidbody.AddForce(direction * speed, ForceMode.VelocityChange);
            rigidbody.AddTorque(spin, ForceMode.VelocityChange);
        }
        MoveToLevelRoot();
        if (collider != null) collider.Enabled = true;
        Demolished = true;
    }
}
