namespace CrashCourse.Game.Ui;

/// <summary>An idle loop that its owner pauses while a show, hide or click animation runs.</summary>
public interface IAddictive
{
    bool IsPlaying { set; }
}
