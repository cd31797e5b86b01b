namespace CrashCourse.Engine.Ui;

/// <summary>How a canvas scaler sizes its canvas.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit per pixel times the scale factor.</summary>
    ConstantPixelSize,
    /// <summary>Scales so the reference resolution fits the screen.</summary>
    ScaleWithScreenSize,
    /// <summary>The screen's shorter side spans the reference's shorter side, whatever the window's shape.</summary>
    ScaleWithShorterSide,
}
