/*
 * Raises onTriggered the first time a collider tagged Player enters, then ignores later entries,
 * so listeners must subscribe before that.
 */
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Traps;

/// <summary>A one-shot detector of the player for the barriers.</summary>
public class BarrierActivator : Behaviour
{
    public Action? onTriggered;

    private bool _isActive = true;

    public bool IsActive => _isActive;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isActive || other.Transform.Tag != "Player") return;
        onTriggered?.Invoke();
        // Runs even with no subscriber, so an unheard entry still uses up the one shot.
        _isActive = false;
    }
}
