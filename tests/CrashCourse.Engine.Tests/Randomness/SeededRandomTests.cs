/*
 * Pins down the random number generator by its exact output, so that stored seeds keep giving the
 * same levels and effects. The first tests compare draws with fixed number lists. The later ones
 * check the limits of ranges, shuffles and sphere points over many draws from a fixed seed, so a
 * failure repeats on every run. The last test does the same for the static EngineRandom, whose
 * state is shared by its callers and is therefore seeded before use.
 */
using System.Numerics;
using CrashCourse.Engine.Randomness;

namespace CrashCourse.Engine.Tests.Randomness;

public sealed class SeededRandomTests
{
    [Fact]
    public void Matches_the_published_pcg32_sequence_for_seed_42_stream_54()
    {
        var r = new SeededRandom(42UL, 54UL);
        uint[] expected = { 0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e };
        // Select calls NextUInt once per expected element and ToArray runs it in order, so the
        // first draw meets 0xa15c02b7 and the sixth 0xcbed606e.
        Assert.Equal(expected, expected.Select(_ => r.NextUInt()).ToArray());
    }

    [Fact]
    public void A_stored_seed_gives_the_same_numbers_on_every_run()
    {
        // Range, Value and Next each get a generator of their own, so a change in how many raw
        // numbers one of them uses can't shift the lists of the others.
        var r = new SeededRandom(13);
        Assert.Equal(new[] { 63, 29, 25, 96, 10, 69, 42, 65, 70, 3 }, Enumerable.Range(0, 10).Select(_ => r.Range(0, 100)).ToArray());
        var f = new SeededRandom(7);
        Assert.Equal(new[] { 0.6419178f, 0.42264557f, 0.09978892f, 0.7164067f }, Enumerable.Range(0, 4).Select(_ => f.Value).ToArray());
        var n = new SeededRandom(-5);
        Assert.Equal(new[] { 451960182, 883588377, 443015738, 2130594975 }, Enumerable.Range(0, 4).Select(_ => n.Next()).ToArray());
    }

    [Fact]
    public void A_seeded_shuffle_gives_the_same_level_order_every_time_and_keeps_every_level()
    {
        var order = Enumerable.Range(0, 10).ToList();
        new SeededRandom(13).Shuffle(order);
        Assert.Equal(new[] { 9, 5, 7, 8, 4, 6, 0, 1, 2, 3 }, order);

        var again = Enumerable.Range(0, 10).ToList();
        var r = new SeededRandom(0);
        // Reseeding must wipe what seed 0 left behind: the shuffle has to match the one from a
        // generator constructed with 13.
        r.Reseed(13);
        r.Shuffle(again);
        Assert.Equal(order, again);

        var one = new List<int> { 4 };
        new SeededRandom(1).Shuffle(one);
        // The empty list has no assertion of its own; the test fails if Shuffle throws on it.
        new SeededRandom(1).Shuffle(new List<int>());
        Assert.Equal(new[] { 4 }, one);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_range_stays_below_its_exclusive_end(int min, int max)
    {
        // InRange includes both ends, hence max - 1. The row (0, 1) can give only 0, and the row
        // from int.MinValue to int.MaxValue spans 4294967295 values, a width that overflows an
        // int.
        var r = new SeededRandom(99);
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
        }
    }

    /// <summary>
    /// Equal and reversed ends both count as empty: Range(5, 2) returns 5 and doesn't throw or swap
    /// the ends.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_int_range_gives_its_lower_end(int min, int max) => Assert.Equal(min, new SeededRandom(1).Range(min, max));

    [Fact]
    public void Small_int_ranges_reach_every_value_and_float_ranges_stay_inside_both_ends()
    {
        var r = new SeededRandom(3);
        var seen = new bool[6];
        // With 600 draws over six values, about 100 land on each. A value outside 0 to 5 would
        // fail as an array index.
        for (int i = 0; i < 600; i++) seen[r.Range(0, 6)] = true;
        Assert.All(seen, Assert.True);
        for (int i = 0; i < 2000; i++) Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
        Assert.Equal(1.5f, r.Range(1.5f, 1.5f));
    }

    [Fact]
    public void Sphere_points_are_unit_length_or_inside_the_ball_and_cover_both_hemispheres()
    {
        var r = new SeededRandom(11);
        int up = 0;
        for (int i = 0; i < 1000; i++)
        {
            Vector3 on = r.OnUnitSphere();
            Assert.InRange(on.Length(), 0.999f, 1.001f);
            if (on.Y > 0) up++;
            Assert.True(r.InsideUnitSphere().Length() <= 1.0001f);
        }
        // About 500 of 1000 even points lie above the equator with a standard deviation near 16,
        // so 400 to 600 is a wide margin that still catches a one-sided sphere.
        Assert.InRange(up, 400, 600);
    }

    [Fact]
    public void The_shared_generator_repeats_after_setting_its_seed()
    {
        EngineRandom.Seed = 21;
        var first = new[] { EngineRandom.Range(0, 1000), EngineRandom.Range(0, 1000) };
        float f = EngineRandom.Value;
        // InitState must restart the sequence just as setting Seed did, and Seed must still read
        // 21 after the draws rather than some advanced state.
        EngineRandom.InitState(21);
        Assert.Equal(first, new[] { EngineRandom.Range(0, 1000), EngineRandom.Range(0, 1000) });
        Assert.Equal(f, EngineRandom.Value);
        Assert.Equal(21, EngineRandom.Seed);
    }
}
