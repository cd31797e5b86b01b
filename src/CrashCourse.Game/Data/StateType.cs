namespace CrashCourse.Game.Data;

/// <summary>Where the current level stands.</summary>
public enum StateType
{
    NotStarted = 0,
    Started = 1,
    Failed = 2,
    Done = 3,
}
