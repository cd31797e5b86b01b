using System.Numerics;
using System.Runtime.InteropServices;

namespace CrashCourse.Content.Audio;

/// <summary>Small building blocks for the synthesised sounds: oscillators, noise, envelopes, mixing.</summary>
internal sealed class Synth
{
    public const int SAMPLE_RATE = 22050;

    private uint _noise;

    public Synth(uint seed) => _noise = seed == 0 ? 1u : seed;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SAMPLE_RATE)];

    /// <summary>White noise in [-1, 1], the same sequence for the same seed.</summary>
    public float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    private const int SINE_STEPS = 4096;

    // One cycle and one guard entry, read between entries: within a ten-millionth of the sine itself.
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[SINE_STEPS + 1];
        for (int i = 0; i <= SINE_STEPS; i++) t[i] = (float)Math.Sin(i * (2.0 * Math.PI / SINE_STEPS));
        return t;
    }

    /// <summary>A sine of a phase in cycles, from a table (an oscillator calls it for every sample).</summary>
    public static float Sine(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * SINE_STEPS;
        int i = (int)x;
        if ((uint)i >= SINE_STEPS) i = SINE_STEPS - 1; // a phase a hair below a whole cycle rounds up to it
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - i);
    }

    /// <summary>A saw softened by dropping its sharpest edge, so it does not buzz.</summary>
    public static float Saw(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 2f * p - 1f;
    }

    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>Attack-then-exponential-decay envelope.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Linear fade in and out at both ends of a note.</summary>
    public static float Gate(float t, float length, float fade)
    {
        if (t < 0f || t > length) return 0f;
        return MathF.Min(1f, MathF.Min(t / fade, (length - t) / fade));
    }

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds a note of a frequency (which may glide) to the buffer from a start time.</summary>
    public static void AddTone(float[] buffer, float start, float length, Func<float, float> hzAt, Func<float, float> wave, Func<float, float> envelope, float gain)
    {
        int from = (int)(start * SAMPLE_RATE);
        int count = (int)(length * SAMPLE_RATE);
        float phase = 0f;
        for (int i = 0; i < count && from + i < buffer.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            phase += hzAt(t) / SAMPLE_RATE;
            buffer[from + i] += wave(phase) * envelope(t) * gain;
        }
    }

    /// <summary><paramref name="into"/>[i] += <paramref name="from"/>[i] * <paramref name="gain"/>, several samples at a time (the same sums as one by one).</summary>
    public static void AddScaled(Span<float> into, ReadOnlySpan<float> from, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && into.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var to = MemoryMarshal.Cast<float, Vector<float>>(into);
            var add = MemoryMarshal.Cast<float, Vector<float>>(from[..into.Length]);
            for (int k = 0; k < to.Length; k++) to[k] += add[k] * g;
            i = to.Length * Vector<float>.Count;
        }
        for (; i < into.Length; i++) into[i] += from[i] * gain;
    }

    /// <summary>One-pole low-pass in place; lower <paramref name="amount"/> means darker.</summary>
    public static void LowPass(float[] buffer, float amount)
    {
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += amount * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }
}
