/*
 * Pins down which lifecycle hooks a behaviour receives, and in what order, as its object is
 * created, switched on or off, ticked and destroyed. Recorder writes down each hook as it is
 * called; Lifecycle_order plays a named script against one recorder and compares the full list, so
 * an extra call fails as surely as a missing one. The other tests cover many behaviours in one
 * frame and the order between parent and child.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Gathers the calls of several recorders in one list, since separate Calls lists would
        /// lose the order between objects. Being static it outlives a test, so whoever sets it must
        /// also clear it.
        /// </summary>
        public static List<string>? Shared;
        private void Note(string s) { Calls.Add(s); Shared?.Add(Name + "." + s); }
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    private sealed class UpdateOnly : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Each name must match a case in the switch of Lifecycle_order. An unmatched name would run no
    /// step and leave only the calls made on creation.
    /// </summary>
    public static TheoryData<string, string[]> Scripts => new()
    {
        { "create, one frame", new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" } },
        { "create, disable", new[] { "Awake", "OnEnable", "OnDisable" } },
        { "create, destroy now", new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" } },
        { "create inactive, one frame", Array.Empty<string>() },
        { "create inactive, activate, one frame", new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" } },
        { "create, frame, deactivate, frame", new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable" } },
        { "create, destroy at end of frame", new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" } },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Lifecycle_order(string script, string[] expected)
    {
        // The start of the script name also decides the initial state, so a new script that begins
        // this way gets an inactive object.
        bool inactive = script.StartsWith("create inactive");
        var obj = new SceneObject("o", active: !inactive);
        var r = obj.AddComponent<Recorder>();
        switch (script)
        {
            case "create, one frame":
            case "create inactive, one frame":
                _engine.Tick(1 / 60f);
                break;
            case "create, disable":
                // No tick has run yet, so Start is still pending and must not show up in the list.
                r.Enabled = false;
                break;
            case "create, destroy now":
                SceneObject.DestroyImmediate(obj);
                break;
            case "create inactive, activate, one frame":
                obj.SetActive(true);
                _engine.Tick(1 / 60f);
                break;
            case "create, frame, deactivate, frame":
                _engine.Tick(1 / 60f);
                obj.SetActive(false);
                // This frame must add nothing: OnDisable stays the last entry.
                _engine.Tick(1 / 60f);
                break;
            case "create, destroy at end of frame":
                // Only queues the destruction. The object gets its whole first frame, Start
                // included, before OnDisable and OnDestroy.
                SceneObject.Destroy(obj);
                Assert.False(obj.IsDestroyed);
                _engine.Tick(1 / 60f);
                Assert.True(obj.IsDestroyed);
                break;
        }
        Assert.Equal(expected, r.Calls);
    }

    [Fact]
    public void Only_overridden_hooks_are_called_and_a_frame_with_many_runs_them_all()
    {
        var list = new List<UpdateOnly>();
        for (int i = 0; i < 100; i++) list.Add(new SceneObject("u" + i).AddComponent<UpdateOnly>());
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        Assert.All(list, u => Assert.Equal(2, u.Updates));
        // After two ticks 200 updates have run, yet the count is 100, so it does not add up over
        // frames.
        Assert.Equal(100, _engine.Scene.UpdateCount);
    }

    [Fact]
    public void Parent_and_children_wake_parent_first_and_destroying_parent_destroys_children()
    {
        Recorder.Shared = new List<string>();
        try
        {
            // Built inactive so that no hook runs until both objects are in place; SetActive then
            // wakes the finished tree in one go.
            var root = new SceneObject("root", active: false);
            root.AddComponent<Recorder>();
            var child = new SceneObject("child", root.Transform);
            child.AddComponent<Recorder>();
            root.SetActive(true);
            SceneObject.DestroyImmediate(root);
            // Waking finishes both hooks of the root before the child begins, while destruction
            // disables the whole tree before OnDestroy is called on either object.
            Assert.Equal(new[]
            {
                "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable",
                "root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy",
            }, Recorder.Shared);
            Assert.True(child.IsDestroyed);
            Assert.False(child.Exists());
        }
        finally
        {
            // Done in finally so that a failed assertion cannot leave later recorders writing to
            // this list.
            Recorder.Shared = null;
        }
    }
}
