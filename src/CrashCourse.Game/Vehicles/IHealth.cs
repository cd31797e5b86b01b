namespace CrashCourse.Game.Vehicles;

/// <summary>The hit-point totals of a body.</summary>
public interface IHealth
{
    int MaxHp { get; }

    int CurrantHp { get; }

    /// <summary>Health below which the body is destroyed.</summary>
    int MinHp { get; }

    /// <summary>0 at the destruction threshold, 1 undamaged, negative below the threshold.</summary>
    float ProcentHp { get; }

    bool Destroyed { get; set; }
}
