namespace CrashCourse.Game.Ui;

/// <summary>A press wobble.</summary>
public interface IUIClickBehavior
{
    void Play();
    bool IsPlaying { get; }
}
