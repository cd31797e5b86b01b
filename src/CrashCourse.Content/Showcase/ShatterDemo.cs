/*
 * Runs a repeating cycle over a short list of breakable props. Start lays an invisible floor and
 * builds the props; Update turns a key press or the autoplay timer into a break of the next prop
 * in list order. Breaking the last one starts a countdown, and when it runs out Rebuild clears the
 * list and makes a new set. The index of the next prop and the list must be reset together,
 * because the index alone tells which props are still to be broken.
 */
using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Content.Showcase;

/// <summary>Breakable props by the road: Space shatters the next one (autoplay does it by itself); once all are down they stand again.</summary>
public sealed class ShatterDemo : Behaviour
{
    public bool autoplay;
    public float autoInterval = 2.2f;
    /// <summary>Seconds after the last break before the props are put back.</summary>
    public float rebuildDelay = 5f;

    private readonly List<Demolishable> _props = new();
    private int _next;
    /// <summary>
    /// The first automatic break comes sooner than the later ones: with the default values four
    /// props go at about 1.2, 3.4, 5.6 and 7.8 seconds, and the rebuild follows near 12.8.
    /// </summary>
    private float _autoTimer = 1.2f;
    /// <summary>
    /// A negative value means no rebuild is pending.
    /// </summary>
    private float _rebuildTimer = -1f;

    protected override void Start()
    {
        // The showcase's ground is only drawn; props and fragments need something to land on.
        var floor = new SceneObject("Breakables floor", Transform);
        // The box is 1 thick and centred at -0.5, which puts its top at height 0, where the props
        // stand.
        floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 80f);
        Rebuild();
    }

    protected override void Update()
    {
        bool shatter = Input.GetKeyDown(KeyCode.Space);
        if (autoplay)
        {
            _autoTimer -= Time.DeltaTime;
            if (_autoTimer <= 0f) { shatter = true; _autoTimer = autoInterval; }
        }
        // While the rebuild is pending the index equals the count, so presses and autoplay ticks
        // are dropped, not saved up.
        if (shatter && _next < _props.Count) ShatterNext();
        if (_rebuildTimer >= 0f)
        {
            _rebuildTimer -= Time.DeltaTime;
            if (_rebuildTimer < 0f) Rebuild();
        }
    }

    private void ShatterNext()
    {
        var prop = _props[_next++];
        // Struck from the camera's side, as a car coming up the road would.
        var camera = RenderWorld.Current.ActiveCamera;
        var from = camera != null ? camera.Transform.Position : prop.WorldCenter - Vector3.UnitZ * 10f;
        var dir = prop.WorldCenter - from;
        // Flattening the direction keeps the camera's height out of the push. If the camera is
        // straight above the prop nothing is left to normalize, so +Z is used.
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        // The strike point lies half a unit from the centre on the camera's side, and the push
        // goes away from the camera with some lift.
        prop.Demolish(prop.WorldCenter - dir * 0.5f, dir * 9f + Vector3.UnitY * 2.5f);
        if (_next == _props.Count) _rebuildTimer = rebuildDelay;
    }

    private void Rebuild()
    {
        // A prop may already be gone after being demolished, so each is checked before it is
        // destroyed. On the first call the list is empty.
        foreach (var p in _props)
            if (p.Exists()) Destroy(p.SceneObject);
        _props.Clear();
        _next = 0;
        var crate = Color.FromHex("#C98A3C");
        var hazard = Color.FromHex("#FFB000");
        _props.Add(Prop("Breakable crate", new Vector3(2.9f, 0f, 12f), 18f, true, b => b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.2f), crate)));
        // Stands on the crate before it, whose top is at 1.2, and comes after it in the breaking
        // order.
        _props.Add(Prop("Breakable crate", new Vector3(2.9f, 1.2f, 12f), 40f, true, b => b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(1f), Color.FromHex("#3C7DD9"))));
        _props.Add(Prop("Breakable fence", new Vector3(1.2f, 0f, 17.5f), 12f, false, b =>
        {
            for (int k = 0; k < 4; k++)
                b.AddBox(new Vector3(-1.5f + k + 0.5f, 0.75f, 0f), new Vector3(1f, 0.45f, 0.18f), k % 2 == 0 ? hazard : Color.FromHex("#222222"));
            b.AddBox(new Vector3(-1.6f, 0.5f, 0.18f), new Vector3(0.18f, 1f, 0.18f), Color.FromHex("#888888"));
            b.AddBox(new Vector3(1.6f, 0.5f, 0.18f), new Vector3(0.18f, 1f, 0.18f), Color.FromHex("#888888"));
        }));
        _props.Add(Prop("Breakable barrel", new Vector3(0.6f, 0f, 13.5f), 0f, true, b => b.AddPrism(Vector3.Zero, 0.45f, 1.1f, 10, Color.FromHex("#D8342C"), Color.FromHex("#B02A22"))));
    }

    /// <summary>
    /// Returns the object still inactive so that Prop can finish adding and setting components
    /// before switching it on. The collider is a box fitted to the mesh bounds, even for the round
    /// barrel.
    /// </summary>
    private SceneObject Build(string name, Vector3 position, float yaw, Action<MeshBuilder> shape)
    {
        var b = new MeshBuilder();
        shape(b);
        var mesh = b.ToMesh(name);
        var o = new SceneObject(name, Transform, active: false);
        o.Transform.Position = position;
        o.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("breakable", Color.White);
        var box = o.AddComponent<BoxCollider>();
        box.Size = mesh.Bounds.Size;
        box.Center = mesh.Bounds.Center;
        return o;
    }

    private Demolishable Prop(string name, Vector3 position, float yaw, bool body, Action<MeshBuilder> shape)
    {
        var o = Build(name, position, yaw, shape);
        // Without a rigidbody, as for the fence, the prop has a collider but no mass of its own.
        if (body) o.AddComponent<Rigidbody>().Mass = 25f;
        var d = o.AddComponent<Demolishable>();
        d.Chunks = 8;
        d.FragmentLifetime = 4.5f;
        o.SetActive(true);
        return d;
    }
}
