namespace CrashCourse.Content.Course.Scenery;

/// <summary>What a roadside prop is to a car that reaches it.</summary>
public enum SceneryCollision
{
    /// <summary>Only seen: it stands where no car gets to, or is too soft or tall to matter (a crane far off).</summary>
    None,

    /// <summary>A box the car stops against, when it stands within reach of the road.</summary>
    Solid,

    /// <summary>Its own object that shatters when a car strikes it (lamp posts, cacti).</summary>
    Breakable,
}
