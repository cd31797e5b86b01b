namespace CrashCourse.Content.Course;

/// <summary>What debris comes out of.</summary>
public enum DebrisScenery
{
    /// <summary>Nothing: the pieces appear at the spawn point.</summary>
    None,
    /// <summary>A hopper on a gantry over the road, dropping the pieces from under it.</summary>
    Hopper,
    /// <summary>A ramp from beside the road down to its edge, the pieces rolling down it and across.</summary>
    Ramp,
}
