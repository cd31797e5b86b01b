namespace CrashCourse.Game.Damage;

/// <summary>Something whose damage can be switched off, like a part's.</summary>
public interface IBreakable
{
    bool DamageDisabled { get; set; }
}
