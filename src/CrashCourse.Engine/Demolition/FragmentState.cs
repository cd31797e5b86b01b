namespace CrashCourse.Engine.Demolition;

/// <summary>Where a pooled fragment is in its round trip.</summary>
public enum FragmentState
{
    /// <summary>Hidden, at rest out of the way (asleep after a second), ready to be thrown.</summary>
    Pooled,
    /// <summary>Flying or lying in the world, fading at the end of its time.</summary>
    Live,
    /// <summary>Just taken back: hidden, moved to its slot on the next physics step.</summary>
    Returning,
}
