/*
 * Turns the per-axis motion settings into the fewest Jitter constraints that express them. The
 * setters only store a value and raise ConfigDirty; nothing reaches the solver until Build runs.
 * Build derives an orthogonal frame from the two axes, then chooses the linear constraints and the
 * angular ones separately, creating each through Add so that it is also listed in Parts.
 * MeasureImpulses later reads the same references back and reduces them to one linear and one
 * angular magnitude.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrashCourse.Engine.Physics;

/// <summary>A joint with each linear and angular axis locked, limited or free (ragdoll limbs).</summary>
/// <remarks>Changing a setting rebuilds the joint at the bodies' current pose. X is <see cref="Joint.Axis"/>, Y is <see cref="SecondaryAxis"/>, Z their cross product; angular X is the twist.</remarks>
public sealed class ConfigurableJoint : Joint
{
    /// <summary>
    /// Build fills either this or _planes, never both; both stay empty when the three linear axes
    /// are free.
    /// </summary>
    private BallSocket? _point;
    private readonly List<PointOnPlane> _planes = new(3);
    /// <summary>
    /// A fixed angle or a hinge stands alone as the angular part; only the twist and the cone can
    /// exist together.
    /// </summary>
    private FixedAngle? _fixed;
    private HingeAngle? _hinge;
    private TwistAngle? _twist;
    private EllipticalConeLimit? _cone;

    private Vector3 _secondaryAxis = Vector3.UnitY;
    /// <summary>
    /// Locked is the enum's zero value, so a joint with untouched settings becomes a ball socket
    /// plus a fixed angle.
    /// </summary>
    private ConfigurableJointMotion _xMotion;
    private ConfigurableJointMotion _yMotion;
    private ConfigurableJointMotion _zMotion;
    private ConfigurableJointMotion _angularXMotion;
    private ConfigurableJointMotion _angularYMotion;
    private ConfigurableJointMotion _angularZMotion;
    private float _linearLimit;
    private float _lowAngularXLimit = -30f;
    private float _highAngularXLimit = 30f;
    private float _angularYLimit = 30f;
    private float _angularZLimit = 30f;

    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { _secondaryAxis = value; ConfigDirty = true; }
    }

    public ConfigurableJointMotion XMotion
    {
        get => _xMotion;
        set { _xMotion = value; ConfigDirty = true; }
    }

    public ConfigurableJointMotion YMotion
    {
        get => _yMotion;
        set { _yMotion = value; ConfigDirty = true; }
    }

    public ConfigurableJointMotion ZMotion
    {
        get => _zMotion;
        set { _zMotion = value; ConfigDirty = true; }
    }

    public ConfigurableJointMotion AngularXMotion
    {
        get => _angularXMotion;
        set { _angularXMotion = value; ConfigDirty = true; }
    }

    public ConfigurableJointMotion AngularYMotion
    {
        get => _angularYMotion;
        set { _angularYMotion = value; ConfigDirty = true; }
    }

    public ConfigurableJointMotion AngularZMotion
    {
        get => _angularZMotion;
        set { _angularZMotion = value; ConfigDirty = true; }
    }

    /// <summary>Distance each limited linear axis may move either way, metres.</summary>
    public float LinearLimit
    {
        get => _linearLimit;
        set { _linearLimit = value; ConfigDirty = true; }
    }

    /// <summary>Twist limits, degrees.</summary>
    public float LowAngularXLimit
    {
        get => _lowAngularXLimit;
        set { _lowAngularXLimit = value; ConfigDirty = true; }
    }

    public float HighAngularXLimit
    {
        get => _highAngularXLimit;
        set { _highAngularXLimit = value; ConfigDirty = true; }
    }

    /// <summary>Swing limits either way, degrees.</summary>
    public float AngularYLimit
    {
        get => _angularYLimit;
        set { _angularYLimit = value; ConfigDirty = true; }
    }

    public float AngularZLimit
    {
        get => _angularZLimit;
        set { _angularZLimit = value; ConfigDirty = true; }
    }

    internal override void Build(World world, JBody body1, JBody body2)
    {
        // Only the references are dropped here; earlier constraints are not removed from the world
        // or from Parts.
        _planes.Clear();
        _point = null;
        _fixed = null;
        _hinge = null;
        _twist = null;
        _cone = null;
        var t = Transform;
        var x = WorldAxis;
        // The secondary axis need not be perpendicular to x: the two cross products keep only its
        // perpendicular part. With x = (1,0,0) and y0 = (1,1,0), z becomes (0,0,1) and y becomes
        // (0,1,0).
        var y0 = t.TransformDirection(SecondaryAxis);
        var z = Vector3.Cross(x, y0);
        // A secondary axis that is zero or parallel to x gives no usable cross product, and
        // normalizing it would spread NaN. World Y replaces it, or world X when x itself lies
        // within about 26 degrees of Y.
        if (z.LengthSquared() < 1e-10f) z = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        z = Vector3.Normalize(z);
        var y = Vector3.Cross(z, x);
        var anchor = WorldAnchor;

        if (XMotion == ConfigurableJointMotion.Locked && YMotion == ConfigurableJointMotion.Locked && ZMotion == ConfigurableJointMotion.Locked)
        {
            _point = Add<BallSocket>(world, body1, body2);
            _point.Initialize(anchor);
        }
        else
        {
            AddPlane(world, body1, body2, XMotion, x, anchor);
            AddPlane(world, body1, body2, YMotion, y, anchor);
            AddPlane(world, body1, body2, ZMotion, z, anchor);
        }

        bool twistLocked = AngularXMotion == ConfigurableJointMotion.Locked;
        bool swingLocked = AngularYMotion == ConfigurableJointMotion.Locked && AngularZMotion == ConfigurableJointMotion.Locked;
        // The cases run from strictest to loosest, and the first two return because their single
        // constraint covers all three angular axes.
        if (twistLocked && swingLocked)
        {
            _fixed = Add<FixedAngle>(world, body1, body2);
            _fixed.Initialize();
            return;
        }
        // Twist is limited or free here, since the locked case has already returned.
        if (swingLocked)
        {
            _hinge = Add<HingeAngle>(world, body1, body2);
            _hinge.Initialize(x, AngularXMotion == ConfigurableJointMotion.Free ? AngularLimit.Full : AngularLimit.FromDegree(LowAngularXLimit, HighAngularXLimit));
            return;
        }
        // One cone serves both swing axes, so it is needed as soon as either is not free. With all
        // three angular axes free, no angular constraint is made.
        if (AngularYMotion != ConfigurableJointMotion.Free || AngularZMotion != ConfigurableJointMotion.Free)
        {
            _cone = Add<EllipticalConeLimit>(world, body1, body2);
            // Tilting x towards y is a turn about z, hence the Z limit comes before the Y limit.
            _cone.Initialize(x, y, Swing(AngularZMotion, AngularZLimit), Swing(AngularYMotion, AngularYLimit));
        }
        if (AngularXMotion != ConfigurableJointMotion.Free)
        {
            _twist = Add<TwistAngle>(world, body1, body2);
            _twist.Initialize(x, x, twistLocked ? AngularLimit.Fixed : AngularLimit.FromDegree(LowAngularXLimit, HighAngularXLimit));
        }
    }

    /// <summary>
    /// Limited takes the magnitude and clamps it: -45 gives 45, 0 gives 0.01 and 200 gives 179. The
    /// free case matters only when the other swing axis is restricted.
    /// </summary>
    private static AngularLimit Swing(ConfigurableJointMotion motion, float limit) => motion switch
    {
        // Tilt ranges from the axis: 0 up to the limit.
        ConfigurableJointMotion.Locked => AngularLimit.FromDegree(0f, 0.01f),
        ConfigurableJointMotion.Limited => AngularLimit.FromDegree(0f, Math.Clamp(MathF.Abs(limit), 0.01f, 179f)),
        _ => AngularLimit.FromDegree(0f, 179f),
    };

    private void AddPlane(World world, JBody b1, JBody b2, ConfigurableJointMotion motion, Vector3 axis, Vector3 anchor)
    {
        if (motion == ConfigurableJointMotion.Free) return;
        var p = Add<PointOnPlane>(world, b1, b2);
        // The type's full name is needed because the LinearLimit property hides it. A limit of 0.2
        // or -0.2 both allow -0.2 to 0.2.
        var limit = motion == ConfigurableJointMotion.Locked ? Jitter2.Dynamics.Constraints.LinearLimit.Fixed
            : Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(-MathF.Abs(LinearLimit), MathF.Abs(LinearLimit));
        // Passing the same anchor for both bodies makes the pose at build time the zero offset.
        p.Initialize(axis, anchor, anchor, limit);
        _planes.Add(p);
    }

    /// <summary>
    /// Plane impulses act along perpendicular axes, so they combine as a root of squares: 3 and 4
    /// give 5. Parts that are missing or no longer valid count as zero.
    /// </summary>
    internal override void MeasureImpulses(out float linear, out float angular)
    {
        linear = 0f;
        if (_point != null && _point.IsValid) linear = Length(_point.Impulse);
        else
        {
            float sum = 0f;
            foreach (var p in _planes)
                if (p.IsValid) sum += p.Impulse * p.Impulse;
            linear = MathF.Sqrt(sum);
        }
        float a = 0f;
        if (_fixed != null && _fixed.IsValid) a += ((Vector3)_fixed.Impulse).LengthSquared();
        if (_hinge != null && _hinge.IsValid) a += ((Vector3)_hinge.Impulse).LengthSquared();
        if (_twist != null && _twist.IsValid) a += _twist.Impulse * _twist.Impulse;
        if (_cone != null && _cone.IsValid) a += _cone.Impulse * _cone.Impulse;
        angular = MathF.Sqrt(a);
    }
}
