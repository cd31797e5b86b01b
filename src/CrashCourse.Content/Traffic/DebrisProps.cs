using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Traffic;

/// <summary>Loose things that fall or lie on the road: crates, oil drums, concrete pipes and quarry rocks, each a
/// plain body on the traps' layer (traffic sees it, the player's wheels ride over it).</summary>
public static class DebrisProps
{
    public const string PATH_PREFIX = "Debris/";

    private static readonly Color CrateWood = new(0.72f, 0.52f, 0.28f);
    private static readonly Color CrateFrame = new(0.48f, 0.32f, 0.16f);
    private static readonly Color DrumBlue = new(0.14f, 0.32f, 0.72f);
    private static readonly Color DrumRed = new(0.78f, 0.14f, 0.12f);
    private static readonly Color DrumRim = new(0.3f, 0.3f, 0.34f);
    private static readonly Color Concrete = new(0.66f, 0.65f, 0.62f);
    private static readonly Color ConcreteDark = new(0.42f, 0.41f, 0.4f);
    private static readonly Color RockLight = new(0.62f, 0.55f, 0.46f);
    private static readonly Color RockDark = new(0.42f, 0.36f, 0.3f);

    /// <summary>One kind of debris: its id (the level data names it), how heavy, and how it is made.</summary>
    public sealed record Entry(string Id, float Mass, Func<Mesh> Mesh, Action<SceneObject, Mesh> AddCollider)
    {
        public string Path => PATH_PREFIX + Id;
    }

    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        new("Crate", 60f, () => CrateMesh(1f), (o, _) => Box(o, new Vector3(1f))),
        new("BigCrate", 140f, () => CrateMesh(1.5f), (o, _) => Box(o, new Vector3(1.5f))),
        new("DrumBlue", 120f, () => DrumMesh(DrumBlue), (o, _) => Drum(o)),
        new("DrumRed", 120f, () => DrumMesh(DrumRed), (o, _) => Drum(o)),
        new("Pipe", 450f, PipeMesh, (o, _) => Pipe(o)),
        new("Rock", 500f, () => RockMesh(0.55f, 11), Hull),
        new("Boulder", 1600f, () => RockMesh(0.95f, 23), Hull),
    };

    public const float PIPE_LENGTH = 3f, PIPE_RADIUS = 0.4f, DRUM_RADIUS = 0.33f, DRUM_HEIGHT = 0.9f;

    /// <summary>Registers every kind under its path; the instances of one kind share its mesh.</summary>
    public static void Register()
    {
        foreach (var e in All)
        {
            var entry = e;
            Mesh? shared = null;
            Resources.Register(entry.Path, new ObjectTemplate("Debris " + entry.Id, () => Build(entry, shared ??= entry.Mesh())));
        }
    }

    /// <summary>The template of a kind of debris (registering them all on first use), or null with a log line for an unknown id.</summary>
    public static ObjectTemplate? Template(string id)
    {
        if (!Knows(id))
        {
            Log.Warning($"debris: no kind '{id}'; left out");
            return null;
        }
        if (!Resources.Contains(PATH_PREFIX + id)) Register();
        return Resources.Load(PATH_PREFIX + id);
    }

    public static bool Knows(string id) => All.Any(e => e.Id == id);

    private static SceneObject Build(Entry entry, Mesh mesh)
    {
        var o = new SceneObject(entry.Id, active: false) { Layer = Math.Max(0, LayerMask.NameToLayer("Traps")) };
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = CoursePalette.VertexLit("Debris " + entry.Id);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = entry.Mass;
        body.AngularDrag = 0.2f;
        entry.AddCollider(o, mesh);
        return o;
    }

    private static void Box(SceneObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
    }

    private static void Drum(SceneObject o)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Direction = 1;
        c.Radius = DRUM_RADIUS;
        c.Height = DRUM_HEIGHT;
        c.Center = new Vector3(0f, DRUM_HEIGHT * 0.5f, 0f);
    }

    private static void Pipe(SceneObject o)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Direction = 0;
        c.Radius = PIPE_RADIUS;
        c.Height = PIPE_LENGTH;
        c.Center = new Vector3(0f, PIPE_RADIUS, 0f);
    }

    private static void Hull(SceneObject o, Mesh mesh)
    {
        var hull = o.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetGeometry(mesh.Vertices, ReadOnlySpan<int>.Empty);
        hull.Material = new PhysicsMaterial("Rock", 0.8f, 0.9f, 0.05f);
    }

    // ---- meshes ----

    /// <summary>A wooden crate standing on its base: planked faces inside a darker frame.</summary>
    private static Mesh CrateMesh(float size)
    {
        var m = new MeshBuilder { SeparateTriangles = true };
        float h = size * 0.5f, bar = size * 0.09f;
        m.AddBox(new Vector3(0f, h, 0f), new Vector3(size * 0.98f), CrateWood);
        // Frame bars along the twelve edges.
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                m.AddBox(new Vector3(a * (h - bar * 0.5f), h, b * (h - bar * 0.5f)), new Vector3(bar, size, bar), CrateFrame);
                m.AddBox(new Vector3(0f, h + a * (h - bar * 0.5f), b * (h - bar * 0.5f)), new Vector3(size, bar, bar), CrateFrame);
                m.AddBox(new Vector3(a * (h - bar * 0.5f), h + b * (h - bar * 0.5f), 0f), new Vector3(bar, bar, size), CrateFrame);
            }
        // A diagonal brace across each side face reads as a crate from afar.
        for (int s = -1; s <= 1; s += 2)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            m.AddBox(new Vector3(0f, h, s * (h + 0.005f)), new Vector3(size * 1.25f, bar * 0.8f, 0.02f), rot, _ => CrateFrame.ToVector4());
            var rot2 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
            m.AddBox(new Vector3(s * (h + 0.005f), h, 0f), new Vector3(0.02f, bar * 0.8f, size * 1.25f), rot2, _ => CrateFrame.ToVector4());
        }
        return m.ToMesh("Crate");
    }

    /// <summary>An upright oil drum with two rolling hoops.</summary>
    private static Mesh DrumMesh(Color paint)
    {
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddPrism(Vector3.Zero, DRUM_RADIUS, DRUM_HEIGHT, 12, paint, DrumRim);
        foreach (float y in new[] { 0.3f, 0.6f })
            m.AddPrism(new Vector3(0f, y - 0.025f, 0f), DRUM_RADIUS + 0.015f, 0.05f, 12, DrumRim, DrumRim);
        return m.ToMesh("Drum");
    }

    /// <summary>A concrete drainage pipe lying across, its ends darker inside.</summary>
    private static Mesh PipeMesh()
    {
        var m = new MeshBuilder { SeparateTriangles = true };
        var c = new Vector3(0f, PIPE_RADIUS, 0f);
        m.AddCylinderX(c, PIPE_RADIUS, PIPE_LENGTH, 12, Concrete.ToVector4(), ConcreteDark.ToVector4(), ConcreteDark.ToVector4());
        m.AddCylinderX(c + new Vector3(PIPE_LENGTH * 0.5f - 0.1f, 0f, 0f), PIPE_RADIUS + 0.04f, 0.2f, 12,
            ConcreteDark.ToVector4(), Concrete.ToVector4(), Concrete.ToVector4());
        return m.ToMesh("Pipe");
    }

    /// <summary>A lumpy boulder: a once-split icosahedron with each corner pushed in or out by a fixed pattern (the
    /// same rock every time, without touching the game's random numbers).</summary>
    private static Mesh RockMesh(float radius, int seed)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var mids = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (mids.TryGetValue(key, out int i)) return i;
            v.Add((v[a] + v[b]) * 0.5f);
            return mids[key] = v.Count - 1;
        }
        var faces = new List<int>();
        for (int k = 0; k < f.Length; k += 3)
        {
            int a = f[k], b = f[k + 1], c = f[k + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            faces.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
        }
        var p = new Vector3[v.Count];
        for (int i = 0; i < v.Count; i++)
        {
            uint h = (uint)(i * 2654435761u) ^ (uint)(seed * 40503);
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            float bump = 0.82f + 0.3f * (h & 0xFFFF) / 65535f;
            var d = Vector3.Normalize(v[i]) * radius * bump;
            // Flatter than tall, resting on its base.
            p[i] = new Vector3(d.X * 1.1f, d.Y * 0.8f + radius * 0.8f, d.Z);
        }
        var centre = new Vector3(0f, radius * 0.8f, 0f);
        var m = new MeshBuilder { SeparateTriangles = true };
        for (int k = 0; k < faces.Count; k += 3)
        {
            var c = CoursePalette.Vary(RockLight, RockDark, k / 3 + seed);
            Vector3 a = p[faces[k]], b = p[faces[k + 1]], e = p[faces[k + 2]];
            // Every face turned to look out of the rock.
            if (Vector3.Dot(Vector3.Cross(b - a, e - a), (a + b + e) / 3f - centre) < 0f) (b, e) = (e, b);
            m.AddTriangle(a, b, e, c);
        }
        return m.ToMesh("Rock");
    }
}
