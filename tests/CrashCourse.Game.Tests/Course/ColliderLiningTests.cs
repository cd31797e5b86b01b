/*
 * Checks that a spline is lined with evenly spaced collider copies, made as children of the
 * manager's object. `Line` makes a straight spline of known length and `Manager` wires generator,
 * spline and settings together while the object is inactive, then activates it. Copies come either
 * on the first step, when `SpawnOnStart` is set, or from a call to `Spawn`, which works once for
 * each spline set.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Course;

namespace CrashCourse.Game.Tests.Course;

public sealed class ColliderLiningTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    private static readonly ObjectTemplate Post = new("Post", () =>
    {
        var o = new SceneObject("Post", active: false);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 0.3f);
        return o;
    });

    private Spline Line(float length, float y = 0f)
    {
        var o = new SceneObject("Line");
        var s = o.AddComponent<Spline>();
        s.SetPoints(new[] { new Vector3(0f, y, 0f), new Vector3(0f, y, length) });
        return s;
    }

    /// <summary>
    /// Activation comes last, so the manager already has its spline, settings and `SpawnOnStart`
    /// when it starts.
    /// </summary>
    private SplineColliderManager Manager(Spline spline, bool onStart)
    {
        var o = new SceneObject("Lining", active: false);
        var gen = o.AddComponent<SplineColliderGenerator>();
        var m = o.AddComponent<SplineColliderManager>();
        m._spawner = gen;
        m._spline = spline;
        m._info = new ColliderInfo { ColliderTemplate = Post, Size = 2f, VerticalOffset = 0.5f, Layer = LayerMask.NameToLayer("Road") };
        m.SpawnOnStart = onStart;
        o.SetActive(true);
        return m;
    }

    [Fact]
    public void A_spline_10_5_long_gets_five_copies_centred_on_their_segments()
    {
        // 10.5 / 2 = 5.25, so five whole segments fit and the last 0.5 m stays bare. The centres
        // lie at z = 1, 3, 5, 7 and 9, raised by the offset of 0.5.
        var m = Manager(Line(10.5f), onStart: true);
        _c.Steps(1);
        var copies = m.Transform.Children;
        Assert.Equal(5, copies.Count);
        for (int i = 0; i < 5; i++)
        {
            var p = copies[i].Position;
            Assert.Equal(1f + 2f * i, p.Z, 3);
            Assert.Equal(0.5f, p.Y, 3);
            Assert.Equal(LayerMask.NameToLayer("Road"), copies[i].SceneObject.Layer);
        }
    }

    [Fact]
    public void A_second_spawn_is_refused_until_a_new_spline_is_set()
    {
        var m = Manager(Line(10.5f), onStart: true);
        _c.Steps(1);
        var e = Assert.Throws<InvalidOperationException>(m.Spawn);
        Assert.Equal("Already spawned collider", e.Message);
        Assert.Equal(5, m.Transform.ChildCount);

        // The new line holds two whole segments (4.5 / 2 = 2.25), and the five old copies stay.
        // Child 6 is the last new one, at height 3 + 0.5.
        m.SetNewSpline(Line(4.5f, y: 3f));
        m.Spawn();
        Assert.Equal(5 + 2, m.Transform.ChildCount);
        Assert.Equal(3.5f, m.Transform.GetChild(6).Position.Y, 3);
    }

    [Fact]
    public void Without_spawn_on_start_nothing_is_made_until_asked()
    {
        var m = Manager(Line(10.5f), onStart: false);
        _c.Steps(1);
        Assert.Equal(0, m.Transform.ChildCount);
        Assert.NotNull(m.Spline);
        m.Spawn();
        Assert.Equal(5, m.Transform.ChildCount);
    }
}
