using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Course;

/// <summary>Scenery that fades out while it stands near the camera, between the camera and the car.</summary>
/// <remarks>
/// It fades its renderer's own material instances, made once when it wakes; a material shared with other scenery
/// is never touched. A player camera that has not measured its distance yet (0) leaves the scenery opaque.
/// </remarks>
public class Transparent : Behaviour
{
    public enum BlendMode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }

    private const string RANGE_WARNING = "Render queue value outside of the allowed range ({0} - {1}) for selected Blend mode, resetting render queue to default";

    /// <summary>Each material's authored opacity (its colour's alpha), in order.</summary>
    public List<float> materialTransparent = new();

    /// <summary>The renderer of the same object.</summary>
    public MeshRenderer? mesh;

    /// <summary>The materials are in transparent mode.</summary>
    public bool isTransparent;

    /// <summary>The opacity factor of the last frame.</summary>
    public float currantTransparent = 1f;

    private Material[] _materials = Array.Empty<Material>();
    private IPlayerCameraView? _view;

    protected override void Awake()
    {
        _view = Services.Find<IPlayerCameraView>();
        mesh = GetComponent<MeshRenderer>();
        // The renderer's own copies, made here once: fading never reaches a shared material.
        _materials = mesh != null ? mesh.Materials : Array.Empty<Material>();
        materialTransparent.Clear();
        for (int i = 0; i < _materials.Length; i++)
        {
            var m = _materials[i];
            materialTransparent.Add(m.Color.A);
            // Both modes once now, so switching while driving finds every property in place and allocates nothing.
            SetupMaterialWithBlendMode(m, BlendMode.Transparent, true);
            SetupMaterialWithBlendMode(m, BlendMode.Opaque, true);
        }
    }

    protected override void Update()
    {
        float o = CurrantTransparent;
        currantTransparent = o;
        if (isTransparent && o >= 1f)
        {
            for (int i = 0; i < _materials.Length; i++) SetupMaterialWithBlendMode(_materials[i], BlendMode.Opaque, true);
            isTransparent = false;
        }
        else if (!isTransparent && o < 1f)
        {
            for (int i = 0; i < _materials.Length; i++) SetupMaterialWithBlendMode(_materials[i], BlendMode.Transparent, true);
            isTransparent = true;
        }
        if (!isTransparent) return;
        for (int i = 0; i < _materials.Length && i < materialTransparent.Count; i++)
        {
            var m = _materials[i];
            float a = materialTransparent[i] * o;
            if (m.Color.A != a) m.Color = m.Color.WithAlpha(a);
        }
    }

    /// <summary>The opacity factor now: 1 far from the camera, down to the least opacity close to it.</summary>
    public virtual float CurrantTransparent
    {
        get
        {
            if (_view == null || !_view.TryGetCameraDistance(out float c)) return 1f;
            var data = GameData.Default;
            return Fade(c, data.TransparentRatio, data.MinTransparent);
        }
    }

    /// <summary>clamp((d − c × ratio) / c, least, 1) with d this object's distance to the main camera; opaque without a camera or distance.</summary>
    protected float Fade(float c, float ratio, float least)
    {
        if (!(c > 0f) || !float.IsFinite(c)) return 1f;
        var camera = Engine.Rendering.Camera.Main;
        if (camera == null) return 1f;
        float d = Vector3.Distance(Transform.Position, camera.Transform.Position);
        float o = (d - c * ratio) / c;
        if (float.IsNaN(o)) return 1f;
        return MathF.Min(MathF.Max(o, least), 1f);
    }

    /// <summary>Puts a material in one of the four blend modes: its tag, blend floats, keywords and render queue.</summary>
    /// <remarks>Without <paramref name="overrideRenderQueue"/> a queue already inside the mode's range is kept; one outside is reset, with a log line.</remarks>
    public static void SetupMaterialWithBlendMode(Material material, BlendMode blendMode, bool overrideRenderQueue)
    {
        int min, max, queue;
        switch (blendMode)
        {
            case BlendMode.Opaque:
                Set(material, "", BlendFactor.One, BlendFactor.Zero, true, null);
                (min, max, queue) = (-1, 2449, -1);
                break;
            case BlendMode.Cutout:
                Set(material, "TransparentCutout", BlendFactor.One, BlendFactor.Zero, true, "_ALPHATEST_ON");
                (min, max, queue) = (2450, 2500, 2450);
                break;
            case BlendMode.Fade:
                Set(material, "Transparent", BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, "_ALPHABLEND_ON");
                (min, max, queue) = (2501, 3999, 3000);
                break;
            case BlendMode.Transparent:
                Set(material, "Transparent", BlendFactor.One, BlendFactor.OneMinusSrcAlpha, false, "_ALPHAPREMULTIPLY_ON");
                (min, max, queue) = (2501, 3999, 3000);
                break;
            default:
                (min, max, queue) = (-1, 5000, -1);
                break;
        }
        if (overrideRenderQueue)
        {
            material.RenderQueue = queue;
            return;
        }
        int current = material.RenderQueue;
        if (current >= min && current <= max) return;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, RANGE_WARNING, min, max));
        material.RenderQueue = queue;
    }

    private static readonly string[] Keywords = { "_ALPHATEST_ON", "_ALPHABLEND_ON", "_ALPHAPREMULTIPLY_ON" };

    private static void Set(Material m, string renderType, BlendFactor src, BlendFactor dst, bool zWrite, string? keyword)
    {
        m.SetOverrideTag("RenderType", renderType);
        m.SetFloat("_SrcBlend", (float)src);
        m.SetFloat("_DstBlend", (float)dst);
        m.SetFloat("_ZWrite", zWrite ? 1f : 0f);
        for (int i = 0; i < Keywords.Length; i++)
        {
            if (Keywords[i] == keyword) m.EnableKeyword(Keywords[i]);
            else m.DisableKeyword(Keywords[i]);
        }
    }
}
