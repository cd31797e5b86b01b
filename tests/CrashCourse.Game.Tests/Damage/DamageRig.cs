using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.Tests.Damage;

/// <summary>A headless scene with a small dentable car body, parts on it and walls to drive into.</summary>
public sealed class DamageRig : IDisposable
{
    public readonly GameEngine Engine = new();
    /// <summary>What the car sits under; thrown parts land here.</summary>
    public readonly SceneObject Level;

    public DamageRig()
    {
        GameEngine.RethrowHookExceptions = true;
        EngineRandom.InitState(1234); // throws mix in random directions: the same ones every run
        Level = new SceneObject("level");
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(1f / 60f);
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s * 60f));

    /// <summary>A box of flat faces, each a grid of divisions × divisions quads with its own vertices.</summary>
    public static Mesh BoxMesh(Vector3 size, int divisions)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // (normal, u axis, v axis) per face; u × v is the outward normal.
        var faces = new (Vector3 n, Vector3 u, Vector3 v)[]
        {
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        };
        foreach (var (n, u, v) in faces)
        {
            int first = verts.Count;
            for (int j = 0; j <= divisions; j++)
            for (int i = 0; i <= divisions; i++)
            {
                float a = i / (float)divisions * 2f - 1f, b = j / (float)divisions * 2f - 1f;
                verts.Add((n + u * a + v * b) * h);
            }
            int row = divisions + 1;
            for (int j = 0; j < divisions; j++)
            for (int i = 0; i < divisions; i++)
            {
                int k = first + j * row + i;
                tris.AddRange(new[] { k, k + 1, k + row, k + 1, k + row + 1, k + row }); // normal = Cross(b - a, c - a) points out
            }
        }
        var mesh = new Mesh("body") { Vertices = verts.ToArray() };
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static readonly Vector3 BodySize = new(2f, 1f, 4f);

    /// <summary>An inactive car: a dynamic body with a dentable mesh (no gravity, so it floats where put).</summary>
    public Car NewCar(Vector3 position, int divisions = 8, float mass = 1000f)
    {
        var obj = new SceneObject("car", Level.Transform, active: false);
        obj.Transform.Position = position;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        var filter = obj.AddComponent<MeshFilter>();
        var mesh = BoxMesh(BodySize, divisions);
        filter.SharedMesh = mesh;
        var coll = obj.AddComponent<MeshCollider>();
        coll.Convex = true;
        coll.SetGeometry(mesh.Vertices, mesh.Triangles);
        var deform = obj.AddComponent<Deform>();
        deform.rigidbody = rb;
        deform.meshFilter = filter;
        deform.meshColl = coll;
        return new Car(this, obj, rb, filter, coll, deform);
    }

    /// <summary>A static wall: a box of the given size whose centre is at a point.</summary>
    public SceneObject Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("wall");
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public sealed record Car(DamageRig Rig, SceneObject Obj, Rigidbody Body, MeshFilter Filter, MeshCollider Collider, Deform Deform)
    {
        /// <summary>A part on a child object at a local position, with a kinematic body and a switched-off box collider.</summary>
        public T AddPart<T>(string name, Vector3 local, int maxHp = 25, float radius = 1f, Transform? parent = null) where T : Part, new()
            => AddPartTo<T>(parent ?? Obj.Transform, name, local, maxHp, radius);

        public static T AddPartTo<T>(Transform parent, string name, Vector3 local, int maxHp = 25, float radius = 1f) where T : Part, new()
        {
            var o = new SceneObject(name, parent);
            o.Transform.LocalPosition = local;
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f);
            box.Enabled = false;
            var part = o.AddComponent<T>();
            part.maxHp = maxHp;
            part.minDstToParent = radius;
            return part;
        }

        /// <summary>Activates the car, initialises the body with a vertex step and waits out the immune time.</summary>
        public Car Start(int simplify = 1)
        {
            Obj.SetActive(true);
            Deform.Init(simplify);
            Rig.Seconds(0.6f);
            return this;
        }

        public Mesh Mesh => Filter.Mesh!;

        /// <summary>A contact at a point given in the body's local space.</summary>
        public ContactPoint ContactAt(Vector3 local) => new() { Point = Obj.Transform.TransformPoint(local) };
    }
}
