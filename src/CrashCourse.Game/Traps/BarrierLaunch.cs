using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Traps;

/// <summary>How a barrier starts: at once, or when its activator sees the player; it lets go of the activator when the
/// barrier goes, since an activator may outlive it.</summary>
internal sealed class BarrierLaunch
{
    private BarrierActivator? _subscribed;
    private Action? _launch;

    public void StartOrWait(bool useActivator, BarrierActivator? activator, Action launch)
    {
        if (useActivator && activator.Exists())
        {
            _launch = launch;
            _subscribed = activator;
            activator!.onTriggered += launch;
        }
        else launch();
    }

    public void Release()
    {
        if (_subscribed != null) _subscribed.onTriggered -= _launch;
        _subscribed = null;
        _launch = null;
    }
}
