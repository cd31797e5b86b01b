/*
 * Checks the values a keyframe curve gives between, at and beyond its keys, along with the order
 * in which it holds them. Curves are built by the Linear, EaseInOut and Constant helpers or from
 * keys with their own tangents, then sampled at times whose results can be worked out by hand. The
 * last test samples in a loop and requires that nothing is allocated.
 */
using CrashCourse.Engine.Animation;

namespace CrashCourse.Engine.Tests.Animation;

/// <summary>
/// The whole class runs apart from parallel tests for the sake of its one allocation test.
/// </summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class AnimationCurveTests
{
    [Fact]
    public void An_empty_curve_is_zero_and_a_single_key_is_its_value_everywhere()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        // The tangents of 5 must have no effect, since a lone key has no neighbour to curve
        // towards.
        var one = new AnimationCurve(new Keyframe(2f, 7f, 5f, 5f));
        Assert.Equal(7f, one.Evaluate(-10f));
        Assert.Equal(7f, one.Evaluate(2f));
        Assert.Equal(7f, one.Evaluate(10f));
    }

    /// <summary>
    /// NaN compares false with every number, so it fits neither end; the curve must still return a
    /// value, here the first key's 1.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(9f, 3f)]
    [InlineData(float.NaN, 1f)]
    public void Ends_are_clamped_to_the_first_and_last_values(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 1f, 2f, 3f).Evaluate(t));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.4f, 0.8f)]
    public void A_linear_curve_is_a_straight_line(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 0.5f, 1f).Evaluate(t), 5);

    [Fact]
    public void Ease_in_out_is_flat_at_its_ends_and_symmetric()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        Assert.Equal(1f - c.Evaluate(0.2f), c.Evaluate(0.8f), 5);
        Assert.True(c.Evaluate(0.01f) < 0.001f); // zero slope at the start
        // At 0.25 this is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(3f * 0.25f * 0.25f - 2f * 0.25f * 0.25f * 0.25f, c.Evaluate(0.25f), 5); // smoothstep
    }

    [Fact]
    public void Tangents_set_the_slope_at_each_key()
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -3f, 0f));
        const float h = 1e-3f;
        // The slope is measured over a small step next to the key: the first key's outgoing
        // tangent is 2, the last key's incoming one -3.
        Assert.Equal(2f, c.Evaluate(h) / h, 1);
        Assert.Equal(-3f, (0f - c.Evaluate(1f - h)) / h, 1);
        Assert.True(c.Evaluate(0.5f) > 0f);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_a_key_at_the_same_time_replaces_the_old_one()
    {
        var c = new AnimationCurve();
        c.AddKey(2f, 20f);
        c.AddKey(0f, 0f);
        c.AddKey(1f, 10f);
        // AddKey returns the key's index, and replacing the key at time 1 leaves the length at 3.
        Assert.Equal(1, c.AddKey(1f, 15f));
        Assert.Equal(3, c.Length);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        Assert.Equal(15f, c.Evaluate(1f));
        Assert.Throws<ArgumentException>(() => c.AddKey(float.NaN, 1f));
    }

    [Fact]
    public void Constant_and_stepped_curves_hold_their_value()
    {
        Assert.Equal(4f, AnimationCurve.Constant(0f, 1f, 4f).Evaluate(0.3f));
        // An infinite outgoing tangent makes a step: the first value holds up to the next key and
        // changes exactly there.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f, 1f, 1f), new Keyframe(1f, 0f));
        // One call before counting, so that any first-use cost is not charged to the loop.
        c.Evaluate(0.3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 1000; i++) sum += c.Evaluate(i / 1000f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
