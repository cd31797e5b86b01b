using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>The car's engine part: its sound preset, the accessories it switches, and smoke or fire as it loses health.</summary>
public sealed class Engine : Part
{
    /// <summary>The engine sound presets, by index into <see cref="enginesPresets"/>.</summary>
    public enum Types
    {
        I4_Germany = 0,
        I6_Germany_MQ = 1,
        I6_Germany_Free_MQ = 2,
        Rotary_x8_free_MQ = 3,
        V8_American_Classic_1_MQ = 4,
        V8_Italian_3_MQ = 5,
    }

    /// <summary>A damage effect, shown while the health share lies strictly between its bounds.</summary>
    public struct Effect
    {
        public string Name;
        public float MinHp;
        public float MaxHp;
        public ParticleEffect? Particle;

        public Effect(string name, float minHp, float maxHp, ParticleEffect? particle)
        {
            Name = name;
            MinHp = minHp;
            MaxHp = maxHp;
            Particle = particle;
        }
    }

    public List<Effect> effects = new();
    /// <summary>A newly shown effect is stopped again 3 s later.</summary>
    public bool putOutFire;
    public List<EngineSoundSynth> enginesPresets = new();
    public List<SceneObject> partToActivate = new();
    public float RPM;
    public float minRPM;
    public float maxRPM;
    public float speed;
    public EngineSoundSynth? engineSound;
    private bool turned;
    private ParticleEffect? prevEffect;

    public ParticleEffect? PrevEffect => prevEffect;

    /// <summary>Whether the engine runs: switching it on starts the accessories and plays the starter.</summary>
    public bool Turned
    {
        get => turned;
        set
        {
            if (value)
            {
                turned = true;
                RPM = minRPM;
                SetAccessories(true);
                SoundManagment.PlaySound("start_engine", Transform, 1f, 0f);
            }
            else
            {
                turned = false;
                RPM = 0f;
                SetAccessories(false);
                if (engineSound != null) engineSound.MasterVolume = 0f;
            }
        }
    }

    private void SetAccessories(bool on)
    {
        for (int i = 0; i < partToActivate.Count; i++)
        {
            var obj = partToActivate[i];
            if (!obj.Exists()) continue;
            var accessory = obj.GetComponent<IActivate>();
            if (accessory != null) accessory.Activated = on;
        }
    }

    /// <summary>Picks the sound preset and sets it up (an unknown preset falls back to the default engine sound).</summary>
    public void InitilizeEngineSound(Types type, float volume, float pitch, float minRPM, float maxRPM, float maxSpeed)
    {
        int index = (int)type;
        var preset = index >= 0 && index < enginesPresets.Count ? enginesPresets[index] : null;
        if (preset.Exists())
        {
            engineSound = preset;
            preset.SceneObject.SetActive(true);
        }
        else
        {
            engineSound = BaseEngine;
        }
        this.minRPM = minRPM;
        this.maxRPM = maxRPM;
        if (engineSound == null) return;
        engineSound.MasterVolume = volume;
        engineSound.PitchMultiplier = pitch;
        engineSound.MaxRpm = maxRPM;
        engineSound.MaxSpeed = maxSpeed;
    }

    /// <summary>The default engine sound used when a car asks for a preset it does not carry; never activated.</summary>
    private static EngineSoundSynth? BaseEngine
    {
        get
        {
            var template = GameData.Default.baseEngine;
            if (template == null) return null;
            try
            {
                return template.Prototype.GetComponentInChildren<EngineSoundSynth>(includeInactive: true);
            }
            catch (Exception e)
            {
                Log.Warning($"Engine: the default engine sound {template.Name} could not be built ({e.Message})");
                return null;
            }
        }
    }

    /// <summary>The body's RPM and speed for this step; ignored while the engine is off.</summary>
    public void MakeSound(float RPM, float speed)
    {
        if (!turned) return;
        this.RPM = RPM;
        this.speed = speed;
    }

    protected override void FixedUpdate()
    {
        if (engineSound == null) return;
        engineSound.CurrentRpm = RPM;
        engineSound.CurrentSpeed = speed;
    }

    protected override void OnGetDamage()
    {
        base.OnGetDamage();
        float share = HpProcent;
        int found = -1;
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i].MinHp < share && share < effects[i].MaxHp)
            {
                found = i;
                break;
            }
        }
        if (found < 0) return;
        var current = effects[found].Particle;
        if (current.Exists())
        {
            current.SceneObject.SetActive(true); // an effect on the engine's own object is active already
            current.Play();
        }
        if (prevEffect.Exists() && prevEffect != current)
        {
            prevEffect.Stop();
            if (prevEffect.SceneObject != SceneObject) prevEffect.SceneObject.SetActive(false);
            if (putOutFire) StartSequence(PutOut());
        }
        prevEffect = current;
    }

    /// <summary>Whole again: the smoke or fire it showed goes out.</summary>
    public override void Repair()
    {
        base.Repair();
        if (prevEffect.Exists())
        {
            prevEffect.Stop();
            if (prevEffect.SceneObject != SceneObject) prevEffect.SceneObject.SetActive(false);
        }
        prevEffect = null;
    }

    private IEnumerator<Wait> PutOut()
    {
        yield return Wait.Seconds(3f);
        if (prevEffect.Exists()) prevEffect.Stop();
    }
}
