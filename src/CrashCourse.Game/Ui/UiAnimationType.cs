namespace CrashCourse.Game.Ui;

/// <summary>The show/hide animations a modify panel can list.</summary>
public enum UiAnimationType
{
    Move = 0,
    Scale = 1,
    Alpha = 2,
}
