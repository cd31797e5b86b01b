using CrashCourse.Content.Levels;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>One kind of thing a level file can place along its road: reads the kind's own fields, and builds it on its site.</summary>
/// <remarks>Derive from <see cref="ObstacleBuilder{TSettings}"/>, which keeps the settings typed; register it in <see cref="ObstacleBuilders.Default"/>.</remarks>
public interface IObstacleBuilder
{
    /// <summary>The name level files give it in "kind" ("slider").</summary>
    string Kind { get; }

    /// <summary>Reads and checks the kind's own fields of one entry, once, when the file is read; a bad field throws.</summary>
    object Read(LevelFields fields);

    /// <summary>Adds the props and motion under the site; null for something that only stands there (no trap).</summary>
    ObstacleParts? Build(in ObstacleSite site);

    /// <summary>Called once every entry of the level is built, for a kind that reaches other entries by id.</summary>
    void Link(in ObstacleSite site) { }

    /// <summary>A stretch the road leaves open for this entry (a bridge's channel), asked before the road is built; none by default.</summary>
    RoadGap? Gap(ObstaclePlan plan) => null;
}
