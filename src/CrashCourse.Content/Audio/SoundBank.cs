using System.Collections.Frozen;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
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
    // The music's clips exist at once with their lengths; their samples are made on threads of their own (LocationMusic).
    private static readonly Lazy<MusicMaking> Music = new(StartMusic);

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
        // The looping obstacles: heard near them only, and a few at a time however many run.
        foreach (var id in ObstacleSounds)
            data.soundItems.Add(new SoundItem(id, c(id), volume: 0.7f, spatialBlend: 0.8f, maxDistance: 45f, maxInstance: 3));
        data.soundItems.Add(new SoundItem("splash", c("splash"), volume: 0.8f, maxInstance: 2));
        data.soundItems.Add(new SoundItem("wood_break", c("wood_break"), volume: 0.8f, spatialBlend: 0.5f, maxDistance: 60f, maxInstance: 2));
        data.soundItems.Add(new SoundItem("crate_break", c("crate_break"), volume: 0.7f, maxInstance: 2));
        data.soundItems.Add(new SoundItem("lamp_break", c("lamp_break"), volume: 0.7f, spatialBlend: 0.5f, maxDistance: 50f, maxInstance: 2));
        data.soundItems.Add(new SoundItem("metal_crash", c("metal_crash"), volume: 0.9f, spatialBlend: 0.4f, maxDistance: 80f, maxInstance: 1));
        data.soundItems.Add(new SoundItem("tank_burst", c("tank_burst"), volume: 1f));
        return data;
    }

    /// <summary>What the looping obstacles play as they set off on a leg (their builders name them; a level file may name others).</summary>
    public const string SLIDE = "slide", SWING = "swing", PRESS_LIFT = "press_lift", PRESS_DROP = "press_drop", BOOM_MOTOR = "boom_motor";

    private static readonly string[] ObstacleSounds = { SLIDE, SWING, PRESS_LIFT, PRESS_DROP, BOOM_MOTOR };

    /// <summary>Every music loop; the location list names each location's by id.</summary>
    /// <remarks>The clips come at once; each is <see cref="AudioClip.IsReady"/> once its samples are made (the first call starts that).</remarks>
    public static IReadOnlyList<AudioClip> LocationMusic => Music.Value.Clips;

    /// <summary>Waits until every music loop's samples are made (a run that must play the same every time: headless, tests).</summary>
    public static void WaitForMusic() => Music.Value.Done.Wait();

    /// <summary>Whether the table has a sound of that id (level files name the sounds their obstacles play).</summary>
    public static bool Knows(string id) => Clips.Value.ContainsKey(id);

    public static bool HasMusic(string id) => MusicIds.Contains(id);

    /// <summary>The music loop of that id ("music_meadow"), else the first loop.</summary>
    public static AudioClip MusicById(string id)
    {
        var clips = Music.Value.Clips;
        for (int i = 0; i < MusicIds.Count; i++)
            if (MusicIds[i] == id) return clips[i];
        return clips[0];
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
        [SLIDE] = new[] { Clip(SLIDE, Slide()) },
        [SWING] = new[] { Clip(SWING, Swing()) },
        [PRESS_LIFT] = new[] { Clip(PRESS_LIFT, PressLift()) },
        [PRESS_DROP] = new[] { Clip(PRESS_DROP, PressDrop()) },
        [BOOM_MOTOR] = new[] { Clip(BOOM_MOTOR, BoomMotor()) },
        ["splash"] = new[] { Clip("splash_0", Splash(41, 0.9f)), Clip("splash_1", Splash(59, 1.1f)) },
        ["wood_break"] = new[] { Clip("wood_break_0", Splinter(17)), Clip("wood_break_1", Splinter(29)) },
        ["crate_break"] = new[] { Clip("crate_break", Splinter(43, 0.35f)) },
        ["lamp_break"] = new[] { Clip("lamp_break", Tinkle()) },
        ["metal_crash"] = new[] { Clip("metal_crash", MetalCrash()) },
        ["tank_burst"] = new[] { Clip("tank_burst", TankBurst()) },
    };

    // ---- the obstacles ----

    /// <summary>A heavy block dragged across the road: grinding noise over a low rumble, swelling and dying away.</summary>
    private static float[] Slide()
    {
        const float len = 1f;
        var b = Synth.Buffer(len);
        var n = new Synth(41);
        float y = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            y += 0.12f * (n.Noise() - y);
            float env = MathF.Sin(MathF.PI * t / len);
            b[i] = y * 2.2f * env * (0.75f + 0.25f * Synth.Square(t * 31f, 0.5f));
        }
        Synth.AddTone(b, 0f, len, t => 55f + 8f * t, Synth.Saw, t => MathF.Sin(MathF.PI * t / len), 0.35f);
        Synth.LowPass(b, 0.3f);
        return b;
    }

    /// <summary>An arm sweeping past: a whoosh of noise that rises and falls in pitch and loudness.</summary>
    private static float[] Swing()
    {
        const float len = 0.8f;
        var b = Synth.Buffer(len);
        var n = new Synth(43);
        float lo = 0f, lo2 = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            float u = t / len;
            float env = MathF.Pow(MathF.Sin(MathF.PI * u), 2f);
            // The filter opens as the arm comes nearest, mid-sweep.
            float k = 0.04f + 0.25f * env;
            lo += k * (n.Noise() - lo);
            lo2 += k * (lo - lo2);
            b[i] = (lo - lo2 * 0.6f) * env * 3f;
        }
        return b;
    }

    /// <summary>A weight winched up: a ratchet clicking over a motor's hum.</summary>
    private static float[] PressLift()
    {
        const float len = 1.1f;
        var b = Synth.Buffer(len);
        Synth.AddTone(b, 0f, len, t => 95f + 25f * MathF.Min(1f, t * 3f), p => 0.6f * Synth.Saw(p) + 0.4f * Synth.Square(p, 0.3f),
            t => Synth.Gate(t, len, 0.1f), 0.25f);
        Synth.LowPass(b, 0.25f);
        for (int k = 0; k < 11; k++)
            Synth.AddTone(b, 0.04f + k * 0.095f, 0.05f, _ => 2100f, Synth.Triangle, t => Synth.Pluck(t, 0.0005f, 0.01f), 0.22f);
        return b;
    }

    /// <summary>A weight let go: the catch clanks, the drop whistles, and it lands with a thud about when it meets the road.</summary>
    private static float[] PressDrop()
    {
        var b = Synth.Buffer(1.1f);
        var n = new Synth(47);
        Synth.AddTone(b, 0f, 0.25f, _ => 620f, Bell, t => Synth.Pluck(t, 0.001f, 0.05f), 0.35f);
        Synth.AddTone(b, 0.02f, 0.45f, t => 300f + 500f * t, Synth.Sine, t => Synth.Gate(t, 0.45f, 0.15f) * 0.4f, 0.12f);
        int from = (int)(0.5f * Synth.SAMPLE_RATE);
        float y = 0f;
        for (int i = from; i < b.Length; i++)
        {
            float t = (i - from) / (float)Synth.SAMPLE_RATE;
            y += 0.15f * (n.Noise() - y);
            b[i] += y * 2.5f * MathF.Exp(-t / 0.08f);
        }
        Synth.AddTone(b, 0.5f, 0.5f, t => 65f - 30f * t, Synth.Sine, t => Synth.Pluck(t, 0.002f, 0.12f), 0.9f);
        return b;
    }

    /// <summary>A crossing's boom turned by its motor: a whine that winds up and down, and a clunk at the end.</summary>
    private static float[] BoomMotor()
    {
        const float len = 1f;
        var b = Synth.Buffer(len);
        Synth.AddTone(b, 0f, len * 0.85f, t => 140f + 90f * MathF.Sin(MathF.PI * t / (len * 0.85f)), p => 0.7f * Synth.Saw(p) + 0.3f * Synth.Sine(2f * p),
            t => Synth.Gate(t, len * 0.85f, 0.08f), 0.3f);
        Synth.LowPass(b, 0.35f);
        Synth.AddTone(b, len * 0.85f, 0.15f, _ => 180f, Bell, t => Synth.Pluck(t, 0.001f, 0.04f), 0.4f);
        return b;
    }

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

    // A plunge: a low thump, then hissing spray that falls away.
    private static float[] Splash(uint seed, float length)
    {
        var b = Synth.Buffer(length);
        var n = new Synth(seed);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            float spray = t < 0.04f ? t / 0.04f : MathF.Exp(-(t - 0.04f) / (length * 0.28f));
            b[i] = n.Noise() * spray * (0.6f + 0.4f * Synth.Sine(t * 23f));
        }
        Synth.LowPass(b, 0.22f);
        Synth.AddTone(b, 0f, 0.25f, t => 95f - 50f * t, Synth.Sine, t => Synth.Pluck(t, 0.004f, 0.08f), 0.8f);
        // Droplets falling back.
        for (int k = 0; k < 7; k++)
        {
            float at = 0.2f + k * length / 10f;
            float hz = 1100f + 500f * n.Noise();
            Synth.AddTone(b, at, 0.05f, t => hz * (1f + 2f * t), Synth.Sine, t => Synth.Pluck(t, 0.001f, 0.012f), 0.12f);
        }
        return b;
    }

    // Boards cracking and clattering down.
    private static float[] Splinter(uint seed, float length = 0.6f)
    {
        var b = Synth.Buffer(length);
        var n = new Synth(seed);
        for (int k = 0; k < 9; k++)
        {
            float at = k * length / 11f * (0.6f + 0.4f * MathF.Abs(n.Noise()));
            int from = (int)(at * Synth.SAMPLE_RATE);
            for (int i = from; i < b.Length && i < from + Synth.SAMPLE_RATE / 20; i++)
            {
                float t = (i - from) / (float)Synth.SAMPLE_RATE;
                b[i] += n.Noise() * MathF.Exp(-t / 0.012f) * (1f - k / 12f);
            }
            float hz = 180f + 140f * MathF.Abs(n.Noise());
            Synth.AddTone(b, at, 0.08f, _ => hz, Synth.Triangle, t => Synth.Pluck(t, 0.001f, 0.03f), 0.3f);
        }
        Synth.LowPass(b, 0.5f);
        return b;
    }

    // Glass of a lamp shattering.
    private static float[] Tinkle()
    {
        var b = Synth.Buffer(0.7f);
        var n = new Synth(91);
        for (int i = 0; i < 2000 && i < b.Length; i++) b[i] += n.Noise() * 0.5f * (1f - i / 2000f);
        for (int k = 0; k < 10; k++)
        {
            float at = 0.02f + k * 0.055f;
            float hz = 2400f + 1600f * MathF.Abs(n.Noise());
            Synth.AddTone(b, at, 0.12f, _ => hz, Synth.Sine, t => Synth.Pluck(t, 0.001f, 0.03f), 0.25f);
        }
        return b;
    }

    // Steel poles and sheets crashing down, ringing.
    private static float[] MetalCrash()
    {
        var b = Synth.Buffer(1.3f);
        var n = new Synth(211);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            b[i] = n.Noise() * 0.6f * MathF.Exp(-t / 0.25f);
        }
        Synth.LowPass(b, 0.4f);
        float[] rings = { 310f, 467f, 733f, 1090f };
        for (int k = 0; k < rings.Length; k++)
        {
            float hz = rings[k];
            Synth.AddTone(b, 0.05f * k, 1.1f, t => hz * (1f - 0.02f * t), p => 0.7f * Synth.Sine(p) + 0.3f * Synth.Sine(2.76f * p), t => Synth.Pluck(t, 0.002f, 0.35f), 0.25f);
        }
        return b;
    }

    // A tank bursting: a deep boom and a gush of water.
    private static float[] TankBurst()
    {
        var b = Synth.Buffer(1.6f);
        var n = new Synth(257);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SAMPLE_RATE;
            float gush = t < 0.1f ? t / 0.1f : MathF.Exp(-(t - 0.1f) / 0.6f);
            b[i] = n.Noise() * gush * 0.7f;
        }
        Synth.LowPass(b, 0.12f);
        Synth.AddTone(b, 0f, 0.8f, t => 60f - 25f * t, Synth.Sine, t => Synth.Pluck(t, 0.003f, 0.25f), 1f);
        Synth.AddTone(b, 0.02f, 0.6f, t => 420f - 200f * t, Synth.Triangle, t => Synth.Pluck(t, 0.002f, 0.15f), 0.3f);
        return b;
    }

    // ---- music: a loop of about a minute per location (LocationTunes) ----

    /// <summary>The music ids and the tune each is played from, in the locations' order.</summary>
    private static readonly (string Id, TuneShape Shape, Action<MusicScore> Write)[] Tunes =
    {
        ("music_meadow", LocationTunes.MeadowShape, LocationTunes.Meadow),
        ("music_harbour", LocationTunes.HarbourShape, LocationTunes.Harbour),
        ("music_town", LocationTunes.TownShape, LocationTunes.Town),
        ("music_desert", LocationTunes.DesertShape, LocationTunes.Desert),
    };

    /// <summary>Ids that play another location's tune (a location whose levels are on their way into one of the four).</summary>
    private static readonly (string Id, string Plays)[] Aliases = Array.Empty<(string, string)>();

    /// <summary>Every music id, known without making a single loop.</summary>
    public static IReadOnlyList<string> MusicIds { get; } =
        Array.AsReadOnly(Tunes.Select(t => t.Id).Concat(Aliases.Select(a => a.Id)).ToArray());

    /// <summary>The music's clips, and the work filling them.</summary>
    private sealed record MusicMaking(IReadOnlyList<AudioClip> Clips, Task Done);

    private static MusicMaking StartMusic()
    {
        // Each tune on a thread of its own (they share nothing but read-only tables): nothing that starts the game waits
        // for them, and the pool's workers stay free for what it does wait for.
        var clips = new AudioClip[Tunes.Length + Aliases.Length];
        var making = new Task[Tunes.Length];
        for (int i = 0; i < Tunes.Length; i++)
        {
            var tune = Tunes[i];
            var clip = AudioClip.Pending(tune.Id, tune.Shape.Samples, channels: 1, frequency: Synth.SAMPLE_RATE);
            clips[i] = clip;
            making[i] = Task.Factory.StartNew(() => Fill(clip, tune.Shape, tune.Write), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        for (int i = 0; i < Aliases.Length; i++)
        {
            // Another name for a tune's clip: the same samples, ready when they are.
            var plays = clips[Array.FindIndex(Tunes, t => t.Id == Aliases[i].Plays)];
            clips[Tunes.Length + i] = plays;
        }
        return new MusicMaking(Array.AsReadOnly(clips), Task.WhenAll(making));
    }

    private static void Fill(AudioClip clip, TuneShape shape, Action<MusicScore> write)
    {
        try
        {
            var score = new MusicScore(shape, clip.Samples);
            write(score);
            score.Finish();
        }
        catch (Exception e)
        {
            // A tune that fails to make plays as silence; the game goes on.
            Array.Clear(clip.Samples);
            Log.Error($"the music loop '{clip.Name}' could not be made, it plays silent: {e}");
        }
        clip.MarkReady();
    }
}
