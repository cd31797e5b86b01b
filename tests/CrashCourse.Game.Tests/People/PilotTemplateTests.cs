/*
 * Pins down the bodies that PilotTemplate builds: the physical driver, the drawn-only figure for a
 * car seat, and the registered resources. The driver's limbs are compared with the names, layer,
 * weight and sitting pose that other code depends on, and their meshes are checked triangle by
 * triangle for shading, winding and cover over the colliders. Positions are read straight after
 * creation, with no steps run, so they are the built pose and not a simulated one.
 */
using System.Numerics;
using CrashCourse.Content.People;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Tests.People;

public class PilotTemplateTests
{
    [Fact]
    public void The_driver_is_a_seated_person_of_eleven_limbs_on_the_ragdoll_layer()
    {
        using var s = new PeopleScene(ground: false);
        var pilot = s.Driver(Vector3.Zero);
        // ToDictionary throws on a repeated key, so this also proves that limb names are unique.
        var limb = pilot.bodyParts.ToDictionary(b => b.Name, b => b.Transform);

        // The hips are the person's root, so its own transform goes where the body goes.
        Assert.Same(pilot.Transform, pilot.mainRig!.Transform);
        // The hips come first in bodyParts and are not among LimbNames, hence Skip(1). Order
        // matters here as well as content.
        Assert.Equal(PilotTemplate.LimbNames, pilot.bodyParts.Skip(1).Select(b => b.Name));
        Assert.Same(limb["Torso"], pilot.Center);
        Assert.Equal(pilot.bodyParts.Count, pilot.bodyColliders.Count);
        // Only torso and head carry hit triggers, so adding one to another limb changes what
        // counts as a hit and fails here.
        Assert.Equal(new[] { "Torso", "Head" }, pilot.triggers.Select(t => t.Name));
        int ragdoll = LayerMask.NameToLayer("Ragdoll");
        Assert.All(pilot.bodyParts, b => Assert.Equal(ragdoll, b.SceneObject.Layer));
        Assert.InRange(pilot.bodyParts.Sum(b => b.Mass), 60f, 85f);
        // Sitting: thighs forward and level, shins down, head over the hips at eye height.
        Assert.True(limb["UpperLegL"].Position.Z > 0.2f && MathF.Abs(limb["UpperLegL"].Up.Y) < 0.2f);
        // A shin's own up axis points towards the foot when seated; below -0.9 means within about
        // 26 degrees of straight down.
        Assert.True(limb["LowerLegR"].Up.Y < -0.9f);
        Assert.InRange(limb["Head"].Position.Y, PilotTemplate.EYE_HEIGHT - 0.05f, PilotTemplate.EYE_HEIGHT + 0.05f);
        Assert.InRange(MathF.Abs(limb["Head"].Position.Z), 0f, 0.05f);
    }

    [Fact]
    public void Every_limb_is_drawn_flat_shaded_in_vertex_colours_around_its_collider()
    {
        using var s = new PeopleScene(ground: false);
        var pilot = s.Driver(Vector3.Zero);

        foreach (var rb in pilot.bodyParts)
        {
            var mesh = rb.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.True(rb.GetComponent<MeshRenderer>()!.Enabled);
            Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
            Assert.InRange(mesh.VertexCount, 24, 200);
            var tris = mesh.Triangles;
            double volume = 0;
            // Three consecutive indices make one triangle, and the cross product of its edges
            // gives the side it faces, which depends on the winding order.
            for (int t = 0; t < tris.Length; t += 3)
            {
                var a = mesh.Vertices[tris[t]];
                var b = mesh.Vertices[tris[t + 1]];
                var c = mesh.Vertices[tris[t + 2]];
                var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // Flat: each corner carries the face's own normal.
                Assert.True(Vector3.Dot(face, mesh.Normals[tris[t]]) > 0.999f, $"{rb.Name}: smooth normal");
                // This is the signed volume of the tetrahedron from the origin to the face.
                // Corners at one unit along X, Y and Z give 1/6; over a closed shell the parts
                // outside cancel and the enclosed volume remains.
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            }
            // Closed shells wound outwards enclose a positive volume (turned inside out it is negative).
            Assert.True(volume > 0.0005, $"{rb.Name}: volume {volume}");
            var collider = rb.GetComponent<Collider>()!;
            var bounds = mesh.Bounds;
            // A capsule's height runs along Y and includes its round ends, so half of it is the
            // full reach from the centre. A limb with another collider type fails at the cast
            // below, so extend both places together.
            var half = collider switch
            {
                CapsuleCollider cap => new Vector3(cap.Radius, cap.Height * 0.5f, cap.Radius),
                BoxCollider box => box.Size * 0.5f,
                _ => Vector3.Zero,
            };
            var centreOf = collider is CapsuleCollider cc ? cc.Center : ((BoxCollider)collider).Center;
            // Only the reach along the limb is compared, with 1 mm of tolerance; width is not
            // checked.
            Assert.True(bounds.Max.Y >= centreOf.Y + half.Y - 1e-3f && bounds.Min.Y <= centreOf.Y - half.Y + 1e-3f, $"{rb.Name}: collider sticks out of the drawn limb");
        }
    }

    [Fact]
    public void The_figure_for_a_car_seat_is_the_same_seated_person_drawn_without_physics()
    {
        using var s = new PeopleScene(ground: false);
        var pilot = s.Driver(Vector3.Zero);
        var figure = PilotTemplate.BuildFigure();

        Assert.Empty(figure.GetComponentsInChildren<Collider>());
        Assert.Empty(figure.GetComponentsInChildren<Rigidbody>());
        var drawn = figure.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(pilot.bodyParts.Count, drawn.Length);
        var head = figure.Transform.Find("Head")!;
        // Both bodies stand at the origin, so world positions can be compared directly. A shifted
        // head would make the swap from figure to thrown driver visible.
        Assert.True(Vector3.Distance(head.Position, pilot.bodyParts.Single(b => b.Name == "Head").Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_template_is_registered_where_the_tuning_data_names_the_thrown_driver()
    {
        using var engine = new CrashCourse.Engine.Timing.GameEngine();
        // Registration has to precede Resources.Load, which looks the template up by path. Same
        // then shows that the path leads to the very template the tests use, not to a copy.
        PilotTemplate.Register();

        Assert.Same(PilotTemplate.Template, Resources.Load("People/Pilot"));
        Assert.NotNull(Resources.Load(PilotTemplate.RIDER_PATH)!.Prototype.GetComponent<MovingPilot>());
    }
}
