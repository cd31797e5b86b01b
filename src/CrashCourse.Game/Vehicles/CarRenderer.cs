using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Vehicles;

/// <summary>The showroom: a turntable with one car on it, seen by the market camera and the gift camera.</summary>
/// <remarks>
/// The car on show is held kinematic so it turns with the table instead of falling off it; the selection hop is
/// therefore a ballistic offset of the car above the table rather than a velocity given to its body.
/// </remarks>
public sealed class CarRenderer : Behaviour
{
    private const float GRAVITY = 9.81f;

    public float rotationSpeed = 1f;
    public float selectRotationSpeed = -150f;
    public float selectImpulseForce = 10f;
    /// <summary>How high the hop carries the car on the picture, metres; above that the cameras rise with it.</summary>
    /// <remarks>The hop climbs about five metres, far above the framing; the picture keeps the car in it, so the bought car never vanishes.</remarks>
    public float hopHeadroom = 0.5f;
    public Transform? carSpawnPoint;
    public Transform? baseCamera;
    public Transform? giftCamera;
    public AiDrive? currantCar;
    public float currantRotationSpeed;
    private Sequence? running;
    private Vector3 cameraStartPosition;
    private Vector3 giftCameraStartPosition;
    private Vector3 marketFramed;
    private Vector3 giftFramed;
    private bool started;
    private Vector3 carRestPosition;
    private float hopHeight;
    private float hopVelocity;

    /// <summary>Whether the market camera is on; writing switches both cameras.</summary>
    public new bool Enabled
    {
        get => baseCamera.Exists() && baseCamera.SceneObject.ActiveSelf;
        set
        {
            if (baseCamera.Exists()) baseCamera.SceneObject.SetActive(value);
            if (giftCamera.Exists()) giftCamera.SceneObject.SetActive(value);
        }
    }

    /// <summary>The selection hop runs.</summary>
    public bool Jumping { get; private set; }

    protected override void Start()
    {
        Remember();
        Enabled = false;
    }

    private void Remember()
    {
        if (started) return;
        started = true;
        if (baseCamera.Exists()) cameraStartPosition = baseCamera.Position;
        if (giftCamera.Exists()) giftCameraStartPosition = giftCamera.Position;
    }

    /// <summary>Puts a car template on the turntable (replacing the one there) and frames the cameras by the offset.</summary>
    public void CreateCar(ObjectTemplate? car, float offsetY, float offsetZ)
    {
        Remember();
        var table = carSpawnPoint ?? Transform;
        StopSequence(running);
        running = null;
        Jumping = false;
        table.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        currantRotationSpeed = 0f;
        RemoveCar();
        if (car == null) return;
        var obj = SceneObject.Instantiate(car, table.Position + Vector3.UnitY * offsetY, table.Rotation, table);
        foreach (var body in obj.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        currantCar = obj.GetComponent<AiDrive>();
        carRestPosition = obj.Transform.LocalPosition;
        hopHeight = 0f;
        hopVelocity = 0f;
        if (baseCamera.Exists()) marketFramed = cameraStartPosition + baseCamera.Forward * offsetZ;
        if (giftCamera.Exists()) giftFramed = giftCameraStartPosition + giftCamera.Forward * offsetZ;
        Frame(0f);
    }

    // The cameras stand where the car framed them, raised by the part of the hop above the headroom.
    private void Frame(float height)
    {
        var lift = Vector3.UnitY * MathF.Max(0f, height - hopHeadroom);
        if (baseCamera.Exists()) baseCamera.Position = marketFramed + lift;
        if (giftCamera.Exists()) giftCamera.Position = giftFramed + lift;
    }

    /// <summary>Deletes the car on show.</summary>
    public void RemoveCar()
    {
        if (currantCar.Exists()) currantCar.Delete();
        currantCar = null;
    }

    /// <summary>Turns the table slowly after a delay of game time.</summary>
    public void StartRotation(float delay)
    {
        StopSequence(running);
        running = StartSequence(Idle(delay));
    }

    /// <summary>The car hops and the table spins the other way for a moment, then eases back to idle turning.</summary>
    public void DoJump()
    {
        StopSequence(running);
        running = StartSequence(Jump());
    }

    private IEnumerator<Wait> Idle(float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        while (true)
        {
            yield return Wait.NextPhysicsStep;
            currantRotationSpeed += (rotationSpeed - currantRotationSpeed) * 0.05f;
            Turn(currantRotationSpeed * Time.FixedDeltaTime);
        }
    }

    private IEnumerator<Wait> Jump()
    {
        float duration = EngineRandom.Range(0.5f, 0.85f);
        hopVelocity += selectImpulseForce;
        Jumping = true;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return Wait.NextPhysicsStep;
            float dt = Time.FixedDeltaTime;
            currantRotationSpeed += (selectRotationSpeed - currantRotationSpeed) * 0.1f;
            Turn(currantRotationSpeed * dt);
            Hop(dt);
            elapsed += dt;
        }
        Jumping = false;
        running = StartSequence(Land());
    }

    // The hop ends in the air when it is short; the car then falls back while the table eases to idle.
    private IEnumerator<Wait> Land()
    {
        while (hopHeight > 0f || hopVelocity > 0f)
        {
            yield return Wait.NextPhysicsStep;
            float dt = Time.FixedDeltaTime;
            currantRotationSpeed += (rotationSpeed - currantRotationSpeed) * 0.05f;
            Turn(currantRotationSpeed * dt);
            Hop(dt);
        }
        running = StartSequence(Idle(0f));
    }

    private void Hop(float dt)
    {
        hopVelocity -= GRAVITY * dt;
        hopHeight += hopVelocity * dt;
        if (hopHeight <= 0f)
        {
            hopHeight = 0f;
            hopVelocity = 0f;
        }
        if (currantCar.Exists()) currantCar.Transform.LocalPosition = carRestPosition + Vector3.UnitY * hopHeight;
        Frame(hopHeight);
    }

    private void Turn(float degrees)
    {
        var table = carSpawnPoint ?? Transform;
        table.LocalRotation *= Mathf.Euler(0f, degrees, 0f);
    }
}
