namespace CrashCourse.Content.Audio;

/// <summary>The grid a tune is written on: its tempo, steps per beat, beats per bar and bars; it fixes the loop's length before a note is made.</summary>
/// <param name="StepsPerBeat">Grid steps per beat (4: sixteenths in 4/4, 3: eighth-note triplets or 6/8 in eighths).</param>
internal readonly record struct TuneShape(float Bpm, int StepsPerBeat, int BeatsPerBar, int Bars)
{
    public int StepSamples => (int)MathF.Round(Synth.SAMPLE_RATE * 60f / (Bpm * StepsPerBeat));

    /// <summary>Samples in the whole loop.</summary>
    public int Samples => StepSamples * StepsPerBeat * BeatsPerBar * Bars;
}
