using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Rendering;

/// <summary>A view of the scene from the object's pose: vertical field of view, clip planes, depth, optional target.</summary>
/// <remarks>Screen points are in pixels with the origin at the bottom left, as the UI uses.</remarks>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Among enabled screen cameras the highest depth is shown.</summary>
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;
    public Color BackgroundColor { get; set; } = Color.FromHex("#BFDDF2");
    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;
    /// <summary>When set the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The camera tagged "MainCamera" if one is enabled, else the active screen camera.</summary>
    public static Camera? Main
    {
        get
        {
            var world = RenderWorld.Current;
            for (int i = 0; i < world.Cameras.Count; i++)
                if (world.Cameras[i].CompareTag("MainCamera")) return world.Cameras[i];
            return world.ActiveCamera;
        }
    }

    private bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Pixel size of what the camera draws into.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var w = RenderWorld.For(this);
            return new Vector2(w.ScreenWidth, w.ScreenHeight);
        }
    }

    public float Aspect
    {
        get { var s = PixelSize; return s.Y > 0 ? s.X / s.Y : 1f; }
    }

    /// <summary>World to view: x right, y up, z along the view direction (depth grows forwards).</summary>
    public Matrix4x4 WorldToCameraMatrix => Transform.WorldToLocal;

    /// <summary>Projects a world point to pixels; z is the distance along the view direction (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, Transform.WorldToLocal);
        var size = PixelSize;
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float z = v.Z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = v.X * f / Aspect / d;
        float ndcY = v.Y * f / d;
        return new Vector3((ndcX * 0.5f + 0.5f) * size.X, (ndcY * 0.5f + 0.5f) * size.Y, z);
    }

    /// <summary>The ray from the camera through a pixel (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var size = PixelSize;
        float f = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (pixel.X / size.X * 2f - 1f) * f * Aspect;
        float y = (pixel.Y / size.Y * 2f - 1f) * f;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return new Ray(Transform.Position, dir);
    }

    protected override void OnEnable() => RenderWorld.For(this).Cameras.Add(this);
    protected override void OnDisable() => RenderWorld.For(this).Cameras.Remove(this);
}
