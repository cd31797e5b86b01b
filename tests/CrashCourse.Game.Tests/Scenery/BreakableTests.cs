/*
 * Builds small props by hand in a bare scenery scene, breaks them through their joints or by
 * demolishing them, and steps the physics to see what follows. Breaks spread by way of components
 * that watch others: a structure watches its joints, a lamp its post, a combined prop another
 * body, a balloon its string and what holds it. The outcome is therefore checked a step or more
 * after a joint breaks, while a chain of demolitions is checked at once. Sounds and warnings are
 * read from the scene's and the log's records.
 */
using System.Numerics;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Scenery;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Scenery;

/// <summary>Breakable props one at a time: collapsing structures, lamps, chains of shattering props, balloons.</summary>
public sealed class BreakableTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so every test has its
    /// own scene, disposed after it.
    /// </summary>
    private readonly SceneryScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>A structure of <paramref name="pieces"/> pieces hung from the world, each on its own joint.</summary>
    private (Breakable Structure, JointCallback[] Pieces) Structure(int pieces, int minPartAlive)
    {
        var root = new SceneObject("Structure");
        var all = new JointCallback[pieces];
        // Pieces hang 1.5 apart at height 3 as children of the structure's root, which is created
        // first; the structure component is added only once they all exist.
        for (int i = 0; i < pieces; i++) all[i] = _s.Piece("Piece" + i, new Vector3(i * 1.5f, 3f, 0f), parent: root.Transform);
        var b = root.AddComponent<Breakable>();
        b.minPartAlive = minPartAlive;
        b.multiplyVelocity = 2f;
        b.playSound = true;
        b.soundId = "wood_break";
        return (b, all);
    }

    /// <summary>
    /// The structure falls once the joints still holding are no more than minPartAlive. With 4
    /// joints and 1 to keep, two breaks leave 2 and it stands; the third leaves 1, so it is
    /// destroyed and lets go of the last piece itself.
    /// </summary>
    [Fact]
    public void Four_joints_with_one_to_keep_let_the_fourth_go_after_the_third_breaks_and_the_sound_plays_once()
    {
        var (structure, pieces) = Structure(4, minPartAlive: 1);
        _s.Steps(30);
        for (int i = 0; i < 2; i++)
        {
            pieces[i].Break();
            _s.Steps(2);
            Assert.False(structure.destroyed);
        }
        Assert.True(pieces[3].Holds);

        pieces[2].Break();
        _s.Steps(1);
        Assert.True(structure.destroyed);
        // Released by the structure, the last one breaks a step later and is reported like the others.
        _s.Steps(2);
        Assert.False(pieces[3].Holds);
        // Broken joints leave the list, the one the structure released included.
        Assert.Empty(structure.joints);
        Assert.Equal(1, _s.Played("wood_break"));
    }

    /// <summary>
    /// One break leaves 2 of 3 joints, already below 3 or 5 to keep, so the other two are released
    /// at once. A number to keep above the joint count is allowed and acts the same.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 5)]
    public void With_as_many_to_keep_as_joints_the_first_break_brings_it_all_down(int pieces, int keep)
    {
        var (structure, all) = Structure(pieces, keep);
        _s.Steps(30);
        all[1].Break();
        _s.Steps(4);
        Assert.True(structure.destroyed);
        Assert.All(all, p => Assert.False(p.Holds));
        Assert.Equal(1, _s.Played("wood_break"));
    }

    [Fact]
    public void Pieces_already_gone_are_skipped_and_do_not_count_as_holding()
    {
        var (structure, pieces) = Structure(4, minPartAlive: 1);
        _s.Steps(30);
        // One shattered (switched off) and one destroyed outright: two left standing.
        pieces[0].SceneObject.SetActive(false);
        SceneObject.Destroy(pieces[1].SceneObject);
        _s.Steps(1);
        // Two pieces still hold before this break and one after it, which equals minPartAlive. If
        // the switched-off or destroyed piece still counted, more than one would seem to hold and
        // the structure would stay up.
        pieces[2].Break();
        _s.Steps(4);
        Assert.True(structure.destroyed);
        Assert.False(pieces[3].Holds);
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lamp_broken_while_lit_or_dark_goes_dark_at_once_and_never_lights_again(bool breakLit)
    {
        var post = _s.Piece("Post", new Vector3(0f, 2f, 0f));
        var head = new SceneObject("Head", post.Transform);
        head.AddComponent<MeshFilter>().SharedMesh = new Mesh();
        var glass = head.AddComponent<MeshRenderer>();
        glass.SharedMaterial = new Material("glass", Color.White);
        var light = head.AddComponent<Light>();
        var spare = new SceneObject("Spare").AddComponent<Light>();
        var lamp = new SceneObject("Lamp").AddComponent<BreakableLight>();
        // The lamp has no joint of its own: it breaks when the post, its target, does.
        lamp.targets.Add(post.SceneObject);
        lamp.data = new LightAlert.LightAlertData { Enable = true, LightColor = Color.White, NoLightColor = Color.Black, Renderers = { glass }, Lights = { light, spare } };
        // A light knocked off before the lamp breaks is simply skipped.
        SceneObject.Destroy(spare.SceneObject);
        // Past the first wait (under half a second), into the phase asked for.
        _s.Steps(30);
        // The lamp blinks by itself, so the test steps until it is in the wanted phase, giving up
        // after 200 steps; the assertion after the loop catches a phase that never came.
        for (int i = 0; i < 200 && lamp.Lit != breakLit; i++) _s.Steps(1);
        Assert.Equal(breakLit, lamp.Lit);

        post.Break();
        _s.Steps(1);
        Assert.True(lamp.destroyed);
        Assert.False(lamp.Lit);
        Assert.Equal(Color.Black, glass.SharedMaterials[0].Color);
        Assert.False(light.Enabled);
        // Goes on checking for 180 steps, since a blink still waiting when the lamp broke could
        // light it again later.
        for (int i = 0; i < 180; i++)
        {
            _s.Steps(1);
            Assert.False(light.Enabled);
            Assert.Equal(Color.Black, glass.SharedMaterials[0].Color);
        }
    }

    [Fact]
    public void Props_that_name_each_other_shatter_together_each_once_and_one_already_shattered_is_left_alone()
    {
        var a = _s.Crate("A", new Vector3(0f, 0f, 0f));
        var b = _s.Crate("B", new Vector3(3f, 0f, 0f));
        var gone = _s.Crate("Gone", new Vector3(6f, 0f, 0f));
        // AB watches A and breaks B and Gone; BA watches B and breaks A. Demolishing A thus comes
        // back round to A, and the chain must end there instead of looping or raising a second
        // event.
        var ab = new SceneObject("AB").AddComponent<BreakCombine>();
        ab.watchedBody = a;
        ab.childs.AddRange(new[] { b, gone });
        var ba = new SceneObject("BA").AddComponent<BreakCombine>();
        ba.watchedBody = b;
        ba.childs.Add(a);
        a.SceneObject.AddComponent<BreakSound>().soundId = "crate_break";
        int aEvents = 0, bEvents = 0;
        a.Demolished += _ => aEvents++;
        b.Demolished += _ => bEvents++;
        _s.Steps(2);
        // Shattered before the log is cleared and before the chain starts, so a warning found
        // later can only come from the chain reaching a prop that is already gone.
        gone.Demolish();
        Log.Memory.Clear();

        a.Demolish(a.WorldCenter, new Vector3(0f, 0f, 6f));
        Assert.True(a.IsDemolished);
        Assert.True(b.IsDemolished);
        Assert.Equal(1, aEvents);
        Assert.Equal(1, bEvents);
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(1, _s.Played("crate_break"));
    }

    /// <summary>
    /// Three balloons: one stays tied, one has its string broken, and one is tied to a crate that
    /// is demolished. The last two must both be released, whichever end gave way.
    /// </summary>
    [Fact]
    public void A_balloon_stays_on_its_string_and_once_the_string_or_what_holds_it_goes_it_rises_and_is_removed()
    {
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 1f, 0f);
        var postBody = post.AddComponent<Rigidbody>();
        // A kinematic body is not moved by forces, so the post holds its balloons at a fixed
        // place.
        postBody.IsKinematic = true;
        var crate = _s.Crate("Crate", new Vector3(4f, 0f, 0f));
        var tied = Balloon("Tied", new Vector3(0f, 1f, 0f), postBody);
        var cut = Balloon("Cut", new Vector3(-4f, 1f, 0f), postBody);
        var loose = Balloon("Loose", new Vector3(4f, 1f, 0f), crate.GetComponent<Rigidbody>());
        _s.Seconds(2f);
        // The tie is at height 1 and the balloon 2.5 above it, so it should float at about 3.5.
        Assert.InRange(tied.Transform.Position.Y, 3.4f, 3.6f);

        cut.GetComponent<JointCallback>()!.Break();
        crate.Demolish();
        _s.Seconds(1f);
        Assert.True(cut.Released);
        Assert.True(loose.Released);
        Assert.True(cut.Transform.Position.Y > 4f, "a freed balloon rises");
        Assert.False(tied.Released);

        // A second has already passed since the release, so waiting the full lifetime again takes
        // both freed balloons past their end, while the tied one must still be there.
        _s.Seconds(cut.releasedLifetime);
        Assert.True(cut.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.False(tied.IsDestroyed);
        Assert.InRange(tied.Transform.Position.Y, 3.4f, 3.6f);
    }

    /// <summary>A balloon 2 m above a tie point on <paramref name="to"/>, its string a ball joint at the tie.</summary>
    private static Ballon Balloon(string name, Vector3 tie, Rigidbody? to)
    {
        var o = new SceneObject(name);
        o.Transform.Position = tie + new Vector3(0f, 2.5f, 0f);
        o.AddComponent<SphereCollider>().Radius = 0.4f;
        o.AddComponent<Rigidbody>().Mass = 0.3f;
        var joint = o.AddComponent<ConfigurableJoint>();
        // The anchor is in the balloon's own space: 2.5 below its centre is exactly the tie point,
        // so the joint starts without strain. Change it together with the starting height above.
        joint.Anchor = new Vector3(0f, -2.5f, 0f);
        joint.ConnectedBody = to;
        joint.BreakForce = 100f;
        o.AddComponent<JointCallback>();
        var b = o.AddComponent<Ballon>();
        b.power = 4f;
        return b;
    }
}
