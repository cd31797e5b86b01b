/*
 * Maps linear progress to eased progress by closed formulas, without state, so a tween can
 * evaluate at any point in any order. Evaluate first pins both ends, then picks one formula per
 * ease. The in-out curves join two half-size pieces at x = 0.5, and the bounce eases all derive
 * from OutBounce by mirroring and scaling.
 */
namespace CrashCourse.Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; back and elastic overshoot between).</summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float x)
    {
        // The end guards make a tween land exactly on its values: the InElastic formula alone
        // would give about -0.0005 at 0. They also keep x inside 0..1, so the square roots of the
        // circular curves get no negative input.
        if (!(x > 0f)) return 0f; // also NaN
        if (x >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.InSine: return 1f - MathF.Cos(x * HalfPi);
            case Ease.OutSine: return MathF.Sin(x * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
            case Ease.InQuad: return x * x;
            case Ease.OutQuad: return 1f - (1f - x) * (1f - x);
            // The second half mirrors the first: at x = 0.75 the base is 0.5, giving 1 - 0.25 / 2
            // = 0.875.
            case Ease.InOutQuad: return x < 0.5f ? 2f * x * x : 1f - Pow(-2f * x + 2f, 2) / 2f;
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: return 1f - Pow(1f - x, 3);
            case Ease.InOutCubic: return x < 0.5f ? 4f * x * x * x : 1f - Pow(-2f * x + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(x, 4);
            case Ease.OutQuart: return 1f - Pow(1f - x, 4);
            case Ease.InOutQuart: return x < 0.5f ? 8f * Pow(x, 4) : 1f - Pow(-2f * x + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(x, 5);
            case Ease.OutQuint: return 1f - Pow(1f - x, 5);
            case Ease.InOutQuint: return x < 0.5f ? 16f * Pow(x, 5) : 1f - Pow(-2f * x + 2f, 5) / 2f;
            // The exponential curves are shifted so their ends meet 0 and 1 exactly.
            case Ease.InExpo: return (MathF.Pow(2f, 10f * x - 10f) - Expo0) / (1f - Expo0);
            case Ease.OutExpo: return (1f - MathF.Pow(2f, -10f * x)) / (1f - Expo0);
            case Ease.InOutExpo:
                // Each half stretches its share of x to 0..1 and halves the result, so both meet
                // at 0.5.
                return x < 0.5f
                    ? Evaluate(Ease.InExpo, 2f * x) / 2f
                    : 0.5f + Evaluate(Ease.OutExpo, 2f * x - 1f) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - x * x);
            case Ease.OutCirc: return MathF.Sqrt(1f - (x - 1f) * (x - 1f));
            case Ease.InOutCirc:
                return x < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * x * x)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * x + 2f, 2)) + 1f) / 2f;
            // Dips below zero first, to about -0.1 near x = 0.42, so callers must accept values
            // outside 0..1.
            case Ease.InBack: return (BackOvershoot + 1f) * x * x * x - BackOvershoot * x * x;
            case Ease.OutBack:
            {
                float u = x - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BackOvershoot * 1.525f;
                return x < 0.5f
                    ? 4f * x * x * ((c + 1f) * 2f * x - c) / 2f
                    : (Pow(2f * x - 2f, 2) * ((c + 1f) * (2f * x - 2f) + c) + 2f) / 2f;
            }
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
            {
                const float c = 2f * MathF.PI / 4.5f;
                return x < 0.5f
                    ? -(MathF.Pow(2f, 20f * x - 10f) * MathF.Sin((20f * x - 11.125f) * c)) / 2f
                    : MathF.Pow(2f, -20f * x + 10f) * MathF.Sin((20f * x - 11.125f) * c) / 2f + 1f;
            }
            // Mirrors OutBounce in both axes, putting the small bounces first.
            case Ease.InBounce: return 1f - OutBounce(1f - x);
            case Ease.OutBounce: return OutBounce(x);
            case Ease.InOutBounce:
                return x < 0.5f ? (1f - OutBounce(1f - 2f * x)) / 2f : (1f + OutBounce(2f * x - 1f)) / 2f;
            // An ease without a case runs linearly instead of throwing.
            default: return x;
        }
    }

    /// <summary>
    /// The unshifted InExpo value at x = 0, 1/1024; subtracting it and dividing by the remainder
    /// rescales the curve to 0..1.
    /// </summary>
    private static readonly float Expo0 = MathF.Pow(2f, -10f);

    /// <summary>
    /// Four parabolas of equal steepness. As n equals d squared, each piece reaches 1 at its
    /// joints, while the added constants set the low points between them: 0.75, 0.9375 and
    /// 0.984375.
    /// </summary>
    private static float OutBounce(float x)
    {
        const float n = 7.5625f, d = 2.75f;
        if (x < 1f / d) return n * x * x;
        if (x < 2f / d) { x -= 1.5f / d; return n * x * x + 0.75f; }
        if (x < 2.5f / d) { x -= 2.25f / d; return n * x * x + 0.9375f; }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }

    /// <summary>
    /// Needs n of at least 1, since r starts at x; the callers pass 2 to 5.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}
