namespace CrashCourse.Engine.Rendering;

/// <summary>How a material's colour combines with what is behind it.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Alpha blending, drawn after the opaque pass, back to front.</summary>
    Transparent,
    /// <summary>Adds its colour (glows, sparks).</summary>
    Additive,
}
