/*
 * Holds one render world's look values as plain properties, stored as given, with no change
 * notification.
 */
namespace CrashCourse.Engine.Rendering;

/// <summary>The scene's look: sky gradient, ambient fill and distance fog.</summary>
public sealed class RenderSettingsData
{
    public Color SkyHorizon { get; set; } = Color.FromHex("#BFDDF2");
    public Color SkyZenith { get; set; } = Color.FromHex("#4A8FD6");
    public Color AmbientColor { get; set; } = Color.FromHex("#B8CCE0");
    public float AmbientIntensity { get; set; } = 0.45f;
    public bool Fog { get; set; } = true;
    /// <summary>
    /// Starts equal to SkyHorizon but is stored separately, so changing one leaves the other alone.
    /// </summary>
    public Color FogColor { get; set; } = Color.FromHex("#BFDDF2");
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 250f;
}
