/*
 * Restarts one level thirty times in the same engine and compares the physics world's ignored-pair
 * and body counts after the fifth load with those after the last. A load that left anything of its
 * predecessor behind would add to the counts each time.
 */
using CrashCourse.Engine.Physics;

namespace CrashCourse.Game.Tests.Play;

/// <summary>Loading level after level leaves nothing of the old ones in the physics world.</summary>
public sealed class LevelReloadLeakTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void The_ignored_pairs_and_bodies_stay_flat_over_many_loads(int level)
    {
        using var play = Headless.Start(level);
        var physics = PhysicsWorld.For(play.Engine);
        int pairs = 0, bodies = 0;
        for (int load = 1; load <= 30; load++)
        {
            play.Levels.RestartLevel();
            play.Frames(3);
            // The baseline waits for the fifth load, so what the first loads may still add is not
            // taken for a leak; 25 more loads follow it.
            if (load != 5) continue;
            pairs = physics.IgnoredPairCount;
            bodies = physics.BodyCount;
        }
        Assert.True(pairs > 0, "the car ignores its own parts");
        Assert.Equal(pairs, physics.IgnoredPairCount);
        Assert.Equal(bodies, physics.BodyCount);
    }
}
