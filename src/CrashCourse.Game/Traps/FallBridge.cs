using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Traps;

/// <summary>
/// One plank of a bridge that gives way: while the player's car stays on it, it tilts twice and then breaks; when
/// the car leaves it, the planks behind collapse. A breaking plank hangs from one corner of the next plank for a
/// while, then tears off.
/// </summary>
/// <remarks>Each plank hangs below the next one in the hierarchy, so a tilt carries the planks behind it along.</remarks>
public class FallBridge : Behaviour
{
    /// <summary>How long a freshly released plank is held still, so it settles into its hinge without a jolt, seconds.</summary>
    public const float FREEZE_TIME = 0.25f;

    public FallBridge? next;
    public FallBridge? prev;

    /// <summary>Seconds between the stages while the player stays, and between hinging and tearing off.</summary>
    public float stateTime = 1f;

    /// <summary>Seconds of the first and of the second tilt.</summary>
    public float firstDelay = 0.3f, secondDelay = 0.3f;

    /// <summary>The two corners the plank may hang from when it breaks (their local positions are used).</summary>
    public Transform? leftPoint, rightPoint;

    /// <summary>Their world rotations are the targets of the first and the second tilt.</summary>
    public Transform? firstRotation, secondRotation;

    /// <summary>The hinge to the next plank once this one breaks; off until then.</summary>
    public Joint? joint;

    /// <summary>Kinematic until the plank breaks.</summary>
    public Rigidbody? rigidbody;

    public Tween? tween;
    public bool playerStay;

    private int _state;
    private Sequence? _stay;
    private bool _stayStarted;
    // The player's colliders inside the volume: the car is on the plank while any of them is.
    private readonly List<Collider> _inside = new(4);
    // The tilts' one tween, the second started again from the first.
    private Tween? _tilt;
    private ILevelRoot? _levelRoot;

    /// <summary>0 intact, 1 first tilt, 2 second tilt, 3 breaking; writing it runs that stage.</summary>
    public int State
    {
        get => _state;
        set
        {
            // Breaking is for good: a second break would restart every earlier plank's break (once per plank ahead,
            // so the planks near the start restart many times) and throw fallen planks back into their hinges.
            if (_state >= 3) return;
            _state = value;
            switch (value)
            {
                case 1: FirstTilt(); break;
                case 2: SecondTilt(); break;
                case 3: StartSequence(_break ?? BreakCour()); _break = null; break;
            }
        }
    }

    public Rigidbody? GetRigidbody => rigidbody;

    /// <summary>How many of the player's colliders are inside the plank's volume now.</summary>
    public int PlayerColliders => _inside.Count;

    /// <summary>Links the plank into its chain.</summary>
    public void SetNeighbours(FallBridge? prev, FallBridge? next)
    {
        this.prev = prev;
        this.next = next;
    }

    // Each of a plank's routines runs at most once, so they are made with the plank, not when the car drives on.
    private IEnumerator<Wait>? _stayRoutine, _break, _freeze;

    protected override void Awake()
    {
        _levelRoot = Services.Find<ILevelRoot>();
        rigidbody ??= GetComponent<Rigidbody>();
        _stay = Sequence.Idle();
        _stayRoutine = StayCour();
        _break = BreakCour();
        _freeze = FreezeCour();
        _tilt = Transform.DoRotate(Transform.Rotation, 0f);
        _tilt.Kill();
    }

    protected override void Start()
    {
        if (!next.Exists())
        {
            if (joint.Exists()) Destroy(joint);
            joint = null;
        }
        else Transform.SetParent(next.Transform, worldPositionStays: true);
    }

    // The car enters and leaves collider by collider: the first of them to leave does not end its stay.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (!_inside.Contains(other)) _inside.Add(other);
        if (playerStay) return;
        playerStay = true;
        if (_stayStarted) return;
        _stayStarted = true;
        _stay = StartSequence(_stayRoutine ?? StayCour(), _stay);
        _stayRoutine = null;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_inside.Remove(other) || _inside.Count > 0) return;
        playerStay = false;
        StopSequence(_stay);
        if (prev.Exists()) prev.State = 3;
    }

    private static bool IsPlayer(Collider c)
        => c.Tag == "Player" || (c.AttachedRigidbody is { } rb && rb.SceneObject.Tag == "Player");

    private IEnumerator<Wait> StayCour()
    {
        while (true)
        {
            if (_state > 2) yield break;
            State = _state + 1;
            yield return Wait.Seconds(stateTime);
        }
    }

    private void FirstTilt()
    {
        tween?.Kill();
        tween = null;
        if (firstRotation.Exists()) tween = _tilt = Transform.DoRotate(firstRotation.Rotation, firstDelay, _tilt).SetEase(Ease.InOutSine);
        SoundManagment.PlaySound("bridge_0", 1f, 0f);
    }

    private void SecondTilt()
    {
        if (prev.Exists()) prev.State = 3;
        tween?.Kill();
        tween = null;
        if (secondRotation.Exists()) tween = _tilt = Transform.DoRotate(secondRotation.Rotation, secondDelay, _tilt).SetEase(Ease.InOutSine);
        SoundManagment.PlaySound("bridge_1", 1f, 0f);
    }

    private IEnumerator<Wait> BreakCour()
    {
        if (prev.Exists()) prev.State = 3;
        Transform.SetParent(_levelRoot?.LevelTransform, worldPositionStays: true);

        // The tilt must not go on turning a body the physics now moves.
        tween?.Kill();
        tween = null;
        if (rigidbody.Exists())
        {
            rigidbody.IsKinematic = false;
            StartSequence(_freeze ?? FreezeCour());
            _freeze = null;
        }
        if (!next.Exists() || !joint.Exists() || !next.GetRigidbody.Exists())
        {
            TearOff();
            yield break;
        }

        // Hang from one corner of the next plank. The engine joins the joint where its anchor stands when it is
        // built: the corner as the next plank holds it now, in that plank's own frame, whichever way the bridge runs.
        var corner = EngineRandom.Range(0, 2) == 0 ? leftPoint : rightPoint;
        joint.Anchor = corner.Exists() ? corner.LocalPosition : System.Numerics.Vector3.Zero;
        joint.ConnectedBody = next.GetRigidbody;
        joint.Enabled = true;

        yield return Wait.Seconds(stateTime);
        TearOff();
    }

    // With no strength left the physics breaks the joint at its next step.
    private void TearOff()
    {
        if (!joint.Exists()) return;
        if (!joint.Enabled) joint.Enabled = true;
        joint.BreakForce = 0f;
        joint.BreakTorque = 0f;
        SoundManagment.PlaySound("bridge_2", 1f, 0f);
    }

    private IEnumerator<Wait> FreezeCour()
    {
        float timer = 0f;
        while (timer < FREEZE_TIME)
        {
            if (!rigidbody.Exists()) yield break;
            rigidbody.Velocity = System.Numerics.Vector3.Zero;
            rigidbody.AngularVelocity = System.Numerics.Vector3.Zero;
            timer += Time.FixedDeltaTime;
            yield return Wait.NextPhysicsStep;
        }
    }
}
