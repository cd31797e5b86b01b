/*
 * Exercises the parts mounted on a car: how hits lower hit points, what demolition does to a
 * part's body, parent and children, and how glass, doors, lights and break actions add to that. A
 * test mounts its parts and wires their fields, calls _car.Start() so that they collect children
 * and take over joints, and then damages, demolishes or touches them. Results are read from the
 * parts' state, events and rigid bodies, with the rig moving time on for delays and physics.
 * MakeGlass and MakeDoor build the larger setups and must run before Start.
 */
using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.Tests.Damage;

/// <summary>Parts with hit points on a floating car: damage rules, throws, glass, brittle glass, doors, police lights.</summary>
public sealed class PartTests : IDisposable
{
    private readonly DamageRig _rig = new();
    private readonly DamageRig.Car _car;

    public PartTests()
    {
        // A fixed seed makes values drawn from EngineRandom repeat from run to run; it is set
        // before the car and its parts exist.
        EngineRandom.InitState(7);
        _car = _rig.NewCar(Vector3.Zero);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The default of 25 hit points is what the damage tables below are computed against; a test
    /// that changes it must recompute them.
    /// </summary>
    private T Part<T>(string name, Vector3 local, int maxHp = 25) where T : Part, new()
        => _car.AddPart<T>(name, local, maxHp);

    /// <summary>
    /// Traced row: { 10, 10, 10 } goes 25, 15, 5, -5. The first two hits raise OnDamage, and the
    /// third raises OnBreak without OnDamage, which gives 2 and 1.
    /// </summary>
    public static TheoryData<int[], int, bool, int, int> Hits => new()
    {
        // hits on a 25 hp part, hit points after, demolished, damage events, break events
        { new[] { 10 }, 15, false, 1, 0 },
        { new[] { 24 }, 1, false, 1, 0 },
        { new[] { 25 }, 0, true, 0, 1 },
        { new[] { 30 }, -5, true, 0, 1 },            // not clamped
        { new[] { 10, 10, 10 }, -5, true, 2, 1 },
        { new[] { 30, 5, 50 }, -5, true, 0, 1 },     // a demolished part takes nothing more
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hit_points_fall_by_each_hit_and_the_one_reaching_zero_demolishes_once(int[] hits, int hp, bool demolished, int damages, int breaks)
    {
        var part = Part<BasePart>("panel", new Vector3(0, 0, 2));
        _car.Start();
        int d = 0, b = 0;
        part.OnDamage += _ => d++;
        part.OnBreak += _ => b++;
        foreach (int h in hits) part.GetDamage(new Vector3(0, 0, 5), h);
        Assert.Equal(hp, part.Hp);
        Assert.Equal(demolished, part.Demolished);
        Assert.Equal(damages, d);
        Assert.Equal(breaks, b);
        // The share follows the unclamped hit points, so it can go negative: -5 / 25 = -0.2.
        Assert.Equal(hp / 25f, part.HpProcent, 5);
    }

    [Fact]
    public void A_part_with_damage_switched_off_takes_nothing()
    {
        var part = Part<BasePart>("panel", new Vector3(0, 0, 2));
        _car.Start();
        part.DamageDisabled = true;
        // Four times the part's hit points, so a hit that got through would demolish it.
        part.GetDamage(Vector3.UnitZ, 100);
        Assert.Equal(25, part.Hp);
        Assert.False(part.Demolished);
    }

    /// <summary>
    /// The cap applies before drag: a hit at 40 with drag 0.2 gives 25 * (1 - 0.2) = 20, whereas
    /// drag first would give 32 and then 25.
    /// </summary>
    public static TheoryData<float, float, float> ThrowSpeeds => new()
    {
        // hit speed, drag, thrown speed: capped at 25
        { 40f, 0f, 25f },
        { 40f, 0.2f, 20f },
        { 10f, 0.5f, 5f },
        { 0f, 0f, 0f },   // no hit speed: no throw, and no NaN
    };

    [Theory]
    [MemberData(nameof(ThrowSpeeds))]
    public void A_demolished_panel_is_thrown_loose_under_the_level_at_the_capped_hit_speed(float hit, float drag, float thrown)
    {
        var part = Part<BasePart>("panel", new Vector3(0, 0, 2));
        part.drag = drag;
        _car.Start();
        // Demolish is called directly, without going through hit points; the length of the vector
        // is the hit speed.
        part.Demolish(new Vector3(0, 0, hit));
        var body = part.rigidbody!;
        Assert.False(body.IsKinematic);
        Assert.Equal(thrown, body.Velocity.Length(), 3);
        // Normalizing a zero vector yields NaN, so the row with no hit speed would show here if
        // the throw took a direction from it.
        Assert.False(float.IsNaN(body.AngularVelocity.X));
        Assert.Same(_rig.Level.Transform, part.Transform.Parent);
        // Moving the part from the car to the level must keep its world position, or the panel
        // would jump when it breaks.
        Assert.Equal(new Vector3(0, 0, 2), part.Transform.Position);
        Assert.True(part.collider!.Enabled);
    }

    [Fact]
    public void Children_are_demolished_with_their_parent_and_keep_their_hit_points()
    {
        var hood = Part<BasePart>("hood", new Vector3(0, 0.5f, 1.5f));
        // The parts nest three deep, hood over light over bulb, so the test can tell direct
        // children from deeper ones.
        var light = DamageRig.Car.AddPartTo<BasePart>(hood.Transform, "light", new Vector3(0.5f, 0, 0.3f), 10);
        var bulb = DamageRig.Car.AddPartTo<BasePart>(light.Transform, "bulb", Vector3.Zero, 3);
        _car.Start();
        Assert.Equal(new[] { light }, hood.childParts); // direct children only
        var order = new List<string>();
        foreach (var p in new Part[] { hood, light, bulb }) p.OnBreak += x => order.Add(x.Name);
        hood.GetDamage(new Vector3(0, 0, 10), 25);
        // Children break before their parent, deepest first, so a listener on the hood runs after
        // those on the light and bulb.
        Assert.Equal(new[] { "bulb", "light", "hood" }, order);
        Assert.Equal(10, light.Hp);
        // Being broken along with the parent raises OnBreak but leaves the child's own flag and
        // hit points alone, which is why the hit below can still demolish it.
        Assert.False(light.Demolished);
        Assert.True(hood.Demolished);
        // The child can still be hit later.
        light.GetDamage(Vector3.Zero, 10);
        // The light had 10 hit points left, so this hit of 10 brings it to exactly zero, which
        // counts as demolished.
        Assert.True(light.Demolished);
    }

    /// <summary>
    /// Builds a pane with three shards and a trim renderer outside it. Call it before _car.Start(),
    /// because the pane's list of shard bodies is expected to be filled once Start has run. The
    /// result is typed as Glass even for a subclass, so callers cast when they need more.
    /// </summary>
    private (Glass glass, List<Rigidbody> shards, MeshRenderer trim) MakeGlass<T>() where T : Glass, new()
    {
        var glass = Part<T>("glass", new Vector3(0, 0.5f, 1f));
        glass.drag = 0.1f;
        glass.SceneObject.AddComponent<MeshFilter>();
        glass.SceneObject.AddComponent<MeshRenderer>();
        var shards = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            // Shards wait inactive and kinematic, so being visible and moving later can be put
            // down to the break.
            var s = new SceneObject("shard" + i, glass.Transform, active: false);
            s.Transform.LocalPosition = new Vector3(i * 0.2f - 0.2f, 0, 0);
            s.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
            var rb = s.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            shards.Add(rb);
        }
        // The trim hangs on the car, not on the pane, so it gets hidden through objToHide and not
        // as a child.
        var trimObj = new SceneObject("trim", _car.Obj.Transform);
        trimObj.AddComponent<MeshFilter>();
        var trim = trimObj.AddComponent<MeshRenderer>();
        glass.objToHide.Add(trim);
        return (glass, shards, trim);
    }

    [Fact]
    public void Broken_glass_hides_and_throws_its_shards_at_the_full_hit_speed()
    {
        var (glass, shards, trim) = MakeGlass<Glass>();
        _car.Start();
        // Switched on by hand so that the later check for a disabled collider shows a change made
        // by the break.
        glass.collider!.Enabled = true;
        Assert.Equal(shards, glass.childs);
        glass.GetDamage(new Vector3(0, 0, 40), 25);
        Assert.All(shards, s =>
        {
            Assert.True(s.SceneObject.ActiveInHierarchy);
            Assert.False(s.IsKinematic);
            Assert.Equal(40f * 0.9f, s.Velocity.Length(), 3); // no cap for shards
        });
        Assert.False(glass.renderer!.Enabled);
        Assert.False(trim.Enabled);
        Assert.False(glass.collider.Enabled);
        // The pane's own body stays put; the motion is in the shards, unlike a plain panel, which
        // is thrown itself.
        Assert.True(glass.rigidbody!.IsKinematic);
        Assert.Same(_rig.Level.Transform, glass.Transform.Parent);
        SceneObject.DestroyImmediate(glass.SceneObject);
        // Thrown shards still belong to the pane, so destroying the pane cleans them up too.
        Assert.All(shards, s => Assert.True(s.SceneObject.IsDestroyed));
    }

    /// <summary>
    /// An empty tag list lets anything break the glass; otherwise the toucher's tag must match one
    /// of the entries, not necessarily the first.
    /// </summary>
    public static TheoryData<string[], string, float, bool> BrittleCases => new()
    {
        // tags, tag of what touches, delay, breaks
        { Array.Empty<string>(), "Untagged", 0f, true },
        { Array.Empty<string>(), "Player", 0.5f, true },
        { new[] { "Player" }, "Player", 0.5f, true },
        { new[] { "Player", "Vehicle" }, "Vehicle", 0f, true },
        { new[] { "Player" }, "Traps", 0f, false },
    };

    [Theory]
    [MemberData(nameof(BrittleCases))]
    public void Brittle_glass_breaks_on_contact_with_what_its_tags_allow_after_its_delay(string[] tags, string tag, float delay, bool breaks)
    {
        var (glass, shards, _) = MakeGlass<Brittle>();
        var brittle = (Brittle)glass;
        brittle.tags.AddRange(tags);
        brittle.delay = delay;
        // Parented to the level and not to the glass, so its destruction must come from the
        // objToDestroy list.
        var extra = new SceneObject("sticker", _rig.Level.Transform);
        brittle.objToDestroy.Add(extra);
        _car.Start();
        int breaksSeen = 0;
        brittle.OnBreak += _ => breaksSeen++;
        brittle.OnEnter(new Vector3(0, 0, 3), tag);
        brittle.OnEnter(new Vector3(0, 0, 3), tag); // a second touch inside the delay
        if (delay > 0f)
        {
            // For the 0.5 s rows this stops at 0.4 s, still whole; the 0.2 s below takes it to 0.6
            // s, past the delay.
            _rig.Seconds(delay - 0.1f);
            Assert.False(brittle.Demolished);
        }
        _rig.Seconds(0.2f);
        Assert.Equal(breaks, brittle.Demolished);
        // Two touches must still give a single break, whether the second comes during the delay or
        // with no delay at all.
        Assert.Equal(breaks ? 1 : 0, breaksSeen);
        Assert.Equal(breaks, extra.IsDestroyed);
        Assert.Equal(breaks, shards[0].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Brittle_glass_breaks_when_a_body_drives_into_it()
    {
        var (glass, _, _) = MakeGlass<Brittle>();
        _car.Start();
        // OnEnter is not called by hand in this test, so the contact has to come from physics,
        // which needs the pane's collider enabled.
        glass.collider!.Enabled = true;
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 2.5f, 1f); // onto the pane, which stands out of the roof
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var rb = ball.AddComponent<Rigidbody>();
        // Without gravity the ball keeps its 10 units per second, so the 2 units down to the
        // pane's centre take about 0.2 s of the 0.5 s simulated.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, -10, 0);
        _rig.Seconds(0.5f);
        Assert.True(glass.Demolished);
    }

    /// <summary>
    /// Wires a door to the car by a hinge as it would be before play begins. Start then moves the
    /// connected body into door.parentRigidbody, clears and disables the hinge, and sets its anchor
    /// from the bind point, so the door rides rigidly until it is half broken.
    /// </summary>
    private (Door door, Joint hinge) MakeDoor()
    {
        var door = Part<Door>("door", new Vector3(1f, 0, 0.5f));
        var bind = new SceneObject("hinge point", door.Transform);
        bind.Transform.LocalPosition = new Vector3(0, 0, 0.4f);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.ConnectedBody = _car.Body;
        door.joint = hinge;
        door.doorBindPoint = bind.Transform;
        return (door, hinge);
    }

    /// <summary>
    /// The threshold is 0.75 * 25 = 18.75 hit points, so hits of 6 and 7 fall on either side of it.
    /// A hit of 24 leaves 1, which is half broken but not demolished.
    /// </summary>
    public static TheoryData<int, bool> DoorHits => new()
    {
        // hit points taken from 25 (breakProcentHp 0.75), half broken
        { 6, false },  // 19 / 25 = 0.76
        { 7, true },   // 18 / 25 = 0.72
        { 24, true },
    };

    [Theory]
    [MemberData(nameof(DoorHits))]
    public void A_door_comes_loose_on_its_hinge_at_its_break_share(int hit, bool half)
    {
        var (door, hinge) = MakeDoor();
        _car.Start();
        Assert.False(hinge.Enabled);              // holds nothing until the half break
        Assert.Null(hinge.ConnectedBody);
        Assert.Same(_car.Body, door.parentRigidbody);
        Assert.Equal(new Vector3(0, 0, 0.4f), hinge.Anchor);
        door.GetDamage(Vector3.Zero, hit);
        Assert.Equal(half, door.halfBreak);
        Assert.Equal(half, hinge.Enabled);
        Assert.Equal(half, !door.rigidbody!.IsKinematic);
        Assert.Equal(half, door.collider!.Enabled);
        // The half break gives the hinge back the body that Start had put aside; without it the
        // joint would not tie the door to the car.
        if (half) Assert.Same(_car.Body, hinge.ConnectedBody);
    }

    [Fact]
    public void A_demolished_door_swings_then_falls_off_within_one_and_a_half_seconds()
    {
        var (door, hinge) = MakeDoor();
        _car.Start();
        // 15 of 25 is 0.6, below the 0.75 share; the next hit goes to -5 and demolishes a door
        // already on its hinge.
        door.GetDamage(Vector3.Zero, 10); // half broken first
        door.GetDamage(Vector3.Zero, 20);
        Assert.True(door.Demolished);
        Assert.True(hinge.Enabled);
        _rig.Seconds(0.45f);
        Assert.False(hinge.IsDestroyed);
        // 1.55 s have now passed in all, so the hinge must go somewhere between 0.45 and 1.55 s
        // after demolition.
        _rig.Seconds(1.1f);
        Assert.True(hinge.IsDestroyed);
        Assert.Same(_rig.Level.Transform, door.Transform.Parent);
    }

    [Fact]
    public void Police_lights_swap_while_active_and_a_second_switch_on_restarts_the_cycle()
    {
        var bar = Part<PoliceLights>("bar", new Vector3(0, 0.6f, 0));
        bar.interval = 1f;
        var red = new SceneObject("red", bar.Transform).AddComponent<Light>();
        var blue = new SceneObject("blue", bar.Transform).AddComponent<Light>();
        // Both lamps start dark, so the intensities below follow from the cycle alone.
        red.Intensity = blue.Intensity = 0f;
        bar.Red = red;
        bar.Blue = blue;
        var siren = bar.SceneObject.AddComponent<AudioSource>();
        siren.Clip = AudioClip.Create("siren", 44100);
        bar.source = siren;
        _car.Start();

        bar.Activated = false; // nothing runs: nothing happens
        Assert.False(bar.Activated);
        bar.Activated = true;
        Assert.True(bar.Activated && red.Enabled && blue.Enabled && siren.IsPlaying && siren.Loop);
        // One interval plus a little: red has climbed to about 10 while blue is just starting, and
        // after the next interval the two have traded places.
        _rig.Seconds(1.05f);
        Assert.InRange(red.Intensity, 9.5f, 10f);
        Assert.InRange(blue.Intensity, 0f, 0.5f);
        _rig.Seconds(1f);
        Assert.InRange(red.Intensity, 0f, 0.5f);
        Assert.InRange(blue.Intensity, 9.5f, 10f);
        _rig.Seconds(0.5f); // red halfway up again
        bar.Activated = true; // restart: red rises from where it is
        // Without the restart the cycle would be 3.45 s in, with red already falling; restarted,
        // red climbs from about 5 and nears 10 within the one-second interval.
        _rig.Seconds(0.9f);
        Assert.InRange(red.Intensity, 9f, 10f);
        bar.Activated = false;
        Assert.False(bar.Activated || red.Enabled || blue.Enabled || siren.IsPlaying);
    }

    [Fact]
    public void Demolished_police_lights_lose_their_lights_and_siren_and_ignore_a_second_demolish()
    {
        var bar = Part<PoliceLights>("bar", new Vector3(0, 0.6f, 0));
        // Blue is left unset, so switching on and demolishing are both run with one lamp.
        var red = new SceneObject("red", bar.Transform).AddComponent<Light>();
        bar.Red = red;
        bar.source = bar.SceneObject.AddComponent<AudioSource>();
        _car.Start();
        bar.Activated = true;
        int breaks = 0;
        bar.OnBreak += _ => breaks++;
        bar.Demolish(new Vector3(0, 0, 40));
        // The second call comes before any simulation step, so the part must know at once that it
        // is already demolished.
        bar.Demolish(new Vector3(0, 0, 40));
        _rig.Steps(1);
        Assert.Equal(1, breaks);
        Assert.True(bar.Demolished);
        Assert.True(red.SceneObject.IsDestroyed);
        Assert.Null(bar.SceneObject.GetComponent<AudioSource>());
        Assert.InRange(bar.rigidbody!.Velocity.Length(), 0.74f, 1.26f); // a gentle pop, not the hit speed
        Assert.Same(_rig.Level.Transform, bar.Transform.Parent);
        Assert.True(bar.Activated); // switched on and never switched off
    }

    [Fact]
    public void Break_actions_kick_the_part_and_stop_the_fork_alignment()
    {
        var part = Part<BasePart>("fender", new Vector3(-1f, 0, 1f));
        var kick = part.SceneObject.AddComponent<ImpulseOnBreak>();
        var dir = new SceneObject("dir", _car.Obj.Transform);
        // The kick is taken along this transform's forward axis, so turning it sideways tells the
        // kick apart from a push along the car.
        dir.Transform.LocalRotation = CrashCourse.Engine.Mathf.Euler(0, -90, 0); // forward = -X
        kick.direction = dir.Transform;
        kick.velocity = 5f;
        var fork = part.SceneObject.AddComponent<BikeSuspention>();
        var target = new SceneObject("wheel", _car.Obj.Transform);
        fork.target = target.Transform;
        // With no random share in the throw, the velocity checked at the end is exactly the kick.
        part.randomizeDemolish = 0f;
        _car.Start();
        // The fork aligns the part so that its forward points away from the target: the wheel sits
        // at the car's origin and the part at (-1, 0, 1).
        Assert.True(Vector3.Dot(part.Transform.Forward, Vector3.Normalize(new Vector3(-1, 0, 1))) > 0.999f);
        // A zero hit adds no throw speed of its own, so the 5 units per second along -X come from
        // ImpulseOnBreak.
        part.Demolish(Vector3.Zero);
        Assert.False(fork.execute);
        Assert.Equal(new Vector3(-5, 0, 0).X, part.rigidbody!.Velocity.X, 3);
    }
}
