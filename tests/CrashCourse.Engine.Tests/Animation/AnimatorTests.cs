/*
 * Drives Animator components through a live GameEngine in ticks of 1/60 s and checks the states,
 * normalised times, parameters and poses that come out. Most tests give ScreenController's
 * controller to MakeAnimator, change a parameter or call Play, step with Frames and read the
 * animator back; the others build small controllers of their own. Objects are created without
 * naming an engine, yet _engine drives them, so the field has to be constructed before any
 * SceneObject. Log.Memory is static, and the tests that read it rely on the constructor having
 * emptied it.
 */
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests here do not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// With 60 ticks to the second, Frames(30) is half a second and Frames(60) plays a one-second
    /// clip through.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameEngine _engine = new();

    /// <summary>
    /// Field initialisers run before this body, so lines logged while the engine was being built
    /// are cleared as well.
    /// </summary>
    public AnimatorTests() => Log.Memory.Clear();
    public void Dispose() => _engine.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.Tick(Frame);
    }

    /// <summary>A screen controller: "State" picks the screen on layer 0; layer 4 plays a one-second damage caption.</summary>
    private static AnimatorController ScreenController(float captionAlpha = 1f)
    {
        var c = new AnimatorController("Screens").AddInt("State").AddTrigger("Hit").AddFloat("Speed", 1f);
        var screens = c.AddLayer("Base");
        // The position in this array is the value of "State" that selects the screen: 0 InGame, 1
        // Start, 2 Failed, 3 Done, 4 Gift. Reordering the names breaks the tests that set those
        // numbers.
        string[] names = { "InGame", "Start", "Failed", "Done", "Gift" };
        var states = names.Select(n => screens.AddState(n)).ToArray();
        // The layer starts on index 1, so a test that ends up in InGame has seen a real transition
        // and not just the starting state.
        screens.DefaultState = states[1];
        for (int i = 0; i < states.Length; i++)
            screens.AddAnyStateTransition(states[i]).WhenEquals("State", i);
        // Fills layers 1 to 3, which puts Caption at index 4, the number the tests pass to Play,
        // IsInState and GetNormalizedTime.
        for (int i = 1; i < 4; i++) c.AddLayer("Spare" + i);
        var caption = c.AddLayer("Caption");
        var noDamage = caption.AddState("NoDamage");
        // The setter throws its value away; what the tests use is the clip's length of 1 s, which
        // makes normalised time equal to seconds played.
        var fade = new AnimationClip("DamageFade", 1f).AddTrack(AnimationCurve.Linear(0f, captionAlpha, 1f, 0f), _ => { });
        var damage = caption.AddState("Damage", fade);
        noDamage.AddTransition(damage).WhenSet("Hit");
        // Exit time is in normalised units, so 1 means the whole clip: Damage leaves by itself
        // after about 60 frames at normal speed.
        damage.AddTransition(noDamage).WithExitTime(1f);
        return c;
    }

    private Animator MakeAnimator(AnimatorController controller)
    {
        var a = new SceneObject("ui").AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void The_int_parameter_switches_the_base_layer_between_screens()
    {
        var a = MakeAnimator(ScreenController());
        // No tick has run yet: assigning the controller is enough to put a layer into its default
        // state.
        Assert.Equal("Start", a.GetCurrentStateName(0));
        a.SetInteger("State", 0);
        Frames(1);
        Assert.True(a.IsInState(0, "InGame"));
        a.SetInteger("State", 3);
        Frames(1);
        Assert.Equal("Done", a.GetCurrentStateName(0));
        Assert.Equal(3, a.GetInteger("State"));
    }

    [Fact]
    public void An_any_state_transition_does_not_restart_the_state_it_leads_to()
    {
        var a = MakeAnimator(ScreenController());
        a.SetInteger("State", 0);
        // The first frame takes the transition and the other 30 add 30/60 = 0.5, so a state
        // without a clip is timed as if it lasted one second. "State" equals 0 on each of these
        // frames; re-entering InGame would keep the time near 0, and counting the transition frame
        // would give 31/60, which rounds to 0.52.
        Frames(31);
        Assert.Equal(0.5f, a.GetNormalizedTime(0), 2);
    }

    [Fact]
    public void Parameters_set_in_an_update_take_effect_in_the_same_frame()
    {
        var a = MakeAnimator(ScreenController());
        // The driver is added after the animator and still has to be heard in the same tick, so
        // animators must evaluate their transitions after the Update calls.
        var driver = a.SceneObject.AddComponent<Driver>();
        driver.Animator = a;
        Frames(1);
        Assert.Equal("Failed", a.GetCurrentStateName(0));
    }

    /// <summary>
    /// Sets "State" to 2 on every Update. The Animator field has to be assigned before the first
    /// tick, because Update dereferences it without a null check.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public Animator? Animator;
        protected override void Update() => Animator!.SetInteger("State", 2);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_exit_time_brings_the_layer_back()
    {
        var a = MakeAnimator(ScreenController());
        Assert.True(a.IsInState(4, "NoDamage"));
        a.SetTrigger("Hit");
        Frames(1);
        Assert.True(a.IsInState(4, "Damage"));
        Assert.False(a.IsTriggerSet("Hit"));
        // Half of the one-second caption has played, so the exit time has not been reached.
        Frames(30);
        Assert.True(a.IsInState(4, "Damage"));
        a.SetTrigger("Hit"); // not tested by Damage's transition: it stays set
        // The return to NoDamage falls on the last of these 31 frames. Had it come a frame
        // earlier, the waiting trigger would already have sent the layer back to Damage, since a
        // layer leaves NoDamage only on a frame after it got there.
        Frames(31);
        Assert.True(a.IsInState(4, "NoDamage"));
        Frames(1);
        Assert.True(a.IsInState(4, "Damage")); // the kept trigger fires as soon as it can
        Assert.False(a.IsTriggerSet("Hit"));
    }

    [Fact]
    public void Play_restarts_a_state_on_a_layer_and_normalised_time_follows_speed()
    {
        var a = MakeAnimator(ScreenController());
        // Play switches the layer at once, with no tick and no trigger, and returns whether the
        // state was found.
        Assert.True(a.Play("Damage", 4, 0f));
        Assert.True(a.IsInState(4, "Damage"));
        a.Speed = 0.5f;
        // 60 frames are 1 s, and at speed 0.5 that moves the one-second clip to 0.5.
        Frames(60);
        Assert.Equal(0.5f, a.GetNormalizedTime(4), 2);
        // Unlike the any-state transitions, Play on the state already running starts it over, so
        // the time is exactly 0 before another tick.
        Assert.True(a.Play("Damage", 4, 0f));
        Assert.Equal(0f, a.GetNormalizedTime(4));
        Assert.False(a.Play("Nope", 4));
        Assert.True(Log.Memory.Contains("Nope", LogLevel.Warning));
    }

    [Fact]
    public void Unscaled_animators_keep_time_in_slow_motion()
    {
        var scaled = MakeAnimator(ScreenController());
        var real = MakeAnimator(ScreenController());
        real.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        scaled.Play("Damage", 4);
        real.Play("Damage", 4);
        // 30 frames are 0.5 s of real time but 0.5 × 0.25 = 0.125 s of game time, and the two
        // animators differ only in UpdateMode.
        _engine.Clock.TimeScale = 0.25f;
        Frames(30);
        Assert.Equal(0.5f, real.GetNormalizedTime(4), 2);
        Assert.Equal(0.125f, scaled.GetNormalizedTime(4), 3);
    }

    [Fact]
    public void Bad_layers_and_unknown_parameters_are_safe_and_said_once()
    {
        var a = MakeAnimator(ScreenController());
        Assert.Equal("", a.GetCurrentStateName(9));
        // "Start" is the current state of layer 0, so a negative index that was clamped to the
        // base layer would wrongly give true here.
        Assert.False(a.IsInState(-1, "Start"));
        a.SetFloat("Sped", 2f);
        a.SetFloat("Sped", 3f);
        // An undeclared parameter is stored all the same and reads back its last value; the two
        // writes leave a single log line between them.
        Assert.Equal(3f, a.GetFloat("Sped"));
        Assert.Single(Log.Memory.Entries, e => e.Text.Contains("'Sped'"));
        // With no controller assigned there are no layers to ask, and the time reads 0.
        Assert.Equal(0f, new SceneObject("bare").AddComponent<Animator>().GetNormalizedTime(0));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    public void Number_conditions(AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController().AddFloat("X");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        // Idle was added first and no DefaultState is set, so the layer starts there and the rows
        // that expect no move stay in it. Greater and Less are strict: a value equal to the
        // threshold does not pass.
        idle.AddTransition(layer.AddState("Moved")).When("X", mode, threshold);
        var a = MakeAnimator(c);
        a.SetFloat("X", value);
        Frames(1);
        Assert.Equal(moves, a.IsInState(0, "Moved"));
    }

    [Fact]
    public void Bool_conditions_and_a_speed_parameter()
    {
        var c = new AnimatorController().AddBool("Walking").AddFloat("Speed", 1f);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var walk = layer.AddState("Walk", new AnimationClip("walk", 2f, loop: true));
        walk.SpeedParameter = "Speed";
        idle.AddTransition(walk).When("Walking", AnimatorConditionMode.If);
        walk.AddTransition(idle).When("Walking", AnimatorConditionMode.IfNot);
        var a = MakeAnimator(c);
        a.SetBool("Walking", true);
        a.SetFloat("Speed", 2f);
        // This frame only takes the transition into Walk; the clip's time starts with the next
        // ones.
        Frames(1);
        Assert.True(a.IsInState(0, "Walk"));
        Frames(30);
        Assert.Equal(0.5f, a.GetNormalizedTime(0), 2); // 0.5 s at double speed through a 2 s clip
        a.SetBool("Walking", false);
        // The transition back has no exit time, so it leaves Walk in the middle of the clip.
        Frames(1);
        Assert.True(a.IsInState(0, "Idle"));
    }

    [Fact]
    public void Clips_write_transform_axes_and_setters_and_higher_layers_win()
    {
        float setterValue = -1f;
        // An empty path drives the animator's own transform, "Arm" drives the child of that name,
        // and a track without a path hands its value to a delegate.
        var lift = new AnimationClip("lift", 1f)
            .AddTrack("", TransformProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f))
            .AddTrack("Arm", TransformProperty.LocalEulerZ, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .AddTrack(AnimationCurve.Linear(0f, 0f, 1f, 1f), v => setterValue = v);
        var hold = new AnimationClip("hold", 1f).AddTrack("", TransformProperty.LocalPositionY, AnimationCurve.Constant(0f, 1f, 5f));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Lift", lift);
        // At weight 0 the layer leaves the pose alone, so Lift alone decides Y until
        // SetLayerWeight raises it.
        var over = c.AddLayer("Override", weight: 0f);
        over.AddState("Hold", hold);

        var a = MakeAnimator(c);
        // The child appears after the controller is assigned but before the first tick, which is
        // early enough for the "Arm" track to find it.
        var arm = new SceneObject("Arm", a.Transform).Transform;
        a.Transform.LocalPosition = new System.Numerics.Vector3(3f, 0f, 0f);
        // Half way through the clip the curves give 2 × 0.5 = 1 for Y, 90 × 0.5 = 45 degrees for
        // the arm and 0.5 for the setter.
        Frames(30);
        Assert.Equal(1f, a.Transform.LocalPosition.Y, 2);
        Assert.Equal(3f, a.Transform.LocalPosition.X); // axes that no track drives are kept
        Assert.Equal(45f, arm.LocalEulerAngles.Z, 1);
        Assert.Equal(0.5f, setterValue, 2);
        a.SetLayerWeight(1, 1f);
        Frames(1);
        Assert.Equal(5f, a.Transform.LocalPosition.Y);
        // That makes 91 frames in all, well past the one-second end of Lift.
        Frames(60);
        Assert.Equal(1f, setterValue); // a clip that does not loop holds its last pose
    }

    [Fact]
    public void A_missing_track_path_is_said_and_skipped()
    {
        var clip = new AnimationClip("c", 1f).AddTrack("Nowhere", TransformProperty.LocalScaleX, AnimationCurve.Constant(0f, 1f, 3f));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("S", clip);
        var a = MakeAnimator(c);
        Frames(2);
        Assert.True(Log.Memory.Contains("Nowhere", LogLevel.Warning));
        // The scale stays 1 and not 3, so a track whose path finds nothing does not fall back to
        // the animator's own transform.
        Assert.Equal(1f, a.Transform.LocalScale.X);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state()
    {
        var a = MakeAnimator(ScreenController());
        a.Play("Damage", 4);
        Frames(15);
        a.Enabled = false;
        // A further second would have ended the caption and returned the layer to NoDamage; the
        // time has to stay at the 15/60 = 0.25 reached before.
        Frames(60);
        Assert.True(a.IsInState(4, "Damage"));
        Assert.Equal(0.25f, a.GetNormalizedTime(4), 2);
    }

    [Fact]
    public void Running_animators_allocates_nothing_per_frame()
    {
        var a = MakeAnimator(ScreenController());
        var clip = new AnimationClip("spin", 1f, loop: true)
            .AddTrack("", TransformProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 360f));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Spin", clip);
        var spinner = MakeAnimator(c);
        a.SetTrigger("Hit"); // a clip binds on its first play
        // These frames take the first-play costs, such as binding the clips, before the counter is
        // read.
        Frames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Changes the screen on each frame, so the loop measures transitions as well as the
            // steady playing of a clip.
            a.SetInteger("State", i % 5);
            if (i % 20 == 0) a.SetTrigger("Hit");
            _engine.Tick(Frame);
        }
        // The counter is read while the arguments are evaluated, so nothing the assertion itself
        // allocates is counted.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.NotEqual(0f, spinner.GetNormalizedTime(0));
    }
}
