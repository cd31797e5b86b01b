/*
 * Models tyre grip as three joined pieces, a parabola rising to ExtremumSlip, a smooth fall to
 * AsymptoteSlip and then a constant, with Stiffness scaling the result in both Evaluate and Peak.
 */
namespace CrashCourse.Engine.Physics;

/// <summary>Tyre grip against slip: rises to an extremum, falls to an asymptote; <see cref="Stiffness"/> scales it.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Grip (friction coefficient) at a slip ratio.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        // Keeps the division below defined when ExtremumSlip is zero or negative.
        float es = MathF.Max(ExtremumSlip, 1e-4f);
        float v;
        if (slip <= es)
        {
            float t = slip / es;
            // The slope reaches zero at t = 1, so the peak has no kink; DefaultForward at slip 0.1
            // has t = 0.5 and gives 0.75.
            v = ExtremumValue * t * (2f - t);
        }
        else if (slip < AsymptoteSlip)
        {
            float u = (slip - es) / (AsymptoteSlip - es);
            // Smoothstep, flat at both ends: DefaultForward at slip 0.5 has u = 0.5 and gives
            // 0.875.
            v = ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
        }
        else v = AsymptoteValue;
        return v * Stiffness;
    }

    /// <summary>The highest grip of the curve.</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;

    public static WheelFrictionCurve DefaultForward => new(0.2f, 1f, 0.8f, 0.75f);
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);
}
