namespace CrashCourse.Content.Course.Obstacles;

/// <summary>Builds one kind of obstacle on the object the level builder placed on the road.</summary>
public interface IObstacleBuilder
{
    ObstacleKind Kind { get; }

    /// <summary>Adds the obstacle's props and motion under the site; null for an obstacle that only stands there (no trap).</summary>
    ObstacleParts? Build(in ObstacleSite site);
}
