using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;
using CrashCourse.Game.Vehicles;
using Lens = CrashCourse.Engine.Rendering.Camera;

namespace CrashCourse.Game.Camera;

/// <summary>
/// The camera rig that follows the player's car: a rig with one child, the camera. It follows the car while
/// driving, pulls back over the wreck after a failure and chases a thrown driver. Every look moves once per
/// physics step with fixed blend factors, so its smoothing does not depend on the frame rate.
/// </summary>
public sealed class PlayerCamera : Behaviour, ICamera
{
    public enum LookTypes
    {
        Follow = 0,
        Fail = 1,
        Pilot = 2,
    }

    // Per-step blend factors of the ramps and the child's return to its authored pose.
    private const float LOOK_RAMP = 0.025f;
    private const float FOLLOW_RAMP = 0.025f;
    private const float FAIL_RAMP = 0.075f;
    private const float PILOT_RAMP = 0.05f;
    private const float CHILD_RETURN = 0.1f;
    private const float OBSTACLE_RAMP = 0.025f;
    // The failure view stands at three quarters of the follow offset.
    private const float FAIL_DISTANCE = 0.75f;
    private const float FAIL_SPEED_SCALE = 0.25f;
    // Obstacles closer to the car than this do not count as hiding it.
    private const float OBSTACLE_MARGIN = 2f;
    private const float PILOT_MIN_HEIGHT = 5f;
    private const float SHOW_STEP = 0.01f;
    // The window's width over height from which the follow view tilts up, and where the tilt is full.
    private const float TALL_ASPECT = 0.75f;
    private const float WIDE_ASPECT = 1.5f;

    /// <summary>Blend of the follow look between riding with the road (0) and a fixed world offset looking at the car (1).</summary>
    public float lookRatio;
    public float pilotFollowSpeed = 0.05f;
    public float carFollowSpeed = 0.1f;
    public float failFollowSpeed = 0.05f;
    /// <summary>Layers that can hide the car in the failure view.</summary>
    public int obstacleMask;
    /// <summary>World offset added to the failure view while the car is hidden.</summary>
    public Vector3 offsetWhenObstacle;
    /// <summary>Attach to <see cref="targetPlayer"/> when the rig is created.</summary>
    public bool manualSetup;
    public AiDrive? targetPlayer;
    /// <summary>The moving target whose heading is the camera's frame of reference; unset: the loaded road's target, taken at <see cref="Init"/>.</summary>
    public Transform? roadTarget;

    private LookTypes lookType;
    private Vector3 cameraOffset;
    private Vector3 followOffset;
    private Quaternion cameraRotation = Quaternion.Identity;
    private Vector3 currantObstacleOffset;
    private Vector3 pilotOffset;
    private Vector3 localPosition;
    private Vector3 localDirection = Vector3.UnitZ;
    private AiDrive? playerCar;
    private Transform? follow;
    private Transform? camera;
    private Transform? pilot;
    private Action? execute;
    private float distance;
    private bool carVisible = true;
    private Vector3 lastAim = Vector3.UnitZ;
    private IGameEvents? _events;
    private IPlayerLevel? _level;
    private readonly List<AiDrive> listenedCars = new(2);
    private Lens? lens;
    private float appliedTilt;

    /// <summary>How far the follow view tilts up in a wide window, degrees.</summary>
    /// <remarks>A landscape window has the portrait view's height of sky-to-car but a short screen: the car sat mid-screen
    /// with the road ahead squeezed under the bar. Tilting up puts the car lower and the next metres of road higher.</remarks>
    public float wideTilt = 9f;

    /// <summary>The follow view's upward tilt for a window of this width over height: none up to a tall window, full from a wide one.</summary>
    public static float TiltFor(float aspect, float wideTilt)
        => wideTilt * Mathf.Clamp01((aspect - TALL_ASPECT) / (WIDE_ASPECT - TALL_ASPECT));

    /// <summary>The follow view's tilt for the window now, degrees.</summary>
    public float FramingTilt => lens.Exists() ? TiltFor(lens!.Aspect, wideTilt) : 0f;

    // Built once, so switching looks allocates nothing.
    private readonly Action dynamicMovement, staticMovement, failShow, pilotShow;
    private readonly Action<AiDrive> onCreateCar;
    private readonly Action<FailType> onGameFailed;
    private readonly Action<Pilot> onThrowPilot;

    public PlayerCamera()
    {
        dynamicMovement = DynamicMovement;
        staticMovement = StaticMovement;
        failShow = FailShow;
        pilotShow = PilotShow;
        onCreateCar = OnCreateCar;
        onGameFailed = OnGameFailed;
        onThrowPilot = OnThrowPilot;
    }

    public float CurrantLookRatio { get; private set; }
    public float CurrantFollowSpeed { get; private set; }

    /// <summary>The last measured distance from the rig to the car's follow point.</summary>
    public float Distance => distance;

    /// <summary>Whether the car was in sight in the last failure-view test.</summary>
    public bool CarVisible => carVisible;

    public Vector3 FollowOffset => followOffset;
    public Vector3 CameraOffset => cameraOffset;
    public Quaternion CameraRotation => cameraRotation;
    public Vector3 CurrantObstacleOffset => currantObstacleOffset;
    public Vector3 PilotOffset => pilotOffset;

    /// <summary>The rig's camera: its first child.</summary>
    public Transform? CameraTransform => camera ?? FirstChild;

    /// <summary>The followed point of the car, or of the thrown driver in the pilot look.</summary>
    public Transform? FollowTransform => follow;
    public Transform? PilotTransform => pilot;

    public LookTypes LookType
    {
        get => lookType;
        set
        {
            lookType = value;
            execute = value switch
            {
                LookTypes.Fail => failShow,
                LookTypes.Pilot => pilotShow,
                _ => GameData.Default.CameraFollowRotation ? dynamicMovement : staticMovement,
            };
        }
    }

    public AiDrive? Target
    {
        get => playerCar;
        set
        {
            playerCar = value;
            follow = FollowPointOf(value);
        }
    }

    /// <summary>Whether the rig's camera is on (its child object is active).</summary>
    bool ICamera.Enabled
    {
        get => CameraTransform is { } c && c.SceneObject.ActiveSelf;
        set => CameraTransform?.SceneObject.SetActive(value);
    }

    private Transform? FirstChild => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void Awake()
    {
        _level = Services.Find<IPlayerLevel>();
        if (manualSetup && targetPlayer.Exists()) Init(targetPlayer!);
    }

    /// <summary>Attaches the rig to a car: offsets are measured from where rig, camera and car stand now.</summary>
    public void Init(AiDrive player)
    {
        playerCar = player;
        camera = FirstChild;
        follow = FollowPointOf(player);
        if (follow == null) return;
        if (!roadTarget.Exists()) roadTarget = Road.FollowerTransform;
        var road = roadTarget;
        if (road.Exists()) follow.Rotation = road!.Rotation;
        else lastAim = LevelHeading(follow.Forward, Vector3.UnitZ);

        var rig = Transform;
        followOffset = rig.Position - follow.Position;
        if (camera != null)
        {
            cameraOffset = camera.LocalPosition;
            cameraRotation = camera.LocalRotation;
            lens = camera.SceneObject.GetComponent<Lens>();
        }
        appliedTilt = 0f;
        localPosition = follow.InverseTransformPoint(rig.Position);
        localDirection = follow.InverseTransformDirection(rig.Forward);
        currantObstacleOffset = Vector3.Zero;
        LookType = LookTypes.Follow;
        Listen(player);
    }

    protected override void FixedUpdate()
    {
        if (!follow.Exists()) return;
        execute?.Invoke();
        KeepClear();
    }

    /// <summary>Solid layers the camera stays out of: scenery, obstacles, the truck and the cars parked on it.</summary>
    public int clearMask;

    /// <summary>Radius of the sphere kept free around the camera, metres.</summary>
    public float clearRadius = 0.35f;

    /// <summary>A hit this close to a ray's start means the ray began inside a collider.</summary>
    private const float RAY_INSIDE = 1e-3f;

    /// <summary>The camera comes no nearer than this to what it looks at, metres.</summary>
    private const float CLEAR_MIN_DISTANCE = 1f;

    // Unit offsets across the line of sight: the centre ray and four at the sphere's rim stand in for a sphere cast.
    private static readonly Vector2[] ClearRays = { Vector2.Zero, Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY };

    /// <summary>Where the camera was pulled in last step (null while nothing stood in the way).</summary>
    public float? ClearedDistance { get; private set; }

    /// <summary>Pulls the camera in along the line from what it looks at, when solid scenery or a parked car stands on that line.</summary>
    /// <remarks>A sphere swept from the car towards the camera, made of five rays; the player's own car is passed through.</remarks>
    private void KeepClear()
    {
        ClearedDistance = null;
        if (clearMask == 0 || !camera.Exists()) return;
        var origin = lookType == LookTypes.Pilot && pilot.Exists() ? pilot.Position : follow!.Position;
        var line = camera.Position - origin;
        float length = line.Length();
        if (length < CLEAR_MIN_DISTANCE + 1e-3f) return;
        var dir = line / length;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(dir, side);
        var ignore = playerCar.Exists() ? playerCar.GetComponent<Rigidbody>() : null;
        float nearest = length + clearRadius;
        for (int i = 0; i < ClearRays.Length; i++)
        {
            var start = origin + (side * ClearRays[i].X + up * ClearRays[i].Y) * clearRadius;
            // A ray that starts inside something (the ground a thrown driver lies on) says nothing about the view.
            if (Physics.Raycast(start, dir, length + clearRadius, clearMask, ignore, out var hit)
                && hit.Distance > RAY_INSIDE && hit.Distance < nearest)
                nearest = hit.Distance;
        }
        if (nearest >= length + clearRadius) return;
        float keep = MathF.Max(CLEAR_MIN_DISTANCE, nearest - clearRadius);
        if (keep >= length) return;
        camera.Position = origin + dir * keep;
        ClearedDistance = keep;
    }

    protected override void OnDestroy()
    {
        if (_events != null)
        {
            _events.OnCreateCar -= onCreateCar;
            _events.OnGameFailedAction -= onGameFailed;
            _events = null;
        }
        foreach (var car in listenedCars)
            if (car != null) car.OnPilotOut -= onThrowPilot;
        listenedCars.Clear();
    }

    private void Listen(AiDrive car)
    {
        if (_events == null)
        {
            _events = Services.Find<IGameEvents>();
            if (_events != null)
            {
                _events.OnCreateCar += onCreateCar;
                _events.OnGameFailedAction += onGameFailed;
            }
        }
        if (listenedCars.Contains(car)) return;
        listenedCars.Add(car);
        car.OnPilotOut += onThrowPilot;
    }

    private static Transform? FollowPointOf(AiDrive? car)
    {
        if (!car.Exists()) return null;
        return car!.FollowPoint.Exists() ? car.FollowPoint : car.Transform;
    }

    private void OnCreateCar(AiDrive car) => Target = car;

    private void OnGameFailed(FailType type)
    {
        if (type != FailType.PilotOut) LookType = LookTypes.Fail;
    }

    /// <summary>The car's driver was thrown out: chase its body from here on.</summary>
    public void OnThrowPilot(Pilot? thrown)
    {
        if (!thrown.Exists()) return;
        pilot = thrown!.Center;
        LookType = LookTypes.Pilot;
        var child = CameraTransform;
        var from = child != null ? child.Position : Transform.Position;
        pilotOffset = (from - pilot.Position) * GameData.Default.cameraPilotDistance;
    }

    // Keeps the follow point's frame on the road's heading however the car body tumbles.
    private void ReAim()
    {
        var road = roadTarget;
        var forward = road.Exists() ? road.Forward : LevelHeading(follow!.Forward, lastAim);
        lastAim = forward;
        follow!.Rotation = Mathf.LookRotation(forward, Vector3.UnitY);
    }

    // Without a road: the car's heading in the ground plane, or the last one while the car points straight up or down.
    private static Vector3 LevelHeading(Vector3 forward, Vector3 fallback)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : fallback;
    }

    private void RampLookAndSpeed(float speed, float speedRamp)
    {
        CurrantLookRatio = Lerp(CurrantLookRatio, lookRatio, LOOK_RAMP);
        CurrantFollowSpeed = Lerp(CurrantFollowSpeed, speed, speedRamp);
    }

    private void DynamicMovement()
    {
        RampLookAndSpeed(carFollowSpeed, FOLLOW_RAMP);
        ReAim();
        float r = Mathf.Clamp01(CurrantLookRatio);
        float s = Mathf.Clamp01(CurrantFollowSpeed);
        var rig = Transform;
        var f = follow!.Position;
        var rigPos = rig.Position;
        var riding = follow.TransformPoint(localPosition);
        var fixedOffset = f + localPosition + cameraOffset;
        var toCar = Mathf.Normalized(f - rigPos);
        var startLook = follow.TransformDirection(localDirection);
        distance = Vector3.Distance(f, rigPos);

        var target = Vector3.Lerp(riding, fixedOffset, r);
        rig.Position = Vector3.Lerp(rigPos, target, s);
        var forward = Vector3.Lerp(rig.Forward, Vector3.Lerp(startLook, toCar, r), s);
        if (forward.LengthSquared() > 1e-8f) rig.Forward = forward;

        var child = camera;
        if (child != null)
        {
            appliedTilt = FramingTilt;
            child.SetLocalPositionAndRotation(
                Vector3.Lerp(child.LocalPosition, cameraOffset, CHILD_RETURN),
                Quaternion.Lerp(child.LocalRotation, Framed(appliedTilt), CHILD_RETURN));
        }
    }

    // The authored look, tilted up about the camera's own right axis.
    private Quaternion Framed(float tilt) => tilt == 0f ? cameraRotation : cameraRotation * Mathf.Euler(-tilt, 0f, 0f);

    private void StaticMovement()
    {
        RampLookAndSpeed(carFollowSpeed, FOLLOW_RAMP);
        ReAim();
        var rig = Transform;
        var f = follow!.Position;
        var rigPos = rig.Position;
        distance = Vector3.Distance(f, rigPos);
        rig.Position = Vector3.Lerp(rigPos, f + followOffset, Mathf.Clamp01(CurrantFollowSpeed));
        // This look leaves the camera's own pose alone: only a change of the window's shape turns it.
        float tilt = FramingTilt;
        if (camera != null && tilt != appliedTilt)
        {
            camera.LocalRotation *= Mathf.Euler(appliedTilt - tilt, 0f, 0f);
            appliedTilt = tilt;
        }
    }

    private void FailShow()
    {
        RampLookAndSpeed(failFollowSpeed, FAIL_RAMP);
        ReAim();
        var f = follow!.Position;
        distance = Vector3.Distance(f, Transform.Position);

        var origin = f + (localPosition + cameraOffset) * FAIL_DISTANCE;
        var toCar = f - origin;
        float length = toCar.Length() - OBSTACLE_MARGIN;
        carVisible = length <= 0f || !Physics.Raycast(origin, toCar / toCar.Length(), length, obstacleMask);
        if (!carVisible) currantObstacleOffset = Vector3.Lerp(currantObstacleOffset, offsetWhenObstacle, OBSTACLE_RAMP);

        var target = origin + currantObstacleOffset;
        target.Y = MathF.Max(target.Y, 0f);
        var child = camera;
        if (child == null) return;
        var look = Mathf.Normalized(f - child.Position);
        float q = Mathf.Clamp01(CurrantFollowSpeed * FAIL_SPEED_SCALE);
        MoveChild(child, target, look, q);
    }

    private void PilotShow()
    {
        CurrantFollowSpeed = Lerp(CurrantFollowSpeed, pilotFollowSpeed, PILOT_RAMP);
        var child = camera;
        if (!pilot.Exists() || child == null) return;
        var body = pilot!.Position;
        var target = body + pilotOffset;
        target.Y = MathF.Max(PILOT_MIN_HEIGHT, target.Y);
        var look = Mathf.Normalized(body - target);
        MoveChild(child, target, look, Mathf.Clamp01(CurrantFollowSpeed));
    }

    private static void MoveChild(Transform child, Vector3 target, Vector3 look, float t)
    {
        var position = Vector3.Lerp(child.Position, target, t);
        var forward = Vector3.Lerp(child.Forward, look, t);
        if (forward.LengthSquared() > 1e-8f) child.SetPositionAndRotation(position, Mathf.LookRotation(forward, Vector3.UnitY));
        else child.Position = position;
    }

    /// <summary>The tutorial's flight to the finish truck and back; without a truck it calls back at once.</summary>
    public void ShowTruck(float flyTime, float showTime, AnimationCurve? curve, Action done)
    {
        var point = _level?.FinishTruck?.CameraPoint;
        if (point == null)
        {
            done();
            return;
        }
        Show(point, flyTime, showTime, curve ?? AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), done);
    }

    /// <summary>Flies the camera to <paramref name="point"/>, holds it there, flies back, then calls <paramref name="onDone"/>; runs in real time.</summary>
    public Sequence Show(Transform point, float flyTime, float showTime, AnimationCurve curve, Action? onDone)
        => StartSequence(ShowSequence(point, flyTime, showTime, curve, onDone));

    private IEnumerator<Wait> ShowSequence(Transform point, float flyTime, float showTime, AnimationCurve curve, Action? onDone)
    {
        var child = CameraTransform;
        if (child == null || !point.Exists())
        {
            onDone?.Invoke();
            yield break;
        }
        var p0 = child.Position;
        var q0 = child.Rotation;
        float half = flyTime * 0.5f;
        float t = 0f;
        while (t < half)
        {
            Place(child, p0, q0, point, curve.Evaluate(t / half));
            yield return Wait.Realtime(SHOW_STEP);
            t += SHOW_STEP;
        }
        yield return Wait.Realtime(showTime);
        while (t > 0f)
        {
            Place(child, p0, q0, point, half > 0f ? curve.Evaluate(t / half) : 0f);
            yield return Wait.Realtime(SHOW_STEP);
            t -= SHOW_STEP;
        }
        onDone?.Invoke();
    }

    private static void Place(Transform child, Vector3 p0, Quaternion q0, Transform point, float c)
    {
        if (!point.Exists()) return;
        float k = Mathf.Clamp01(c);
        child.SetPositionAndRotation(Vector3.Lerp(p0, point.Position, k), Quaternion.Lerp(q0, point.Rotation, k));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
