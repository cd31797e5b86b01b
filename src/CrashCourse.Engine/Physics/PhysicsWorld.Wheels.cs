/*
 * Drives vehicles whose wheels are rays rather than rolling bodies, turning each ray hit into
 * impulses on the Rigidbody found above the wheel. Once per step SyncWheels attaches wheels to
 * bodies and stores their mounts in the body's frame; in each substep StepWheels then hands the
 * awake, non-kinematic bodies to StepVehicle. The phases there pass results on through fields of
 * the WheelCollider (Fz, Held, the caps), so their order matters. Impulses go straight into the
 * Jitter body's velocity, so a later phase sees the work of the earlier ones.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using Jitter2.LinearMath;

namespace CrashCourse.Engine.Physics;

// Ray-cast wheels, run per substep: suspension, bump stop, spin, then tyre impulses by projected Gauss-Seidel.
public sealed partial class PhysicsWorld
{
    private const int TyrePasses = 4;
    private readonly List<WheelCollider> _wheels = new();
    /// <summary>
    /// Bodies with at least one wheel, each listed once: the first wheel adds its body and the last
    /// one takes it out, so StepVehicle can divide by the wheel count.
    /// </summary>
    private readonly List<Rigidbody> _wheelBodies = new();

    internal void Add(WheelCollider w)
    {
        if (w.World != null || _disposed) return;
        w.World = this;
        w.SeenVersion = -1;
        _wheels.Add(w);
    }

    internal void Remove(WheelCollider w)
    {
        if (w.World != this) return;
        SetWheelOwner(w, null);
        _wheels.Remove(w);
        w.World = null;
        w.IsGrounded = false;
    }

    /// <summary>
    /// The wheels stay in _wheels without an owner, so the next SyncWheels looks for another body
    /// above them. SetWheelOwner can't be used here, as it would change rb.Wheels during the walk.
    /// </summary>
    private void RemoveWheelBody(Rigidbody rb)
    {
        foreach (var w in rb.Wheels) w.AttachedRigidbody = null;
        rb.Wheels.Clear();
        _wheelBodies.Remove(rb);
    }

    private void SetWheelOwner(WheelCollider w, Rigidbody? owner)
    {
        var old = w.AttachedRigidbody;
        if (old == owner) return;
        if (old != null)
        {
            old.Wheels.Remove(w);
            if (old.Wheels.Count == 0) _wheelBodies.Remove(old);
            // Must follow the list change: ApplySleep caps the threshold at 0.02 while the body
            // has wheels, and restores the body's own once the last is gone.
            ApplySleep(old);
        }
        w.AttachedRigidbody = owner;
        w.SeenBodyShapeVersion = -1;
        if (owner != null)
        {
            owner.Wheels.Add(w);
            if (owner.Wheels.Count == 1) _wheelBodies.Add(owner);
            ApplySleep(owner);
        }
    }

    /// <summary>
    /// The nearest body wins, starting at the wheel's own object; a Rigidbody without a Jitter body
    /// is passed over and the search goes on upwards.
    /// </summary>
    private static Rigidbody? FindBody(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Body != null) return rb;
        }
        return null;
    }

    /// <summary>Finds each wheel's body and its mount in the body's frame when something moved or was rebuilt.</summary>
    private void SyncWheels()
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var t = w.Transform;
            var owner = w.AttachedRigidbody;
            // A rebuilt body may have a new centre of mass, which mounts are measured from, so an
            // unmoved wheel is redone too. A wheel without an owner searches again on each step
            // and so finds a body added later.
            if (t.Version == w.SeenVersion && owner != null && owner.ShapeVersion == w.SeenBodyShapeVersion) continue;
            owner = FindBody(t);
            SetWheelOwner(w, owner);
            w.SeenVersion = t.Version;
            if (owner == null) continue;
            w.SeenBodyShapeVersion = owner.ShapeVersion;
            var body = owner.Body!;
            var inv = Quaternion.Inverse(body.Orientation);
            // The Jitter body's position is its centre of mass, not the transform's origin. With
            // no rotation, a centre of mass at (0, 0.5, 0) and a wheel at (1, 0.3, 2) give a mount
            // of (1, -0.2, 2).
            Vector3 com = body.Position;
            w.MountLocal = Vector3.Transform(t.TransformPoint(w.Center) - com, inv);
            w.UpLocal = Vector3.Normalize(Vector3.Transform(t.Up, inv));
            w.ForwardLocal = Vector3.Normalize(Vector3.Transform(t.Forward, inv));
        }
    }

    private void StepWheels(float h)
    {
        for (int i = 0; i < _wheelBodies.Count; i++)
        {
            var rb = _wheelBodies[i];
            if (rb.IsKinematic || rb.Body == null || !rb.Body.IsActive) continue;
            StepVehicle(rb, h);
        }
    }

    private static float EffectiveMass(float invMass, in JSymmetricMatrix invI, Vector3 r, Vector3 d)
        => EffectiveMass(invMass, invI, r, r, d);

    /// <summary>Impulse along d at <paramref name="applied"/> per unit of velocity change along d at <paramref name="measured"/>.</summary>
    private static float EffectiveMass(float invMass, in JSymmetricMatrix invI, Vector3 measured, Vector3 applied, Vector3 d)
    {
        // Turning caused by a unit impulse; its part along d at the measured point adds to
        // invMass. Without a lever arm, a mass of 1000 gives k = 0.001 and a result of 1000.
        Vector3 t = JVector.Transform(Vector3.Cross(applied, d), invI);
        float k = invMass + Vector3.Dot(Vector3.Cross(measured, d), t);
        return k > 1e-9f ? 1f / k : 1e9f;
    }

    private static void ApplyImpulse(ref Jitter2.Dynamics.RigidBodyData data, float invMass, in JSymmetricMatrix invI, Vector3 r, Vector3 impulse)
    {
        data.Velocity = (Vector3)data.Velocity + impulse * invMass;
        Vector3 dw = JVector.Transform(Vector3.Cross(r, impulse), invI);
        data.AngularVelocity = (Vector3)data.AngularVelocity + dw;
    }

    /// <summary>Impulse cap: the J with J = grip(slip after J)·Fz·h, slip = |u − k·J| / speed (backward Euler, by bisection).</summary>
    private static float SlipCap(float u, float k, float speed, in WheelFrictionCurve curve, float fzh)
    {
        if (fzh <= 0f) return 0f;
        float au = MathF.Abs(u);
        if (au < 1e-6f || k <= 0f) return 0f;
        // The search runs from no impulse to the one that removes all slip: au = 2 and k = 0.001
        // give hi = 2000, which 16 halvings narrow to about 0.03.
        float lo = 0f, hi = au / k;
        for (int it = 0; it < 16; it++)
        {
            float mid = 0.5f * (lo + hi);
            // Positive means mid is more than the curve grants at the slip it would leave, so the
            // answer lies below mid.
            float g = mid - curve.Evaluate((au - k * mid) / speed) * fzh;
            if (g > 0f) hi = mid; else lo = mid;
        }
        return 0.5f * (lo + hi);
    }

    /// <summary>Velocity of the ground under a wheel (a truck bed, a falling bridge), zero for static ground.</summary>
    private static Vector3 GroundVelocity(WheelCollider w)
    {
        var g = w.GroundBody;
        if (g == null) return Vector3.Zero;
        ref var d = ref g.Data;
        return (Vector3)d.Velocity + Vector3.Cross(d.AngularVelocity, w.Point - (Vector3)d.Position);
    }

    /// <summary>The reaction of a wheel's impulse on dynamic ground.</summary>
    private static void PushGround(WheelCollider w, Vector3 impulse)
    {
        var g = w.GroundBody;
        // Kinematic ground still carries the wheel through GroundVelocity, but takes no push back.
        if (g == null || g.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;
        ref var d = ref g.Data;
        ApplyImpulse(ref d, 1f / g.Mass, d.InverseInertiaWorld, w.Point - (Vector3)d.Position, -impulse);
    }

    private void StepVehicle(Rigidbody rb, float h)
    {
        var body = rb.Body!;
        ref var data = ref body.Data;
        var wheels = rb.Wheels;
        int n = wheels.Count;
        float mass = rb.Mass;
        float invMass = 1f / mass;
        var invI = data.InverseInertiaWorld;
        Quaternion q = data.Orientation;
        Vector3 com = data.Position;
        Vector3 gravity = body.AffectedByGravity ? World.Gravity : Vector3.Zero;
        float g = gravity.Length();
        // Speed gravity adds in one substep. The bump stop and tyres count it in beforehand, so
        // they resist it now instead of after the body has begun to slide or sink.
        Vector3 gh = gravity * h;
        // Equal share of the weight per wheel, so the spring only answers for the distance from
        // its target: mass 1200, gravity 10 and 4 wheels give 3000 each.
        float preload = mass * g / n;

        // 1. Rays and suspension forces, all from the same velocity state.
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            Vector3 mount = com + Vector3.Transform(w.MountLocal, q);
            Vector3 up = Vector3.Transform(w.UpLocal, q);
            Vector3 down = -up;
            float r = w.Radius, travel = w.SuspensionDistance;
            w.Fz = 0f;
            if (!RaycastInternal(mount, down, travel + r, w.LayerMask, false, rb, out var hit))
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.Hit = default;
                w.GroundBody = null;
                continue;
            }
            var groundRb = hit.Collider.AttachedRigidbody;
            w.GroundBody = groundRb?.Body != null && groundRb.Body.MotionType != Jitter2.Dynamics.MotionType.Static ? groundRb.Body : null;
            w.IsGrounded = true;
            w.Distance = hit.Distance;
            // With travel 0.3, radius 0.35 and a hit at 0.5, the compression is 0.3 - 0.15 = 0.15.
            // A hit nearer than the radius stays at full travel and is left to the bump stop.
            w.Compression = Math.Clamp(travel - (hit.Distance - r), 0f, travel);
            w.Normal = hit.Normal;
            w.Point = hit.Point;
            Vector3 rel = hit.Point - com;
            Vector3 vc = (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, rel) - GroundVelocity(w);
            // The floor of 0.2 keeps a surface nearly parallel to the suspension from blowing up
            // the compression speed.
            float cos = MathF.Max(-Vector3.Dot(down, hit.Normal), 0.2f);
            w.Xdot = -Vector3.Dot(vc, hit.Normal) / cos;
            var spring = w.SuspensionSpring;
            // Clamped at zero because a rebounding damper must not pull the car towards the
            // ground.
            w.Fz = MathF.Max(0f, preload + spring.Spring * (w.Compression - spring.TargetPosition * travel) + spring.Damper * w.Xdot);
            w.Hit = new WheelHit { Point = hit.Point, Normal = hit.Normal, Force = w.Fz, Collider = hit.Collider };
        }
        // A loop of its own: applied above, one wheel's impulse would change the compression speed
        // read by the next.
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            if (w.Fz <= 0f) continue;
            var j = w.Normal * (w.Fz * h);
            ApplyImpulse(ref data, invMass, invI, w.Point - com, j);
            PushGround(w, j);
        }

        // 2. Bump stop at full compression: a velocity-level contact.
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            if (!w.IsGrounded) continue;
            float pen = w.Radius - w.Distance;
            if (pen < 0f) continue;
            Vector3 rel = w.Point - com;
            Vector3 vc = (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, rel) + gh - GroundVelocity(w);
            float vn = Vector3.Dot(vc, w.Normal);
            // Aims to push out a fifth of the overlap per substep: 0.01 deep with h = 0.01 asks
            // for a speed of 0.2. This impulse is not added to Fz, so it gives the tyres no extra
            // grip.
            float target = 0.2f * pen / h;
            if (vn >= target) continue;
            float me = EffectiveMass(invMass, invI, rel, w.Normal);
            var stopImpulse = w.Normal * ((target - vn) * me);
            ApplyImpulse(ref data, invMass, invI, rel, stopImpulse);
            PushGround(w, stopImpulse);
        }

        // 3. Spin: motor, then the brake towards 0 but never past it.
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            float inertia = MathF.Max(0.5f * w.Mass * w.Radius * w.Radius, 1e-4f);
            float omega = w.AngularVelocity + w.MotorTorque * h / inertia;
            if (!float.IsFinite(omega)) omega = 0f; // a bad input must not poison the body
            float brake = w.BrakeTorque * h; // angular impulse capacity
            float stop = MathF.Abs(omega) * inertia;
            // With inertia 1, omega 10 and a capacity of 15, the wheel stops and 5 is left over,
            // which divided by the radius limits what the locked tyre can hold. A wheel at rest
            // without brake is not held.
            if (brake >= stop && brake > 0f)
            {
                omega = 0f;
                w.Held = true;
                w.BrakeLeft = (brake - stop) / w.Radius;
            }
            else
            {
                omega -= MathF.Sign(omega) * brake / inertia;
                w.Held = false;
                w.BrakeLeft = 0f;
            }
            w.AngularVelocity = omega;
        }

        // 4. Tyre frames and impulse caps from the slip curves.
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            w.JLong = w.JLat = 0f;
            // Zero caps make the passes below skip this wheel, whose tyre frame may be stale.
            if (!w.IsGrounded || w.Fz <= 0f) { w.CapLong = w.CapLat = 0f; continue; }
            Vector3 nrm = w.Normal;
            Vector3 up = Vector3.Transform(w.UpLocal, q);
            Vector3 fwd0 = Vector3.Transform(w.ForwardLocal, q);
            var steer = Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathF.PI / 180f);
            Vector3 fwd = Vector3.Transform(fwd0, steer);
            // Flattens the steered heading onto the ground; a heading along the normal leaves
            // nothing to normalise, so that wheel gets no tyre force.
            fwd -= nrm * Vector3.Dot(fwd, nrm);
            float len = fwd.Length();
            if (len < 1e-4f) { w.CapLong = w.CapLat = 0f; continue; }
            fwd /= len;
            Vector3 side = Vector3.Cross(nrm, fwd);
            w.Fwd = fwd;
            w.Side = side;
            // Slip is measured at the contact but the impulse acts here, hence the two offsets
            // given to EffectiveMass.
            w.TyrePoint = w.Point + up * w.ForceAppPointDistance;
            Vector3 rel = w.Point - com;
            Vector3 relTyre = w.TyrePoint - com;
            Vector3 vc = (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, rel) + gh - GroundVelocity(w);
            float vLong = Vector3.Dot(vc, fwd), vLat = Vector3.Dot(vc, side);
            // The floor of 1 keeps slip ratios finite at standstill.
            float speed = MathF.Max(MathF.Abs(vLong), 1f);
            float inertia = MathF.Max(0.5f * w.Mass * w.Radius * w.Radius, 1e-4f);
            // Slip change per unit of impulse. A free wheel also changes its spin, adding radius²
            // / inertia; a held one does not.
            w.KLong = 1f / MathF.Max(EffectiveMass(invMass, invI, rel, relTyre, fwd), 1e-9f) + (w.Held ? 0f : w.Radius * w.Radius / inertia);
            w.KLat = 1f / MathF.Max(EffectiveMass(invMass, invI, rel, relTyre, side), 1e-9f);
            float fzh = w.Fz * h;
            float u = w.AngularVelocity * w.Radius - vLong;
            w.CapLong = SlipCap(u, w.KLong, speed, w.ForwardFriction, fzh);
            w.CapLat = SlipCap(-vLat, w.KLat, speed, w.SidewaysFriction, fzh);
            if (MathF.Abs(vLong) < 1f)
            {
                // Creeping and parked: full static grip.
                w.CapLong = MathF.Max(w.CapLong, w.ForwardFriction.Peak * fzh);
                w.CapLat = MathF.Max(w.CapLat, w.SidewaysFriction.Peak * fzh);
            }
            // Must come after the static grip above, which would otherwise raise a weakly braked
            // wheel past what its brake can hold.
            if (w.Held) w.CapLong = MathF.Min(w.CapLong, w.BrakeLeft);
            w.Hit.ForwardDir = fwd;
            w.Hit.SidewaysDir = side;
            w.Hit.ForwardSlip = -u / speed;
            w.Hit.SidewaysSlip = vLat / speed;
        }

        // 5. Gauss-Seidel passes: drive slip to zero within the caps and the friction circle.
        for (int pass = 0; pass < TyrePasses; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var w = wheels[i];
                if (w.CapLong <= 0f && w.CapLat <= 0f) continue;
                Vector3 rel = w.Point - com;
                Vector3 vc = (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, rel) + gh - GroundVelocity(w);
                float inertia = MathF.Max(0.5f * w.Mass * w.Radius * w.Radius, 1e-4f);
                float u = w.AngularVelocity * w.Radius - Vector3.Dot(vc, w.Fwd);
                // The running total is clamped, not the increment, so a later pass can take
                // impulse back. With 80 so far, 50 more wanted and a cap of 100, only 20 is
                // applied.
                float jl = Math.Clamp(w.JLong + u / w.KLong, -w.CapLong, w.CapLong);
                float js = Math.Clamp(w.JLat - Vector3.Dot(vc, w.Side) / w.KLat, -w.CapLat, w.CapLat);
                float cap = MathF.Max(w.CapLong, w.CapLat);
                float mag2 = jl * jl + js * js;
                if (mag2 > cap * cap)
                {
                    // Scales both parts alike to keep the direction: 80 and 80 under a cap of 100
                    // become about 70.7 each.
                    float s = cap / MathF.Sqrt(mag2);
                    jl *= s;
                    js *= s;
                }
                float dl = jl - w.JLong, ds = js - w.JLat;
                w.JLong = jl;
                w.JLat = js;
                var tyre = w.Fwd * dl + w.Side * ds;
                ApplyImpulse(ref data, invMass, invI, w.TyrePoint - com, tyre);
                PushGround(w, tyre);
                // The tyre's reaction slows a driven wheel or spins up a rolling one; on a held
                // wheel the brake takes it.
                if (!w.Held) w.AngularVelocity -= dl * w.Radius / inertia;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            // Kept within one turn either way, so the angle does not lose float precision on a
            // long drive.
            w.SpinAngle = (w.SpinAngle + w.AngularVelocity * h) % (2f * MathF.PI);
        }
    }
}
