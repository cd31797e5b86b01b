using System.Collections.Frozen;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Content.Audio;

/// <summary>The game's sound table and location music, every clip synthesised here.</summary>
public static class SoundBank
{
    public const string SOURCE_TEMPLATE_PATH = "Audio/SoundSource";

    // Clips are plain sample data that nothing writes: made once per process (the first scene to ask waits for them),
    // read by every engine, and each table gets its own arrays of them.
    private static readonly Lazy<FrozenDictionary<string, AudioClip[]>> Clips = new(() => MakeClips().ToFrozenDictionary(StringComparer.Ordinal));
    private static readonly Lazy<IReadOnlyList<AudioClip>> Music = new(() => Array.AsReadOnly(MakeMusic()));

    /// <summary>The table: every id the game plays, with its clips, volume and cap.</summary>
    public static SoundData BuildTable()
    {
        var clips = Clips.Value;
        Func<string, AudioClip[]> c = id => clips[id].ToArray();
        var data = new SoundData();
        data.soundItems.Add(new SoundItem("finish", c("finish"), volume: 0.9f));
        data.soundItems.Add(new SoundItem("fail", c("fail"), volume: 0.9f));
        data.soundItems.Add(new SoundItem("click", c("click"), volume: 0.6f, maxInstance: 2));
        data.soundItems.Add(new SoundItem("buy", c("buy"), volume: 0.8f));
        data.soundItems.Add(new SoundItem("get_money", c("get_money"), volume: 0.8f, maxInstance: 1));
        data.soundItems.Add(new SoundItem("start_engine", c("start_engine"), volume: 0.7f, spatialBlend: 0.5f, maxDistance: 40f));
        data.soundItems.Add(new SoundItem("crash", c("crash"), volume: 0.9f, spatialBlend: 0.5f, maxDistance: 60f, maxInstance: 2));
        data.soundItems.Add(new SoundItem("scream", c("scream"), volume: 0.8f, maxInstance: 1));
        data.soundItems.Add(new SoundItem("bridge_0", c("bridge_0"), volume: 0.8f));
        data.soundItems.Add(new SoundItem("bridge_1", c("bridge_1"), volume: 0.9f));
        data.soundItems.Add(new SoundItem("bridge_2", c("bridge_2"), volume: 1f));
        return data;
    }

    /// <summary>Every music loop; the location list names each location's by id.</summary>
    public static IReadOnlyList<AudioClip> LocationMusic => Music.Value;

    /// <summary>Whether the table has a sound of that id (level files name the sounds their obstacles play).</summary>
    public static bool Knows(string id) => Clips.Value.ContainsKey(id);

    public static bool HasMusic(string id)
    {
        foreach (var clip in Music.Value)
            if (clip.Name == id) return true;
        return false;
    }

    /// <summary>The music loop of that id ("music_meadow"), else the first loop.</summary>
    public static AudioClip MusicById(string id)
    {
        foreach (var clip in Music.Value)
            if (clip.Name == id) return clip;
        return Music.Value[0];
    }

    /// <summary>Registers the template every one-shot sound is played from.</summary>
    public static ObjectTemplate RegisterSourceTemplate()
    {
        var template = new ObjectTemplate("SoundSource", () =>
        {
            var o = new SceneObject("SoundSource", active: false);
            o.AddComponent<AudioSource>();
            return o;
        });
        Resources.Register(SOURCE_TEMPLATE_PATH, template);
        return template;
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, Synth.Normalize(samples), channels: 1, frequency: Synth.SAMPLE_RATE);

    private static Dictionary<string, AudioClip[]> MakeClips() => new()
    {
        ["finish"] = new[] { Clip("finish", Finish()) },
        ["fail"] = new[] { Clip("fail", Fail()) },
        ["click"] = new[] { Clip("click", Click()) },
        ["buy"] = new[] { Clip("buy", Buy()) },
        ["get_money"] = new[] { Clip("get_money", Coins()) },
        ["start_engine"] = new[] { Clip("start_engine", StartEngine()) },
        ["crash"] = new[] { Clip("crash_0", Crash(11, 0.55f)), Clip("crash_1", Crash(23, 0.7f)), Clip("crash_2", Crash(37, 0.45f)) },
        ["scream"] = new[] { Clip("scream_0", Scream(620f)), Clip("scream_1", Scream(760f)) },
        ["bridge_0"] = new[] { Clip("bridge_0", Creak()) },
        ["bridge_1"] = new[] { Clip("bridge_1", Crack()) },
        ["bridge_2"] = new[] { Clip("bridge_2", Collapse()) },
    };

    private static float Bell(float phase) => Synth.Sine(phase) + 0.35f * Synth.Sine(2f * phase) + 0.12f * Synth.Sine(3f * phase);

    private static float[] Finish()
    {
        var b = Synth.Buffer(1.1f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Synth.NoteHz(notes[i]);
            float len = i == notes.Length - 1 ? 0.7f : 0.2f;
            Synth.AddTone(b, i * 0.12f, len, _ => hz, Bell, t => Synth.Pluck(t, 0.005f, i == notes.Length - 1 ? 0.3f : 0.12f), 0.5f);
        }
        return b;
    }

    private static float[] Fail()
    {
        var b = Synth.Buffer(1.3f);
        int[] notes = { 67, 64, 60 };
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Synth.NoteHz(notes[i]);
            float len = i == notes.Length - 1 ? 0.75f : 0.28f;
            Synth.AddTone(b, i * 0.26f, len, t => hz * (1f + 0.012f * MathF.Sin(t * 6f * MathF.Tau)) * (i == notes.Length - 1 ? 1f - 0.08f * t : 1f),
                Synth.Triangle, t => Synth.Gate(t, len, 0.02f) * (1f - 0.5f * t / len), 0.5f);
        }
        Synth.LowPass(b, 0.35f);
        return b;
    }

    private static float[] Click()
    {
        var b = Synth.Buffer(0.05f);
        var n = new Synth(7);
        Synth.AddTone(b, 0f, 0.05f, _ => 1800f, Synth.Sine, t => Synth.Pluck(t, 0.001f, 0.008f), 0.8f);
        for (int i = 0; i < 200 && i < b.Length; i++) b[i] += n.Noise() * 0.3f * (1f - i / 200f);
        return b;
    }

    private static float[] Buy()
    {
        var b = Synth.Buffer(0.45f);
        Synth.AddTone(b, 0f, 0.2f, _ => Synth.NoteHz(88), Bell, t => Synth.Pluck(t, 0.003f, 0.08f), 0.5f);
        Synth.AddTone(b, 0.1f, 0.35f, _ => Synth.NoteHz(95), Bell, t => Synth.Pluck(t, 0.003f, 0.12f), 0.5f);
        return b;
    }

    private static float[] Coins()
    {
        var b = Synth.Buffer(0.35f);
        Synth.AddTone(b, 0f, 0.12f, _ => 988f, p => Synth.Square(p, 0.3f), t => Synth.Pluck(t, 0.002f, 0.05f), 0.3f);
        Synth.AddTone(b, 0.07f, 0.28f, _ => 1319f, p => Synth.Square(p, 0.3f), t => Synth.Pluck(t, 0.002f, 0.09f), 0.3f);
        Synth.LowPass(b, 0.5f);
        return b;
    }

    private static float[] StartEngine()
    {
        var b = Synth.Buffer(1.4f);
        var n = new Synth(101);
        // The starter whirs, then the engine catches and settles to idle.
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            if (t < 0.5f) b[i] += n.Noise() * 0.25f * (0.5f + 0.5f * Synth.Sine(t * 14f)) * Synth.Gate(t, 0.5f, 0.03f);
        }
        Synth.AddTone(b, 0.45f, 0.95f, t => 28f + 30f * MathF.Exp(-t * 3f) + 8f * MathF.Min(t * 4f, 1f), Synth.Saw,
            t => Synth.Gate(t, 0.95f, 0.05f) * (0.7f + 0.3f * Synth.Sine(t * 9f)), 0.6f);
        Synth.LowPass(b, 0.18f);
        return b;
    }

    private static float[] Crash(uint seed, float length)
    {
        var b = Synth.Buffer(length);
        var n = new Synth(seed);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            b[i] = n.Noise() * MathF.Exp(-t / (length * 0.3f));
        }
        Synth.LowPass(b, 0.3f);
        Synth.AddTone(b, 0f, length, t => 70f - 30f * t, Synth.Sine, t => Synth.Pluck(t, 0.002f, 0.09f), 0.9f);
        // Rattling debris after the impact.
        for (int k = 0; k < 6; k++)
        {
            float at = 0.08f + k * length / 8f;
            float hz = 900f + 350f * n.Noise();
            Synth.AddTone(b, at, 0.06f, _ => hz, Synth.Triangle, t => Synth.Pluck(t, 0.001f, 0.015f), 0.15f);
        }
        return b;
    }

    private static float[] Scream(float pitch)
    {
        var b = Synth.Buffer(0.9f);
        Synth.AddTone(b, 0f, 0.9f, t => pitch * (1f - 0.25f * t) * (1f + 0.03f * MathF.Sin(t * 7f * MathF.Tau)),
            p => 0.6f * Synth.Saw(p) + 0.4f * Synth.Sine(2f * p), t => Synth.Gate(t, 0.9f, 0.06f), 0.6f);
        Synth.LowPass(b, 0.45f);
        return b;
    }

    private static float[] Creak()
    {
        var b = Synth.Buffer(0.7f);
        var n = new Synth(5);
        Synth.AddTone(b, 0f, 0.7f, t => 160f + 60f * MathF.Sin(t * 3f * MathF.Tau) + 15f * n.Noise(), Synth.Saw,
            t => Synth.Gate(t, 0.7f, 0.08f) * (0.6f + 0.4f * Synth.Square(t * 22f, 0.6f)), 0.5f);
        Synth.LowPass(b, 0.25f);
        return b;
    }

    private static float[] Crack()
    {
        var b = Synth.Buffer(0.45f);
        var n = new Synth(77);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            b[i] = n.Noise() * (MathF.Exp(-t / 0.03f) + 0.3f * MathF.Exp(-t / 0.15f));
        }
        Synth.AddTone(b, 0f, 0.3f, t => 110f - 60f * t, Synth.Sine, t => Synth.Pluck(t, 0.001f, 0.07f), 0.7f);
        return b;
    }

    private static float[] Collapse()
    {
        var b = Synth.Buffer(1.5f);
        var n = new Synth(313);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            b[i] = n.Noise() * (t < 0.1f ? t / 0.1f : MathF.Exp(-(t - 0.1f) / 0.5f));
        }
        Synth.LowPass(b, 0.08f);
        Synth.AddTone(b, 0.05f, 1.2f, t => 45f - 15f * t, Synth.Sine, t => Synth.Pluck(t, 0.02f, 0.4f), 0.8f);
        return b;
    }

    // ---- music: one short loop per location, four bars at 120 beats a minute ----

    private static AudioClip[] MakeMusic()
    {
        (string Name, int[] Roots, bool Major, uint Seed)[] loops =
        {
            ("music_meadow", new[] { 48, 55, 57, 53 }, true, 3),
            ("music_desert", new[] { 45, 50, 52, 45 }, false, 5),
            ("music_harbour", new[] { 43, 48, 50, 47 }, true, 9),
            ("music_town", new[] { 50, 45, 47, 43 }, true, 13),
            ("music_crossings", new[] { 50, 46, 53, 48 }, true, 14),
            ("music_quarry", new[] { 40, 43, 38, 45 }, false, 21),
        };
        // Each loop has its own noise seed, so they can be made side by side (start-up waits for them).
        var clips = new AudioClip[loops.Length];
        Parallel.For(0, loops.Length, i => clips[i] = Clip(loops[i].Name, Loop(loops[i].Roots, loops[i].Major, loops[i].Seed)));
        return clips;
    }

    private static float[] Loop(int[] roots, bool major, uint seed)
    {
        const float beat = 0.5f;
        var b = Synth.Buffer(roots.Length * 4 * beat);
        var n = new Synth(seed);
        int third = major ? 4 : 3;
        for (int bar = 0; bar < roots.Length; bar++)
        {
            int root = roots[bar];
            float barStart = bar * 4 * beat;
            // Pad chord for the whole bar.
            foreach (int step in new[] { 12, 12 + third, 19 })
            {
                float hz = Synth.NoteHz(root + step);
                Synth.AddTone(b, barStart, 4 * beat, _ => hz, Synth.Triangle, t => Synth.Gate(t, 4 * beat, 0.15f), 0.12f);
            }
            for (int k = 0; k < 8; k++)
            {
                float at = barStart + k * beat / 2f;
                // Bass on the beats, octave jumps on the off-beats.
                float bassHz = Synth.NoteHz(root + (k % 2 == 1 ? 12 : 0));
                Synth.AddTone(b, at, beat / 2f, _ => bassHz, p => Synth.Square(p, 0.4f), t => Synth.Pluck(t, 0.004f, 0.09f), 0.18f);
                // A short hi-hat tick.
                int from = (int)(at * Synth.SAMPLE_RATE);
                for (int i = 0; i < 500 && from + i < b.Length; i++) b[from + i] += n.Noise() * 0.06f * (1f - i / 500f);
            }
            // Kick on beats one and three.
            for (int k = 0; k < 4; k += 2)
                Synth.AddTone(b, barStart + k * beat, 0.2f, t => 90f - 200f * t, Synth.Sine, t => Synth.Pluck(t, 0.002f, 0.06f), 0.5f);
        }
        Synth.LowPass(b, 0.6f);
        return b;
    }
}
