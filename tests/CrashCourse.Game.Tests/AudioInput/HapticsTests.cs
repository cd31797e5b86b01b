/*
 * Each test starts a headless game, triggers vibration through the game's haptic object or its
 * settings toggle, and reads what reached the recorder behind Haptics.Active. That recorder and
 * the settings are reached statically, so a test clears the request list just before the action it
 * measures. What is left in the list is then the result of that action alone.
 */
using CrashCourse.Engine.Services;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Tests.AudioInput;

public class HapticsTests
{
    /// <summary>
    /// The length is share × milliseconds per health × 100, clamped: 0.2 × 2.5 gives 50, 0.123
    /// gives 12.3 and so 12, 0.005 gives 0.5 and is raised to 1, and 3 gives 300 and is cut to 100.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, 20)]
    [InlineData(0.005f, 1f, 1)]
    [InlineData(0f, 1f, 1)]
    [InlineData(1f, 1f, 100)]
    [InlineData(3f, 1f, 100)]
    [InlineData(0.2f, 2.5f, 50)]
    [InlineData(0.123f, 1f, 12)]
    public void A_hit_vibrates_for_its_share_of_health_clamped_to_one_to_a_hundred_milliseconds(float share, float perHp, int ms)
    {
        using var play = Headless.Start();
        GameData.Default.milisecondsPerHpDelta = perHp;
        Haptics.Active.ClearRequests();

        GameManagement.Haptic!.Vibrate(share);

        var r = Assert.Single(Haptics.Active.Requests);
        Assert.Equal(HapticKind.Vibrate, r.Kind);
        Assert.Equal(ms, r.Milliseconds);
    }

    [Fact]
    public void While_vibration_is_muted_every_request_is_dropped()
    {
        using var play = Headless.Start();
        SavedData.VibrationMuted = true;
        Haptics.Active.ClearRequests();
        var haptic = GameManagement.Haptic!;

        haptic.Vibrate(0.5f);
        haptic.VibratePop();
        haptic.VibratePeek();
        haptic.Vibrate();

        Assert.Empty(Haptics.Active.Requests);
    }

    [Fact]
    public void The_vibration_toggle_pops_only_when_it_turns_vibration_back_on()
    {
        using var play = Headless.Start();
        Haptics.Active.ClearRequests();

        // The argument is the muted state, so true switches vibration off.
        play.Game.OnTurnVibration(true);
        Assert.Empty(Haptics.Active.Requests);
        Assert.True(SavedData.VibrationMuted);

        play.Game.OnTurnVibration(false);
        Assert.Equal(HapticKind.Pop, Assert.Single(Haptics.Active.Requests).Kind);
    }

    [Fact]
    public void The_plain_vibration_is_for_phones_only()
    {
        using var play = Headless.Start();
        Haptics.Active.ClearRequests();
        GameManagement.Haptic!.Vibrate();
        Assert.Empty(Haptics.Active.Requests);
        // Initialised haptics show that the empty list is not caused by a missing set-up.
        Assert.True(Haptics.Active.IsInitialized);
    }
}
