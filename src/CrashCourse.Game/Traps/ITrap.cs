namespace CrashCourse.Game.Traps;

/// <summary>A hazard that a trap group starts and sends the hit signal to.</summary>
public interface ITrap
{
    void Activate();

    /// <summary>The hit signal: the player entered one of the trap's hit volumes.</summary>
    void Stop();
}
