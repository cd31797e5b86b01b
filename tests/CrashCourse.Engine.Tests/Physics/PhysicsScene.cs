/*
 * Gives the physics tests an engine they can step by hand, short builders for common objects, and
 * a component that logs physics callbacks. A test creates a PhysicsScene, adds objects, advances
 * time with Steps or Seconds, then reads transforms or a ReportRecorder. The scene must be
 * disposed, since it also switches a static engine flag.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Physics;

/// <summary>A tiny headless scene builder for physics tests; each test owns one engine.</summary>
public sealed class PhysicsScene : IDisposable
{
    public readonly GameEngine Engine = new();
    public PhysicsWorld World => PhysicsWorld.For(Engine);

    /// <summary>
    /// Makes an exception thrown in a hook reach the test. The flag is static, so disposing one
    /// scene clears it for any other still alive.
    /// </summary>
    public PhysicsScene() => GameEngine.RethrowHookExceptions = true;

    public void Dispose()
    {
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }

    /// <summary>
    /// Counts engine ticks of 1/60 s, whatever FixedDeltaTime is.
    /// </summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(1f / 60f);
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s * 60f));

    /// <summary>
    /// y is the height of the top surface: the box is 1 thick and centred 0.5 lower.
    /// </summary>
    public SceneObject Ground(float size = 100f, float y = 0f)
    {
        var g = new SceneObject("ground");
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    public SceneObject Box(string name, Vector3 position, Vector3? size = null, float mass = 1f, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        // Set after parenting and as a world position, so a parent does not shift it.
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return o;
    }

    /// <summary>
    /// Static because it gets no Rigidbody.
    /// </summary>
    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }
}

/// <summary>Records every physics report it receives, as "Hook:other".</summary>
public sealed class ReportRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<Vector3> Impulses = new();
    /// <summary>
    /// Stays at -1 until a joint break is reported.
    /// </summary>
    public float BrokenWith = -1f;

    protected override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.Name);
    protected override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.Name);
    protected override void OnCollisionEnter(Collision c) { Calls.Add("CollisionEnter:" + c.Collider.Name); Collisions.Add(c); Impulses.Add(c.Impulse); }
    /// <summary>
    /// Stays add an impulse but no Collision, so the two lists do not match by index.
    /// </summary>
    protected override void OnCollisionStay(Collision c) { Calls.Add("CollisionStay:" + c.Collider.Name); Impulses.Add(c.Impulse); }
    protected override void OnCollisionExit(Collision c) => Calls.Add("CollisionExit:" + c.Collider.Name);
    protected override void OnJointBreak(float breakForce) { Calls.Add("JointBreak"); BrokenWith = breakForce; }

    public int Count(string call) => Calls.Count(c => c == call);
    /// <summary>
    /// Lists each different call once, dropping repeats.
    /// </summary>
    public string Compact() => string.Join(",", Calls.Distinct());
}
