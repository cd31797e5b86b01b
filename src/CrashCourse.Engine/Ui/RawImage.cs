using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Ui;

/// <summary>A texture (a picture or a render texture) in the element's rectangle, drawn through an optional material.</summary>
/// <remarks>A material float "_fill" draws the texture coloured up to that height share and greyed above it.</remarks>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public Material? Material { get; set; }
    /// <summary>Part of the texture shown, in 0..1 texture coordinates (x, y, width, height).</summary>
    public Vector4 UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
