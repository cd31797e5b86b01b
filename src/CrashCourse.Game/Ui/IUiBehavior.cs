namespace CrashCourse.Game.Ui;

/// <summary>Something shown and hidden with one flag: a panel or one of its animations.</summary>
public interface IUiBehavior
{
    bool IsShown { get; set; }

    /// <summary>True while a show or hide animation runs.</summary>
    bool IsPlaying { get; }
}
