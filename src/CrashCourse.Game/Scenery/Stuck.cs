using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Scenery;

/// <summary>A body that sticks to what it hits for a while, then falls off (a banner caught on a car's bonnet).</summary>
public sealed class Stuck : Behaviour
{
    /// <summary>Seconds of game time it rides along.</summary>
    public float stuckTime = 2f;

    /// <summary>Tags it sticks to; empty: anything.</summary>
    public List<string> tags = new();

    public Rigidbody? rigidbody;

    /// <summary>It has stuck (it sticks only once).</summary>
    public bool stucked;

    private ILevelRoot? _levelRoot;

    protected override void Awake() => _levelRoot = Services.Find<ILevelRoot>();

    protected override void Start() => rigidbody = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision) => Stick(collision.Transform.SceneObject.Tag, collision.Transform);

    protected override void OnTriggerEnter(Collider other) => Stick(other.Tag, other.Transform);

    private void Stick(string tag, Transform onto)
    {
        if (stucked) return;
        if (tags.Count > 0 && !tags.Contains(tag)) return;
        rigidbody ??= GetComponent<Rigidbody>();
        Transform.SetParent(onto, worldPositionStays: true);
        if (rigidbody.Exists()) rigidbody!.IsKinematic = true;
        stucked = true;
        Invoke(Free, stuckTime);
    }

    /// <summary>Falls off: free again, back under the level.</summary>
    public void Free()
    {
        if (rigidbody.Exists()) rigidbody!.IsKinematic = false;
        Transform.SetParent(_levelRoot?.LevelTransform, worldPositionStays: true);
    }
}
