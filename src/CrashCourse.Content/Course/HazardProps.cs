/*
 * Builds the obstacle parts of a level as scene objects with a mesh, box colliders and, where they
 * move, a kinematic body. Each prop method creates its object under the given parent, fills a
 * MeshBuilder, hands it to Show and then adds colliders sized by hand to fit the mesh. Solid makes
 * the parts that go on the "Traps" layer, whereas posts, hubs and gantries are plain scene
 * objects. LevelBuilder reads the BoxCollider of an obstacle's hit part to size its hit volume
 * through Volume, so a part used that way must keep one.
 */
using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course;

/// <summary>Obstacle props in orange-yellow hazard stripes: blocks, arms, blades, barrels, posts.</summary>
public static class HazardProps
{
    /// <summary>A striped block; moving ones get a kinematic body so they push cars without being pushed.</summary>
    public static SceneObject Block(string name, Transform parent, Vector3 size, bool moving)
    {
        var o = Solid(name, parent, moving);
        var m = new MeshBuilder { SeparateTriangles = true };
        // Raised by half its height so the block stands on its origin: a height of 2 fills 0 to 2.
        // The collider below repeats the same centre and size and must change with it.
        m.AddStripedBox(new Vector3(0f, size.Y * 0.5f, 0f), size, Quaternion.Identity, CoursePalette.HazardOrange, CoursePalette.HazardYellow);
        Show(o, m, name);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return o;
    }

    /// <summary>An arm reaching <paramref name="length"/> along local +Z from its pivot (a steel post under the pivot).</summary>
    public static SceneObject Arm(string name, Transform parent, float length, float height, out SceneObject post)
    {
        // The post is a sibling of the arm, not its parent or child, so turning the arm leaves the
        // post still.
        post = new SceneObject(name + "Post", parent);
        var pm = new MeshBuilder { SeparateTriangles = true };
        // The extra 0.4 is half the arm's 0.8 thickness, which brings the post level with the
        // arm's top: at height 1 the arm fills 0.6 to 1.4 and the post ends at 1.4.
        pm.AddPrism(Vector3.Zero, 0.35f, height + 0.4f, 8, CoursePalette.DarkSteel, CoursePalette.Steel);
        Show(post, pm, name + "Post");
        var pc = post.AddComponent<BoxCollider>();
        pc.Size = new Vector3(0.7f, height + 0.4f, 0.7f);
        pc.Center = new Vector3(0f, (height + 0.4f) * 0.5f, 0f);

        var arm = Solid(name, parent, moving: true);
        arm.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var size = new Vector3(0.6f, 0.8f, length);
        var m = new MeshBuilder { SeparateTriangles = true };
        // Shifted by half its length so the mesh runs from z = 0 to z = length; rotating the
        // object then swings the arm about its end instead of its middle.
        m.AddStripedBox(new Vector3(0f, 0f, length * 0.5f), size, Quaternion.Identity, CoursePalette.HazardOrange, CoursePalette.HazardYellow, 0.8f);
        Show(arm, m, name);
        var box = arm.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, 0f, length * 0.5f);
        return arm;
    }

    /// <summary>A blade of <paramref name="length"/> across its hub, spinning about local up.</summary>
    public static SceneObject Blade(string name, Transform parent, float length, float height)
    {
        var hub = new SceneObject(name + "Hub", parent);
        var hm = new MeshBuilder { SeparateTriangles = true };
        hm.AddPrism(Vector3.Zero, 0.5f, height, 10, CoursePalette.DarkSteel, CoursePalette.Steel);
        Show(hub, hm, name + "Hub");
        var hc = hub.AddComponent<BoxCollider>();
        hc.Size = new Vector3(1f, height, 1f);
        hc.Center = new Vector3(0f, height * 0.5f, 0f);

        var blade = Solid(name, parent, moving: true);
        // Sits at 60% of the hub's height, so the hub shows above and below: with height 1 the
        // blade fills 0.35 to 0.85.
        blade.Transform.LocalPosition = new Vector3(0f, height * 0.6f, 0f);
        var size = new Vector3(length, 0.5f, 0.5f);
        var m = new MeshBuilder { SeparateTriangles = true };
        // Centred on the pivot, so both halves sweep round the hub as it spins, each reaching
        // length / 2.
        m.AddStripedBox(Vector3.Zero, size, Quaternion.Identity, CoursePalette.HazardOrange, CoursePalette.HazardYellow, 0.7f);
        Show(blade, m, name);
        blade.AddComponent<BoxCollider>().Size = size;
        return blade;
    }

    /// <summary>A rolling-drum obstacle: a striped barrel that patrols.</summary>
    public static SceneObject Barrel(string name, Transform parent, float radius, float height)
    {
        var o = Solid(name, parent, moving: true);
        var m = new MeshBuilder { SeparateTriangles = true };
        // At least two bands, so even a very low barrel shows both colours. A height of 1 gives 1
        // / 0.35 = 2.86, rounded to 3 bands.
        int bands = Math.Max(2, (int)MathF.Round(height / 0.35f));
        for (int i = 0; i < bands; i++)
        {
            var c = i % 2 == 0 ? CoursePalette.HazardOrange : CoursePalette.HazardYellow;
            // height * i is worked out first, which keeps the division in floats; i / bands on its
            // own would be integer division and put every band at 0.
            m.AddPrism(new Vector3(0f, height * i / bands, 0f), radius, height / bands, 10, c, CoursePalette.HazardYellow);
        }
        Show(o, m, name);
        var box = o.AddComponent<BoxCollider>();
        // A box stands in for the round drum: at radius 0.5 it is 0.9 wide, so its sides lie just
        // inside the drum's 1.0 diameter while its corners reach past the curve.
        box.Size = new Vector3(radius * 1.8f, height, radius * 1.8f);
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        return o;
    }

    /// <summary>A steel frame over the road: two posts and a beam at <paramref name="height"/>.</summary>
    public static SceneObject Gantry(string name, Transform parent, float span, float height)
    {
        var o = new SceneObject(name, parent);
        var m = new MeshBuilder { SeparateTriangles = true };
        for (int s = -1; s <= 1; s += 2)
        {
            m.AddPrism(new Vector3(s * span * 0.5f, 0f, 0f), 0.25f, height, 8, CoursePalette.DarkSteel, CoursePalette.Steel);
            // Both posts' colliders go on the one gantry object, told apart by their centres,
            // which leaves the space between them open to drive through.
            var post = o.AddComponent<BoxCollider>();
            post.Size = new Vector3(0.5f, height, 0.5f);
            post.Center = new Vector3(s * span * 0.5f, height * 0.5f, 0f);
        }
        // Lifted by half its 0.4 thickness so the underside is exactly at height, the clearance a
        // caller asks for. The extra 0.5 of width covers both post radii, ending the beam flush
        // with their outer sides.
        m.AddStripedBox(new Vector3(0f, height + 0.2f, 0f), new Vector3(span + 0.5f, 0.4f, 0.4f), Quaternion.Identity,
            CoursePalette.HazardOrange, CoursePalette.HazardYellow, 1f);
        Show(o, m, name);
        return o;
    }

    /// <summary>A trigger volume with a <see cref="Trigger"/> for the player, as a child of <paramref name="parent"/>.</summary>
    public static Trigger Volume(string name, Transform parent, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        // The offset goes on the child's transform, not the collider, so the volume follows a
        // moving parent and a caller can place it afresh, as LevelBuilder does with activators.
        o.Transform.LocalPosition = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o.AddComponent<Trigger>();
    }

    /// <summary>
    /// Shared start of the parts that cars hit; it adds no mesh or collider, so the caller must
    /// supply both.
    /// </summary>
    private static SceneObject Solid(string name, Transform parent, bool moving)
    {
        var o = new SceneObject(name, parent);
        int traps = LayerMask.NameToLayer("Traps");
        // A negative index means no layer has that name; the object then keeps the layer it was
        // created with.
        if (traps >= 0) o.Layer = traps;
        if (moving)
        {
            var rb = o.AddComponent<Rigidbody>();
            // Kinematic, so the part goes where its transform or animation puts it, and forces and
            // collisions do not move it.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Mass = 500f;
        }
        return o;
    }

    /// <summary>
    /// Call it once per object, after the mesh is complete, since it adds a new filter and renderer
    /// each time. FlagProps uses it too. Each call also makes its own material, so altering one
    /// prop's material leaves the others as they are.
    /// </summary>
    internal static void Show(SceneObject o, MeshBuilder m, string name)
    {
        o.AddComponent<MeshFilter>().SharedMesh = m.ToMesh(name);
        o.AddComponent<MeshRenderer>().SharedMaterial = CoursePalette.VertexLit("Course " + name);
    }
}
