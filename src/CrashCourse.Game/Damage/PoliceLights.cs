using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;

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
                if (Red != null) Tweens.Kill(Red);
                if (Blue != null) Tweens.Kill(Blue);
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
            Fade(Red, intensivity);
            Fade(Blue, 0f);
            yield return Wait.Seconds(interval);
            Fade(Red, 0f);
            Fade(Blue, intensivity);
            yield return Wait.Seconds(interval);
        }
    }

    /// <summary>Blends one light's intensity over one interval with an in-out sine (a missing light is skipped).</summary>
    private void Fade(Light? light, float target)
    {
        if (!light.Exists()) return;
        Tweens.To(() => light.Intensity, v => light.Intensity = v, target, interval).SetEase(Ease.InOutSine).SetTarget(light);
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
