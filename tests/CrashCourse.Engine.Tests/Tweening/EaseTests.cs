/*
 * Checks EaseFunctions.Evaluate at the ends and the middle for each Ease value, at known points
 * for some, and for overshoot in the back and elastic kinds. AllEases reads the enum at run time
 * and feeds the first two theories, so a newly added Ease is covered without an edit here.
 */
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Engine.Tests.Tweening;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_without_a_jump(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // The formulas themselves must meet the ends, not only the clamp.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void In_out_eases_are_continuous_at_the_middle(Ease ease)
    {
        // The samples lie 2e-6 apart, so a difference above 0.01 means the two halves of a
        // piecewise formula do not meet.
        float below = EaseFunctions.Evaluate(ease, 0.5f - 1e-6f);
        float above = EaseFunctions.Evaluate(ease, 0.5f + 1e-6f);
        Assert.InRange(above - below, -0.01f, 0.01f);
    }

    /// <summary>
    /// Worked values: OutSine at 1/3 is the sine of 30 degrees, 0.5, and InBounce at 0.5 mirrors
    /// OutBounce, 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    public void Known_mid_values(Ease ease, float x, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, x), 4);

    [Fact]
    public void Back_and_elastic_overshoot_between_the_ends()
    {
        // Results outside 0 to 1 are wanted here, so clamping the output would break these eases.
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.3f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }
}
