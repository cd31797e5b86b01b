/*
 * Forwards each property to the settings object of the current engine's render world, keeping no
 * state here.
 */
namespace CrashCourse.Engine.Rendering;

/// <summary>The current engine's look settings, as game code reads and writes them.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up on each access rather than cached, so after GameEngine.Current changes, the same
    /// property reads and writes the other engine's settings.
    /// </summary>
    private static RenderSettingsData S => RenderWorld.Current.Settings;

    public static Color SkyHorizon { get => S.SkyHorizon; set => S.SkyHorizon = value; }
    public static Color SkyZenith { get => S.SkyZenith; set => S.SkyZenith = value; }
    public static Color AmbientColor { get => S.AmbientColor; set => S.AmbientColor = value; }
    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogStart { get => S.FogStart; set => S.FogStart = value; }
    public static float FogEnd { get => S.FogEnd; set => S.FogEnd = value; }
}
