namespace CrashCourse.Content.Audio;

/// <summary>e^(-t / seconds) sample after sample, by one multiplication each instead of an exponential.</summary>
/// <remarks>Kept in double, so a minute of samples drifts less than a float's last digit from the exponential itself.</remarks>
internal struct Decay
{
    private double _value;
    private readonly double _factor;

    public Decay(float seconds)
    {
        _value = 1.0;
        _factor = Math.Exp(-1.0 / (Synth.SAMPLE_RATE * (double)seconds));
    }

    /// <summary>The value at this sample; the next call gives the next sample's.</summary>
    public float Next()
    {
        float v = (float)_value;
        _value *= _factor;
        return v;
    }
}
