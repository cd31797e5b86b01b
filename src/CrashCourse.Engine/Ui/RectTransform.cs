using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Ui;

/// <summary>A UI element's rectangle in its parent: anchors, pivot, anchored position and size delta (canvas units, y up).</summary>
/// <remarks>
/// The anchored position is the transform's local x and y, so transform tweens move UI elements in canvas units;
/// the transform's local scale and its rotation about z scale and turn the element around its pivot.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size beyond the anchor rectangle (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Position of the pivot from the anchors' reference point, stored in the transform's local x, y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>The rectangle in its own space (origin at the pivot), from the last layout.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>Own space to canvas space, from the last layout.</summary>
    public Matrix3x2 LocalToCanvas { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Fills the parent, with optional insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>A fixed size at one anchor point of the parent (pivot on that point too).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Size and pivot position in the parent's rectangle.</summary>
    public void Resolve(UiRect parent, out Vector2 size, out Vector2 pivotInParent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        size = aMax - aMin + SizeDelta;
        var reference = aMin + (aMax - aMin) * Pivot;
        pivotInParent = reference + AnchoredPosition;
    }

    /// <summary>True when a canvas point lies inside the rectangle from the last layout.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(canvasPoint, inv));
    }
}
