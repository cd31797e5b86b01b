using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Ui;

/// <summary>Scales a canvas authored for a reference resolution to the window, matching width, height or between.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode Mode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    /// <summary>0 matches the width, 1 the height; between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>The factor in constant pixel size mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit for a screen of that size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (Mode == ScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        if (Mode == ScaleMode.ScaleWithShorterSide) return ShorterSideFactor(screenWidth, screenHeight, ReferenceResolution);
        return ScaleFactorFor(screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight);
    }

    /// <summary>The scale-with-screen-size rule on its own.</summary>
    public static float ScaleFactorFor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>The shorter-side rule on its own: the whole reference fits the window, so the window's shorter side (the width
    /// of a portrait window, the height of a landscape one) decides the scale and the longer side gets the spare room.</summary>
    /// <remarks>Screens laid out on the reference keep their spacing on any shape: the canvas is never smaller than the reference.</remarks>
    public static float ShorterSideFactor(float screenWidth, float screenHeight, Vector2 reference)
    {
        if (!(screenWidth > 0f) || !(screenHeight > 0f) || !(reference.X > 0f) || !(reference.Y > 0f)
            || !float.IsFinite(screenWidth) || !float.IsFinite(screenHeight) || !float.IsFinite(reference.X) || !float.IsFinite(reference.Y)) return 1f;
        return MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
    }
}
