using CrashCourse.Engine.Audio;

namespace CrashCourse.Content.Showcase;

/// <summary>Sounds synthesised at start-up (no sound files).</summary>
public static class ShowcaseSounds
{
    /// <summary>A short bright blip for button presses.</summary>
    public static AudioClip Click()
    {
        const int rate = 44100;
        var clip = AudioClip.Create("click", rate / 12, 1, rate);
        var s = clip.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Exp(-t * 45f);
            s[i] = 0.6f * env * (MathF.Sin(t * 2f * MathF.PI * 880f) + 0.4f * MathF.Sin(t * 2f * MathF.PI * 1760f));
        }
        return clip;
    }
}
