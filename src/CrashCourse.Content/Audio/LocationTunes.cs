namespace CrashCourse.Content.Audio;

/// <summary>The four locations' music, each a loop of about a minute with its own key, tempo, feel and instruments.</summary>
/// <remarks>
/// Meadow: a bright country tune in G major, guitar and whistle. Harbour: a rolling shanty in D minor, 6/8, on a
/// squeezebox with tambourine and the sea. Desert: slow and dusty in E with a Spanish turn, twanging guitar with
/// echo, hand drums and a drone. Town: driving electro in A minor, four to the floor, saw bass, arpeggios and a lead.
/// Each tune writes its notes into a score of its shape (known before a note is made); its maker finishes the score.
/// </remarks>
internal static class LocationTunes
{
    // Notes a melody is written in: (step in the bar, length in steps, MIDI pitch); a pitch of 0 is a rest.
    private readonly record struct N(int At, float Len, int Midi);

    private static int[] Triad(int root, bool minor) => new[] { root, root + (minor ? 3 : 4), root + 7 };

    private static void Melody(MusicScore s, MusicScore.Voice voice, int bar, N[][] bars, float gain, float tail = -1f)
    {
        for (int b = 0; b < bars.Length; b++)
            foreach (var n in bars[b])
                if (n.Midi > 0) s.Note(voice, (bar + b) * s.StepsPerBar + n.At, n.Len, n.Midi, gain, tail);
    }

    // ---- meadow: G major, 104 a minute ----

    public static readonly TuneShape MeadowShape = new(104f, 4, 4, 24);

    public static void Meadow(MusicScore s)
    {
        s.Tail = 0.3f;
        var guitar = Instruments.Pluck(0.5f, 0.996f, 11);
        var bass = Instruments.Bass(0.45f);
        var whistle = Instruments.Whistle(0.012f);
        var glock = Instruments.Bell(0.5f);
        var kick = Instruments.Kick(90f, 0.18f);
        var rim = Instruments.Snare(0.4f, 0.05f, 1, 5);
        var shaker = Instruments.Hat(0.03f, 0f, 9);

        // G D Em C | G D C D | Em C G D | C D G G
        int[] roots = { 43, 50, 52, 48, 43, 50, 48, 50, 52, 48, 43, 50, 48, 50, 43, 43 };
        bool[] minor = { false, false, true, false, false, false, false, false, true, false, false, false, false, false, false, false };
        for (int bar = 0; bar < s.Bars; bar++)
        {
            int c = bar < 16 ? bar % 8 : 8 + (bar - 16);
            int root = roots[c];
            int at = bar * s.StepsPerBar;
            var chord = Triad(root + 12, minor[c]);
            var voicing = new[] { chord[0], chord[1], chord[2], chord[0] + 12, chord[1] + 12 };
            // Down and up strums of an open-chord guitar.
            foreach (int k in new[] { 0, 6, 8, 12 }) s.Chord(guitar, at + k, 3, voicing, 0.16f, 0.6f);
            foreach (int k in new[] { 3, 10, 14 }) s.Chord(guitar, at + k, 2, voicing.AsSpan(2), 0.1f, 0.4f);
            s.Note(bass, at, 6, root, 0.5f);
            s.Note(bass, at + 8, 6, root + 7, 0.42f);
            s.Note(kick, at, 1, 36, 0.55f);
            s.Note(kick, at + 8, 1, 36, 0.5f);
            s.Note(rim, at + 4, 1, 38, 0.22f);
            s.Note(rim, at + 12, 1, 38, 0.22f);
            for (int k = 0; k < 16; k++) s.Note(shaker, at + k, 1, 42, k % 2 == 1 ? 0.12f : 0.06f);
            // A glockenspiel picks out the chord while the whistle is away.
            if (bar is >= 4 and < 8)
                for (int k = 0; k < 4; k++) s.Note(glock, at + k * 4 + 2, 2, chord[k % 3] + 24, 0.1f, 0.5f);
        }
        var a = new N[][]
        {
            new N[] { new(0, 4, 71), new(4, 2, 74), new(6, 6, 79), new(12, 2, 78), new(14, 2, 76) },
            new N[] { new(0, 6, 74), new(6, 2, 69), new(8, 4, 78), new(12, 4, 76) },
            new N[] { new(0, 4, 76), new(4, 4, 79), new(8, 6, 71), new(14, 2, 74) },
            new N[] { new(0, 4, 72), new(4, 2, 76), new(6, 6, 79), new(12, 4, 76) },
            new N[] { new(0, 4, 74), new(4, 4, 71), new(8, 4, 67), new(12, 4, 71) },
            new N[] { new(0, 4, 69), new(4, 4, 74), new(8, 6, 78), new(14, 2, 81) },
            new N[] { new(0, 6, 79), new(6, 2, 76), new(8, 4, 72), new(12, 4, 76) },
            new N[] { new(0, 12, 74) },
        };
        var b = new N[][]
        {
            new N[] { new(0, 2, 71), new(2, 2, 76), new(4, 4, 79), new(8, 2, 78), new(10, 2, 76), new(12, 4, 74) },
            new N[] { new(0, 8, 76), new(8, 4, 72), new(12, 4, 74) },
            new N[] { new(0, 4, 71), new(4, 4, 74), new(8, 8, 79) },
            new N[] { new(0, 4, 78), new(4, 4, 76), new(8, 4, 74), new(12, 4, 69) },
            new N[] { new(0, 2, 72), new(2, 2, 76), new(4, 6, 79), new(10, 2, 81), new(12, 4, 79) },
            new N[] { new(0, 6, 78), new(6, 2, 74), new(8, 8, 69) },
            new N[] { new(0, 4, 79), new(4, 4, 74), new(8, 4, 71), new(12, 4, 74) },
            new N[] { new(0, 8, 67) },
        };
        Melody(s, whistle, 8, a, 0.3f);
        Melody(s, whistle, 16, b, 0.3f);
        s.Echo(3f, 0.22f, 2);
    }

    // ---- harbour: D minor, 6/8 at 84 dotted crotchets a minute ----

    public static readonly TuneShape HarbourShape = new(84f, 3, 2, 40);

    public static void Harbour(MusicScore s)
    {
        s.Tail = 0.25f;
        var box = Instruments.Reed(0.004f, 0.35f);
        var low = Instruments.Reed(0.003f, 0.2f);
        var bass = Instruments.Bass(0.35f);
        var tambourine = Instruments.Hat(0.09f, 0.5f, 17);
        var clap = Instruments.Snare(0.1f, 0.06f, 3, 23);
        var kick = Instruments.Kick(70f, 0.2f);
        var bell = Instruments.Bell(1.6f);
        var waves = Waves(29);

        // Dm Dm C C Dm Dm A A | F C Dm A Dm C A Dm
        int[] roots = { 50, 50, 48, 48, 50, 50, 45, 45, 53, 48, 50, 45, 50, 48, 45, 50 };
        bool[] minor = { true, true, false, false, true, true, false, false, false, false, true, false, true, false, false, true };
        int[] phrase = { 0, 0, 1, 0, 1 }; // which progression each eight bars play: A A B A B
        for (int bar = 0; bar < s.Bars; bar++)
        {
            int c = phrase[bar / 8] * 8 + bar % 8;
            int root = roots[c];
            int at = bar * s.StepsPerBar;
            var chord = Triad(root, minor[c]);
            // Oom-pa-pa, oom-pa-pa.
            s.Note(bass, at, 2, root - 12, 0.55f);
            s.Note(bass, at + 3, 2, root - 5, 0.45f);
            foreach (int k in new[] { 1, 2, 4, 5 }) s.Chord(low, at + k, 0.8f, chord, k is 1 or 4 ? 0.09f : 0.065f);
            s.Note(kick, at, 1, 36, 0.4f);
            s.Note(tambourine, at + 3, 1, 42, 0.16f);
            s.Note(tambourine, at, 1, 42, 0.1f);
            if (bar >= 8) s.Note(clap, at + 3, 1, 39, 0.18f);
            if (bar % 8 == 0) s.Note(bell, at, 1, 69, 0.12f, 1.5f);
            if (bar % 4 == 0) s.Note(waves, at, 4 * s.StepsPerBar, 0, 0.12f, 0f);
        }
        var a = new N[][]
        {
            new N[] { new(0, 2, 69), new(2, 1, 74), new(3, 2, 74), new(5, 1, 76) },
            new N[] { new(0, 3, 77), new(3, 2, 76), new(5, 1, 74) },
            new N[] { new(0, 2, 76), new(2, 1, 72), new(3, 2, 72), new(5, 1, 74) },
            new N[] { new(0, 3, 76), new(3, 3, 79) },
            new N[] { new(0, 2, 77), new(2, 1, 76), new(3, 2, 74), new(5, 1, 77) },
            new N[] { new(0, 3, 81), new(3, 2, 79), new(5, 1, 77) },
            new N[] { new(0, 2, 76), new(2, 1, 73), new(3, 3, 69) },
            new N[] { new(0, 5, 76) },
        };
        var b = new N[][]
        {
            new N[] { new(0, 2, 81), new(2, 1, 81), new(3, 2, 81), new(5, 1, 79) },
            new N[] { new(0, 2, 79), new(2, 1, 76), new(3, 3, 72) },
            new N[] { new(0, 2, 77), new(2, 1, 77), new(3, 2, 77), new(5, 1, 76) },
            new N[] { new(0, 3, 76), new(3, 3, 73) },
            new N[] { new(0, 2, 74), new(2, 1, 76), new(3, 2, 77), new(5, 1, 79) },
            new N[] { new(0, 2, 81), new(2, 1, 79), new(3, 3, 76) },
            new N[] { new(0, 2, 74), new(2, 1, 69), new(3, 2, 73), new(5, 1, 76) },
            new N[] { new(0, 5, 74) },
        };
        Melody(s, box, 8, a, 0.26f);
        Melody(s, box, 16, b, 0.26f);
        Melody(s, box, 24, a, 0.26f);
        Melody(s, box, 32, b, 0.26f);
    }

    // ---- desert: E with a Spanish turn (E F G# A B C D), 84 a minute ----

    public static readonly TuneShape DesertShape = new(84f, 4, 4, 20);

    public static void Desert(MusicScore s)
    {
        s.Tail = 0.5f;
        var twang = Instruments.Pluck(0.52f, 0.994f, 41);
        var lead = Instruments.Whistle(0.03f);
        var drone = Instruments.Pad(0.6f);
        var bass = Instruments.Pluck(0.5f, 0.997f, 43);
        var doum = Instruments.HandDrum(0.25f, 47);
        var tek = Instruments.HandDrum(0.06f, 53);
        var shaker = Instruments.Hat(0.05f, 0f, 59);

        // E E F E | Dm Dm F E, then again
        int[] roots = { 40, 40, 41, 40, 38, 38, 41, 40 };
        var riffE = new N[] { new(0, 2, 64), new(2, 2, 65), new(4, 4, 68), new(8, 2, 65), new(10, 6, 64) };
        var riffF = new N[] { new(0, 2, 69), new(2, 2, 68), new(4, 4, 65), new(8, 8, 64) };
        var riffD = new N[] { new(0, 2, 62), new(2, 2, 64), new(4, 4, 65), new(8, 2, 69), new(10, 6, 65) };
        for (int bar = 0; bar < s.Bars; bar++)
        {
            int c = bar % 8;
            int root = roots[c];
            int at = bar * s.StepsPerBar;
            if (bar % 4 == 0) s.Chord(drone, at, 4 * s.StepsPerBar - 2, new[] { 40, 47, 52 }, 0.1f, 0.6f);
            // The doumbek: dum . . tek . . tek . dum . . . tek . tek .
            foreach (int k in new[] { 0, 8 }) s.Note(doum, at + k, 1, 45, 0.5f);
            foreach (int k in new[] { 3, 6, 12, 14 }) s.Note(tek, at + k, 1, 69, 0.22f);
            for (int k = 2; k < 16; k += 4) s.Note(shaker, at + k, 1, 42, 0.09f);
            if (bar >= 4)
            {
                s.Note(bass, at, 8, root, 0.4f, 0.8f);
                s.Note(bass, at + 10, 6, root + 7, 0.3f, 0.6f);
            }
            // The guitar's riff over every bar but the melody's, then alone with the drums at the end.
            if (bar < 8 || bar >= 16)
            {
                var riff = root == 41 ? riffF : root == 38 ? riffD : riffE;
                Melody(s, twang, bar, new[] { riff }, 0.3f, 0.9f);
            }
            else s.Chord(twang, at, 2, Triad(root + 24, root == 38), 0.12f, 1.2f);
        }
        var tune = new N[][]
        {
            new N[] { new(0, 8, 71), new(8, 4, 72), new(12, 4, 71) },
            new N[] { new(0, 6, 68), new(6, 2, 69), new(8, 8, 71) },
            new N[] { new(0, 4, 72), new(4, 4, 71), new(8, 4, 69), new(12, 4, 68) },
            new N[] { new(0, 14, 64) },
            new N[] { new(0, 6, 74), new(6, 2, 72), new(8, 8, 69) },
            new N[] { new(0, 4, 65), new(4, 4, 69), new(8, 4, 74), new(12, 4, 72) },
            new N[] { new(0, 4, 72), new(4, 4, 69), new(8, 4, 71), new(12, 4, 68) },
            new N[] { new(0, 14, 64) },
        };
        Melody(s, lead, 8, tune, 0.3f);
        s.Echo(3f, 0.35f, 3);
    }

    // ---- town: A minor, 124 a minute ----

    public static readonly TuneShape TownShape = new(124f, 4, 4, 32);

    public static void Town(MusicScore s)
    {
        s.Tail = 0.15f;
        var bass = Instruments.Saw(0.06f, 0.3f, 0.12f);
        var lead = Instruments.Saw(0.2f, 0.3f, 0f);
        var arp = Instruments.Pluck(0.5f, 0.99f, 61);
        var pad = Instruments.Pad(0.25f);
        var kick = Instruments.Kick(140f, 0.16f);
        var clap = Instruments.Snare(0.2f, 0.09f, 3, 67);
        var hat = Instruments.Hat(0.025f, 0f, 71);
        var open = Instruments.Hat(0.12f, 0f, 73);

        // Am F C G
        int[] roots = { 45, 41, 48, 43 };
        bool[] minor = { true, false, false, false };
        for (int bar = 0; bar < s.Bars; bar++)
        {
            int c = bar % 4;
            int root = roots[c];
            int at = bar * s.StepsPerBar;
            var chord = Triad(root + 12, minor[c]);
            for (int k = 0; k < 16; k += 4) s.Note(kick, at + k, 1, 36, 0.6f);
            if (bar >= 2) { s.Note(clap, at + 4, 1, 39, 0.3f); s.Note(clap, at + 12, 1, 39, 0.3f); }
            for (int k = 0; k < 16; k++)
            {
                if (k % 4 == 2) s.Note(bar >= 16 ? open : hat, at + k, 1, 42, 0.16f);
                else if (bar >= 4) s.Note(hat, at + k, 1, 42, 0.05f);
            }
            // Eighths of bass, the octave on the off-beats.
            for (int k = 0; k < 16; k += 2) s.Note(bass, at + k, 1.6f, root - 12 + (k % 4 == 2 ? 12 : 0), 0.32f);
            if (bar >= 8)
                for (int k = 0; k < 16; k++) s.Note(arp, at + k, 1, chord[k % 3] + 12 * (1 + (k / 3) % 2), 0.1f, 0.25f);
            if (bar >= 16) s.Chord(pad, at, 15, chord, 0.07f, 0.3f);
        }
        var a = new N[][]
        {
            new N[] { new(0, 3, 76), new(3, 3, 76), new(6, 2, 74), new(8, 4, 72), new(12, 4, 69) },
            new N[] { new(0, 3, 72), new(3, 3, 74), new(6, 6, 76), new(12, 4, 72) },
            new N[] { new(0, 3, 79), new(3, 3, 76), new(6, 2, 74), new(8, 4, 72), new(12, 4, 74) },
            new N[] { new(0, 6, 74), new(6, 2, 71), new(8, 8, 74) },
            new N[] { new(0, 3, 81), new(3, 3, 79), new(6, 2, 76), new(8, 4, 74), new(12, 4, 76) },
            new N[] { new(0, 6, 77), new(6, 2, 76), new(8, 8, 72) },
            new N[] { new(0, 3, 76), new(3, 3, 79), new(6, 6, 81), new(12, 4, 79) },
            new N[] { new(0, 4, 76), new(4, 4, 74), new(8, 8, 71) },
        };
        Melody(s, lead, 16, a, 0.16f);
        Melody(s, lead, 24, a, 0.16f);
        s.Echo(3f, 0.25f, 2);
    }

    /// <summary>The sea washing in and out: low-passed noise that swells and ebbs over the note's length.</summary>
    private static MusicScore.Voice Waves(uint seed) => (_, held, into) =>
    {
        var n = new Synth(seed);
        float y = 0f, z = 0f;
        for (int i = 0; i < into.Length; i++)
        {
            y += 0.08f * (n.Noise() - y);
            z += 0.08f * (y - z);
            float u = i / (float)Math.Max(1, held);
            float swell = Synth.Sine(0.5f * MathF.Min(1f, u));
            into[i] = z * 3f * swell * swell;
        }
    };
}
