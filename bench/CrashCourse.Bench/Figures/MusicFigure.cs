/*
 * Times the making of the location tunes in three passes. Report first makes them all in parallel
 * while the code is still cold, then each alone after one warm-up call, then all in parallel again
 * for several rounds. The samples of the last solo round also serve the optional comparison with
 * an earlier dump and the writing of a new one.
 */
using System.Diagnostics;
using CrashCourse.Content.Audio;

namespace CrashCourse.Bench.Figures;

/// <summary>What the location tunes cost to make: each alone on one thread, and all four side by side as the game makes them.</summary>
/// <remarks>--dump DIR writes each tune's samples (raw 32-bit floats); --compare DIR prints how far they are from an earlier dump.</remarks>
internal static class MusicFigure
{
    /// <summary>
    /// The names double as the dump's file names, so renaming a tune separates it from its earlier
    /// dumps. The printed lines say four whatever the length of this table.
    /// </summary>
    private static readonly (string Name, Func<float[]> Make)[] Tunes =
    {
        ("meadow", () => Make(LocationTunes.MeadowShape, LocationTunes.Meadow)),
        ("harbour", () => Make(LocationTunes.HarbourShape, LocationTunes.Harbour)),
        ("town", () => Make(LocationTunes.TownShape, LocationTunes.Town)),
        ("desert", () => Make(LocationTunes.DesertShape, LocationTunes.Desert)),
    };

    /// <summary>
    /// Each call fills a score of its own, since the parallel passes run several calls at once.
    /// </summary>
    private static float[] Make(TuneShape shape, Action<MusicScore> write)
    {
        var score = new MusicScore(shape);
        write(score);
        return score.Finish();
    }

    public static void Report(string[] args, bool quick)
    {
        int rounds = quick ? 2 : 5;
        string? dump = Option(args, "--dump"), compare = Option(args, "--compare");
        long c0 = Stopwatch.GetTimestamp();
        // Must stay ahead of the other calls to Make, which would leave the code compiled and the
        // figure no longer cold.
        Parallel.For(0, Tunes.Length, i => Tunes[i].Make());
        Console.WriteLine($"music: the four side by side, cold (first call in the process, as the game's start): {Stopwatch.GetElapsedTime(c0).TotalMilliseconds:F0} ms");
        foreach (var (name, make) in Tunes)
        {
            make(); // warm-up
            double best = double.MaxValue, worst = 0;
            long bytes = 0;
            float[] samples = Array.Empty<float>();
            for (int r = 0; r < rounds; r++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                samples = make();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Overwritten each round, so the line reports the last round's bytes, not a sum or
                // an average.
                bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                best = Math.Min(best, ms);
                worst = Math.Max(worst, ms);
            }
            string diff = "";
            // The comparison comes before the dump, so giving both options the same directory
            // compares with the old files and then replaces them.
            if (compare != null)
            {
                var old = Read(Path.Combine(compare, name + ".f32"));
                float max = 0f;
                double err = 0, sig = 0;
                // Where the lengths differ only the shared beginning is compared, and the printed
                // line says LENGTH.
                for (int i = 0; i < Math.Min(old.Length, samples.Length); i++)
                {
                    float d = MathF.Abs(old[i] - samples[i]);
                    max = MathF.Max(max, d);
                    err += d * (double)d;
                    sig += old[i] * (double)old[i];
                }
                // The error is the energy of the difference over that of the old samples: a
                // millionth of it reads -60 dB. The 1e-30 floors keep the logarithm and the
                // division finite when the samples are identical or the old ones silent.
                diff = $"; against {compare}: {(old.Length == samples.Length ? "same length" : $"LENGTH {old.Length} vs {samples.Length}")}, max difference {max:E2}, error {10 * Math.Log10(Math.Max(err, 1e-30) / Math.Max(sig, 1e-30)):F0} dB";
            }
            if (dump != null)
            {
                Directory.CreateDirectory(dump);
                File.WriteAllBytes(Path.Combine(dump, name + ".f32"), System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()).ToArray());
            }
            Console.WriteLine($"music: {name}: {samples.Length / (float)Synth.SAMPLE_RATE:F1} s of samples made in {best:F0}-{worst:F0} ms on one thread, {bytes / 1e6:F1} MB allocated{diff}");
        }
        for (int r = 0; r < rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Parallel.For(0, Tunes.Length, i => Tunes[i].Make());
            Console.WriteLine($"music: the four side by side: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms");
        }
    }

    private static string? Option(string[] args, string name)
    {
        // Returns whatever argument follows the name, or null when the name is absent or comes
        // last.
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static float[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Four bytes make one float, so 8 bytes give 2 samples. The file's length must be a
        // multiple of four, or the copy would overrun the array and throw.
        var f = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, f, 0, bytes.Length);
        return f;
    }
}
