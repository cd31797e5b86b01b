using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Flow;

/// <summary>Starts the social SDK when created; the SDK may stop time while it shows its own screens.</summary>
public sealed class SocialStartup : Behaviour
{
    protected override void Awake()
    {
        if (SocialSdk.Active.IsInitialized) SocialSdk.Active.ActivateApp();
        else SocialSdk.Active.Initialize(OnInitComplete, OnGameVisibility);
    }

    private static void OnInitComplete()
    {
        if (SocialSdk.Active.IsInitialized) SocialSdk.Active.ActivateApp();
        else Log.Info("Failed to Initialize the Social SDK");
    }

    private static void OnGameVisibility(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
