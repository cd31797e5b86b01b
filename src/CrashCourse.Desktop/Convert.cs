using System.Numerics;
using EColor = CrashCourse.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace CrashCourse.Desktop;

/// <summary>Conversions between the engine's values and the window library's.</summary>
internal static class Convert
{
    public static RColor ToRay(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The engine's world (Z forward) in OpenGL's frame: Z mirrored.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix as the window library's model matrix in the mirrored frame.</summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 localToWorld)
        => Matrix4x4.Transpose(localToWorld * Matrix4x4.CreateScale(1f, 1f, -1f));

    public static Vector3 Rgb(EColor c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);
}
