namespace CrashCourse.Content.Audio;

/// <summary>The voices the location music is played on: plucked strings, reeds, whistles, basses, pads and drums, each a few lines of synthesis.</summary>
/// <remarks>Every voice fills a buffer for one note: held for its length, then a tail to fade out in.</remarks>
internal static class Instruments
{
    private const float Rate = Synth.SAMPLE_RATE;

    /// <summary>A plucked string (Karplus-Strong): a burst of noise round a delay line that loses its highs each trip.</summary>
    /// <param name="damping">How fast the highs go (0.5 bright, 0.5 plus a little dull).</param>
    /// <param name="decay">Loss per trip round the line, just below 1: how long it rings.</param>
    public static MusicScore.Voice Pluck(float damping, float decay, uint seed) => (hz, held, into) =>
    {
        int period = Math.Max(2, (int)MathF.Round(Rate / hz));
        var line = new float[period];
        var n = new Synth(seed + (uint)period);
        for (int i = 0; i < period; i++) line[i] = n.Noise();
        int p = 0;
        float fade = 0.05f * Rate;
        for (int i = 0; i < into.Length; i++)
        {
            int q = p + 1 == period ? 0 : p + 1;
            float s = line[p];
            line[p] = decay * (damping * s + (1f - damping) * line[q]);
            p = q;
            float env = i < held ? 1f : MathF.Max(0f, 1f - (i - held) / fade);
            into[i] = s * env;
        }
    };

    /// <summary>A whistle or flute: a sine with a touch of its octave, breath at the start, vibrato that grows in.</summary>
    public static MusicScore.Voice Whistle(float vibrato) => (hz, held, into) =>
    {
        var n = new Synth(31);
        var fade = new Decay(1f / 8f);
        float phase = 0f, breath = 0f;
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / Rate;
            float vib = 1f + vibrato * MathF.Min(1f, t * 2.5f) * Synth.Sine(t * 5.5f);
            phase += hz * vib / Rate;
            breath += 0.2f * (n.Noise() - breath);
            float env = Envelope(i, held, 0.04f, 0.12f);
            into[i] = (Synth.Sine(phase) + 0.18f * Synth.Sine(2f * phase) + 0.25f * breath * fade.Next()) * env;
        }
    };

    /// <summary>A reed (accordion, harmonium): two square-ish waves a hair apart, softened, with a bellows swell.</summary>
    public static MusicScore.Voice Reed(float detune, float brightness) => (hz, held, into) =>
    {
        float p1 = 0f, p2 = 0f, y = 0f;
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / Rate;
            p1 += hz / Rate;
            p2 += hz * (1f + detune) / Rate;
            float raw = 0.5f * (Synth.Square(p1, 0.45f) + Synth.Square(p2, 0.4f));
            y += brightness * (raw - y);
            float swell = 0.85f + 0.15f * Synth.Sine(t * 4.2f);
            into[i] = y * swell * Envelope(i, held, 0.03f, 0.08f);
        }
    };

    /// <summary>A soft bass: a sine with a rounded triangle under it, plucked or held.</summary>
    public static MusicScore.Voice Bass(float decay) => (hz, held, into) =>
    {
        float phase = 0f;
        var fall = new Decay(decay > 0f ? decay : float.PositiveInfinity);
        for (int i = 0; i < into.Length; i++)
        {
            phase += hz / Rate;
            float env = fall.Next() * Envelope(i, held, 0.006f, 0.06f);
            into[i] = (0.8f * Synth.Sine(phase) + 0.35f * Synth.Triangle(phase * 2f)) * env;
        }
    };

    /// <summary>A synth bass or lead: a saw through a low-pass that closes after each attack.</summary>
    public static MusicScore.Voice Saw(float cutoff, float sweep, float decay) => (hz, held, into) =>
    {
        float p1 = 0f, p2 = 0f, y1 = 0f, y2 = 0f;
        var close = new Decay(0.08f);
        var fall = new Decay(decay > 0f ? decay : 1f);
        for (int i = 0; i < into.Length; i++)
        {
            p1 += hz / Rate;
            p2 += hz * 1.006f / Rate;
            float raw = 0.5f * (Synth.Saw(p1) + Synth.Saw(p2));
            float a = MathF.Min(0.95f, cutoff + sweep * close.Next());
            y1 += a * (raw - y1);
            y2 += a * (y1 - y2);
            float f = fall.Next();
            float env = (decay > 0f ? 0.35f + 0.65f * f : 1f) * Envelope(i, held, 0.004f, 0.05f);
            into[i] = y2 * env;
        }
    };

    /// <summary>A pad: three detuned triangles with a slow swell in and out.</summary>
    public static MusicScore.Voice Pad(float attack) => (hz, held, into) =>
    {
        float a = 0f, b = 0f, c = 0f;
        for (int i = 0; i < into.Length; i++)
        {
            a += hz / Rate;
            b += hz * 1.004f / Rate;
            c += hz * 0.996f / Rate;
            into[i] = (Synth.Triangle(a) + Synth.Triangle(b) + Synth.Triangle(c)) / 3f * Envelope(i, held, attack, 0.35f);
        }
    };

    /// <summary>A bell or glockenspiel: a few inharmonic partials, struck and ringing away.</summary>
    public static MusicScore.Voice Bell(float ring) => (hz, held, into) =>
    {
        Decay second = new(1f / 6f), third = new(1f / 12f), away = new(ring);
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / Rate;
            float s = Synth.Sine(hz * t) + 0.45f * Synth.Sine(hz * 2.76f * t) * second.Next() + 0.2f * Synth.Sine(hz * 5.4f * t) * third.Next();
            into[i] = s * MathF.Min(1f, t / 0.002f) * away.Next();
        }
    };

    /// <summary>A marimba bar: a sine and its fourth partial, wooden and short.</summary>
    public static readonly MusicScore.Voice Marimba = (hz, held, into) =>
    {
        Decay wood = new(0.35f), knock = new(0.05f);
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / Rate;
            float s = Synth.Sine(hz * t) * wood.Next() + 0.3f * Synth.Sine(hz * 4f * t) * knock.Next();
            into[i] = s * MathF.Min(1f, t / 0.002f);
        }
    };

    // ---- drums: the pitch a drum is given is ignored unless it says otherwise ----

    /// <summary>A kick: a sine that drops from a thump to a boom.</summary>
    public static MusicScore.Voice Kick(float punch, float length) => (_, _, into) =>
    {
        float phase = 0f;
        Decay drop = new(0.03f), boom = new(length);
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / Rate;
            phase += (48f + punch * drop.Next()) / Rate;
            into[i] = Synth.Sine(phase) * boom.Next() * MathF.Min(1f, t / 0.001f);
        }
    };

    /// <summary>A snare or clap: a tone under a burst of noise; <paramref name="claps"/> &gt; 1 smears the start like hands.</summary>
    public static MusicScore.Voice Snare(float tone, float length, int claps, uint seed) => (_, _, into) =>
    {
        var n = new Synth(seed);
        float hp = 0f, prev = 0f;
        Decay burst = new(length), body = new(0.05f);
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / Rate;
            float noise = n.Noise();
            hp = 0.7f * (hp + noise - prev);
            prev = noise;
            float env = burst.Next();
            if (claps > 1 && t < 0.03f)
            {
                float hand = Synth.Sine(t * claps / 0.03f * 0.5f);
                env *= 0.6f + 0.4f * hand * hand;
            }
            into[i] = (0.8f * hp * env + tone * Synth.Sine(190f * t) * body.Next()) * MathF.Min(1f, t / 0.001f);
        }
    };

    /// <summary>A hi-hat, shaker or tambourine: high noise, short or open.</summary>
    public static MusicScore.Voice Hat(float length, float jingle, uint seed) => (_, _, into) =>
    {
        var n = new Synth(seed);
        var shut = new Decay(length);
        float prev = 0f, hp = 0f;
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / Rate;
            float noise = n.Noise();
            hp = 0.55f * (hp + noise - prev);
            prev = noise;
            float ring = jingle > 0f ? jingle * (Synth.Square(t * 5300f) + Synth.Square(t * 7100f)) * 0.5f : 0f;
            into[i] = (hp + ring * hp) * shut.Next() * MathF.Min(1f, t / 0.002f);
        }
    };

    /// <summary>A hand drum (doumbek, conga): a pitched skin that bends down as it sounds; the note's pitch is the drum's.</summary>
    public static MusicScore.Voice HandDrum(float length, uint seed) => (hz, _, into) =>
    {
        var n = new Synth(seed);
        float phase = 0f;
        Decay bend = new(0.01f), hit = new(0.008f), skin = new(length);
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / Rate;
            phase += hz * (1f + 0.5f * bend.Next()) / Rate;
            float slap = n.Noise() * hit.Next() * 0.5f;
            into[i] = (Synth.Sine(phase) * skin.Next() + slap) * MathF.Min(1f, t / 0.001f);
        }
    };

    /// <summary>Rises over <paramref name="attack"/> s, holds, then falls over <paramref name="release"/> s after the held length.</summary>
    private static float Envelope(int i, int held, float attack, float release)
    {
        float t = i / Rate;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        if (i < held) return a;
        return a * MathF.Max(0f, 1f - (i - held) / (release * Rate));
    }
}
