using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Course;

/// <summary>How a location looks: its ground, sky, fog and ambient light, and the props along its roads.</summary>
/// <remarks>The defaults are the engine's own look, so a level without a location looks as the game always has.</remarks>
public sealed record LocationLook
{
    private static readonly RenderSettingsData Engine = new();

    public static readonly LocationLook Default = new();

    public GroundColours Ground { get; init; } = GroundColours.Grass;
    public Color SkyHorizon { get; init; } = Engine.SkyHorizon;
    public Color SkyZenith { get; init; } = Engine.SkyZenith;
    public bool Fog { get; init; } = Engine.Fog;
    public Color FogColour { get; init; } = Engine.FogColor;
    public float FogStart { get; init; } = Engine.FogStart;
    public float FogEnd { get; init; } = Engine.FogEnd;
    public Color AmbientColour { get; init; } = Engine.AmbientColor;
    public float AmbientIntensity { get; init; } = Engine.AmbientIntensity;

    /// <summary>Props repeated along both sides of every road of the location.</summary>
    public RoadsidePlan[] Roadside { get; init; } = Array.Empty<RoadsidePlan>();
}
