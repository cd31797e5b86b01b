namespace CrashCourse.Engine.Timing;

/// <summary>The time values of one engine; <see cref="Time"/> reads the current engine's.</summary>
public sealed class Clock
{
    private float _fixedDeltaTime = 1f / 60f;
    private float _timeScale = 1f;

    /// <summary>Frame step in game time (the physics step while physics steps run).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game time since start, in seconds (physics time while physics steps run).</summary>
    public double Time { get; internal set; }
    /// <summary>Game time at the last physics step.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Real time since start, in seconds, unaffected by the time scale.</summary>
    public double RealTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InFixedTimeStep { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    public ThreadPriority BackgroundLoadingPriority { get; set; } = ThreadPriority.Normal;

    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>Longest game-time step of one frame, so a stall does not jump the game ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be positive");
            _fixedDeltaTime = value;
        }
    }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or more");
            _timeScale = value;
        }
    }

    /// <summary>While true the game's time stands still whatever the time scale: no physics steps, frames of zero game
    /// time. Real time, and what runs on it, goes on (a replay plays over a held game).</summary>
    public bool Held { get; set; }

    /// <summary>Game time of the frame (not the physics step), for game-time waits.</summary>
    internal double FrameTime;
    internal double Accumulator;
}
