namespace CrashCourse.Game.Course;

/// <summary>The game's slow motion, as the course's slow-motion zones ask for it.</summary>
/// <remarks>The game controller implements it; while slow motion runs it ignores a second request.</remarks>
public interface ISlowMoGame
{
    /// <summary>Eases time down to <paramref name="power"/> of its pace, holds it for <paramref name="time"/> real seconds, eases back.</summary>
    void PlaySlowMo(float power, float time);
}
