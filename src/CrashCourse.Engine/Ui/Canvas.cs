using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Ui;

/// <summary>The root of a screen-space UI drawn over the 3D view; canvases draw in sorting order.</summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>Canvas units per pixel divisor, from the scaler at the last layout (1 without a scaler).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Size in canvas units at the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>True when no canvas above it; nested canvases draw as part of their root.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected override void OnEnable() => EventSystem.For(this).AddCanvas(this);
    protected override void OnDisable() => EventSystem.For(this).RemoveCanvas(this);
}
