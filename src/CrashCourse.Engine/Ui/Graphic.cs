using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Ui;

/// <summary>Base of what draws on a canvas: colour, pointer hit flag and the layout the event system computed.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplied into the colour by a button's state (pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Own rectangle (origin at the pivot) from the last layout.</summary>
    public UiRect LayoutRect { get; internal set; }
    /// <summary>Own space to canvas space from the last layout.</summary>
    public Matrix3x2 LocalToCanvas { get; internal set; } = Matrix3x2.Identity;
    /// <summary>Product of the canvas group alphas above it, from the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The colour to draw with: colour × tint × group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    /// <summary>True when a canvas point lies inside the graphic as laid out.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv)) return false;
        return LayoutRect.Contains(Vector2.Transform(canvasPoint, inv));
    }
}
