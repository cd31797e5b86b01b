/*
 * Combines a ball socket, which holds the anchor point together, with a fixed angle, which stops
 * relative turning; Build makes both and MeasureImpulses reads them back.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrashCourse.Engine.Physics;

/// <summary>Holds two bodies (or a body and the world) fixed to each other.</summary>
public sealed class FixedJoint : Joint
{
    private BallSocket? _point;
    private FixedAngle? _angle;

    internal override void Build(World world, JBody body1, JBody body2)
    {
        _point = Add<BallSocket>(world, body1, body2);
        _point.Initialize(WorldAnchor);
        _angle = Add<FixedAngle>(world, body1, body2);
        _angle.Initialize();
    }

    /// <summary>
    /// Each constraint answers for one output, and a missing or invalid one reports 0.
    /// </summary>
    internal override void MeasureImpulses(out float linear, out float angular)
    {
        linear = _point != null && _point.IsValid ? Length(_point.Impulse) : 0f;
        angular = _angle != null && _angle.IsValid ? Length(_angle.Impulse) : 0f;
    }
}
