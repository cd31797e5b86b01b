using CrashCourse.Content.Levels;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A builder whose kind's fields are read into a settings record of its own, handed back to it at every build.</summary>
public abstract class ObstacleBuilder<TSettings> : IObstacleBuilder where TSettings : notnull
{
    public abstract string Kind { get; }

    /// <summary>Reads and checks the kind's own fields (the entry's placement is read already).</summary>
    public abstract TSettings Read(LevelFields fields);

    public abstract ObstacleParts? Build(in ObstacleSite site, TSettings settings);

    /// <summary>Called once every entry of the level is built; nothing by default.</summary>
    public virtual void Link(in ObstacleSite site, TSettings settings) { }

    /// <summary>A stretch the road leaves open for the entry, asked before the road is built; none by default.</summary>
    public virtual RoadGap? Gap(ObstaclePlan plan, TSettings settings) => null;

    object IObstacleBuilder.Read(LevelFields fields) => Read(fields);

    ObstacleParts? IObstacleBuilder.Build(in ObstacleSite site) => Build(site, (TSettings)site.Plan.Settings);

    void IObstacleBuilder.Link(in ObstacleSite site) => Link(site, (TSettings)site.Plan.Settings);

    RoadGap? IObstacleBuilder.Gap(ObstaclePlan plan) => Gap(plan, (TSettings)plan.Settings);
}
