using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course;

/// <summary>Gives the scene the sky, fog and ambient light of the level's location when the level is put in.</summary>
public sealed class LevelLook : Behaviour
{
    public LocationLook look = LocationLook.Default;

    protected override void Awake()
    {
        var s = RenderWorld.Current.Settings;
        s.SkyHorizon = look.SkyHorizon;
        s.SkyZenith = look.SkyZenith;
        s.Fog = look.Fog;
        s.FogColor = look.FogColour;
        s.FogStart = look.FogStart;
        s.FogEnd = look.FogEnd;
        s.AmbientColor = look.AmbientColour;
        s.AmbientIntensity = look.AmbientIntensity;
    }
}
