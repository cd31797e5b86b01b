using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Engine;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Tests.Course;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traps;

/// <summary>A bridge of planks on its own, with a sound table that keeps what it played: how the planks tilt, hang and tear off.</summary>
public sealed class FallBridgeTests : IDisposable
{
    private readonly CourseFixture _c = new();
    private readonly SoundManagment _sound;
    private readonly SceneObject _level = new("Level");

    private const float StateTime = 0.5f;
    private static readonly float L = 2.5f;

    public FallBridgeTests()
    {
        _c.Game.Root = () => _level.Transform;
        var obj = new SceneObject("Sound", active: false);
        _sound = obj.AddComponent<SoundManagment>();
        // Long silent clips: every play stays counted for the length of a test.
        var clip = AudioClip.Create("long", 44100 * 60);
        foreach (var id in new[] { "bridge_0", "bridge_1", "bridge_2" }) _sound.Data.soundItems.Add(new SoundItem(id, new[] { clip }));
        _sound.SourceTemplate = new ObjectTemplate("source", () =>
        {
            var o = new SceneObject("source", active: false);
            o.AddComponent<AudioSource>();
            return o;
        });
        obj.SetActive(true);
    }

    public void Dispose() => _c.Dispose();

    /// <summary>A bridge of <paramref name="planks"/> planks of 2.5 m from the origin along a heading, its planks in order from the start.</summary>
    private FallBridge[] Bridge(int planks, float headingDegrees = 0f)
    {
        var heading = Vector3.Transform(Vector3.UnitZ, Mathf.AngleAxis(headingDegrees, Vector3.UnitY));
        var road = new SceneObject("Road", _level.Transform).AddComponent<Spline>();
        road.SetPoints(new[] { Vector3.Zero, heading * 100f, heading * 200f });
        var root = new SceneObject("Bridge", _level.Transform, active: false);
        var builder = new BridgeObstacleBuilder();
        var settings = new BridgeObstacleBuilder.Settings(planks * L, StateTime, L, 0f);
        var plan = new ObstaclePlan(builder.Kind, 0, builder, settings);
        builder.Build(new ObstacleSite(root, plan, new RoadStyle(), road, new LevelItems()), settings);
        var order = root.GetComponentsInChildren<FallBridge>(includeInactive: true);
        root.SetActive(true);
        _c.Steps(2);
        return order;
    }

    private int Played(string id) => _sound.PlayingCount(id);

    private static float Height(FallBridge plank) => plank.Transform.TransformPoint(new Vector3(0f, 0f, -L * 0.5f)).Y;

    [Fact]
    public void Planks_hang_below_the_next_one_and_the_last_keeps_no_joint()
    {
        var planks = Bridge(4);
        for (int i = 0; i < 3; i++) Assert.Same(planks[i + 1].Transform, planks[i].Transform.Parent);
        Assert.Null(planks[3].joint);
        Assert.Same(_level.Transform, planks[3].Transform.Parent!.Parent);
    }

    // Setting a plank to break again, as the car's leaving each plank does to every plank behind it, changes nothing:
    // each plank hangs and tears off once, and a fallen plank is not caught again.
    [Fact]
    public void A_plank_told_to_break_again_ignores_it()
    {
        var planks = Bridge(6);
        for (int k = 0; k < 5; k++)
        {
            planks[k].State = 3;
            _c.Steps(10);
        }
        _c.Seconds(StateTime + 0.6f);
        Assert.Equal(5, Played("bridge_2"));
        Assert.All(planks.Take(5), p => Assert.False(p.joint.Exists()));

        var fallen = planks[0].rigidbody!;
        float speed = fallen.Velocity.Length();
        Assert.True(speed > 1f, $"the first plank falls ({speed:F2} m/s)");
        for (int k = 0; k < 5; k++) planks[k].State = 3;
        _c.Steps(1);
        Assert.True(fallen.Velocity.Length() >= speed, "a fallen plank is not held still again");
        _c.Seconds(StateTime + 0.3f);
        Assert.Equal(5, Played("bridge_2"));
    }

    [Fact]
    public void The_last_plank_breaks_loose_at_once_without_the_tear_off_sound()
    {
        var planks = Bridge(3);
        planks[2].State = 3;
        _c.Seconds(1.5f);
        Assert.Equal(2, Played("bridge_2"));
        Assert.All(planks, p => Assert.False(p.rigidbody!.IsKinematic));
        Assert.True(Height(planks[2]) < -3f, $"the last plank fell ({Height(planks[2]):F2})");
    }

    // A bridge that does not run along a world axis: each breaking plank hangs from one of its front corners, held at the
    // corner of the plank ahead where it was, until it tears off.
    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(-120f)]
    public void A_plank_that_breaks_hangs_from_a_corner_of_the_next_wherever_the_bridge_points(float heading)
    {
        var planks = Bridge(4, heading);
        var hanging = planks[1];
        var ahead = planks[2];
        float w = new RoadStyle().Width * 0.5f, t = BridgeObstacleBuilder.PLANK_THICKNESS * 0.5f;
        var corners = new[] { new Vector3(-w, -t, 0f), new Vector3(w, -t, 0f) };
        hanging.State = 3;
        float worstHeld = 0f, swung = 0f, fastest = 0f;
        for (int i = 0; i < (int)(StateTime * 60f) - 2; i++)
        {
            _c.Steps(1);
            float held = float.MaxValue, other = 0f;
            foreach (var corner in corners)
            {
                // The same corner on the plank ahead is its back corner.
                float gap = Vector3.Distance(hanging.Transform.TransformPoint(corner), ahead.Transform.TransformPoint(corner - new Vector3(0f, 0f, L)));
                held = MathF.Min(held, gap);
                other = MathF.Max(other, gap);
            }
            worstHeld = MathF.Max(worstHeld, held);
            swung = MathF.Max(swung, other);
            fastest = MathF.Max(fastest, hanging.rigidbody!.Velocity.Length());
        }
        Assert.True(worstHeld < 0.05f, $"the hinge corner drifted {worstHeld:F3} m from the plank ahead");
        Assert.True(swung > 0.1f, $"the plank hangs and swings ({swung:F2} m)");
        Assert.True(fastest < 6f, $"it swings down instead of being thrown ({fastest:F1} m/s)");
        Assert.True(ahead.rigidbody!.IsKinematic);
    }

    /// <summary>A short player's car of two boxes, one behind the other (centres 1.2 m apart, 0.6 m long), on one body without gravity.</summary>
    private SceneObject TwoBoxCar(Vector3 position)
    {
        var car = new SceneObject("car") { Tag = "Player", Layer = LayerMask.NameToLayer("Player") };
        car.Transform.Position = position;
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        rb.UseGravity = false;
        foreach (var z in new[] { -0.6f, 0.6f })
        {
            var part = new SceneObject("box", car.Transform);
            part.Transform.LocalPosition = new Vector3(0f, 0f, z);
            part.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 0.6f);
        }
        return car;
    }

    // The car stays on a plank while any of its colliders is in the plank's volume: its front leaving for the next plank
    // does not count as leaving.
    [Fact]
    public void A_car_half_on_the_next_plank_still_stands_on_this_one()
    {
        var planks = Bridge(4);
        var plank = planks[1];
        // Plank 1 spans z 2.5..5: both boxes on it, then the front one over plank 2 and the back one still on plank 1.
        var car = TwoBoxCar(new Vector3(0f, 0.6f, 3.75f));
        _c.Steps(2);
        Assert.True(plank.playerStay);
        Assert.Equal(2, plank.PlayerColliders);
        car.Transform.Position = new Vector3(0f, 0.6f, 4.85f);
        _c.Steps(2);

        Assert.True(plank.playerStay);
        Assert.Equal(1, plank.PlayerColliders);
        Assert.Equal(0, planks[0].State);
        _c.Seconds(StateTime);
        Assert.True(plank.State >= 2, $"state {plank.State}");

        car.Transform.Position = new Vector3(0f, 0.6f, 20f);
        _c.Steps(2);
        Assert.False(plank.playerStay);
        Assert.Equal(0, plank.PlayerColliders);
    }

    [Fact]
    public void A_car_that_lingers_tilts_its_plank_twice_then_it_breaks_under_it_and_the_sounds_mark_each_stage()
    {
        var planks = Bridge(4);
        // Plank 2 spans z 5..7.5.
        TwoBoxCar(new Vector3(0f, 0.6f, 6.25f));
        _c.Steps(2);
        var plank = planks[2];
        Assert.Equal(1, plank.State);
        Assert.Equal(1, Played("bridge_0"));

        _c.Seconds(StateTime);
        Assert.Equal(2, plank.State);
        Assert.Equal(1, Played("bridge_1"));
        Assert.Equal(3, planks[1].State);

        // Once tilted the back edge has dropped: the tilts turn the plank about its front edge.
        _c.Seconds(BridgeObstacleBuilder.SECOND_TILT + 0.05f);
        Assert.Equal(2, plank.State);
        Assert.True(plank.Transform.TransformPoint(new Vector3(0f, 0f, -L)).Y < -0.3f);

        _c.Seconds(StateTime - BridgeObstacleBuilder.SECOND_TILT);
        Assert.Equal(3, plank.State);
        Assert.False(plank.rigidbody!.IsKinematic);
    }
}
