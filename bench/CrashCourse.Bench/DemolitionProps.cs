/*
 * Supplies the demolition benchmarks with geometry and scene objects. Mesh turns a kind name into
 * a mesh, Build wraps a mesh in a physical object, and Floor lays the slab they stand on. The
 * benchmarks make one mesh and hand it to many Build calls, so those props share it. They also
 * make the wanted engine current before building.
 */
using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Bench;

/// <summary>Breakable props like the course's: a crate, a barrel, a striped fence on posts, a tree.</summary>
internal static class DemolitionProps
{
    public static Mesh Mesh(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "crate":
                // Centred at half its 1.2 height, so the base sits at y = 0.
                b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.2f), Color.FromHex("#C98A3C"));
                break;
            case "barrel":
                b.AddPrism(Vector3.Zero, 0.45f, 1.1f, 10, Color.FromHex("#D8342C"), Color.FromHex("#B02A22"));
                break;
            case "fence":
                // Centres are one panel width apart, so the panels meet edge to edge and the
                // stripe colour follows the parity of k.
                for (int k = 0; k < 8; k++)
                    b.AddBox(new Vector3(-3.5f + k + 0.5f, 0.7f, 0f), new Vector3(1f, 0.5f, 0.3f), k % 2 == 0 ? Color.FromHex("#FFB000") : Color.FromHex("#222222"));
                // The posts span z 0.2 to 0.4 while the panels end at 0.15, so they stand behind
                // the panels without touching them.
                b.AddBox(new Vector3(-3.6f, 0.45f, 0.3f), new Vector3(0.2f, 0.9f, 0.2f), Color.FromHex("#888888"));
                b.AddBox(new Vector3(3.6f, 0.45f, 0.3f), new Vector3(0.2f, 0.9f, 0.2f), Color.FromHex("#888888"));
                break;
            case "tree":
                b.AddPrism(Vector3.Zero, 0.25f, 1.2f, 6, Color.FromHex("#7A5230"), Color.FromHex("#7A5230"));
                b.AddCone(new Vector3(0, 1.0f, 0), 1.4f, 4f, 7, _ => Color.FromHex("#2F8F3A").ToVector4(), Color.FromHex("#2F8F3A").ToVector4());
                b.AddCone(new Vector3(0, 2.8f, 0), 1.0f, 2.8f, 7, _ => Color.FromHex("#3BA548").ToVector4(), Color.FromHex("#3BA548").ToVector4());
                break;
            default:
                // A mistyped kind stops the benchmark's setup instead of timing an empty mesh.
                throw new ArgumentException(kind);
        }
        return b.ToMesh(kind);
    }

    /// <summary>A prop with a mesh, a box collider, a body and (when asked) the breakable component.</summary>
    public static SceneObject Build(Mesh mesh, Vector3 position, bool demolishable = true)
    {
        // Kept inactive until the mesh, collider and body are in place, so activation sees the
        // finished object.
        var o = new SceneObject(mesh.Name, active: false);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("prop", Color.White);
        var box = o.AddComponent<BoxCollider>();
        box.Size = mesh.Bounds.Size;
        // The meshes are not centred on their origin: a crate's bounds centre is at y = 0.6, and
        // without this its box would sink half into the floor.
        box.Center = mesh.Bounds.Center;
        o.AddComponent<Rigidbody>().Mass = 40f;
        if (demolishable) o.AddComponent<Demolishable>();
        o.SetActive(true);
        return o;
    }

    public static SceneObject Floor()
    {
        var g = new SceneObject("floor");
        // Half the slab's thickness of 1 below zero puts its top at y = 0, level with the props'
        // bases.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        return g;
    }
}
