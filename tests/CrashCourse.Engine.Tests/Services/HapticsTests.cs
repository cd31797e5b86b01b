/*
 * Checks that the haptics service records requests with kind, length and time, drops those that
 * are disabled or have no length, and keeps its state per engine. xUnit builds a new instance for
 * each test, so the _engine field exists before a test reads Haptics.Active, and Dispose ends that
 * engine afterwards.
 */
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Services;

public sealed class HapticsTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Requests_are_recorded_with_their_time_and_raised_for_the_camera_shake()
    {
        var haptics = Haptics.Active;
        haptics.Initialize();
        var shakes = new List<HapticRequest>();
        haptics.Requested += shakes.Add;

        haptics.Vibrate(20);
        _engine.Run(0.5f);
        haptics.Pop();
        haptics.Peek();

        Assert.Equal(new[] { HapticKind.Vibrate, HapticKind.Pop, HapticKind.Peek }, haptics.Requests.Select(r => r.Kind));
        Assert.Equal(20, haptics.Requests[0].Milliseconds);
        // The first request is recorded before the half second is run and the second straight
        // after it, so their RealTime values differ by the simulated 0.5 s.
        Assert.Equal(0.5, haptics.Requests[1].RealTime - haptics.Requests[0].RealTime, 3);
        Assert.Equal(haptics.Requests, shakes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_vibration_without_length_does_nothing(long ms)
    {
        Haptics.Active.Vibrate(ms);
        Assert.Empty(Haptics.Active.Requests);
    }

    [Fact]
    public void Disabled_haptics_drop_requests_and_a_new_engine_starts_clean()
    {
        var haptics = Haptics.Active;
        haptics.Enabled = false;
        haptics.Vibrate(50);
        haptics.Pop();
        Assert.Empty(haptics.Requests);

        haptics.Enabled = true;
        haptics.Vibrate(50);
        // The outer engine's list holds one request by now, so an empty list here shows that the
        // new engine brought its own haptics.
        using (new GameEngine()) Assert.Empty(Haptics.Active.Requests);
    }
}
