namespace CrashCourse.Content.Audio;

/// <summary>A music loop being written: notes of instruments placed on a grid of steps, mixed into one seamless buffer.</summary>
/// <remarks>
/// Each distinct note (instrument, pitch, length) is synthesised once and then only added in, so a minute of music
/// costs about as much as its few hundred different notes. Tails that run past the end wrap round to the start,
/// so the loop has no seam.
/// </remarks>
internal sealed class MusicScore
{
    /// <summary>Makes the samples of one note: its frequency, its held length in samples, and the buffer to fill (held length plus tail).</summary>
    public delegate void Voice(float hz, int held, float[] into);

    private readonly float[] _mix;
    private readonly Dictionary<(Voice, int, int, int), float[]> _notes = new();

    /// <param name="into">Where the loop is mixed (silent, <see cref="TuneShape.Samples"/> long: a clip made before its samples); null: a new buffer.</param>
    public MusicScore(TuneShape shape, float[]? into = null)
    {
        StepSamples = shape.StepSamples;
        StepsPerBar = shape.StepsPerBeat * shape.BeatsPerBar;
        Bars = shape.Bars;
        if (into != null && into.Length != shape.Samples)
            throw new ArgumentException($"a tune of {shape.Samples} samples cannot be mixed into {into.Length}", nameof(into));
        _mix = into ?? new float[shape.Samples];
    }

    public int StepSamples { get; }
    public int StepsPerBar { get; }
    public int Bars { get; }
    public int Steps => StepsPerBar * Bars;

    /// <summary>Seconds of tail every note gets after its held length (a release, a ring).</summary>
    public float Tail { get; set; } = 0.4f;

    /// <summary>Distinct notes synthesised so far.</summary>
    public int DistinctNotes => _notes.Count;

    /// <summary>Adds a note of <paramref name="voice"/> at MIDI pitch <paramref name="midi"/> from step <paramref name="step"/> for <paramref name="length"/> steps.</summary>
    public void Note(Voice voice, int step, float length, int midi, float gain, float tail = -1f)
    {
        int held = Math.Max(1, (int)(length * StepSamples));
        int total = held + (int)((tail < 0f ? Tail : tail) * Synth.SAMPLE_RATE);
        var key = (voice, midi, held, total);
        if (!_notes.TryGetValue(key, out var samples))
        {
            samples = new float[total];
            voice(Synth.NoteHz(midi), held, samples);
            _notes[key] = samples;
        }
        int from = ((step % Steps) + Steps) % Steps * StepSamples;
        // In runs up to the loop's end, then on from its start.
        for (int i = 0, j = from; i < samples.Length; j = 0)
        {
            int run = Math.Min(samples.Length - i, _mix.Length - j);
            Synth.AddScaled(_mix.AsSpan(j, run), samples.AsSpan(i, run), gain);
            i += run;
        }
    }

    /// <summary>A chord: every pitch of <paramref name="midis"/> as one note each.</summary>
    public void Chord(Voice voice, int step, float length, ReadOnlySpan<int> midis, float gain, float tail = -1f)
    {
        foreach (int m in midis) Note(voice, step, length, m, gain, tail);
    }

    /// <summary>Adds a feedback echo round the loop: <paramref name="delaySteps"/> steps later, <paramref name="feedback"/> as loud each time.</summary>
    public void Echo(float delaySteps, float feedback, int repeats = 3)
    {
        int d = (int)(delaySteps * StepSamples);
        if (d <= 0 || d >= _mix.Length) return;
        var dry = (float[])_mix.Clone();
        float g = feedback;
        int n = _mix.Length;
        for (int r = 1; r <= repeats; r++, g *= feedback)
        {
            int shift = (int)((long)d * r % n);
            Synth.AddScaled(_mix.AsSpan(shift), dry.AsSpan(0, n - shift), g);
            Synth.AddScaled(_mix.AsSpan(0, shift), dry.AsSpan(n - shift), g);
        }
    }

    /// <summary>The finished loop: brought to a common loudness, its peaks rounded off below full scale.</summary>
    public float[] Finish(float rms = TARGET_RMS)
    {
        double sum = 0;
        foreach (var s in _mix) sum += s * s;
        float now = (float)Math.Sqrt(sum / Math.Max(1, _mix.Length));
        float k = now > 1e-6f ? rms / now : 1f;
        for (int i = 0; i < _mix.Length; i++) _mix[i] = SoftLimit(_mix[i] * k);
        return _mix;
    }

    /// <summary>Loudness every loop is brought to (root mean square of the samples).</summary>
    public const float TARGET_RMS = 0.2f;

    /// <summary>Highest level a sample reaches after the limiter.</summary>
    public const float CEILING = 0.95f;

    /// <summary>Straight below half the ceiling, then bending smoothly towards it: never past it.</summary>
    public static float SoftLimit(float x)
    {
        const float knee = CEILING * 0.5f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (CEILING - knee);
        float y = knee + (CEILING - knee) * MathF.Tanh(over);
        return x < 0f ? -y : y;
    }
}
