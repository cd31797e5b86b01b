namespace CrashCourse.Game.Damage;

/// <summary>An accessory the engine switches on and off with itself (lights, sirens).</summary>
public interface IActivate
{
    bool Activated { get; set; }
}
