using CrashCourse.Engine.Animation;

namespace CrashCourse.Game.Ui;

/// <summary>What the tutorial needs from the course, the drive control and the camera, set by whoever builds those.</summary>
/// <remarks>
/// The screens do not reach into those subsystems themselves; the main scene fills these in. Left empty, the finish
/// must be reported by calling <see cref="Tutor.OnFinish"/>, the car is not held, and the camera show is a real-time pause.
/// </remarks>
public static class TutorLinks
{
    /// <summary>Adds a listener to the loaded road's finish; returns the way to remove it again.</summary>
    public static Func<Action, Action?>? SubscribeFinish;

    /// <summary>Holds the player's car still for one physics step.</summary>
    public static Action? StopCar;

    /// <summary>Runs the camera show to the finish truck (fly time, hold time, curve) and calls back when it is over.</summary>
    public static Action<float, float, AnimationCurve?, Action>? CameraShow;
}
