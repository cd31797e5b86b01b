namespace CrashCourse.Game.Traps;

/// <summary>Something that fires: a trigger volume the player entered, a joint that broke.</summary>
public interface ICallback
{
    event Action OnAction;
}
