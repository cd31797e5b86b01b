/*
 * Builds the same load twice, once through the engine's components and once straight in Jitter, so
 * that the two steps can be compared. Both builders take their ground, car places and box places
 * from the shared methods here; a change to those reaches both worlds, while masses, box sizes and
 * damping are written out in each builder and must be changed together. Sleeping is turned off in
 * both, so resting bodies keep costing time.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CrashCourse.Bench;

/// <summary>The physics benchmark's world: 20 four-wheeled cars and 200 boxes on a triangle-mesh ground, ours and bare Jitter.</summary>
internal static class PhysicsBenchScene
{
    public const int Cars = 20;
    public const int Boxes = 200;
    private const float GroundHalf = 100f;
    private const int GroundCells = 50;

    /// <summary>Ground grid: vertices and three indices per triangle, gently rolling so it is a real mesh.</summary>
    public static (Vector3[] Vertices, int[] Triangles) Ground()
    {
        int n = GroundCells + 1;
        var v = new Vector3[n * n];
        // 200 m over 50 cells gives 4 m cells, 51 by 51 vertices and 5,000 triangles.
        float step = 2f * GroundHalf / GroundCells;
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            float px = -GroundHalf + x * step, pz = -GroundHalf + z * step;
            // Stored row by row along x, so x = 2, z = 1 is vertex 53; the index sums below rely
            // on this.
            v[z * n + x] = new Vector3(px, 0.05f * MathF.Sin(px * 0.3f) * MathF.Cos(pz * 0.3f), pz);
        }
        var t = new List<int>();
        for (int z = 0; z < GroundCells; z++)
        for (int x = 0; x < GroundCells; x++)
        {
            // The first cell has corners 0, 1, 51 and 52, giving triangles 0-51-1 and 1-51-52.
            // Both wind the same way, with their normals up.
            int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
            t.AddRange(new[] { a, c, b, b, c, d });
        }
        return (v, t.ToArray());
    }

    /// <summary>
    /// Five cars to a row, 30 m apart: car 7 stands at x = 0, z = -30.
    /// </summary>
    public static Vector3 CarPosition(int i) => new(-60f + (i % 5) * 30f, 0.5f, -60f + (i / 5) * 30f);

    /// <summary>
    /// Twenty boxes to a row, five rows to a layer, and a second layer 1.05 m higher. Box 125 is at
    /// x = -21.5, y = 1.55, z = -20.
    /// </summary>
    public static Vector3 BoxPosition(int i) => new(-45f + (i % 20) * 4.7f, 0.5f + (i / 100) * 1.05f, -40f + (i / 20 % 5) * 20f);

    /// <summary>Builds the scene in an engine; returns the cars' wheels.</summary>
    public static List<WheelCollider[]> BuildOurs(GameEngine engine, bool withWheels = true)
    {
        // The scene objects below are given no engine, so the right one must be current before
        // they are made.
        engine.MakeCurrent();
        var world = PhysicsWorld.For(engine);
        world.World.AllowDeactivation = false;
        var (gv, gt) = Ground();
        var ground = new SceneObject("ground");
        ground.AddComponent<MeshCollider>().SetGeometry(gv, gt);
        var cars = new List<WheelCollider[]>();
        for (int i = 0; i < Cars; i++)
        {
            var root = new SceneObject("car" + i);
            root.Transform.Position = CarPosition(i);
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 0.6f, 4.2f);
            box.Center = new Vector3(0, 0.4f, 0);
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.AngularDrag = 0.3f;
            rb.CenterOfMass = new Vector3(0, 0.1f, 0);
            // The returned list stays empty in this case, so a caller looping over it drives
            // nothing.
            if (!withWheels) continue; // the car's box then lies on the ground, as in the bare world
            var wheels = new WheelCollider[4];
            for (int k = 0; k < 4; k++)
            {
                var o = new SceneObject("w" + k, root.Transform);
                // Wheels 0 and 1 are at the front and even numbers at negative x, so the steering
                // set below turns the front pair.
                o.Transform.LocalPosition = new Vector3(k % 2 == 0 ? -0.8f : 0.8f, 0f, k < 2 ? 1.3f : -1.3f);
                wheels[k] = o.AddComponent<WheelCollider>();
            }
            wheels[0].SteerAngle = wheels[1].SteerAngle = 15f;
            cars.Add(wheels);
        }
        for (int i = 0; i < Boxes; i++)
        {
            var o = new SceneObject("box" + i);
            o.Transform.Position = BoxPosition(i);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().Mass = 20f;
        }
        return cars;
    }

    /// <summary>The same bodies in a Jitter world of their own, without our layer (and without wheels).</summary>
    public static World BuildBare()
    {
        var w = new World();
        w.AllowDeactivation = false;
        w.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        var (gv, gt) = Ground();
        var jv = new JVector[gv.Length];
        for (int i = 0; i < gv.Length; i++) jv[i] = gv[i];
        var mesh = new TriangleMesh(jv, gt, true);
        var ground = w.CreateRigidBody();
        var tris = new List<RigidBodyShape>();
        for (int i = 0; i < mesh.Indices.Length; i++) tris.Add(new TriangleShape(mesh, i));
        // Preserve leaves mass and inertia alone as shapes are added; the moving bodies below set
        // theirs explicitly.
        ground.AddShapes(tris, MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < Cars; i++)
        {
            var b = w.CreateRigidBody();
            // The car's box sits 0.3 m above its centre of mass, as in ours.
            b.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.2f), new JVector(0, 0.3f, 0)), MassInertiaUpdateMode.Preserve);
            // Must follow AddShape, as the inertia is worked out from the body's shapes.
            b.SetMassInertia(1200f);
            // A Jitter body's position is its centre of mass, which ours has 0.1 m above the root.
            // Car 0 thus sits at y = 0.6 with its box centre at 0.9, matching 0.5 + 0.4 in ours.
            b.Position = CarPosition(i) + new Vector3(0, 0.1f, 0);
            // The angular part is a loss per step: a drag of 0.3 per second over 1/60 s is 0.005.
            b.Damping = (0f, 0.005f);
        }
        for (int i = 0; i < Boxes; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(20f);
            b.Position = BoxPosition(i);
        }
        return w;
    }
}
