using CrashCourse.Engine.Animation;

namespace CrashCourse.Game.Ui;

/// <summary>What the screens need from the course, the drive control and the camera, filled in by whoever builds the scene.</summary>
/// <remarks>
/// The screens do not reach into those subsystems themselves. Left empty: the road's finish must be reported by calling
/// <see cref="Tutor.OnFinish"/>, the car is not held, the camera show is a real-time pause, and the reverse button does nothing.
/// </remarks>
public static class ScreenLinks
{
    /// <summary>Adds a listener to the loaded road's finish; returns the way to remove it again.</summary>
    public static Func<Action, Action?>? SubscribeFinish;

    /// <summary>Holds the player's car still for one physics step.</summary>
    public static Action? StopCar;

    /// <summary>Runs the camera show to the finish truck (fly time, hold time, curve) and calls back when it is over.</summary>
    public static Action<float, float, AnimationCurve?, Action>? CameraShow;

    /// <summary>The in-game reverse button went down.</summary>
    public static Action? ReverseDown;

    /// <summary>The in-game reverse button came up.</summary>
    public static Action? ReverseUp;

    /// <summary>Forgets every link (a new main scene fills them in again).</summary>
    public static void Clear()
    {
        SubscribeFinish = null;
        StopCar = null;
        CameraShow = null;
        ReverseDown = null;
        ReverseUp = null;
    }
}
