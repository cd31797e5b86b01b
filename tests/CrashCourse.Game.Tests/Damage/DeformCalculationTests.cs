/*
 * Checks the dent arithmetic alone, on a DeformCalculation component with no car and no physics. A
 * test first calls Init with vertices, flags and settings, then sends hits through Hit, which
 * builds the bounds and passes an identity matrix so that contact points are already mesh
 * coordinates. The component keeps the dented vertices between hits, so repeated hits add up until
 * the next Init starts over. The last test compares the parallel run with the single-threaded one.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.Tests.Damage;

/// <summary>The per-vertex dent, on hand-placed vertices in a mesh frame equal to the world.</summary>
public sealed class DeformCalculationTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly DeformCalculation _calc;

    /// <summary>
    /// Field initialisers run before the constructor body, so the engine already exists when the
    /// scene object is made.
    /// </summary>
    public DeformCalculationTests() => _calc = new SceneObject("calc").AddComponent<DeformCalculation>();
    public void Dispose() => _engine.Dispose();

    private static DeformCalculation.Settings Defaults(float radius = 0.2f, float max = 0.1f, float falloff = 1f)
        => new(radius, max, falloff, 1f, 0.1f);

    /// <summary>
    /// Takes the smallest and largest value on each axis separately. Aggregate without a seed
    /// throws on an empty list, so at least one point is needed.
    /// </summary>
    private static Bounds BoundsOf(params Vector3[] v)
    {
        var b = new Bounds();
        b.SetMinMax(v.Aggregate(Vector3.Min), v.Aggregate(Vector3.Max));
        return b;
    }

    /// <summary>
    /// The vertices passed here only shape the default bounds; those that move are the ones given
    /// to Init. The extra point at y = -10 puts the lowest point of the bounds far below, so the
    /// floor limit cannot cut a push short unless a test passes its own bounds.
    /// </summary>
    private DeformCalculation.Output Hit(Vector3[] vertices, Vector3 contact, float impulse = 1.25f, Bounds? bounds = null)
        => _calc.Calculate(impulse, bounds ?? BoundsOf(vertices.Append(new Vector3(0, -10, 0)).ToArray()), Matrix4x4.Identity,
            new ContactPoint { Point = contact });

    public static TheoryData<string, Vector3, Vector3> Sides => new()
    {
        // side hit, contact, vertex next to it; every side is pushed towards the middle
        { "front", new Vector3(0, 0.5f, 2f), new Vector3(0.05f, 0.5f, 2f) },
        { "rear", new Vector3(0, 0.5f, -2f), new Vector3(0.05f, 0.5f, -2f) },
        { "right", new Vector3(1f, 0.5f, 0), new Vector3(1f, 0.5f, 0.05f) },
        { "left", new Vector3(-1f, 0.5f, 0), new Vector3(-1f, 0.5f, 0.05f) },
        { "roof", new Vector3(0, 0.5f, 0), new Vector3(0.05f, 0.5f, 0) },
        { "floor", new Vector3(0, -0.5f, 0), new Vector3(0.05f, -0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_hit_from_any_side_pushes_the_vertex_towards_the_middle_on_every_axis(string side, Vector3 contact, Vector3 vertex)
    {
        // The vertex lies 0.05 from the contact, well inside the radius of 0.2, so a missing push
        // cannot be blamed on distance.
        _calc.Init(new[] { vertex }, new bool[1], Defaults());
        var moved = Hit(new[] { vertex }, contact).Verticies[0];
        for (int axis = 0; axis < 3; axis++)
        {
            float c = contact[axis], before = MathF.Abs(vertex[axis]), after = MathF.Abs(moved[axis]);
            // An axis on which the contact is zero gets no push. In the front case x therefore
            // stays at 0.05, while y and z must both shrink towards the middle.
            if (MathF.Abs(c) < 1e-6f) Assert.Equal(vertex[axis], moved[axis], 6);
            else Assert.True(after < before, $"{side}: axis {axis} from {vertex[axis]} to {moved[axis]}");
        }
        // Each axis moves at most the squared maximum × the strength (0.01 × 1.25).
        Assert.All(new[] { 0, 1, 2 }, a => Assert.InRange(MathF.Abs(moved[a] - vertex[a]), 0f, 0.0125f + 1e-6f));
    }

    public static TheoryData<string, Vector3, bool, bool, bool> VertexCases => new()
    {
        // case, vertex (contact at (0, 0.5, 2), radius 0.2), moved, damaged, max-deformed
        { "inside the radius", new Vector3(0.1f, 0.5f, 2f), true, true, false },
        { "exactly at the radius", new Vector3(0.2f, 0.5f, 2f), false, false, false },
        { "outside the radius", new Vector3(0.3f, 0.5f, 2f), false, false, false },
    };

    [Theory]
    [MemberData(nameof(VertexCases))]
    public void Only_vertices_strictly_inside_the_radius_are_touched(string name, Vector3 v, bool moved, bool damaged, bool max)
    {
        // The contact is at x = 0, so the vertex's x is its distance: 0.1 is touched, while 0.2
        // equals the radius and is already out.
        _calc.Init(new[] { v }, new bool[1], Defaults());
        var o = Hit(new[] { v }, new Vector3(0, 0.5f, 2f));
        Assert.True(moved == (o.Verticies[0] != v), name);
        Assert.Equal(damaged, o.VerticiesDamaged[0]);
        Assert.Equal(max, o.VerticiesState[0]);
    }

    [Fact]
    public void A_vertex_whose_travel_reached_the_maximum_is_flagged_not_moved_and_stays_damaged_on_later_hits()
    {
        var start = new Vector3(0.05f, 0.5f, 2f);
        _calc.Init(new[] { start }, new bool[1], Defaults());
        var contact = new Vector3(0, 0.5f, 2f);
        // One hit moves an axis by at most 0.0125, so a travel of 0.1 takes several. The limit of
        // 100 ends the loop if the flag is never raised.
        int hits = 0;
        while (!Hit(new[] { start }, contact).VerticiesState[0] && hits < 100) hits++;
        Assert.True(hits < 100, "never reached the maximum");
        var pinned = Hit(new[] { start }, contact).Verticies[0];
        float travel = Vector3.Distance(pinned, start);
        Assert.InRange(travel, 0.1f - 1e-4f, 0.1f + 1e-5f); // never beyond the maximum
        // A hit far away still counts the pinned vertex as damaged, and it does not move.
        var far = Hit(new[] { start }, new Vector3(0, 0.5f, -2f));
        // The contact is now 4 m away, so the damage can only come from the vertex being pinned,
        // not from the radius.
        Assert.True(far.VerticiesDamaged[0]);
        Assert.True(far.VerticiesState[0]);
        Assert.Equal(pinned, far.Verticies[0]);
    }

    /// <summary>
    /// The push on an axis depends on the contact's coordinate there, so a contact at zero moves
    /// nothing. Damage goes by distance alone: 0.1 and 0.15 are within 0.2, and 0.5 is not.
    /// </summary>
    [Fact]
    public void A_contact_at_the_mesh_origin_pushes_nothing_but_damages_what_is_near()
    {
        var v = new[] { new Vector3(0.1f, 0, 0), new Vector3(0, 0.15f, 0), new Vector3(0.5f, 0, 0) };
        _calc.Init(v, new bool[3], Defaults());
        var o = Hit(v, Vector3.Zero);
        Assert.Equal(v, o.Verticies);
        Assert.Equal(new[] { true, true, false }, o.VerticiesDamaged);
    }

    [Fact]
    public void A_vertex_pushed_down_stops_at_the_lowest_point_of_the_current_bounds()
    {
        // The floor is at 0.49, so the vertices have 0.01 and 0.005 to fall. Both are less than
        // the full push of 0.0125, so the bounds have to stop them.
        var v = new[] { new Vector3(0, 0.5f, 0), new Vector3(0.05f, 0.495f, 0) };
        _calc.Init(v, new bool[2], Defaults());
        var bounds = BoundsOf(new Vector3(-1, 0.49f, -1), new Vector3(1, 0.5f, 1));
        var o = Hit(v, new Vector3(0, 0.5f, 0), bounds: bounds);
        Assert.All(o.Verticies, p => Assert.True(p.Y >= 0.49f, $"below the floor: {p.Y}"));
        Assert.Equal(0.49f, o.Verticies[1].Y, 6);
    }

    [Fact]
    public void The_push_grows_with_the_strength_and_weakens_with_distance()
    {
        // The first vertex sits on the contact and the second 0.1995 away, only just inside the
        // radius of 0.2. The second Init puts both back, so the weaker hit starts from the same
        // shape.
        var v = new[] { new Vector3(0, 0.5f, 2f), new Vector3(0.1995f, 0.5f, 2f) };
        _calc.Init(v, new bool[2], Defaults(radius: 0.2f));
        var strong = Hit(v, new Vector3(0, 0.5f, 2f), impulse: 1f).Verticies.ToArray();
        _calc.Init(v, new bool[2], Defaults(radius: 0.2f));
        var weak = Hit(v, new Vector3(0, 0.5f, 2f), impulse: 0.5f).Verticies.ToArray();
        // The cap is the squared maximum times the strength: 0.01 × 1 here and 0.01 × 0.5 for the
        // weak hit.
        Assert.Equal(2f - 0.01f, strong[0].Z, 5); // the full cap at the contact
        Assert.Equal(2f - 0.005f, weak[0].Z, 5);
        // The cap holds almost to the rim; right at it the push fades.
        Assert.True(2f - strong[1].Z < 2f - strong[0].Z, $"the rim moves less: {strong[1].Z}");
    }

    [Fact]
    public void The_parallel_and_the_single_threaded_runs_agree()
    {
        // Seventeen divisions give 18 × 18 vertices on each of six faces, 1944 in all, so there is
        // a real amount of work to share out.
        var mesh = DamageRig.BoxMesh(DamageRig.BodySize, 17);
        var v = mesh.Vertices;
        var contact = new Vector3(0.3f, 0.4f, 2f);
        var s = Defaults(radius: 0.8f, max: 0.3f);
        _calc.Init(v, new bool[v.Length], s);
        var parallel = _calc.Calculate(1.25f, mesh.Bounds, Matrix4x4.Identity, new ContactPoint { Point = contact });
        // Copies keep the parallel result apart from whatever the second Init and run write.
        var p = (Vector3[])parallel.Verticies.Clone();
        var pd = (bool[])parallel.VerticiesDamaged.Clone();
        _calc.Init(v, new bool[v.Length], s);
        var single = _calc.CalculateSingleThreaded(1.25f, mesh.Bounds, Matrix4x4.Identity, new ContactPoint { Point = contact });
        // Compared without a tolerance: both runs must give the same floats, whatever the order in
        // which vertices are handled.
        Assert.Equal(p, single.Verticies);
        Assert.Equal(pd, single.VerticiesDamaged);
        // Guards against two runs that agree only because neither touched anything.
        Assert.Contains(true, pd);
    }
}
