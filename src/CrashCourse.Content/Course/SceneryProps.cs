using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;
using CrashCourse.Game.Scenery;

namespace CrashCourse.Content.Course;

/// <summary>The course's breakable and floating props: crates, barrels, wrecks, fence parts, poles, balloons and rock.</summary>
public static class SceneryProps
{
    /// <summary>The tag of loose props: water splashes for them as it does for the player.</summary>
    public const string PROP_TAG = "Prop";

    /// <summary>Speed of a car (or a falling prop) relative to a shatterable prop that breaks it, m/s.</summary>
    public const float SHATTER_SPEED = 6f;

    /// <summary>Seconds at the start of a level during which jointed props cannot break, so they settle first.</summary>
    public const float SETTLE_TIME = 1f;

    /// <summary>What a car hit shatters a prop with: the player's car (its body on the default layer), its parts, traffic.</summary>
    public static readonly int CarLayers = LayerMask.GetMask("Default", "Player", "Vehicle");

    /// <summary>A loose prop with a body, on the props layer and tagged as a prop.</summary>
    public static SceneObject Body(string name, Transform parent, float mass)
    {
        var o = new SceneObject(name, parent) { Tag = PROP_TAG };
        int props = LayerMask.NameToLayer("Props");
        if (props >= 0) o.Layer = props;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return o;
    }

    /// <summary>A static piece of scenery with a mesh and a box collider around it.</summary>
    public static SceneObject Static(string name, Transform parent, MeshBuilder m, Vector3 boxCenter, Vector3 boxSize)
    {
        var o = new SceneObject(name, parent);
        HazardProps.Show(o, m, name);
        var box = o.AddComponent<BoxCollider>();
        box.Center = boxCenter;
        box.Size = boxSize;
        return o;
    }

    /// <summary>Gives the object a box collider of its mesh's bounds.</summary>
    public static BoxCollider BoundsBox(SceneObject o)
    {
        var mesh = o.GetComponent<MeshFilter>()!.SharedMesh!;
        var box = o.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        box.Size = mesh.Bounds.Size;
        return box;
    }

    /// <summary>Makes the prop break into fragments; with <paramref name="onImpact"/> a car striking it fast enough does it.</summary>
    public static Demolishable Shatterable(SceneObject o, bool onImpact, string? sound = null, int chunks = 6, int layers = -1)
    {
        var d = o.AddComponent<Demolishable>();
        d.Chunks = chunks;
        if (onImpact)
        {
            var hit = o.AddComponent<DemolishOnImpact>();
            hit.MinSpeed = SHATTER_SPEED;
            hit.LayerMask = layers == -1 ? CarLayers : layers;
        }
        if (sound != null) o.AddComponent<BreakSound>().soundId = sound;
        return d;
    }

    /// <summary>Fixes the prop to <paramref name="to"/> (the world when null) with a joint that reports its break.</summary>
    public static JointCallback Fix(SceneObject o, Rigidbody? to, float breakForce, float breakTorque)
    {
        var joint = o.AddComponent<FixedJoint>();
        joint.ConnectedBody = to;
        joint.BreakForce = breakForce;
        joint.BreakTorque = breakTorque;
        return o.AddComponent<JointCallback>();
    }

    /// <summary>A joint grace period on <paramref name="host"/> for every joint under it.</summary>
    public static JointDelay Settle(SceneObject host)
    {
        var delay = host.AddComponent<JointDelay>();
        delay.delay = SETTLE_TIME;
        delay.joints.AddRange(host.GetComponentsInChildren<Joint>(includeInactive: true));
        host.AddComponent<SleepAtStart>();
        return delay;
    }

    // ---- crates, barrels, wrecks ----

    public static SceneObject Crate(string name, Transform parent, float size, float mass)
    {
        var o = Body(name, parent, mass);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(new Vector3(0f, size * 0.5f, 0f), new Vector3(size), Quaternion.Identity,
            f => (f == 2 ? CoursePalette.Crate : CoursePalette.Vary(CoursePalette.Crate, CoursePalette.WoodDark, f * 3)).ToVector4());
        HazardProps.Show(o, m, "Crate");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.Center = new Vector3(0f, size * 0.5f, 0f);
        return o;
    }

    public static SceneObject Barrel(string name, Transform parent, float radius, float height, Color paint, float mass)
    {
        var o = Body(name, parent, mass);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddPrism(Vector3.Zero, radius, height * 0.2f, 10, CoursePalette.DarkSteel, paint);
        m.AddPrism(new Vector3(0f, height * 0.2f, 0f), radius * 0.97f, height * 0.6f, 10, paint, paint);
        m.AddPrism(new Vector3(0f, height * 0.8f, 0f), radius, height * 0.2f, 10, CoursePalette.DarkSteel, paint);
        HazardProps.Show(o, m, "Barrel");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(radius * 1.8f, height, radius * 1.8f);
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        return o;
    }

    /// <summary>A rusty car body without wheels: a hull and a cabin.</summary>
    public static SceneObject Wreck(string name, Transform parent, Vector3 size, float mass)
    {
        var o = Body(name, parent, mass);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(new Vector3(0f, size.Y * 0.3f, 0f), new Vector3(size.X, size.Y * 0.6f, size.Z), Quaternion.Identity,
            f => CoursePalette.Vary(CoursePalette.WreckPaint, CoursePalette.Rust, f * 7).ToVector4());
        m.AddBox(new Vector3(0f, size.Y * 0.8f, -size.Z * 0.08f), new Vector3(size.X * 0.85f, size.Y * 0.4f, size.Z * 0.5f), Quaternion.Identity,
            f => (f == 4 || f == 5 ? CoursePalette.DarkSteel : CoursePalette.Vary(CoursePalette.WreckPaint, CoursePalette.Rust, f * 5 + 1)).ToVector4());
        HazardProps.Show(o, m, "Wreck");
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return o;
    }

    // ---- poles, boards, lamps ----

    /// <summary>An upright pole from its foot, as a loose body.</summary>
    public static SceneObject Pole(string name, Transform parent, float radius, float height, Color side, Color cap, float mass)
    {
        var o = Body(name, parent, mass);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddPrism(Vector3.Zero, radius, height, 6, side, cap);
        HazardProps.Show(o, m, name);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(radius * 1.8f, height, radius * 1.8f);
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        return o;
    }

    /// <summary>A flat board centred on its object, as a loose body.</summary>
    public static SceneObject Board(string name, Transform parent, Vector3 size, Color a, Color b, float mass)
    {
        var o = Body(name, parent, mass);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(Vector3.Zero, size, Quaternion.Identity, f => CoursePalette.Vary(a, b, f).ToVector4());
        HazardProps.Show(o, m, name);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A lamp head (a glass box under a little roof) and its point light, on <paramref name="parent"/> at a local point.</summary>
    public static (MeshRenderer Glass, Light Light) LampHead(Transform parent, Vector3 at)
    {
        var head = new SceneObject("LampHead", parent);
        head.Transform.LocalPosition = at;
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(Vector3.Zero, new Vector3(0.45f, 0.5f, 0.45f), Color.White);
        head.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("lamp glass");
        // Its own material: the breakable lamp switches this colour, and only this lamp's.
        var glass = head.AddComponent<MeshRenderer>();
        glass.SharedMaterial = new Material("Lamp Glass", CoursePalette.LampGlow);
        var roof = new SceneObject("LampRoof", head.Transform);
        var r = new MeshBuilder { SeparateTriangles = true };
        r.AddCone(new Vector3(0f, 0.25f, 0f), 0.42f, 0.3f, 4, _ => CoursePalette.DarkSteel.ToVector4(), CoursePalette.DarkSteel.ToVector4());
        HazardProps.Show(roof, r, "LampRoof");
        var lightObj = new SceneObject("Light", head.Transform);
        var light = lightObj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = CoursePalette.LampGlow;
        light.Intensity = 1.6f;
        light.Range = 7f;
        return (glass, light);
    }

    // ---- balloons ----

    /// <summary>A balloon tied with a string to <paramref name="tiedTo"/> (the world when null) at <paramref name="tie"/>, rising <paramref name="stringLength"/> above it.</summary>
    public static Ballon Balloon(string name, Transform parent, Vector3 tieWorld, Rigidbody? tiedTo, Transform tie, Color color, float stringLength)
    {
        const float radius = 0.45f;
        var o = Body(name, parent, 0.3f);
        o.Transform.Position = tieWorld + Vector3.UnitY * (stringLength + radius);
        var m = new MeshBuilder { SeparateTriangles = true };
        AddBall(m, Vector3.Zero, radius, color);
        m.AddCone(new Vector3(0f, -radius - 0.08f, 0f), 0.08f, 0.12f, 5, _ => color.ToVector4(), color.ToVector4());
        HazardProps.Show(o, m, "Balloon");
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.GetComponent<Rigidbody>()!;
        rb.Drag = 0.8f;
        rb.AngularDrag = 1f;
        var joint = o.AddComponent<ConfigurableJoint>();
        joint.Anchor = new Vector3(0f, -(stringLength + radius), 0f);
        joint.ConnectedBody = tiedTo;
        joint.BreakForce = 150f;
        joint.BreakTorque = float.PositiveInfinity;
        o.AddComponent<JointCallback>();
        var balloon = o.AddComponent<Ballon>();
        balloon.power = 4f;
        balloon.bindPoint = tie;
        var upright = o.AddComponent<KeepDirection>();
        upright.speed = 0.05f;

        var knot = new SceneObject("Knot", o.Transform);
        knot.Transform.LocalPosition = new Vector3(0f, -radius - 0.1f, 0f);
        var line = o.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.03f;
        line.StartColor = line.EndColor = new Color(0.95f, 0.95f, 0.95f);
        line.SharedMaterial = new Material("Balloon String", Color.White);
        var str = o.AddComponent<SimpleLine>();
        str.from = knot.Transform;
        str.to = tie;
        return balloon;
    }

    /// <summary>A low-poly ball of latitude and longitude facets.</summary>
    public static void AddBall(MeshBuilder m, Vector3 center, float radius, Color color)
    {
        const int rings = 6, segments = 8;
        Vector3 P(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings, phi = MathF.Tau * seg / segments;
            return center + new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radius;
        }
        var dark = Color.Lerp(color, Color.Black, 0.15f);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                var mid = (a + b + c + d) * 0.25f - center;
                var col = ((r + s) & 1) == 0 ? color : dark;
                if (r == 0) m.AddTriangle(a, c, d, col);
                else if (r == rings - 1) m.AddTriangle(a, b, d, col);
                else m.AddQuadFacing(a, b, c, d, mid, col.ToVector4());
            }
    }

    // ---- rock ----

    /// <summary>A jagged rock of a few turned boxes filling about <paramref name="size"/>, its foot on the ground.</summary>
    public static MeshBuilder Rock(Vector3 size, int seed)
    {
        var m = new MeshBuilder { SeparateTriangles = true };
        uint h = (uint)seed * 2654435761u + 12345u;
        float Next()
        {
            h ^= h << 13;
            h ^= h >> 17;
            h ^= h << 5;
            return (h & 0xFFFF) / 65535f;
        }
        for (int i = 0; i < 4; i++)
        {
            var part = new Vector3(size.X * (0.75f + 0.25f * Next()), size.Y * (0.55f + 0.45f * Next()), size.Z * (0.6f + 0.3f * Next()));
            var at = new Vector3((Next() - 0.5f) * size.X * 0.25f, part.Y * 0.5f - 0.3f, (Next() - 0.5f) * size.Z * 0.4f);
            var turn = Quaternion.CreateFromYawPitchRoll((Next() - 0.5f) * 0.5f, (Next() - 0.5f) * 0.25f, (Next() - 0.5f) * 0.25f);
            int k = i;
            m.AddBox(at, part, turn, f => CoursePalette.Vary(f == 2 ? CoursePalette.RockLight : CoursePalette.Rock, CoursePalette.RockDark, k * 6 + f + seed).ToVector4());
        }
        return m;
    }

    /// <summary>Rock that fades while it stands near the camera.</summary>
    public static Transparent Fading(SceneObject o) => o.AddComponent<Transparent>();
}
