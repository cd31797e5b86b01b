using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Rendering;

/// <summary>A light: directional (the sun, shining along the object's forward) or a point light.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Diameter in metres of a soft glow drawn round a point light where it stands (a lamp seen from afar); 0: none.</summary>
    public float HaloSize { get; set; }

    /// <summary>Direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.For(this).Lights.Add(this);
    protected override void OnDisable() => RenderWorld.For(this).Lights.Remove(this);
}
