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

    /// <summary>The shorter-side rule on its own: portrait, square and landscape screens get the same span across their shorter side.</summary>
    public static float ShorterSideFactor(float screenWidth, float screenHeight, Vector2 reference)
    {
        float shortRef = MathF.Min(reference.X, reference.Y);
        float shortScreen = MathF.Min(screenWidth, screenHeight);
        if (shortScreen <= 0f || shortRef <= 0f || !float.IsFinite(shortScreen) || !float.IsFinite(shortRef)) return 1f;
        return shortScreen / shortRef;
    }
}
