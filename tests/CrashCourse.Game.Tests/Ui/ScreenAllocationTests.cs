namespace CrashCourse.Game.Tests.Ui;

/// <summary>The screens cost nothing per frame while nothing on them changes (idle loops, badges, the touch area).</summary>
[Collection(ThreadPoolCollection.NAME)]
public class ScreenAllocationTests
{
    [Fact]
    public void The_idle_start_screen_allocates_nothing_per_frame()
    {
        using var play = Headless.Start();
        play.Run(4f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Frames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 1024, $"{bytes} bytes in 120 frames");
    }
}
