using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Camera;

/// <summary>Cuts to one of the level's cameras when the player enters the trigger on its object.</summary>
public sealed class CameraTrigger : Behaviour
{
    /// <summary>Cut only the first time.</summary>
    public bool workOnce;

    /// <summary>Index into the switcher's cameras.</summary>
    public int cameraIndex;

    public Trigger? trigger;
    public bool worked;

    private Trigger? _subscribed;
    private readonly Action<SceneObject> _onEnter;

    public CameraTrigger() => _onEnter = OnEnter;

    protected override void Awake()
    {
        trigger ??= GetComponent<Trigger>();
        if (trigger == null) return;
        _subscribed = trigger;
        trigger.OnEnterTrigger += _onEnter;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnEnterTrigger -= _onEnter;
        _subscribed = null;
    }

    private void OnEnter(SceneObject obj)
    {
        if (workOnce && worked) return;
        // A level without a switcher has nothing to cut to.
        var switcher = CameraSwitcher.Active;
        if (switcher == null) return;
        switcher.EnableCamera(cameraIndex);
        worked = true;
    }
}
