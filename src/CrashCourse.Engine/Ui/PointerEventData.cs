using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Ui;

/// <summary>What a pointer handler learns about a press: finger, positions (pixels from the bottom left), targets.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object under the pointer that received the press.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The top-most graphic's object under the pointer now.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    public float PressTime { get; internal set; }
}
