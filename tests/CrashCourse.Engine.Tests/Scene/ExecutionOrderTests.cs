/*
 * Checks the order in which behaviours get FixedUpdate within one engine tick. Make attaches a
 * Stepper, or a subclass whose attribute sets its order, and points it at the _calls list, to
 * which each tick appends names for the test to compare. Objects are built without naming an
 * engine, so _engine has to exist before Make is called.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Scene;

public sealed class ExecutionOrderTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _engine.Dispose();

    private class Stepper : Behaviour
    {
        public List<string>? Calls;
        /// <summary>
        /// Runs inside the pass, after the name is recorded, so a test can change the scene while
        /// the pass is under way.
        /// </summary>
        public Action? OnStep;
        protected override void FixedUpdate()
        {
            Calls?.Add(Name);
            OnStep?.Invoke();
        }
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Stepper { }

    [ExecutionOrder(10)]
    private sealed class Late : Stepper { }

    private T Make<T>(string name) where T : Stepper, new()
    {
        var s = new SceneObject(name).AddComponent<T>();
        s.Calls = _calls;
        return s;
    }

    [Fact]
    public void Lower_orders_run_first_and_equal_orders_keep_the_order_they_went_live_in()
    {
        Make<Late>("late");
        Make<Stepper>("a");
        Make<Early>("early");
        Make<Stepper>("b");
        _engine.Tick(1 / 60f);
        Assert.Equal(new[] { "early", "a", "b", "late" }, _calls);
    }

    [Fact]
    public void A_changed_order_takes_effect_in_the_next_pass()
    {
        var a = Make<Stepper>("a");
        Make<Stepper>("b");
        _engine.Tick(1 / 60f);
        // Until now a ran first as the earlier of two equals; 5 is above b's default, so a drops
        // behind it.
        a.ExecutionOrder = 5;
        _calls.Clear();
        _engine.Tick(1 / 60f);
        Assert.Equal(new[] { "b", "a" }, _calls);
    }

    [Fact]
    public void A_behaviour_enabled_during_a_pass_joins_after_it_without_upsetting_the_pass()
    {
        var late = Make<Late>("late");
        var early = Make<Early>("early");
        var added = Make<Stepper>("added");
        // Off before the first tick, so it has no place in that pass until early switches it on.
        added.Enabled = false;
        // Re-enabled in the middle of the pass, before "late": no one runs twice or is skipped.
        early.OnStep = () => { if (!added.Enabled) added.Enabled = true; };
        _engine.Tick(1 / 60f);
        Assert.Equal(new[] { "early", "late" }, _calls);
        _calls.Clear();
        _engine.Tick(1 / 60f);
        Assert.Equal(new[] { "early", "added", "late" }, _calls);
        Assert.True(late.IsActiveAndEnabled);
    }
}
