/*
 * Checks the social SDK's start-up sequence and its effect on game time. StartUp plays the part of
 * the game's hook: it either activates at once or passes Initialize two callbacks, one for
 * completion and one for the game being hidden or shown. The tests call it against the engine's
 * active SDK or an installed one that fails, then read the call log and counters.
 */
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Services;

public sealed class SocialSdkTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    // The start-up hook as the game writes it: activate when ready, else initialise and activate on completion.
    private static void StartUp(SocialSdk sdk, Action onFailed)
    {
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Initialize(() => { if (sdk.IsInitialized) sdk.ActivateApp(); else onFailed(); },
            shown => Time.TimeScale = shown ? 1f : 0f);
    }

    [Fact]
    public void First_launch_initialises_then_activates_and_a_second_scene_load_only_activates()
    {
        var sdk = SocialSdk.Active;
        StartUp(sdk, () => Assert.Fail("should initialise"));
        Assert.True(sdk.IsInitialized);
        StartUp(sdk, () => Assert.Fail("should not initialise again"));
        // The first StartUp logs Initialize and ActivateApp, the second only ActivateApp, which
        // also gives the activation count of 2.
        Assert.Equal(new[] { "Initialize", "ActivateApp", "ActivateApp" }, sdk.Calls);
        Assert.Equal(2, sdk.ActivationCount);
    }

    [Fact]
    public void A_failed_initialisation_calls_back_without_being_initialised()
    {
        var sdk = SocialSdk.Install(new SocialSdk { FailInitialization = true });
        bool failed = false;
        StartUp(sdk, () => failed = true);
        Assert.True(failed);
        Assert.False(sdk.IsInitialized);
        Assert.Equal(0, sdk.ActivationCount);
    }

    [Fact]
    public void The_sdk_hiding_the_game_stops_time_and_showing_it_restores_normal_speed()
    {
        var sdk = SocialSdk.Active;
        StartUp(sdk, () => { });
        Time.TimeScale = 0.3f; // slow motion was running
        sdk.SetGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        sdk.SetGameShown(true);
        // The shown callback writes a fixed 1 and does not remember the earlier scale, so the 0.3
        // set above does not come back.
        Assert.Equal(1f, Time.TimeScale);
    }
}
