using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Audio;

/// <summary>A car engine's sound made from its RPM, speed and gas pedal; the host streams it continuously.</summary>
/// <remarks>Settings: master volume, pitch multiplier, RPM limits, maximum car speed. Inputs are written every physics step.</remarks>
public sealed class EngineSoundSynth : Behaviour
{
    private const int Harmonics = 6;
    private double _phase;
    private float _smoothFreq = -1f;
    private float _smoothAmp;
    private uint _noise = 22222u;
    private float _noiseLow;

    public float MasterVolume { get; set; } = 0.6f;
    public float PitchMultiplier { get; set; } = 1f;
    public float MinRpm { get; set; } = 800f;
    public float MaxRpm { get; set; } = 6500f;
    /// <summary>Car speed (m/s) at which the road roar is loudest.</summary>
    public float MaxSpeed { get; set; } = 30f;
    /// <summary>Cylinders firing per crankshaft revolution × 2 (a four-cylinder four-stroke: 2 per revolution).</summary>
    public float FiringsPerRevolution { get; set; } = 2f;
    public float SpatialBlend { get; set; }
    public float MaxDistance { get; set; } = 80f;

    public float CurrentRpm { get; set; }
    /// <summary>Car speed in m/s.</summary>
    public float CurrentSpeed { get; set; }
    /// <summary>Gas pedal 0..1.</summary>
    public float GasPedal { get; set; }

    /// <summary>Distance gain and listener volume from the audio system's last frame.</summary>
    public float OutputGain { get; internal set; } = 1f;
    public float Pan { get; internal set; }

    /// <summary>RPM share between the limits, 0..1.</summary>
    public float RpmFraction => MaxRpm > MinRpm ? Math.Clamp((CurrentRpm - MinRpm) / (MaxRpm - MinRpm), 0f, 1f) : 0f;

    /// <summary>Fundamental frequency in Hz for the current RPM.</summary>
    public float Frequency => MathF.Max(0f, CurrentRpm) / 60f * FiringsPerRevolution * MathF.Max(0.05f, PitchMultiplier);

    /// <summary>Loudness before the listener: master volume × a mix of gas, RPM and speed.</summary>
    public float Loudness
    {
        get
        {
            if (CurrentRpm <= 0f || MasterVolume <= 0f) return 0f;
            float speed = MaxSpeed > 0f ? Math.Clamp(MathF.Abs(CurrentSpeed) / MaxSpeed, 0f, 1f) : 0f;
            return MasterVolume * (0.35f + 0.35f * Math.Clamp(GasPedal, 0f, 1f) + 0.2f * RpmFraction + 0.1f * speed);
        }
    }

    protected override void OnEnable() => AudioSystem.For(this).AddSynth(this);
    protected override void OnDisable() => AudioSystem.For(this).RemoveSynth(this);

    /// <summary>Writes the next samples of the sound (mono, -1..1), gliding from the last settings to the current ones.</summary>
    public void Render(Span<float> output, int sampleRate)
    {
        float targetFreq = Frequency;
        float targetAmp = Loudness * OutputGain;
        if (_smoothFreq < 0f) _smoothFreq = targetFreq;
        float f0 = _smoothFreq, a0 = _smoothAmp;
        int n = output.Length;
        float gasBuzz = 0.15f + 0.25f * Math.Clamp(GasPedal, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            float k = n > 1 ? i / (float)(n - 1) : 1f;
            float f = f0 + (targetFreq - f0) * k;
            float a = a0 + (targetAmp - a0) * k;
            _phase += f / sampleRate;
            if (_phase > 1e6) _phase -= Math.Floor(_phase);
            double ph = _phase - Math.Floor(_phase);
            // A pulse-like firing wave from a few harmonics of falling weight.
            float s = 0f;
            for (int h = 1; h <= Harmonics; h++)
                s += MathF.Sin((float)(ph * h * 2.0 * Math.PI)) / h * (h == 2 ? 1.3f : 1f);
            _noise ^= _noise << 13;
            _noise ^= _noise >> 17;
            _noise ^= _noise << 5;
            float white = (_noise >> 8) * (2f / 16777216f) - 1f;
            _noiseLow += (white - _noiseLow) * 0.08f;
            output[i] = Math.Clamp(a * (0.45f * s + gasBuzz * _noiseLow), -1f, 1f);
        }
        _smoothFreq = targetFreq;
        _smoothAmp = targetAmp;
    }
}
