using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Ui;

/// <summary>Positions of screen elements in canvas units (origin bottom left, y up), which is what the screens call world positions.</summary>
/// <remarks>
/// A UI element's transform holds only its anchored position, so two elements in different containers cannot be compared by
/// their transforms; this resolves the anchors up to the canvas on demand (no layout pass needed, so it works before the first frame).
/// </remarks>
public static class UiSpace
{
    private const int MAX_DEPTH = 64;

    /// <summary>The canvas point of an element's pivot.</summary>
    public static Vector2 CanvasPoint(Transform t)
    {
        Resolve(t, out _, out var toCanvas, 0);
        return Vector2.Transform(Vector2.Zero, toCanvas);
    }

    /// <summary>The local position that puts an element's pivot on a canvas point (z kept).</summary>
    public static Vector3 LocalPositionFor(Transform t, Vector2 canvasPoint)
    {
        var local = t.LocalPosition;
        var parent = t.Parent;
        if (parent == null) return new Vector3(canvasPoint, local.Z);
        Resolve(parent, out var parentRect, out var parentToCanvas, 0);
        if (!Matrix3x2.Invert(parentToCanvas, out var inv)) return local;
        var inParent = Vector2.Transform(canvasPoint, inv);
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            var aMin = parentRect.Min + parentRect.Size * rt.AnchorMin;
            var aMax = parentRect.Min + parentRect.Size * rt.AnchorMax;
            inParent -= aMin + (aMax - aMin) * rt.Pivot;
        }
        return new Vector3(inParent, local.Z);
    }

    /// <summary>Puts an element's pivot on a canvas point.</summary>
    public static void SetCanvasPoint(Transform t, Vector2 canvasPoint) => t.LocalPosition = LocalPositionFor(t, canvasPoint);

    private static void Resolve(Transform t, out UiRect rect, out Matrix3x2 toCanvas, int depth)
    {
        var canvas = t.SceneObject.GetComponent<Canvas>();
        if ((canvas != null && canvas.IsRootCanvas) || t.Parent == null || depth > MAX_DEPTH)
        {
            rect = new UiRect(Vector2.Zero, CanvasSize(canvas ?? t.SceneObject.GetComponentInParent<Canvas>(includeInactive: true), t));
            toCanvas = Matrix3x2.Identity;
            return;
        }
        Resolve(t.Parent, out var parentRect, out var parentToCanvas, depth + 1);
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt == null)
        {
            var p = t.LocalPosition;
            rect = parentRect;
            toCanvas = Matrix3x2.CreateTranslation(p.X, p.Y) * parentToCanvas;
            return;
        }
        rt.Resolve(parentRect, out var size, out var pivotPos);
        rect = new UiRect(-rt.Pivot * size, size);
        var s = t.LocalScale;
        var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(ZAngle(t.LocalRotation)) * Matrix3x2.CreateTranslation(pivotPos);
        toCanvas = local * parentToCanvas;
    }

    private static Vector2 CanvasSize(Canvas? canvas, Transform t)
    {
        if (canvas != null && canvas.Size.X > 0f && canvas.Size.Y > 0f) return canvas.Size;
        var scaler = canvas?.GetComponent<CanvasScaler>() ?? t.SceneObject.GetComponentInParent<CanvasScaler>(includeInactive: true);
        return scaler?.ReferenceResolution ?? new Vector2(1080f, 1920f);
    }

    private static float ZAngle(Quaternion q) => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
}
