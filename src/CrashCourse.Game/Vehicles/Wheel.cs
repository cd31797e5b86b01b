using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.Vehicles;

/// <summary>A wheel part: drives its wheel collider for the body, shows the wheel where the collider is, smokes on wheelspin and rolls away when demolished.</summary>
public sealed class Wheel : Part
{
    /// <summary>Wheel surface speed over car speed from which the tyre smokes.</summary>
    public const float MIN_SLIP = 20f;
    /// <summary>Car speeds below this count as standing still for the smoke (no division by a zero speed).</summary>
    private const float STILL_SPEED = 0.01f;

    public WheelCollider? wheelCollider;
    public ParticleEffect? particle;
    /// <summary>The plain collider of the wheel, used once it is loose.</summary>
    public Collider? staticCollider;
    /// <summary>Mirror the wheel on the left side.</summary>
    public bool fixNormals;
    public Vector3 carVelocity;
    private bool _mirrored;

    private WheelCollider? Live => wheelCollider.Exists() ? wheelCollider : null;

    public bool OnGround => !Demolished && Live is { } c && c.IsGrounded;
    public float RPM => Live?.Rpm ?? 0f;
    /// <summary>Surface speed of the tyre, m/s, signed like the spin.</summary>
    public float Velocity => Live is { } c ? 2f * MathF.PI * c.Radius * c.Rpm / 60f : 0f;
    /// <summary>The suspension travel, metres (works on a template that was never placed).</summary>
    public float FinalHeight => wheelCollider?.SuspensionDistance ?? 0f;

    public float CalculateMaxRPM(float maxSpeed)
        => Live is { } c ? maxSpeed / (MathF.PI * c.Radius) * 0.8f : 7000f;

    public void SetStiffness(float forward, float side)
    {
        var c = wheelCollider;
        if (c == null) return;
        var f = c.ForwardFriction;
        f.Stiffness = forward;
        c.ForwardFriction = f;
        var s = c.SidewaysFriction;
        s.Stiffness = side;
        c.SidewaysFriction = s;
    }

    public void Turn(float angle)
    {
        if (!Demolished && Live is { } c) c.SteerAngle = angle;
    }

    public void Accelerate(float torque, float maxRPM)
    {
        if (!Demolished && Live is { } c) c.MotorTorque = c.Rpm > maxRPM ? 0f : torque;
    }

    public void Brake(float torque)
    {
        if (!Demolished && Live is { } c) c.BrakeTorque = torque;
    }

    public void SetCollider(WheelCollider? collider) => wheelCollider = collider;

    public override void Initilize() => staticCollider = GetComponent<Collider>();

    protected override void OnEnable()
    {
        if (fixNormals && !_mirrored && Transform.LocalPosition.X < 0f)
        {
            _mirrored = true;
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    /// <summary>Tyre smoke for this step from the wheelspin against the car's speed.</summary>
    public void Effect(Vector3 velocity)
    {
        var c = Live;
        if (c == null)
        {
            if (particle.Exists())
            {
                // Smoke on the wheel's own object only stops: hiding the object would hide the wheel.
                if (particle.SceneObject != SceneObject) particle.SceneObject.SetActive(false);
                else particle.Stop();
            }
            return;
        }
        carVelocity = velocity;
        float slip = Slip(Velocity, velocity.Length(), c.IsGrounded);
        if (particle.Exists())
        {
            particle.Transform.Position = Transform.Position;
            particle.EmissionRate = Math.Clamp(slip * 5f, 0f, 100f);
        }
    }

    /// <summary>Wheel surface speed over car speed, 0 below <see cref="MIN_SLIP"/> or off the ground; a still car divides by a small floor instead of zero.</summary>
    public static float Slip(float surfaceSpeed, float carSpeed, bool grounded)
    {
        float slip = surfaceSpeed / MathF.Max(carSpeed, STILL_SPEED);
        return slip < MIN_SLIP || !grounded || float.IsNaN(slip) ? 0f : slip;
    }

    protected override void FixedUpdate()
    {
        if (Demolished || Live is not { } c) return;
        c.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }

    public override void Demolish(Vector3 velocity)
    {
        base.Demolish(velocity);
        if (rigidbody != null) rigidbody.IsKinematic = false;
        MoveToLevelRoot();
        var c = wheelCollider;
        if (c.Exists())
        {
            // Off at once (this may run inside a physics report), gone at the end of the frame.
            // It usually has its own object; on the wheel's object only the component goes.
            c.Enabled = false;
            if (c.SceneObject == SceneObject) Destroy(c);
            else Destroy(c.SceneObject);
        }
        wheelCollider = null;
        if (staticCollider != null) staticCollider.Enabled = true;
        Throw(rigidbody, velocity, capSpeed: true, spin: false);
    }
}
