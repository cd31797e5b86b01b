using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Scenery;

/// <summary>A balloon pulling up on its string; once the string lets go it rises away and is gone a few seconds later.</summary>
public sealed class Ballon : Behaviour
{
    /// <summary>Upward force, newtons.</summary>
    public float power;

    /// <summary>Where the string is tied (for the level's drawing; the balloon itself does not use it).</summary>
    public Transform? bindPoint;

    public Rigidbody? rigidbody;
    public Joint? joint;

    /// <summary>Seconds a balloon that broke loose keeps rising before it is removed.</summary>
    public float releasedLifetime = 4f;

    /// <summary>The string broke (or what it was tied to is gone): the balloon is on its way out.</summary>
    public bool Released { get; private set; }

    private bool _tied;

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>();
        joint = GetComponent<Joint>();
        _tied = joint != null;
        if (rigidbody != null) rigidbody.UseGravity = false;
    }

    protected override void FixedUpdate()
    {
        if (!rigidbody.Exists()) return;
        rigidbody!.AddForce(new Vector3(0f, power, 0f), ForceMode.Force);
        if (_tied && !Released && !StillTied) Release();
    }

    protected override void OnJointBreak(float breakForce) => Release();

    // Tied while the joint holds and what it is tied to is still in the world.
    private bool StillTied
    {
        get
        {
            if (!joint.Exists() || joint!.IsBroken) return false;
            var other = joint.ConnectedBody;
            return other == null || other.IsActiveAndEnabled;
        }
    }

    private void Release()
    {
        if (Released) return;
        Released = true;
        Destroy(SceneObject, releasedLifetime);
    }
}
