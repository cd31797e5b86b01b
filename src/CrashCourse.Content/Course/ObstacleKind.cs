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
    /// <summary>A volume across the road that slows time for a moment (<see cref="ObstaclePlan.Ratio"/>, <see cref="ObstaclePlan.Time"/> real seconds).</summary>
    SlowMo,
    /// <summary>A basin of water that floats what falls in; its surface at <see cref="ObstaclePlan.Height"/>, <see cref="ObstaclePlan.Size"/> across, deep and along.</summary>
    Water,
    /// <summary>A wooden crate that floats, and shatters when a car hits it.</summary>
    Crate,
    /// <summary>An oil barrel that floats, and shatters when a car hits it.</summary>
    Barrel,
    /// <summary>An old car body, afloat or dumped by the road.</summary>
    Wreck,
    /// <summary>A panel of picket fence: posts and rails that collapse together when a car breaks through.</summary>
    Fence,
    /// <summary>A blinking street lamp on a post that snaps when hit; the lamp goes dark.</summary>
    LampPost,
    /// <summary>A water tank on four legs over the road: knock a leg out and it comes down and bursts.</summary>
    WaterTower,
    /// <summary>A scaffold arch over the road, its boards and poles jointed, with balloons tied on top.</summary>
    Scaffold,
    /// <summary>Balloons tied to a weighted crate; they fly off when the string or the crate goes.</summary>
    Balloon,
    /// <summary>A block of canyon rock beside the road that fades while it stands near the camera.</summary>
    RockWall,
    /// <summary>A rock arch over the road that fades while the camera passes through it.</summary>
    RockArch,
}
