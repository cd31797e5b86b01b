using System.Numerics;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Course;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Tests.Course;

/// <summary>The slow-motion zone at the harbour leap, as a player drives into it.</summary>
public sealed class SlowMoZoneTests
{
    private const float FRAME = 1f / 60f;

    [Fact]
    public void The_leap_slows_time_to_the_zone_ratio_for_its_real_seconds_and_only_once()
    {
        using var play = Headless.Start(CourseLevel.Number("Harbour_Leap"));
        var zone = Assert.Single(CourseLevel.All<SlowMo>());
        Assert.True(zone.workOnce);
        play.Tap();
        play.Press();

        // Drive until the slow motion has come and gone, watching the clock frame by frame.
        int held = 0, episodes = 0;
        float least = 1f;
        bool slow = false;
        for (int frame = 0; frame < 60 * 15 && !(episodes > 0 && !slow); frame++)
        {
            play.Step();
            float scale = Time.TimeScale;
            least = MathF.Min(least, scale);
            if (scale < 1f && !slow) episodes++;
            slow = scale < 1f;
            if (scale == zone.slowMoRatio) held++;
        }
        Assert.True(zone.worked);
        Assert.Equal(1, episodes);
        Assert.Equal(zone.slowMoRatio, least);
        // Held at exactly the ratio for its time in real (frame) seconds, give or take a frame.
        Assert.InRange(held * FRAME, zone.slowMoTime - 1.5f * FRAME, zone.slowMoTime + 1.5f * FRAME);
        Assert.Equal(1f, Time.TimeScale);

        // The zone met again (moved onto the car): it has worked once, so time runs on.
        var car = GameManagement.PlayerCar!.Transform;
        Reenter(play, zone, car);
        for (int frame = 0; frame < 60; frame++)
        {
            play.Step();
            Assert.Equal(1f, Time.TimeScale);
        }

        // A zone that may work again slows time on the next entry.
        zone.workOnce = false;
        Reenter(play, zone, car);
        Assert.True(play.RunUntil(() => Time.TimeScale < 1f, 1f), "no second slow motion");
    }

    /// <summary>Takes the zone off the road and puts it down over the car, so the car enters it afresh.</summary>
    private static void Reenter(Game.Play.PlayRunner play, SlowMo zone, Engine.Scene.Transform car)
    {
        zone.Transform.Position = car.Position + new Vector3(0f, 500f, 0f);
        play.Frames(2);
        zone.Transform.Position = car.Position;
        play.Step();
    }
}
