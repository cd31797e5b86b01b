using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;

namespace CrashCourse.Game.Flow;

/// <summary>Starts the analytics client when created.</summary>
public sealed class AnalyticsStartup : Behaviour
{
    protected override void Awake() => Analytics.Active.Initialize();
}
