namespace CrashCourse.Game.Traps;

/// <summary>Anything that raises a plain callback; listeners combine themselves into it.</summary>
public interface ICallback
{
    Action? OnAction { get; set; }
}
