using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>A car that always drives towards its target.</summary>
[ExecutionOrder(StepOrder.DRIVERS)]
public sealed class AutoGaz : Behaviour
{
    public AiDrive? ai;

    protected override void Start() => ai = GetComponent<AiDrive>();

    protected override void FixedUpdate()
    {
        if (ai.Exists()) ai.Drive();
    }
}
