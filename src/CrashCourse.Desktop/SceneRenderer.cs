using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Ui;
using Raylib_cs;
using EColor = CrashCourse.Engine.Rendering.Color;
using EMaterial = CrashCourse.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using EBlend = CrashCourse.Engine.Rendering.BlendMode;

namespace CrashCourse.Desktop;

/// <summary>Draws a camera's view of the render world: sky, lit meshes (opaque, then see-through sorted back to front), particles, lines.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _lit = new();
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private RMaterial _material;
    private readonly List<SortItem> _transparent = new(128);
    private readonly List<LineRenderer> _lines = new(16);
    private readonly (Vector3, Vector3, float)[] _points = new (Vector3, Vector3, float)[LitShader.MaxPointLights];
    private readonly Picture _particlePicture = SpriteShapes.SoftBlob(64, "particle").Picture;
    private static readonly Comparison<SortItem> BackToFront = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);

    private struct SortItem
    {
        public int Queue;
        public float Distance;
        public MeshRenderer Renderer;
        public int Part;
    }

    /// <summary>Draw calls of the last view, for the frame statistics.</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
    }

    public bool ShaderOk => _lit.IsValid;

    /// <summary>Draws the view of a camera into the current target of the given pixel size.</summary>
    public void Draw(RenderWorld world, Camera cam, int width, int height)
    {
        DrawCalls = 0;
        var s = world.Settings;
        var tr = cam.Transform;
        var pos = tr.Position + (cam.TargetTexture == null ? world.ViewShake : Vector3.Zero);
        var fwd = tr.Forward;
        var up = tr.Up;
        var right = tr.Right;

        DrawBackground(cam, s, pos, fwd, width, height);

        var c3 = new Camera3D(Convert.ToGl(pos), Convert.ToGl(pos + fwd), Convert.ToGl(up), cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(c3);
        float aspect = height > 0 ? width / (float)height : 1f;
        float near = MathF.Max(0.01f, cam.NearClipPlane), far = MathF.Max(near + 0.1f, cam.FarClipPlane);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, near, far));
        // The mirrored view keeps the engine's clockwise front faces clockwise on screen: cull the other winding.
        Rlgl.SetCullFace(0);

        SetLights(world, s, pos);
        var worldToCam = ViewMatrix(pos, right, up, fwd);
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f), tanX = tanY * aspect;

        // Opaque pass; see-through parts are kept for the sorted pass.
        _transparent.Clear();
        _lines.Clear();
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if ((cam.CullingMask & (1 << r.Layer)) == 0) continue;
            if (r is LineRenderer line) { _lines.Add(line); continue; }
            if (r is not MeshRenderer mr) continue;
            var mesh = mr.Filter?.SharedMesh;
            if (mesh == null) continue;
            var wb = mr.WorldBounds;
            if (!Visible(wb, worldToCam, near, far, tanX, tanY)) continue;
            var parts = _meshes.Get(mesh);
            if (parts == null) continue;
            var mats = mr.SharedMaterials;
            Matrix4x4 model = default;
            bool haveModel = false;
            for (int p = 0; p < parts.Length; p++)
            {
                var mat = mats.Length == 0 ? null : mats[Math.Min(parts[p].SubMesh, mats.Length - 1)];
                if (mat != null && mat.IsTransparent)
                {
                    _transparent.Add(new SortItem { Queue = mat.RenderQueue, Distance = Vector3.DistanceSquared(wb.Center, pos), Renderer = mr, Part = p });
                    continue;
                }
                if (!haveModel) { model = Convert.ModelToGl(mr.Transform.LocalToWorld); haveModel = true; }
                DrawPart(parts[p].Mesh, mat, model);
            }
        }

        // See-through pass, back to front within each queue.
        _transparent.Sort(BackToFront);
        foreach (var item in _transparent)
        {
            var mr = item.Renderer;
            var parts = _meshes.Get(mr.Filter!.SharedMesh!);
            if (parts == null) continue;
            var mats = mr.SharedMaterials;
            var mat = mats[Math.Min(parts[item.Part].SubMesh, mats.Length - 1)];
            ApplyBlend(mat);
            bool zwrite = mat.GetFloat("_ZWrite", 0f) > 0.5f;
            if (!zwrite) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
            DrawPart(parts[item.Part].Mesh, mat, Convert.ModelToGl(mr.Transform.LocalToWorld));
            if (!zwrite) Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        DrawParticles(world, right, up);
        DrawLines(pos);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private static Matrix4x4 ViewMatrix(Vector3 pos, Vector3 right, Vector3 up, Vector3 fwd)
    {
        // Rows are the camera axes: world point -> (x right, y up, z forward).
        var m = new Matrix4x4(
            right.X, up.X, fwd.X, 0f,
            right.Y, up.Y, fwd.Y, 0f,
            right.Z, up.Z, fwd.Z, 0f,
            -Vector3.Dot(right, pos), -Vector3.Dot(up, pos), -Vector3.Dot(fwd, pos), 1f);
        return m;
    }

    private static bool Visible(in Bounds b, in Matrix4x4 view, float near, float far, float tanX, float tanY)
    {
        float r = b.Extents.Length();
        if (r <= 0f) return true; // bounds never computed: draw it
        var c = Vector3.Transform(b.Center, view);
        if (c.Z + r < near || c.Z - r > far) return false;
        if (MathF.Abs(c.X) - c.Z * tanX > r * MathF.Sqrt(1f + tanX * tanX)) return false;
        if (MathF.Abs(c.Y) - c.Z * tanY > r * MathF.Sqrt(1f + tanY * tanY)) return false;
        return true;
    }

    private void DrawBackground(Camera cam, RenderSettingsData s, Vector3 pos, Vector3 fwd, int width, int height)
    {
        if (cam.ClearFlags == CameraClearFlags.Depth) return;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(Convert.ToRay(cam.BackgroundColor));
            return;
        }
        Raylib.ClearBackground(Convert.ToRay(s.SkyHorizon));
        // The horizon's height on screen follows the camera's pitch.
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = fwd.Y < 0 ? -1f : height + 1f;
        else
        {
            float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
            float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            // Pixel row of the horizon from the top of the screen.
            horizonY = height * 0.5f * (1f + MathF.Tan(pitch) / tanY);
        }
        int h = (int)Math.Clamp(horizonY, 0f, height);
        if (h > 0)
        {
            // The gradient spans from the horizon to a sky at most one screen high above it.
            int top = (int)(horizonY - height);
            Raylib.DrawRectangleGradientV(0, top, width, (int)horizonY - top, Convert.ToRay(s.SkyZenith), Convert.ToRay(s.SkyHorizon));
        }
    }

    private void SetLights(RenderWorld world, RenderSettingsData s, Vector3 viewPos)
    {
        var sun = world.Sun;
        var sunDir = sun != null ? Convert.ToGl(Vector3.Normalize(sun.Direction)) : new Vector3(0f, -1f, 0f);
        var sunColor = sun != null ? Convert.Rgb(sun.Color, sun.Intensity) : Vector3.Zero;
        var ambient = Convert.Rgb(s.AmbientColor, s.AmbientIntensity);
        var fog = s.Fog ? new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, 1f) : Vector4.Zero;
        _lit.SetFrame(sunDir, sunColor, ambient, Convert.ToGl(viewPos), fog, new Vector2(s.FogStart, s.FogEnd));
        int n = 0;
        for (int i = 0; i < world.Lights.Count && n < _points.Length; i++)
        {
            var l = world.Lights[i];
            if (l.Type != LightType.Point) continue;
            _points[n++] = (Convert.ToGl(l.Transform.Position), Convert.Rgb(l.Color, l.Intensity), l.Range);
        }
        _lit.SetPointLights(_points.AsSpan(0, n));
    }

    private void DrawPart(Raylib_cs.Mesh mesh, EMaterial? mat, in Matrix4x4 model)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        var color = mat?.Color ?? new EColor(0.8f, 0.8f, 0.8f);
        // A premultiplied material (blend one, one minus source alpha) wants its colour scaled by its alpha, as the
        // see-through scenery of the course zones sets it.
        if (mat != null && mat.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON")) color = new EColor(color.R * color.A, color.G * color.A, color.B * color.A, color.A);
        map->Color = Convert.ToRay(color);
        map->Texture = mat?.MainTexture is Picture pic ? _textures.Get(pic)
            : mat?.MainTexture is Engine.Rendering.RenderTexture rt && _textures.TryGetTarget(rt, out var t) ? t.Texture
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bool unlit = mat != null && (mat.IsKeywordEnabled("_UNLIT") || mat.GetFloat("_Unlit") > 0.5f);
        if (unlit) _lit.SetUnlit(true);
        bool doubleSided = mat != null && mat.HasProperty("_Cull") && mat.GetFloat("_Cull") < 0.5f;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, model);
        DrawCalls++;
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        if (unlit) _lit.SetUnlit(false);
    }

    private static void ApplyBlend(EMaterial mat)
    {
        if (mat.HasProperty("_SrcBlend") && mat.HasProperty("_DstBlend"))
        {
            Rlgl.SetBlendFactors(GlFactor(mat.GetFloat("_SrcBlend")), GlFactor(mat.GetFloat("_DstBlend")), 0x8006);
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
            return;
        }
        Raylib.BeginBlendMode(mat.BlendMode == EBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
    }

    private static int GlFactor(float f) => (BlendFactor)(int)f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };

    private void DrawParticles(RenderWorld world, Vector3 right, Vector3 up)
    {
        if (world.Particles.Count == 0) return;
        var r = Convert.ToGl(right);
        var u = Convert.ToGl(up);
        var tex = _textures.Get(_particlePicture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int e = 0; e < world.Particles.Count; e++)
        {
            var fx = world.Particles[e];
            var live = fx.LiveParticles;
            if (live.Length == 0) continue;
            Raylib.BeginBlendMode(fx.BlendMode == EBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.SetTexture(tex.Id);
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float half = fx.SizeOf(p) * 0.5f;
                var c = Convert.ToRay(fx.ColorOf(p));
                var centre = Convert.ToGl(p.Position);
                var a = r * half;
                var b = u * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Quad(centre - a - b, centre + a - b, centre + a + b, centre - a + b);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private void DrawLines(Vector3 eye)
    {
        if (_lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        foreach (var line in _lines)
        {
            int n = line.PositionCount;
            if (n < 2) continue;
            var tint = line.SharedMaterial?.Color ?? EColor.White;
            int segments = line.Loop ? n : n - 1;
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            for (int i = 0; i < segments; i++)
            {
                var p0 = line.WorldPosition(i);
                var p1 = line.WorldPosition((i + 1) % n);
                float t0 = i / (float)segments, t1 = (i + 1) / (float)segments;
                float w0 = line.StartWidth + (line.EndWidth - line.StartWidth) * t0;
                float w1 = line.StartWidth + (line.EndWidth - line.StartWidth) * t1;
                var dir = p1 - p0;
                var side = Vector3.Cross(dir, (p0 + p1) * 0.5f - eye);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                var c0 = Convert.ToRay(EColor.Lerp(line.StartColor, line.EndColor, t0) * tint);
                var c1 = Convert.ToRay(EColor.Lerp(line.StartColor, line.EndColor, t1) * tint);
                var a = Convert.ToGl(p0 - side * w0 * 0.5f);
                var b = Convert.ToGl(p0 + side * w0 * 0.5f);
                var c = Convert.ToGl(p1 + side * w1 * 0.5f);
                var d = Convert.ToGl(p1 - side * w1 * 0.5f);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _lit.Dispose();
    }
}
