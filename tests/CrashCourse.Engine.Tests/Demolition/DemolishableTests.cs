/*
 * Breaks Demolishable props in a DemolitionScene and follows their fragments from the pool into
 * the world and back. Stepping the scene after Prop lets a prop be cut and its fragments pooled
 * ahead of time; Demolish then hides the prop, throws one group of those fragments and raises
 * Demolished. Fragments fade, return to the pool and serve the next prop with the same shape,
 * within limits set on the manager. Tests usually step before Demolish, since an unprepared prop
 * is cut during the call itself.
 */
using System.Numerics;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tests.Demolition;

/// <summary>
/// Shares its collection with the other allocation-counting tests, which xUnit therefore runs one
/// after another.
/// </summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class DemolishableTests : IDisposable
{
    private readonly DemolitionScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_demolish_hides_the_prop_throws_its_chunks_with_the_hit_and_reports_once()
    {
        _s.Floor();
        var prop = _s.Prop("crate", Vector3.Zero);
        _s.Steps(2);
        int reports = 0;
        // The handler also checks the order inside Demolish: the prop is already inactive by the
        // time its report goes out.
        prop.Demolished += d => { reports++; Assert.Same(prop, d); Assert.False(d.SceneObject.ActiveSelf); };

        prop.Demolish(new Vector3(-0.5f, 0.5f, 0f), new Vector3(6f, 0f, 0f));
        // The repeats must change nothing: one report, and 6 live fragments where three breaks
        // would throw 18.
        prop.Demolish(new Vector3(-0.5f, 0.5f, 0f), new Vector3(6f, 0f, 0f));
        prop.Demolish();

        Assert.Equal(1, reports);
        Assert.True(prop.IsDemolished);
        Assert.False(prop.SceneObject.ActiveInHierarchy);
        var live = _s.Live();
        Assert.Equal(6, live.Count);
        Assert.Equal(prop.FragmentCount, live.Count);
        Assert.All(live, f => Assert.Same(prop, f.Source));
        Assert.All(live, f => Assert.True(f.Renderer.IsActiveAndEnabled));
        // The chunks sit where they were in the prop: their mass centre is the crate's.
        var centre = live.Aggregate(Vector3.Zero, (sum, f) => sum + f.Transform.Position * f.Body.Mass) / live.Sum(f => f.Body.Mass);
        // Positions are weighted by mass because the chunks differ in size. The prop's origin is
        // at its foot, so the centre lies half a unit up.
        Assert.True(Vector3.Distance(centre, new Vector3(0f, 0.5f, 0f)) < 0.02f, $"fragments centred at {centre}");
        Assert.Equal(30f, live.Sum(f => f.Body.Mass), 1e-3f);
        // Thrown on with the hit, spread away from where it struck.
        var mean = live.Aggregate(Vector3.Zero, (sum, f) => sum + f.Body.Velocity) / live.Count;
        // The hit carries the pieces at 6 along X, and striking the -X side spreads them further
        // the same way, so the mean has to lie above 6.
        Assert.InRange(mean.X, 6.2f, 9f);

        _s.Steps(30);
        var moved = _s.Live().Aggregate(Vector3.Zero, (sum, f) => sum + f.Transform.Position) / live.Count;
        Assert.True(moved.X > 1.5f, $"fragments at {moved} after half a second");
    }

    [Fact]
    public void A_prop_demolished_before_its_first_frame_is_cut_on_the_spot()
    {
        _s.Floor();
        var prop = _s.Prop("crate", Vector3.Zero);
        // No step has run since the prop was made, so Demolish has to do the cutting itself.
        Assert.False(prop.IsPrepared);
        prop.Demolish();
        Assert.True(prop.IsDemolished);
        Assert.Equal(6, _s.Live().Count);
        _s.Steps(30);
        // Thrown from where the crate stood and landed on the floor, not left in the pool's parking.
        Assert.All(_s.Live(), f => Assert.InRange(f.Transform.Position.Y, 0f, 1.5f));
    }

    [Theory]
    [InlineData("inactive", "inactive or destroyed")]
    [InlineData("destroyed", "inactive or destroyed")]
    [InlineData("disabled", "inactive or destroyed")]
    [InlineData("no mesh", "no mesh")]
    [InlineData("flat mesh", "no volume")]
    public void A_demolish_that_cannot_happen_logs_one_line_and_does_nothing(string case_, string says)
    {
        // Only the flat case needs a mesh of its own, a single quad that encloses no volume. The
        // others pass null here and are spoiled after the two steps, once the prop has had time to
        // be prepared.
        Mesh? mesh = case_ == "flat mesh"
            ? new TestMeshes().Quad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Vector3.UnitY, Color.White).Build()
            : null;
        var prop = _s.Prop("crate", Vector3.Zero, mesh: mesh);
        _s.Steps(2);
        if (case_ == "inactive") prop.SceneObject.SetActive(false);
        if (case_ == "destroyed") SceneObject.DestroyImmediate(prop.SceneObject);
        if (case_ == "disabled") prop.Enabled = false;
        if (case_ == "no mesh") prop.GetComponent<MeshFilter>()!.SharedMesh = null;
        int reports = 0;
        prop.Demolished += _ => reports++;
        // Cleared after the set-up, so that the single line found below can come only from
        // Demolish.
        Log.Memory.Clear();

        prop.Demolish(Vector3.Zero, Vector3.UnitX);

        var lines = Log.Memory.Entries.Where(e => e.Text.Contains("Demolishable")).ToList();
        Assert.Single(lines);
        Assert.Contains(says, lines[0].Text);
        Assert.Equal(0, reports);
        Assert.False(prop.IsDemolished);
        if (case_ != "destroyed") Assert.Empty(_s.Live());
    }

    [Fact]
    public void Fragments_fade_over_the_end_of_their_time_then_go_back_to_the_pool_and_fly_again()
    {
        _s.Floor();
        // With one group per mesh both crates depend on the same six fragments, so the second can
        // break only by reusing those of the first.
        _s.Manager.MaxGroupsPerMesh = 1;
        // A life of 2 s with a fade of 1 s keeps the pieces opaque for the first second and lets
        // them fade during the next.
        var prop = _s.Prop("crate", Vector3.Zero, setUp: d => { d.FragmentLifetime = 2f; d.FadeTime = 1f; });
        var next = _s.Prop("crate", new Vector3(0f, 0f, 20f));
        _s.Steps(2);
        prop.Demolish(Vector3.Zero, new Vector3(0f, 0f, 3f));
        // Holds on to the fragments themselves, so they can still be examined after they leave the
        // live list.
        var thrown = _s.Live();

        _s.Seconds(0.9f);
        Assert.All(thrown, f => Assert.Equal(1f, f.Renderer.SharedMaterial!.Color.A));
        // 1.5 s after the break the fade is half done, so alpha should be near 0.5.
        _s.Seconds(0.6f);
        Assert.All(thrown, f =>
        {
            Assert.True(f.Renderer.SharedMaterial!.IsTransparent);
            Assert.InRange(f.Renderer.SharedMaterial.Color.A, 0.4f, 0.6f);
        });

        // 2.05 s in, just past the lifetime.
        _s.Seconds(0.55f);
        Assert.Empty(_s.Live());
        _s.Seconds(1.5f);
        // Back in the pool a fragment must drop what its flight left on it: visibility, the
        // see-through material, its motion and the link to the prop.
        Assert.All(thrown, f =>
        {
            Assert.Equal(FragmentState.Pooled, f.State);
            Assert.False(f.Renderer.IsActiveAndEnabled);
            Assert.False(f.Renderer.SharedMaterial!.IsTransparent);
            Assert.True(f.Body.IsSleeping);
            Assert.Null(f.Source);
            Assert.True(f.Transform.Position.Y < FragmentPool.ParkDepth + 10f);
        });

        // The same bodies, asleep in the pool, wake and fly for the next prop.
        next.Demolish(new Vector3(0f, 0.5f, 19.5f), new Vector3(0f, 0f, 5f));
        // Sorting both lists by hash code compares them without regard to order: the same objects
        // must be flying again.
        Assert.Equal(thrown.OrderBy(f => f.GetHashCode()), _s.Live().OrderBy(f => f.GetHashCode()));
        _s.Steps(20);
        Assert.All(thrown, f => Assert.True(f.Transform.Position.Z > 20.5f, $"fragment at {f.Transform.Position}"));
    }

    [Fact]
    public void Chunks_of_parts_sunk_into_each_other_fall_apart_without_pushing()
    {
        _s.Floor();
        // With burst and spin at zero, any sideways speed must come from fragments pushing each
        // other.
        var tree = _s.Prop("tree", Vector3.Zero, mesh: MeshCutterTests.Shape("tree"), setUp: d => { d.BurstSpeed = 0f; d.Spin = 0f; });
        _s.Steps(2);
        tree.Demolish();
        var live = _s.Live();
        // Makes sure the tree really yields overlapping chunks; without them the check on sideways
        // speed would prove nothing.
        Assert.Contains(live, f => f.Chunk.Overlaps.Count > 0);
        _s.Steps(6);
        // Dropped from rest, they only fall: hulls that overlapped would have been shoved sideways.
        float sideways = live.Max(f => new Vector2(f.Body.Velocity.X, f.Body.Velocity.Z).Length());
        Assert.True(sideways < 0.05f, $"a fragment slides at {sideways} m/s");
    }

    [Fact]
    public void Props_that_demolish_each_other_on_their_report_break_once_each()
    {
        var a = _s.Prop("a", Vector3.Zero);
        var b = _s.Prop("b", new Vector3(3f, 0f, 0f));
        _s.Steps(2);
        int ra = 0, rb = 0;
        // Each report demolishes the other prop, so a.Demolish is entered again while its first
        // call is still running. A prop has to count as demolished before it raises the event, or
        // the two would recurse without end.
        a.Demolished += _ => { ra++; b.Demolish(); };
        b.Demolished += _ => { rb++; a.Demolish(); };

        a.Demolish();

        Assert.Equal((1, 1), (ra, rb));
        Assert.Equal(12, _s.Live().Count);
    }

    [Fact]
    public void Demolishing_a_prop_allocates_nothing_once_the_pool_is_warm()
    {
        _s.Floor();
        var props = new[] { _s.Prop("a", Vector3.Zero), _s.Prop("b", new Vector3(4f, 0f, 0f)), _s.Prop("c", new Vector3(8f, 0f, 0f)) };
        _s.Steps(3);
        // One round trip warms the lists the pooled renderers and bodies join.
        props[0].Demolish(new Vector3(0f, 0.5f, -0.5f), new Vector3(0f, 0f, 8f));
        // Waits a little past the lifetime so that the first group is back in the pool before
        // anything is measured.
        _s.Seconds(props[0].FragmentLifetime + 0.2f);
        Assert.Empty(_s.Live());

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only this call lies between the two readings of the counter, so neither stepping nor
        // assertions affect the result.
        props[1].Demolish(new Vector3(4f, 0.5f, -0.5f), new Vector3(0f, 0f, 8f));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(6, _s.Live().Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_reload_leaves_no_fragments_keeps_both_pools_and_the_object_count(bool clearLeftovers)
    {
        _s.Floor();
        SceneObject BuildLevel()
        {
            // Like a level template: fresh meshes every time it is built.
            var level = new SceneObject("Level");
            for (int i = 0; i < 3; i++) _s.Prop("crate", new Vector3(i * 3f, 0f, 10f), level.Transform);
            _s.Prop("barrel", new Vector3(0f, 0f, 14f), level.Transform, MeshCutterTests.Shape("barrel"));
            return level;
        }
        var level = BuildLevel();
        _s.Steps(3);
        // Taken after the steps that fill the pool, so these counts already include its fragments
        // and are a fair base for the comparison after the reload.
        int objects = _s.ObjectCount();
        int bodies = _s.Pool.FragmentCount;
        int sets = _s.Pool.SetCount;

        // The three crates are broken and the barrel is left whole, which gives 3 × 6 = 18 live
        // fragments.
        foreach (var d in level.GetComponentsInChildren<Demolishable>().Take(3)) d.Demolish(d.WorldCenter, new Vector3(0f, 2f, 10f));
        _s.Steps(20);
        Assert.Equal(6 + 6 + 6, _s.Live().Count);
        // A stray object beneath the manager, which ClearLeftovers has to remove while sparing the
        // two pools.
        if (clearLeftovers) _ = new SceneObject("leftover", _s.Manager.Transform);

        // The level manager's clear, then the same level again.
        SceneObject.DestroyImmediate(level);
        if (clearLeftovers) DemolitionManager.ClearLeftovers(_s.Engine.Scene);
        level = BuildLevel();
        _s.Steps(3);

        Assert.Empty(_s.Live());
        var manager = _s.Engine.Scene.Find(DemolitionManager.ObjectName);
        Assert.NotNull(manager);
        Assert.Equal(new[] { DemolitionManager.FragmentPoolName, DemolitionManager.ParticlePoolName },
            manager.Transform.Children.Select(c => c.SceneObject.Name).Order().ToArray());
        Assert.Equal(objects, _s.ObjectCount());
        // The rebuilt level has new mesh instances, yet the pool may grow neither in fragments nor
        // in sets.
        Assert.Equal(bodies, _s.Pool.FragmentCount);
        Assert.Equal(sets, _s.Pool.SetCount);

        // The reloaded level breaks as the first did.
        level.GetComponentInChildren<Demolishable>()!.Demolish();
        Assert.Equal(6, _s.Live().Count);
    }

    [Fact]
    public void With_every_group_in_the_world_a_demolish_takes_back_the_oldest()
    {
        _s.Manager.MaxGroupsPerMesh = 1;
        var a = _s.Prop("a", Vector3.Zero);
        var b = _s.Prop("b", new Vector3(4f, 0f, 0f));
        _s.Steps(2);
        // Two props of the same shape share one group, so there are six pooled fragments and not
        // twelve.
        Assert.Equal(6, _s.Pool.FragmentCount);

        a.Demolish();
        _s.Steps(10);
        // No group is free, so b has to take the six that are still flying for a. Losing its
        // pieces does not undo a's own demolished state.
        b.Demolish();

        var live = _s.Live();
        Assert.Equal(6, live.Count);
        Assert.All(live, f => Assert.Same(b, f.Source));
        Assert.True(a.IsDemolished);
        Assert.All(live, f => Assert.True(f.Transform.Position.X > 2f));
    }

    [Fact]
    public void Meshes_no_prop_uses_make_room_when_the_pool_is_full()
    {
        // Room for exactly the crate's six fragments and the barrel's six, so a third mesh fits
        // only if another gives way.
        _s.Manager.MaxPooledFragments = 12;
        var first = _s.Prop("crate", Vector3.Zero);
        var second = _s.Prop("barrel", new Vector3(3f, 0f, 0f), mesh: MeshCutterTests.Shape("barrel"));
        _s.Steps(2);
        Assert.Equal((12, 2), (_s.Pool.FragmentCount, _s.Pool.SetCount));

        // With its only prop gone, the crate's set is the one that can be dropped to make room.
        SceneObject.DestroyImmediate(first.SceneObject);
        _s.Prop("plank", new Vector3(6f, 0f, 0f), mesh: MeshCutterTests.Shape("plank"), setUp: d => d.Chunks = 4);
        _s.Steps(2);

        // The barrel's 6 and the plank's 4 make 10 fragments in two sets.
        Assert.Equal((10, 2), (_s.Pool.FragmentCount, _s.Pool.SetCount));
        // The barrel is still in use, so its set must have survived the making of room.
        second.Demolish();
        Assert.Equal(6, _s.Live().Count);
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 400f)]
    public void Fragments_share_the_prop_s_mass_or_weigh_its_density(bool body, float total)
    {
        var prop = _s.Prop("crate", Vector3.Zero, body: body);
        _s.Steps(2);
        prop.Demolish();
        // The tolerance is a thousandth of the total, 0.03 for 30 and 0.4 for 400. A prop with a
        // Rigidbody passes on that body's mass; one without gets its weight from density.
        Assert.Equal(total, _s.Live().Sum(f => f.Body.Mass), total * 1e-3f);
    }

    [Fact]
    public void Runs_from_the_same_seed_break_the_same_way()
    {
        static List<Vector3> Run()
        {
            using var s = new DemolitionScene();
            // Seeds after the scene is made and before the prop exists, so cutting and throwing
            // draw the same numbers on both runs.
            EngineRandom.InitState(7);
            s.Floor();
            var prop = s.Prop("crate", new Vector3(0f, 0f, 0f));
            s.Steps(2);
            prop.Demolish(new Vector3(0f, 0.3f, -0.5f), new Vector3(0f, 1f, 9f));
            s.Steps(60);
            // ToList copies the positions out before the using declaration disposes of the scene.
            return s.Live().Select(f => f.Transform.Position).ToList();
        }
        var first = Run();
        Assert.Equal(6, first.Count);
        // Compared exactly, with no tolerance: the same seed must repeat the cut, the throw and 60
        // steps of physics.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Each_engine_has_its_own_manager_found_by_name()
    {
        var mine = _s.Prop("crate", Vector3.Zero);
        _s.Steps(1);
        using var other = new DemolitionScene();
        other.Prop("crate", Vector3.Zero);
        other.Steps(1);

        Assert.NotSame(_s.Manager, other.Manager);
        Assert.Same(_s.Manager, _s.Engine.Scene.Find(DemolitionManager.ObjectName)!.GetComponent<DemolitionManager>());
        Assert.Same(other.Manager, other.Engine.Scene.Find(DemolitionManager.ObjectName)!.GetComponent<DemolitionManager>());
        Assert.True(DemolitionManager.IsPoolName(DemolitionManager.FragmentPoolName));
        Assert.False(DemolitionManager.IsPoolName("leftover"));
        // Two engines are alive here, so the first is made current again before its prop is asked
        // anything.
        _s.Engine.MakeCurrent();
        Assert.True(mine.IsPrepared);
    }

    [Fact]
    public void Dust_puffs_from_the_particle_pool_in_the_prop_s_colour()
    {
        var prop = _s.Prop("crate", new Vector3(0f, 0f, 5f));
        _s.Steps(2);
        prop.Demolish();
        var particles = _s.Manager.Particles;
        // Read with no step in between, so the full number of particles must be out as soon as
        // Demolish returns.
        Assert.Equal(prop.DustParticles, particles.LiveParticles);
        var fx = particles.Effects.First(e => e.ParticleCount > 0);
        // Orange has more red than blue, which tells the prop's colour apart from plain grey dust.
        Assert.True(fx.StartColor.R > fx.StartColor.B, $"dust {fx.StartColor} for an orange crate");
        _s.Seconds(1.5f);
        Assert.Equal(0, particles.LiveParticles);
    }
}
