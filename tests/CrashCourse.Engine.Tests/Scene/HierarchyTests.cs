/*
 * Covers the tree of scene objects: component lookup up and down it, when destruction takes
 * effect, building from templates, resource lookup and detached objects. The tests build small
 * trees, advance the engine by ticks or by game time, and look at what is still found, alive or
 * updated. Small private behaviours count updates, report a pose or act on another object from
 * inside a hook. New objects join the current engine's scene without being handed it, which is why
 * each test holds an engine from the start.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Scene;

public sealed class HierarchyTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Lets a lookup ask for an interface instead of a concrete component class.
    /// </summary>
    private interface IMarker { string Id { get; } }

    private sealed class Marker : Behaviour, IMarker
    {
        public string Id => Name;
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Asks for another object's destruction from its own OnDestroy, that is, while the engine is
    /// already carrying out destructions.
    /// </summary>
    private sealed class SelfDestroyer : Behaviour
    {
        public SceneObject? Victim;
        protected override void OnDestroy()
        {
            if (Victim != null) SceneObject.Destroy(Victim);
        }
    }

    /// <summary>root(M) -> a(M) -> a1(M); root -> b (inactive, M) -> b1(M); root -> c(M)</summary>
    private SceneObject BuildTree()
    {
        var root = new SceneObject("root");
        root.AddComponent<Marker>();
        var a = new SceneObject("a", root.Transform);
        a.AddComponent<Marker>();
        new SceneObject("a1", a.Transform).AddComponent<Marker>();
        var b = new SceneObject("b", root.Transform);
        b.AddComponent<Marker>();
        new SceneObject("b1", b.Transform).AddComponent<Marker>();
        // Only b is switched off. b1 keeps its own setting and drops out of the active results
        // because its parent is inactive.
        b.SetActive(false);
        new SceneObject("c", root.Transform).AddComponent<Marker>();
        return root;
    }

    [Theory]
    [InlineData(false, "root,a,a1,c")]
    [InlineData(true, "root,a,a1,b,b1,c")]
    public void Children_are_found_depth_first_and_inactive_ones_only_when_asked(bool includeInactive, string expected)
    {
        var root = BuildTree();
        var found = root.GetComponentsInChildren<IMarker>(includeInactive).Select(m => m.Id);
        Assert.Equal(expected, string.Join(",", found));
    }

    [Fact]
    public void First_child_match_skips_an_inactive_branch_and_parent_lookup_walks_up()
    {
        var root = BuildTree();
        var b1 = root.Transform.Find("b/b1")!.SceneObject;
        var b = root.Transform.Find("b")!.SceneObject;
        // The search starts at b itself, and b is inactive, so nothing is found even though b
        // carries a Marker. With inactive ones included, the same start gives b and not b1.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Equal("b", b.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        Assert.Equal("b1", b1.GetComponentInParent<Marker>(includeInactive: true)!.Id);
        var a1 = root.Transform.Find("a/a1")!.SceneObject;
        // The upward lookup also begins on the object itself, as the b1 result above shows. With
        // its own marker gone, a1 has to go on to its parent a.
        DestroyMarker(a1);
        Assert.Equal("a", a1.GetComponentInParent<Marker>()!.Id);
    }

    /// <summary>
    /// Immediate removal matters here: a plain Destroy would leave the marker findable until the
    /// end of a frame.
    /// </summary>
    private static void DestroyMarker(SceneObject o) => SceneObject.DestroyImmediate(o.GetComponent<Marker>());

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_does_not()
    {
        var a = new SceneObject("a");
        var counter = a.AddComponent<Counter>();
        var b = new SceneObject("b");
        SceneObject.Destroy(a);
        Assert.True(a.Exists());
        SceneObject.DestroyImmediate(b);
        Assert.False(b.Exists());
        _engine.Tick(1 / 60f);
        // It still got this frame's update: destruction happens after late update.
        Assert.Equal(1, counter.Updates);
        Assert.False(a.Exists());
        Assert.False(counter.Exists());
        Assert.DoesNotContain(a, _engine.Scene.Roots);
    }

    [Fact]
    public void Destroy_with_delay_uses_game_time_and_destroy_from_OnDestroy_is_carried_out_in_the_same_frame()
    {
        var a = new SceneObject("a");
        SceneObject.Destroy(a, 0.5f);
        // 0.4 is short of the 0.5 delay; the further 0.2 brings game time to about 0.6, past it.
        _engine.Run(0.4f);
        Assert.True(a.Exists());
        _engine.Run(0.2f);
        Assert.False(a.Exists());

        var victim = new SceneObject("victim");
        var killer = new SceneObject("killer").AddComponent<SelfDestroyer>();
        killer.Victim = victim;
        // One tick has to do both: the killer goes at the end of the frame, its OnDestroy queues
        // the victim, and the victim must be taken up before that tick ends.
        SceneObject.Destroy(killer.SceneObject);
        _engine.Tick(1 / 60f);
        Assert.False(victim.Exists());
    }

    [Fact]
    public void Destroyed_component_answers_empty_and_is_no_longer_found()
    {
        var o = new SceneObject("o");
        var c = o.AddComponent<Counter>();
        SceneObject.Destroy(c);
        // Destroy has only marked the component, so lookups go on finding it until the tick has
        // finished.
        Assert.NotNull(o.GetComponent<Counter>());
        _engine.Tick(1 / 60f);
        Assert.Null(o.GetComponent<Counter>());
        Assert.False(c.Exists());
        Assert.True(o.Exists());
        // Exists can be called on a null reference and answers false, so callers need no null
        // check of their own.
        Counter? none = null;
        Assert.False(none.Exists());
    }

    [Fact]
    public void Templates_build_inactive_and_activate_after_placing_and_the_prototype_stays_out_of_the_scene()
    {
        int built = 0;
        Vector3 seenAtAwake = default;
        var template = new ObjectTemplate("Crate", () =>
        {
            built++;
            // The inactive root holds Awake back. That leaves time for Report to be assigned and
            // for Instantiate to set the position; an active root would wake inside AddComponent,
            // with Report still null.
            var root = new SceneObject("Crate", active: false);
            root.AddComponent<AwakePose>().Report = p => seenAtAwake = p;
            return root;
        });
        var parent = new SceneObject("level");
        var obj = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.True(obj.ActiveInHierarchy);
        // Awake saw the final position, so placing comes before activation.
        Assert.Equal(new Vector3(1, 2, 3), seenAtAwake);
        Assert.Same(parent.Transform, obj.Transform.Parent);

        var proto = template.Prototype;
        Assert.Same(proto, template.Prototype);
        // Both reads of Prototype gave the same object, so two builds cover the placed instance
        // and the prototype.
        Assert.Equal(2, built);
        Assert.False(proto.ActiveInHierarchy);
        Assert.DoesNotContain(proto, _engine.Scene.Roots);
        Assert.NotNull(proto.GetComponent<AwakePose>());
    }

    private sealed class AwakePose : Behaviour
    {
        public Action<Vector3>? Report;
        protected override void Awake() => Report?.Invoke(Transform.Position);
    }

    [Fact]
    public void A_template_that_builds_an_active_root_is_refused()
    {
        // A scene object is active unless told otherwise, so this builder breaks the rule that a
        // template's root starts inactive.
        var template = new ObjectTemplate("Bad", () => new SceneObject("Bad"));
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));
    }

    [Fact]
    public void Resources_load_registered_templates_and_log_missing_ones()
    {
        var t = new ObjectTemplate("Level_7", () => new SceneObject("Level_7", active: false));
        Resources.Register("Tests/Levels/Level_7", t);
        Assert.Same(t, Resources.Load("Tests/Levels/Level_7"));
        // Slashes at either end of the path make no difference to the lookup.
        Assert.Same(t, Resources.Load("/Tests/Levels/Level_7/"));
        Assert.Null(Resources.Load("Tests/Levels/Nope"));
        Assert.True(CrashCourse.Engine.Diagnostics.Log.Memory.Contains("resource not found: Tests/Levels/Nope"));
        _ = t.Prototype;
        Assert.True(Resources.UnloadUnused() >= 1);
    }

    [Fact]
    public void Enabling_during_update_starts_next_pass_not_this_one()
    {
        var o = new SceneObject("o");
        var later = o.AddComponent<Counter>();
        later.Enabled = false;
        // Shares the object and the default order with later, whose Update must still wait for the
        // next tick. The assignment is repeated in each frame, and setting true again does not add
        // an update.
        var enabler = o.AddComponent<Enabler>();
        enabler.Target = later;
        _engine.Tick(1 / 60f);
        Assert.Equal(0, later.Updates);
        _engine.Tick(1 / 60f);
        Assert.Equal(1, later.Updates);
    }

    [Fact]
    public void A_detached_object_is_in_no_scene_and_its_behaviours_never_run()
    {
        // Taken before the object is made, so the test compares counts and does not depend on the
        // scene starting empty.
        int roots = _engine.Scene.Roots.Count;
        var o = SceneObject.Detached("measure");
        var counter = o.AddComponent<Counter>();
        _engine.Tick(1 / 60f);

        Assert.Null(o.Scene);
        Assert.Equal(roots, _engine.Scene.Roots.Count);
        // No hook runs because the object is never active in a hierarchy, though its own component
        // was added in the usual way.
        Assert.False(o.ActiveInHierarchy);
        Assert.Equal(0, counter.Updates);
        SceneObject.DestroyImmediate(o);
        Assert.True(o.IsDestroyed);
    }

    private sealed class Enabler : Behaviour
    {
        public Behaviour? Target;
        protected override void Update()
        {
            if (Target != null) Target.Enabled = true;
        }
    }
}
