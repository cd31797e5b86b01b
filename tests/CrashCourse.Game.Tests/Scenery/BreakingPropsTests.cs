/*
 * Plays the village level headless with the reference run's inputs until the tank comes apart,
 * then presses restart. The object count and the two pool objects are recorded before the first
 * tap, because the checks after the restart compare the level with that untouched state. The
 * middle checks cover what has to fall along with the tank.
 */
using CrashCourse.Content;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Play;
using CrashCourse.Game.Scenery;
using CrashCourse.Game.Tests.Course;

namespace CrashCourse.Game.Tests.Scenery;

/// <summary>The village's props as a player smashes them, and what a restart leaves of them.</summary>
public sealed class BreakingPropsTests
{
    [Fact]
    public void Knocked_at_speed_the_gate_and_the_water_tower_come_down_and_a_restart_takes_the_fragments_and_keeps_the_pools()
    {
        using var play = Headless.Start(CourseLevel.Number("Village_Smash"));
        play.Frames(3);
        int objects = Headless.ObjectCount(play);
        var tower = CourseLevel.All<Breakable>().Single(b => b.SceneObject.Name == "WaterTower");
        var tank = CourseLevel.All<Demolishable>().Single(d => d.SceneObject.Name == "TowerTank");
        var legs = CourseLevel.All<Demolishable>().Where(d => d.SceneObject.Name.StartsWith("TowerLeg", StringComparison.Ordinal)).ToArray();
        var fences = CourseLevel.All<Breakable>().Where(b => b.SceneObject.Name == "Fence").ToArray();
        var manager = DemolitionManager.For(play.Engine);
        // Fragments come first here and must come first among the manager's children later, since
        // the two arrays are compared element by element.
        var pools = new[] { manager.Fragments.SceneObject, manager.Particles.SceneObject };

        play.Tap();
        var replay = play.Replay(MainSceneFactory.Instance.ReferenceRun(play.LevelName)!);
        // The wait ends as soon as the tank bursts, so the checks below see the wreck while its
        // fragments are still live.
        Assert.True(play.RunUntil(() => tank.IsDemolished, 30f), "the tank never came down");
        replay.End();

        // The brace gave, the tower collapsed at once, the tank burst and took its legs with it.
        Assert.True(tower.destroyed);
        Assert.All(legs, l => Assert.True(l.IsDemolished));
        Assert.Contains(fences, f => f.destroyed);
        Assert.True(manager.Fragments.LiveCount > 0);

        play.Tap("GameRestartButton");
        play.Frames(3);

        Assert.Equal(0, manager.Fragments.LiveCount);
        var demolition = play.Engine.Scene.Find(DemolitionManager.ObjectName)!;
        var left = demolition.Transform.Children.Select(c => c.SceneObject).ToArray();
        Assert.Equal(pools, left);
        Assert.All(pools, p => Assert.False(p.IsDestroyed));
        // The whole-level count catches what the pool check cannot: fragments or props left behind
        // or missing elsewhere in the scene.
        Assert.Equal(objects, Headless.ObjectCount(play));
    }
}
