using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Course;

/// <summary>A zone that fails the level a moment after the player enters it.</summary>
public class OutOfBounds : Behaviour
{
    /// <summary>The cause reported.</summary>
    public FailType failType;

    public Trigger? trigger;

    /// <summary>Seconds of game time between the entry and the failure.</summary>
    public float delay;

    private ICourseGame? _game;

    protected override void Awake()
    {
        _game = Services.Find<ICourseGame>();
        trigger = GetComponent<Trigger>();
        if (trigger != null) trigger.OnEnterTrigger += OnEnter;
    }

    protected override void OnDestroy()
    {
        if (trigger != null) trigger.OnEnterTrigger -= OnEnter;
    }

    // Nothing cancels the wait: leaving the zone in time still fails (the controller ignores repeats).
    private void OnEnter(SceneObject obj) => StartSequence(FailAfterDelay());

    private IEnumerator<Wait> FailAfterDelay()
    {
        yield return Wait.Seconds(delay);
        if (_game != null) _game.OnGameFailed(failType);
        else Log.Info("course: failed, " + failType);
    }
}
