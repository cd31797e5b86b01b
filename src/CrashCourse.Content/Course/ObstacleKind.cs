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
    /// <summary>People crossing the road on a loop (or, with no walking speed, standing in it); they fall when a car touches them.</summary>
    Pedestrians,
    /// <summary>A market stall beside the road: a counter of goods under a striped awning.</summary>
    Stall,
}
