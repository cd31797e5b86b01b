namespace CrashCourse.Engine.Timing;

/// <summary>Points of the frame where engine systems (tweens, physics, particles, storage) plug in.</summary>
public enum EngineStage
{
    /// <summary>Each physics step, after FixedUpdate and the sequences waiting for the step.</summary>
    FixedStep,
    /// <summary>Each frame, after Update and the frame's sequences.</summary>
    Update,
    /// <summary>Each frame, after LateUpdate, destruction and end-of-frame sequences.</summary>
    EndOfFrame,
}
