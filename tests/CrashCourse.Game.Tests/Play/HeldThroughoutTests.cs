using CrashCourse.Content;
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Play;

/// <summary>Levels whose every obstacle waits for the player's timing: holding the screen from start to end never wins them.</summary>
public sealed class HeldThroughoutTests
{
    private static int LevelOf(string name)
    {
        var levels = MainSceneFactory.Instance.Levels;
        for (int n = 1; n <= levels.LevelCount; n++)
            if (levels.LevelAt(n)!.Name == name) return n;
        throw new ArgumentException("no level " + name);
    }

    [Theory]
    [InlineData("Harbour_Containers")]
    [InlineData("Harbour_Ferry")]
    [InlineData("Harbour_Cranes")]
    [InlineData("Harbour_Locks")]
    [InlineData("Meadow_Windmills")]
    [InlineData("Meadow_Crests")]
    public void Holding_throughout_loses_the_level(string name)
    {
        var held = Headless.Level(LevelOf(name), TouchRun.Hold, maxSeconds: 180f);

        Assert.NotEqual(StateType.Done, held.State);
        // Lost on the way (not merely still driving when time ran out): something the player did not wait for.
        Assert.Equal(StateType.Failed, held.State);
        Assert.NotNull(held.Cause);
    }
}
