/*
 * Throws a heavy ball at a static crate in the physics simulation and checks which mesh vertices
 * moved, which way and how far. Crate builds the target and Throw launches the ball, after which
 * the rig runs for half a second so the contact can happen. The dent is measured by comparing the
 * crate's starting vertices with its current ones, index by index. The collider and the rendered
 * mesh must follow the same change.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.Tests.Damage;

/// <summary>Scenery dents: a static crate hit by a heavy ball.</summary>
public sealed class SimpleDeformTests : IDisposable
{
    private readonly DamageRig _rig = new();
    public void Dispose() => _rig.Dispose();

    private SimpleDeform Crate(float minDamage = 1f)
    {
        // Kept inactive until the mesh, collider and dent settings are in place, so that waking
        // components find them ready.
        var o = new SceneObject("crate", active: false);
        var mesh = DamageRig.BoxMesh(new Vector3(2f), 8);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var coll = o.AddComponent<MeshCollider>();
        // The collider gets the same vertices and triangles as the visible mesh, so contact and
        // dent refer to the same shape.
        coll.SetGeometry(mesh.Vertices, mesh.Triangles);
        var dent = o.AddComponent<SimpleDeform>();
        dent.deformRadius = 0.6f;
        dent.minDamage = minDamage;
        o.SetActive(true);
        return dent;
    }

    private void Throw(Vector3 from, Vector3 velocity, float mass = 200f)
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = from;
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Without gravity the ball flies straight at the chosen face, even when thrown sideways or
        // upwards.
        rb.UseGravity = false;
        rb.Velocity = velocity;
    }

    /// <summary>
    /// Axis and sign name the face's outward direction: for "back" the ball flies along +Z and
    /// meets the face at negative Z, hence axis 2 and sign -1.
    /// </summary>
    public static TheoryData<string, Vector3, int, float> Sides => new()
    {
        // side hit, direction the ball flies, axis, sign of the face
        { "front", -Vector3.UnitZ, 2, 1f },
        { "back", Vector3.UnitZ, 2, -1f },
        { "left", Vector3.UnitX, 0, -1f },
        { "top", -Vector3.UnitY, 1, 1f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_crate_dents_inwards_on_whichever_side_is_hit(string side, Vector3 flight, int axis, float sign)
    {
        var crate = Crate();
        var collider = crate.GetComponent<MeshCollider>()!;
        // Read before the throw, so that a changed version afterwards proves the collider was
        // rebuilt with the dent.
        int version = collider.GeometryVersion;
        // Starting 3 units back at 10 units per second, the ball would cover the way to the
        // crate's centre in 0.3 s, within the 0.5 s simulated.
        Throw(-flight * 3f, flight * 10f);
        _rig.Seconds(0.5f);
        var start = crate.StartingVerticies;
        var now = crate.Verticies;
        int moved = 0;
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i] == start[i]) continue;
            moved++;
            // Multiplying by the sign makes inward mean smaller on either face: at the back, -1
            // moving to -0.9 compares as 0.9 < 1.
            Assert.True(now[i][axis] * sign < start[i][axis] * sign, $"{side}: {start[i]} -> {now[i]}");
            Assert.True(Vector3.Distance(now[i], start[i]) <= crate.maxDeform + 1e-5f);
        }
        // The loop skips unmoved vertices and would pass with no dent at all, so at least one must
        // have moved.
        Assert.True(moved > 0, $"{side}: no dent");
        Assert.NotEqual(version, collider.GeometryVersion);
        Assert.Equal(now.ToArray(), crate.GetComponent<MeshFilter>()!.Mesh!.Vertices);
    }

    [Fact]
    public void A_touch_at_or_below_the_threshold_leaves_the_crate_whole()
    {
        // The throw matches the "front" case, which does dent at the default threshold of 1, so
        // the higher threshold alone makes the difference.
        var crate = Crate(minDamage: 1e6f);
        Throw(new Vector3(0, 0, 3), new Vector3(0, 0, -10));
        _rig.Seconds(0.5f);
        Assert.Equal(crate.StartingVerticies.ToArray(), crate.Verticies.ToArray());
    }
}
