namespace CrashCourse.Game.Vehicles;

/// <summary>The order of one physics step: the drivers write their inputs, the road's target moves, then the car bodies drive.</summary>
public static class StepOrder
{
    /// <summary>The player's drive control and the other drivers: steering, throttle and brake for this step.</summary>
    public const int DRIVERS = -200;

    /// <summary>The road's target, moved by the speed the drive control just set.</summary>
    public const int ROAD_TARGET = -100;

    /// <summary>Car bodies turn the inputs into wheel torques, with everything else of the step.</summary>
    public const int CAR_BODY = 0;
}
