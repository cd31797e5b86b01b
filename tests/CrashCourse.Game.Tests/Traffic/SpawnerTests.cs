/*
 * Builds a traffic spawner or a debris spawner by hand in a TrafficRig, lets time run, and
 * compares counts of what was released, built, repaired, deleted and still live. The Traffic and
 * Debris helpers can leave out a needed part or add an activator, which decides whether drops come
 * by themselves or on demand. The later tests follow one car or crate through its release,
 * shrinking and reuse, so their waits are tied to the interval and lifetime set in the helpers.
 */
using System.Numerics;
using CrashCourse.Content.Traffic;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Vehicles;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traffic;

/// <summary>The two spawners' edge cases on a small hand-built ground: set up badly, entered twice at once, at the end of
/// a level, and what they let go shrinking away.</summary>
public sealed class SpawnerTests : IDisposable
{
    private readonly TrafficRig _rig = new();
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The object is created inactive and switched on last, so the spawner starts with its fields
    /// already filled in. Passing false for patterns or volume leaves that part out to provoke the
    /// warning.
    /// </summary>
    private AiSpawner Traffic(bool patterns = true, bool volume = true, Trigger? activator = null)
    {
        var o = new SceneObject("Traffic", _rig.Level.Transform, active: false);
        var spawner = o.AddComponent<AiSpawner>();
        spawner.pointA = _rig.Point("A", new Vector3(-30f, 0.1f, 0f));
        // A quarter turn about y points a car released at A along x, towards B 60 units away.
        spawner.pointA.Rotation = Engine.Mathf.Euler(0f, 90f, 0f);
        spawner.pointB = _rig.Point("B", new Vector3(30f, 0f, 0f));
        if (volume) spawner.trigger = _rig.Volume("Occupancy", new Vector3(-30f, 1.5f, 0f), new Vector3(13f, 3f, 3.5f), "Traffic");
        if (patterns)
        {
            var pattern = new AiSpawner.Pattern { interval = 1f, watchDistance = 7f };
            pattern.templates.Add(TrafficCars.Template("HatchbackTeal")!);
            spawner.patterns.Add(pattern);
        }
        // Both ends of the range are the same, so the interval does not vary and the waits in the
        // tests can be worked out.
        spawner.intervalRange = new Vector2(1f, 1f);
        spawner.activator = activator;
        o.SetActive(true);
        return spawner;
    }

    /// <summary>
    /// As with Traffic, activation comes last so that the spawner starts fully set up. The lifetime
    /// is how long a piece lasts before it starts to shrink.
    /// </summary>
    private Spawner Debris(Trigger? activator = null, float lifetime = 5f, bool patterns = true)
    {
        var o = new SceneObject("Debris", _rig.Level.Transform, active: false);
        var spawner = o.AddComponent<Spawner>();
        spawner.spawnPoint = _rig.Point("Drop", new Vector3(0f, 3f, 20f));
        if (patterns)
        {
            var pattern = new Spawner.Pattern();
            pattern.templates.Add(DebrisProps.Template("Crate")!);
            spawner.patterns.Add(pattern);
        }
        spawner.destroyTime = lifetime;
        spawner.intervalRange = new Vector2(1f, 1f);
        spawner.activator = activator;
        o.SetActive(true);
        return spawner;
    }

    public static TheoryData<string, string> BadSetUps => new()
    {
        { "traffic without patterns", "a traffic spawner without patterns sends nothing" },
        { "traffic without its volume", "a traffic spawner without its occupancy volume sends nothing" },
        { "debris without patterns", "a spawner without patterns drops nothing" },
    };

    [Theory]
    [MemberData(nameof(BadSetUps))]
    public void A_spawner_set_up_without_what_it_needs_says_so_once_and_lets_nothing_go(string setUp, string line)
    {
        // The two spawner classes are reduced to one kind of counter, so a single check serves
        // every row. The counter is read only after the five seconds, long enough for several
        // releases at an interval of one.
        Func<int> released = setUp switch
        {
            "traffic without patterns" => Traffic(patterns: false).Released(),
            "traffic without its volume" => Traffic(volume: false).Released(),
            _ => Debris(patterns: false).Released(),
        };
        _rig.Seconds(5f);
        Assert.Equal(1, _rig.Warnings(line));
        Assert.Equal(0, released());
    }

    [Theory]
    [InlineData(StateType.Failed)]
    [InlineData(StateType.Done)]
    public void Nothing_is_let_go_once_the_level_is_over(StateType state)
    {
        var traffic = Traffic();
        _rig.Seconds(4f);
        int before = traffic.ReleasedCount;
        // Without this check, a spawner that never released anything would pass the comparison
        // below.
        Assert.True(before > 0);
        _rig.State = state;
        _rig.Seconds(6f);
        Assert.Equal(before, traffic.ReleasedCount);
    }

    [Fact]
    public void A_body_with_two_colliders_entering_the_activator_lets_one_pattern_go()
    {
        var activator = _rig.Volume("Activator", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 2f), "Player");
        // With an activator given, the spawner waits for something tagged Player to enter the
        // volume.
        var debris = Debris(activator);
        var player = new SceneObject("Player", _rig.Level.Transform) { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 1f, -6f);
        player.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 3f);
        var roof = new SceneObject("Roof", player.Transform) { Tag = "Player" };
        roof.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // The volume begins at z = -1. The body's front starts at -4.5 and the roof's at -5, so at
        // 4 units a second they enter about an eighth of a second apart, as two colliders of one
        // body.
        roof.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.4f, 2f);
        var body = player.AddComponent<Rigidbody>();
        // Without gravity the player keeps its height and passes straight through, from z = -6 to
        // about 10 in four seconds.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 4f);
        _rig.Seconds(4f);
        Assert.True(player.Transform.Position.Z > 4f, "the body went through the activator");
        Assert.Equal(1, debris.ReleasedCount);
    }

    [Fact]
    public void A_piece_shrinks_away_once_after_its_time_and_is_kept_for_the_next_drop()
    {
        // The volume hangs 50 units up where nothing enters it, so the spawner drops a piece only
        // when the test calls Activate.
        var debris = Debris(activator: _rig.Volume("Never", new Vector3(0f, 50f, 0f), Vector3.One, "Player"), lifetime: 1f);
        _rig.Steps(1);
        debris.Activate();
        _rig.Seconds(1f);
        var crate = _rig.Level.GetComponentsInChildren<Rigidbody>().Single(r => r.SceneObject.Name == "Crate").SceneObject;
        Assert.Equal(1, debris.LiveCount);
        _rig.Seconds(0.5f);
        // One and a half seconds after the drop the lifetime of one is over and the shrinking is
        // under way, so the scale lies strictly between gone and full size.
        Assert.InRange(crate.Transform.LocalScale.X, 0.01f, 0.99f);
        _rig.Seconds(1f);
        Assert.Equal(0, debris.LiveCount);
        Assert.False(crate.ActiveSelf);
        // The scale has to be put back when the crate is stored, or the next drop would bring out
        // a crate shrunk to nothing.
        Assert.Equal(Vector3.One, crate.Transform.LocalScale);

        // The next drop takes it out again rather than building another.
        debris.Activate();
        _rig.Seconds(1f);
        Assert.True(crate.ActiveSelf);
        // Two releases from one built crate show that the stored one was used again.
        Assert.Equal((2, 1), (debris.ReleasedCount, debris.BuiltCount));
    }

    /// <summary>A hit on the car's nose: a dent that takes hit points from the parts there.</summary>
    private static void Dent(Deform body)
    {
        var nose = body.Transform.TransformPoint(new Vector3(0f, 0.5f, 2f));
        var contact = new ContactPoint { Point = nose, Normal = -body.Transform.Forward };
        // The force and the normal both point back along the car, as in a head-on hit. The result
        // is checked so that a test cannot go on with a car that took no dent.
        Assert.True(body.QuickDeform(body.Transform.Forward * -8000f, otherHasRigidbody: true, contact));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_dented_on_its_way_comes_back_as_built_unless_a_window_broke(bool tornOff)
    {
        var traffic = Traffic();
        // With one car allowed at a time, the second release must wait for the first car to
        // finish, so it either reuses that car or needs a new one.
        traffic.maxCars = 1;
        _rig.Seconds(1.5f);
        var car = _rig.Level.GetComponentsInChildren<Car>().Single();
        var body = car.GetComponent<Deform>()!;
        var collider = car.GetComponent<MeshCollider>()!;
        Dent(body);
        Assert.True(car.CurrantHp < car.MaxHp, "the dent took hit points");
        if (tornOff)
        {
            var window = body.getChildParts.First(p => p is Glass);
            // Damage equal to the window's full hit points breaks it, whatever the dent has
            // already taken.
            window.GetDamage(Vector3.Zero, window.maxHp);
        }
        Assert.False(body.Verticies.SequenceEqual(body.StartingVerticies), "the dent moved the body");
        // To B, shrunk away, then the next car of the pattern.
        _rig.Seconds(14f);
        // The counts are built, repaired, deleted. A dented car is repaired and sent out again,
        // giving 1, 1, 0; one with a broken window is deleted and a second is built, giving 2, 0,
        // 1.
        Assert.Equal(tornOff ? (2, 0, 1) : (1, 1, 0), (traffic.BuiltCount, traffic.RepairedCount, traffic.DeletedCount));
        if (tornOff)
        {
            Assert.True(car.IsDestroyed);
            return;
        }
        Assert.True(car.SceneObject.ActiveSelf, "the repaired car was let go again");
        Assert.Equal(car.MaxHp, car.CurrantHp);
        Assert.True(body.Verticies.SequenceEqual(body.StartingVerticies));
        // The displayed mesh is checked apart from the body's own vertices, since restoring one
        // does not prove that the other was updated.
        Assert.True(car.GetComponent<MeshFilter>()!.Mesh!.Vertices.AsSpan().SequenceEqual(body.StartingVerticies));
        // Each part must have full hit points, not be marked demolished, and still hang under this
        // same car, which is found by looking up from the part's parent.
        Assert.All(body.getChildParts, p => Assert.Equal((p.maxHp, false, car.Transform), (p.Hp, p.Demolished, p.Transform.Parent!.SceneObject.GetComponentInParent<Car>()!.Transform)));
        // The collider takes the built shape too: each of its points is one of the built body's.
        var built = body.StartingVerticies.ToArray().ToHashSet();
        // The collider's points are looked up in a set and not compared in order, so its vertex
        // list may differ in length or order from the body's. A single point left dented would be
        // missing from the set.
        Assert.All(collider.Vertices.ToArray(), v => Assert.Contains(v, built));
    }

    [Fact]
    public void A_piece_destroyed_by_something_else_is_let_go_of()
    {
        var debris = Debris(activator: _rig.Volume("Never", new Vector3(0f, 50f, 0f), Vector3.One, "Player"), lifetime: 1f);
        _rig.Steps(1);
        debris.Activate();
        _rig.Seconds(1.5f);
        var crate = _rig.Level.GetComponentsInChildren<Rigidbody>().Single(r => r.SceneObject.Name == "Crate").SceneObject;
        // The crate is destroyed from outside about half a second after its lifetime ran out,
        // while the spawner is still shrinking it. The spawner must cope with the missing object
        // and stop counting it as live.
        SceneObject.Destroy(crate);
        _rig.Seconds(2f);
        Assert.Equal(0, debris.LiveCount);
    }
}

/// <summary>
/// Gives both spawner classes the same Released call, which returns a function and not a number:
/// ReleasedCount is read each time it is invoked, so a test can fetch the counter first and let
/// time pass before reading it.
/// </summary>
internal static class SpawnerCounts
{
    public static Func<int> Released(this AiSpawner s) => () => s.ReleasedCount;

    public static Func<int> Released(this Spawner s) => () => s.ReleasedCount;
}
