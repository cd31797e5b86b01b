namespace CrashCourse.Content.Course;

/// <summary>The obstacles a level description can name.</summary>
public enum ObstacleKind
{
    /// <summary>A striped block that stands still.</summary>
    Block,
    /// <summary>A block sliding across the road and back.</summary>
    Slider,
    /// <summary>An arm beside the road that swings across it and back.</summary>
    Swinger,
    /// <summary>A blade spinning over the road.</summary>
    Spinner,
    /// <summary>A blade alternating fast and slow spins.</summary>
    Pulser,
    /// <summary>A barrel patrolling a loop across the road.</summary>
    Patrol,
    /// <summary>A weight hung on a joint over the road, pulled down onto it and back up.</summary>
    Press,
    /// <summary>A gate arm on a post beside the road that swings across it and back.</summary>
    SwingGate,
    /// <summary>A gate that slides across the road from one side to the other and back.</summary>
    SlideGate,
    /// <summary>A cross of bars spinning over the road; a hit slows it to a halt.</summary>
    Turnstile,
    /// <summary>A level-crossing boom beside the road that lowers across it and rises again.</summary>
    Boom,
    /// <summary>A bridge of planks that give way under a car that lingers and collapse behind it.</summary>
    Bridge,
    /// <summary>A wedge across the road that a fast car takes off from.</summary>
    Ramp,
}
