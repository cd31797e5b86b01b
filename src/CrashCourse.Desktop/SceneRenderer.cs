/*
 * Turns one camera's view of a render world into raylib draw calls. Draw runs the whole frame: it
 * paints the sky, stores fog and visible point lights through SetLights, and sends each mesh
 * through Collect into an opaque or a see-through list. Both lists are then sorted and drawn with
 * DrawPart, followed by particles, halos and lines. The veil, fog, view position, light list and
 * target kind live in fields set early in Draw, so the helpers rely on that order. Meshes and
 * textures come from caches passed in by the caller, and culling works in engine space, while
 * positions are converted with Convert only when handed to the GPU.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Ui;
using Raylib_cs;
using EColor = CrashCourse.Engine.Rendering.Color;
using EMaterial = CrashCourse.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using EBlend = CrashCourse.Engine.Rendering.BlendMode;
using EMesh = CrashCourse.Engine.Rendering.Mesh;

namespace CrashCourse.Desktop;

/// <summary>Draws a camera's view of the render world: sky, lit meshes (opaque, then see-through sorted back to front), particles, lines.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body and, like the default texture id below, needs a live
    /// graphics context, so the renderer can only be created once the window is open.
    /// </summary>
    private readonly LitShader _lit = new();
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    /// <summary>
    /// One material shared by all mesh draws. DrawPart overwrites its colour, texture and shader
    /// each time, so nothing may be left unset there or it would carry over from the previous part.
    /// </summary>
    private RMaterial _material;
    private readonly List<SortItem> _transparent = new(128);
    private readonly List<SortItem> _opaque = new(256);
    /// <summary>
    /// Only the first _lightCount entries belong to the current view; later ones are leftovers,
    /// because the array grows but is not cleared.
    /// </summary>
    private FrameLight[] _lights = new FrameLight[16];
    private int _lightCount;
    /// <summary>
    /// Filled by PickLights for one part at a time and kept in step with _pickedDistance, nearest
    /// first. The next call overwrites both.
    /// </summary>
    private readonly PointLightData[] _picked = new PointLightData[LitShader.MaxPointLights];
    private readonly float[] _pickedDistance = new float[LitShader.MaxPointLights];
    /// <summary>
    /// Describes raylib's built-in white pixel, so a part without a texture multiplies its colour
    /// by one.
    /// </summary>
    private readonly Texture2D _whiteTexture = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    private Vector4 _fogColor;
    private Vector2 _fogRange;
    private Vector3 _viewPos;
    private bool _intoTexture;
    /// <summary>
    /// X, Y and Z hold the veil's colour and W its share; a share of zero or less leaves colours
    /// untouched in Veiled.
    /// </summary>
    private Vector4 _veil;
    private readonly List<LineRenderer> _lines = new(16);
    private readonly Picture _particlePicture = SpriteShapes.SoftBlob(64, "particle").Picture;
    /// <summary>
    /// The queue outranks distance, so a far part in a later queue still draws after a near one in
    /// an earlier queue. Order settles ties because List.Sort is not stable and equal parts could
    /// otherwise swap between frames and flicker.
    /// </summary>
    private static readonly Comparison<SortItem> BackToFront = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order);
    /// <summary>
    /// Same keys with distance reversed: nearest first holds only within one queue.
    /// </summary>
    private static readonly Comparison<SortItem> FrontToBack = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);

    private struct SortItem
    {
        public int Queue;
        /// <summary>
        /// Squared distance from the eye to the centre of the bounds; it is only compared, so the
        /// square root is spared.
        /// </summary>
        public float Distance;
        public MeshRenderer Renderer;
        /// <summary>The mesh drawn and its pose: the renderer's own, or a replay's recorded ones.</summary>
        public EMesh Mesh;
        public Matrix4x4 LocalToWorld;
        /// <summary>
        /// Index into the array MeshCache.Get returns. The array is fetched again when drawing, so
        /// the mesh must not change topology between Collect and the draw.
        /// </summary>
        public int Part;
        /// <summary>Place in the scene's list: keeps equal distances in a steady order.</summary>
        public int Order;
        /// <summary>World bounds of what is drawn (the renderer's, or its chunk's), for picking lights.</summary>
        public Bounds Bounds;
    }

    /// <summary>A point light in view this frame.</summary>
    private readonly record struct FrameLight(Vector3 Position, Vector3 Color, float Range, float HaloSize, EColor HaloColor);

    /// <summary>Draw calls and triangles of the last view, for the frame statistics.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>
    /// Both figures are raised in DrawPart only, so sky, particles, halos and lines are not
    /// included.
    /// </summary>
    public int Triangles { get; private set; }

    public SceneRenderer(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit[LitVariant.Plain];
    }

    public bool ShaderOk => _lit.IsValid;

    /// <summary>Draws the view of a camera into the current target of the given pixel size.</summary>
    /// <param name="veil">A see-through panel over the whole view (colour, share): folded into the view's colours instead of blended over every pixel.</param>
    public void Draw(RenderWorld world, Camera cam, int width, int height, Vector4 veil = default)
    {
        _veil = veil;
        DrawCalls = 0;
        Triangles = 0;
        var s = world.Settings;
        var tr = cam.Transform;
        // Shake moves only views that go to the screen; a camera rendering into a texture stays
        // still.
        var pos = tr.Position + (cam.TargetTexture == null ? world.ViewShake : Vector3.Zero);
        var fwd = tr.Forward;
        var up = tr.Up;
        var right = tr.Right;

        // Has to be set before DrawBackground, which reads it to choose how the clear colour is
        // stored.
        _intoTexture = cam.TargetTexture != null;
        DrawBackground(cam, s, pos, fwd, width, height);

        var c3 = new Camera3D(Convert.ToGl(pos), Convert.ToGl(pos + fwd), Convert.ToGl(up), cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(c3);
        // A target of zero height gets an aspect of 1 instead of a division by zero.
        float aspect = height > 0 ? width / (float)height : 1f;
        float near = MathF.Max(0.01f, cam.NearClipPlane), far = MathF.Max(near + 0.1f, cam.FarClipPlane);
        // Replaces the projection BeginMode3D has just loaded, so that the camera's own clip
        // planes and the target's aspect apply. It must therefore come after that call.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, near, far));
        // The mirrored view keeps the engine's clockwise front faces clockwise on screen: cull the other winding.
        Rlgl.SetCullFace(0);

        // Past the fog's end everything is drawn in the fog's colour; where that is the sky's horizon it need not be drawn at all.
        if (s.Fog && cam.ClearFlags == CameraClearFlags.Sky && s.FogColor == s.SkyHorizon && s.FogEnd > near) far = MathF.Min(far, s.FogEnd);
        // From here on far serves culling only, as the projection was built with the camera's own
        // value. With a far plane of 500 and fog ending at 120, parts wholly beyond 120 are
        // skipped.
        var worldToCam = ViewMatrix(pos, right, up, fwd);
        // Half the vertical angle in radians, hence 360 rather than 180. A field of view of 60
        // gives tanY = tan 30° = 0.577, and at an aspect of 2 tanX is 1.155.
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        SetLights(world, s, pos, worldToCam, near, far, tanX, tanY);

        // Opaque parts are drawn nearest first, so the depth test spares the rasteriser the hidden ones;
        // see-through parts are kept for the sorted pass. A replay shows recorded poses instead of the scene's.
        _opaque.Clear();
        _transparent.Clear();
        _lines.Clear();
        // A replay is shown only on screen; a camera with a target texture keeps drawing the live
        // scene.
        var playback = cam.TargetTexture == null && world.Playback.Active ? world.Playback : null;
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // The layer number selects one bit of the mask: layer 3 is tested against 8.
            if ((cam.CullingMask & (1 << r.Layer)) == 0) continue;
            if (r is LineRenderer line) { _lines.Add(line); continue; }
            // During a replay the live meshes are passed over here and the recorded ones are
            // collected below, but lines are still taken from the live scene.
            if (playback != null || r is not MeshRenderer mr) continue;
            var mesh = mr.Filter?.SharedMesh;
            if (mesh == null) continue;
            var wb = mr.WorldBounds;
            if (!Visible(wb, worldToCam, near, far, tanX, tanY)) continue;
            Collect(mr, mesh, mr.Transform.LocalToWorld, wb, pos, worldToCam, near, far, tanX, tanY);
        }
        if (playback != null)
        {
            for (int i = 0; i < playback.Count; i++)
            {
                var mr = playback.RendererAt(i);
                if ((cam.CullingMask & (1 << mr.Layer)) == 0) continue;
                var mesh = playback.MeshAt(i);
                var localToWorld = playback.MatrixAt(i);
                // The recorded pose differs from the renderer's present one, so world bounds are
                // computed from the recorded matrix rather than read from the renderer.
                var wb = mesh.Bounds.Transformed(localToWorld);
                if (!Visible(wb, worldToCam, near, far, tanX, tanY)) continue;
                Collect(mr, mesh, localToWorld, wb, pos, worldToCam, near, far, tanX, tanY);
            }
        }

        _opaque.Sort(FrontToBack);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            // Cannot be null here: Collect adds an item only after the same call gave it parts.
            var parts = _meshes.Get(item.Mesh)!;
            var mats = item.Renderer.SharedMaterials;
            // A sub-mesh beyond the last material uses the last one: with two materials, sub-mesh
            // 2 takes index 1. With no materials DrawPart falls back to a light grey.
            var mat = mats.Length == 0 ? null : mats[Math.Min(parts[item.Part].SubMesh, mats.Length - 1)];
            DrawPart(parts[item.Part].Mesh, mat, item.Bounds, Convert.ModelToGl(item.LocalToWorld));
        }

        // See-through pass, back to front within each queue.
        _transparent.Sort(BackToFront);
        foreach (var item in _transparent)
        {
            var parts = _meshes.Get(item.Mesh);
            if (parts == null) continue;
            var mats = item.Renderer.SharedMaterials;
            // Needs no check for an empty list, since Collect puts only parts that have a material
            // into this pass.
            var mat = mats[Math.Min(parts[item.Part].SubMesh, mats.Length - 1)];
            ApplyBlend(mat);
            bool zwrite = mat.GetFloat("_ZWrite", 0f) > 0.5f;
            // Geometry already batched is flushed first, or it would be drawn later under the
            // changed depth state. With depth writes off, a see-through part does not hide what is
            // drawn behind it afterwards.
            if (!zwrite) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
            DrawPart(parts[item.Part].Mesh, mat, item.Bounds, Convert.ModelToGl(item.LocalToWorld));
            if (!zwrite) Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        if (playback != null) DrawPlaybackParticles(playback, right, up);
        else DrawParticles(world, right, up);
        DrawHalos(right, up);
        DrawLines(pos);
        // The last batched quads must go out while the 3D matrices and the flipped culling still
        // hold; only then is back-face culling restored for whatever is drawn next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }


    /// <summary>Keeps a mesh's parts in view for the opaque and see-through passes (a big mesh's chunks each on their own).</summary>
    private void Collect(MeshRenderer mr, EMesh mesh, in Matrix4x4 localToWorld, in Bounds wb, Vector3 eye, in Matrix4x4 worldToCam, float near, float far, float tanX, float tanY)
    {
        // Also uploads the mesh or refreshes its buffers when its version changed, so GPU work can
        // happen during collection.
        var parts = _meshes.Get(mesh);
        if (parts == null) return;
        var mats = mr.SharedMaterials;
        float distance = Vector3.DistanceSquared(wb.Center, eye);
        for (int p = 0; p < parts.Length; p++)
        {
            var bounds = wb;
            // Without chunk bounds, all parts share the renderer's bounds and distance, and Order
            // alone separates them within a queue.
            if (parts[p].HasBounds)
            {
                // A chunk of a big mesh: culled and sorted on its own.
                bounds = parts[p].LocalBounds.Transformed(localToWorld);
                if (!Visible(bounds, worldToCam, near, far, tanX, tanY)) continue;
                distance = Vector3.DistanceSquared(bounds.Center, eye);
            }
            var mat = mats.Length == 0 ? null : mats[Math.Min(parts[p].SubMesh, mats.Length - 1)];
            // Order is the number of items collected so far in both lists, so it rises by one per
            // item and is unique within the view.
            var item = new SortItem
            {
                Queue = mat?.RenderQueue ?? RenderQueue.Geometry, Distance = distance, Renderer = mr, Mesh = mesh, LocalToWorld = localToWorld,
                Part = p, Order = _opaque.Count + _transparent.Count, Bounds = bounds,
            };
            if (mat != null && mat.IsTransparent) _transparent.Add(item);
            else _opaque.Add(item);
        }
    }

    /// <summary>
    /// Vector3.Transform multiplies a row vector by the matrix, so each axis fills a column, and
    /// the last row moves the eye to the origin. A point 5 units straight ahead becomes (0, 0, 5).
    /// </summary>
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

    /// <summary>
    /// Tests the sphere round the box against the view volume. It may keep something just outside,
    /// but does not drop a box that reaches into view.
    /// </summary>
    private static bool Visible(in Bounds b, in Matrix4x4 view, float near, float far, float tanX, float tanY)
    {
        float r = b.Extents.Length();
        if (r <= 0f) return true; // bounds never computed: draw it
        var c = Vector3.Transform(b.Center, view);
        if (c.Z + r < near || c.Z - r > far) return false;
        // The left side is the distance past the side plane measured along x; the square root
        // scales the radius to match. With tanX = 1, r = 1 and depth 10, a centre is dropped once
        // its x passes 10 + 1.414. The absolute value covers left and right in one test.
        if (MathF.Abs(c.X) - c.Z * tanX > r * MathF.Sqrt(1f + tanX * tanX)) return false;
        if (MathF.Abs(c.Y) - c.Z * tanY > r * MathF.Sqrt(1f + tanY * tanY)) return false;
        return true;
    }

    private void DrawBackground(Camera cam, RenderSettingsData s, Vector3 pos, Vector3 fwd, int width, int height)
    {
        // Returns without touching the target, so this view is drawn over what is already there.
        if (cam.ClearFlags == CameraClearFlags.Depth) return;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            var bg = cam.BackgroundColor;
            // A texture is shown with premultiplied alpha: its clear colour is stored so too.
            if (_intoTexture) bg = new EColor(bg.R * bg.A, bg.G * bg.A, bg.B * bg.A, bg.A);
            Raylib.ClearBackground(Convert.ToRay(Veiled(bg)));
            return;
        }
        // The horizon colour fills the whole target first; the gradient then covers only the part
        // above the horizon, leaving this colour below it.
        Raylib.ClearBackground(Convert.ToRay(Veiled(s.SkyHorizon)));
        // The horizon's height on screen follows the camera's pitch.
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        float horizonY;
        // Looking straight up or down leaves no direction to measure pitch from. Downwards gives
        // -1, so no gradient is drawn; upwards gives a row below the screen, so the gradient fills
        // it.
        if (flat.LengthSquared() < 1e-6f) horizonY = fwd.Y < 0 ? -1f : height + 1f;
        else
        {
            // Looking up moves the horizon down the screen. At height 720 and a field of view of
            // 60, a level camera puts it at row 360, and 15° of upward pitch at about row 527.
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
            Raylib.DrawRectangleGradientV(0, top, width, (int)horizonY - top, Convert.ToRay(Veiled(s.SkyZenith)), Convert.ToRay(Veiled(s.SkyHorizon)));
        }
    }

    private void SetLights(RenderWorld world, RenderSettingsData s, Vector3 viewPos, in Matrix4x4 worldToCam, float near, float far, float tanX, float tanY)
    {
        // Without a sun the direction is a harmless straight down and the colour is black, leaving
        // only ambient light.
        var sun = world.Sun;
        var sunDir = sun != null ? Convert.ToGl(Vector3.Normalize(sun.Direction)) : new Vector3(0f, -1f, 0f);
        var sunColor = sun != null ? Convert.Rgb(sun.Color, sun.Intensity) : Vector3.Zero;
        var ambient = Convert.Rgb(s.AmbientColor, s.AmbientIntensity);
        // The fourth component is an on/off switch: 1 with fog and 0 without. DrawHalos multiplies
        // by it as well.
        var fog = s.Fog ? new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, 1f) : Vector4.Zero;
        _lit.SetFrame(sunDir, sunColor, ambient, Convert.ToGl(viewPos), fog, new Vector2(s.FogStart, s.FogEnd));
        _fogColor = fog;
        _fogRange = new Vector2(s.FogStart, s.FogEnd);
        // Kept in engine space, unlike the converted position given to the shader, because
        // DrawHalos measures it against unconverted light positions.
        _viewPos = viewPos;
        // Point lights whose reach is in view; each draw takes the nearest few that reach it.
        _lightCount = 0;
        for (int i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (l.Type != LightType.Point || l.Intensity <= 0f || l.Range <= 0f) continue;
            if (l.Color.R <= 0f && l.Color.G <= 0f && l.Color.B <= 0f) continue;
            var p = l.Transform.Position;
            // Half the side is 0.5774 of the range, and the half diagonal is √3 times that, which
            // is the range itself. This lets Visible serve for lights too.
            var reach = new Bounds(p, new Vector3(l.Range * 2f * 0.5774f)); // a box whose corner sphere is the light's reach
            if (!Visible(reach, worldToCam, near, far, tanX, tanY)) continue;
            if (_lightCount == _lights.Length) Array.Resize(ref _lights, _lights.Length * 2);
            // The halo's brightness is capped at the light's own colour: an intensity of 3
            // brightens the lighting, but not the glow.
            _lights[_lightCount++] = new FrameLight(p, Convert.Rgb(l.Color, l.Intensity), l.Range, l.HaloSize, l.Color.WithAlpha(1f) * MathF.Min(1f, l.Intensity));
        }
    }

    /// <summary>Picks the point lights that reach a renderer's bounds, nearest first, into the shader's slots; their count.</summary>
    private int PickLights(in Bounds wb)
    {
        if (_lightCount == 0) return 0;
        float radius = wb.Extents.Length();
        int n = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            ref readonly var l = ref _lights[i];
            // Distance from the light to the surface of the bounding sphere; negative when the
            // light is inside it, which ranks such lights first.
            float d = Vector3.Distance(l.Position, wb.Center) - radius;
            if (d >= l.Range) continue;
            // Insertion into the few nearest.
            int at = n < _picked.Length ? n++ : _picked.Length;
            while (at > 0 && _pickedDistance[at - 1] > d)
            {
                if (at < _picked.Length) { _picked[at] = _picked[at - 1]; _pickedDistance[at] = _pickedDistance[at - 1]; }
                at--;
            }
            if (at < _picked.Length)
            {
                _picked[at] = new PointLightData(Convert.ToGl(l.Position), l.Color, l.Range);
                _pickedDistance[at] = d;
            }
        }
        return n;
    }

    private void DrawPart(Raylib_cs.Mesh mesh, EMaterial? mat, in Bounds bounds, in Matrix4x4 model)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        var color = mat?.Color ?? new EColor(0.8f, 0.8f, 0.8f);
        // A premultiplied material (blend one, one minus source alpha) wants its colour scaled by its alpha, as the
        // see-through scenery of the course zones sets it.
        if (mat != null && mat.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON")) color = new EColor(color.R * color.A, color.G * color.A, color.B * color.A, color.A);
        map->Color = Convert.ToRay(color);
        // A picture comes from the texture cache; a render texture is used only if its target
        // already exists. Otherwise the result is null, which selects both the white texture and
        // the untextured variant below.
        Texture2D? texture = mat?.MainTexture is Picture pic ? _textures.Get(pic)
            : mat?.MainTexture is Engine.Rendering.RenderTexture rt && _textures.TryGetTarget(rt, out var t) ? t.Texture
            : null;
        map->Texture = texture ?? _whiteTexture;
        bool unlit = mat != null && (mat.IsKeywordEnabled("_UNLIT") || mat.GetFloat("_Unlit") > 0.5f);
        int lights = unlit ? 0 : PickLights(bounds);
        // Point lights take precedence over the texture question: a plain part reached by a light
        // uses PointLit with the white texture. Unlit parts pick no lights and so never get there.
        var variant = lights > 0 ? LitVariant.PointLit : texture != null ? LitVariant.Textured : LitVariant.Plain;
        if (variant == LitVariant.PointLit) _lit.SetPointLights(_picked.AsSpan(0, lights));
        var emission = mat != null && mat.IsEmissive ? Convert.Rgb(mat.EmissionColor) : Vector3.Zero;
        // Added light is dimmed by the veil; everything else is mixed towards its colour.
        var veil = mat is { BlendMode: EBlend.Additive } ? new Vector4(0f, 0f, 0f, _veil.W) : _veil;
        _lit.SetSurface(variant, unlit, emission, veil);
        _material.Shader = _lit[variant];
        // A material without the property stays single-sided. Culling is switched back on after
        // the draw so the next part is not affected.
        bool doubleSided = mat != null && mat.HasProperty("_Cull") && mat.GetFloat("_Cull") < 0.5f;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, model);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        if (doubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void ApplyBlend(EMaterial mat)
    {
        if (mat.HasProperty("_SrcBlend") && mat.HasProperty("_DstBlend"))
        {
            // The factors must be stored before custom mode begins, since raylib applies them on
            // entering it. A material with both factors ignores its BlendMode.
            Rlgl.SetBlendFactors(GlFactor(mat.GetFloat("_SrcBlend")), GlFactor(mat.GetFloat("_DstBlend")), 0x8006);
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
            return;
        }
        if (mat.BlendMode == EBlend.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else BeginAlphaBlend();
    }

    /// <summary>Ordinary see-through blending; into a texture the alpha adds up as coverage, so the texture holds premultiplied colour.</summary>
    private void BeginAlphaBlend()
    {
        if (!_intoTexture)
        {
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
            return;
        }
        // Colour blends as usual, but alpha uses a source factor of one. Covering alpha 0.5 with
        // another 0.5 gives 0.5 + 0.5 × 0.5 = 0.75, where ordinary blending would leave 0.5.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    /// <summary>
    /// The material stores the factor as a float; it is cut to an integer and matched to the enum,
    /// and an unlisted value counts as one.
    /// </summary>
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

    private void DrawPlaybackParticles(RenderPlayback playback, Vector3 right, Vector3 up)
    {
        if (playback.ParticleCount == 0) return;
        var r = Convert.ToGl(right);
        var u = Convert.ToGl(up);
        var tex = _textures.Get(_particlePicture);
        // Flushes earlier geometry before the depth and culling state changes; the matching flush
        // at the end draws the particles before that state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Two passes, one per blend mode, so each mode is set once.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            // Plain alpha mode is enough here, because playback is only active for a camera
            // without a target texture.
            Raylib.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.SetTexture(tex.Id);
            for (int i = 0; i < playback.ParticleCount; i++)
            {
                ref readonly var p = ref playback.ParticleAt(i);
                if (p.Additive != additive) continue;
                float half = p.Size * 0.5f;
                var c = Convert.ToRay(p.Color);
                var centre = Convert.ToGl(p.Position);
                var a = r * half;
                var b = u * half;
                // Makes room for a whole quad before its first vertex, so that a full batch is
                // flushed between quads and not within one.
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

    private void DrawParticles(RenderWorld world, Vector3 right, Vector3 up)
    {
        if (world.Particles.Count == 0) return;
        var r = Convert.ToGl(right);
        var u = Convert.ToGl(up);
        var tex = _textures.Get(_particlePicture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Emitters are drawn in list order and particles in stored order, without sorting. Depth
        // writes are off, so sprites do not cut into each other, while the depth test still hides
        // them behind solid parts.
        for (int e = 0; e < world.Particles.Count; e++)
        {
            var fx = world.Particles[e];
            var live = fx.LiveParticles;
            if (live.Length == 0) continue;
            if (fx.BlendMode == EBlend.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            else BeginAlphaBlend();
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.SetTexture(tex.Id);
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float half = fx.SizeOf(p) * 0.5f;
                // These quads do not go through the lit shader that applies the veil to meshes, so
                // it is mixed into the vertex colour here.
                var c = Convert.ToRay(Veiled(fx.ColorOf(p), fx.BlendMode == EBlend.Additive));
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

    /// <summary>Soft additive glows round the point lights that ask for one; they fade into the fog like the course.</summary>
    private void DrawHalos(Vector3 right, Vector3 up)
    {
        bool any = false;
        // Leaves early if no light wants a halo, sparing the flushes and state changes.
        for (int i = 0; i < _lightCount; i++) any |= _lights[i].HaloSize > 0f;
        if (!any) return;
        var r = Convert.ToGl(right);
        var u = Convert.ToGl(up);
        var tex = _textures.Get(_particlePicture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        for (int i = 0; i < _lightCount; i++)
        {
            ref readonly var l = ref _lights[i];
            if (l.HaloSize <= 0f) continue;
            // Share of fog between start and end: with fog from 50 to 150, a light 100 away is
            // dimmed by half. The small minimum avoids dividing by zero when start and end
            // coincide.
            float fog = Math.Clamp((Vector3.Distance(l.Position, _viewPos) - _fogRange.X) / MathF.Max(_fogRange.Y - _fogRange.X, 0.001f), 0f, 1f) * _fogColor.W;
            var c = Convert.ToRay(Veiled(l.HaloColor * (1f - fog), additive: true));
            float half = l.HaloSize * 0.5f;
            var centre = Convert.ToGl(l.Position);
            var a = r * half;
            var b = u * half;
            Rlgl.CheckRenderBatchLimit(4);
            // Additive mode scales by alpha, so full alpha leaves the fog and veil dimming
            // entirely to the colour.
            Rlgl.Color4ub(c.R, c.G, c.B, 255);
            Quad(centre - a - b, centre + a - b, centre + a + b, centre - a + b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A colour as seen through the veil: mixed towards it, or for added light dimmed by it.</summary>
    private EColor Veiled(EColor c, bool additive = false)
    {
        // For example, 0.8 under a white veil with a share of 0.25 becomes 0.85, or 0.6 if
        // additive. Alpha is kept, so coverage does not change.
        float a = _veil.W;
        if (a <= 0f) return c;
        if (additive) return new EColor(c.R * (1f - a), c.G * (1f - a), c.B * (1f - a), c.A);
        return new EColor(c.R + (_veil.X - c.R) * a, c.G + (_veil.Y - c.G) * a, c.B + (_veil.Z - c.B) * a, c.A);
    }

    /// <summary>
    /// Corners go round the square from minus right, minus up, with the picture's bottom edge at v
    /// = 1. Callers switch culling off, so the winding does not matter.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>
    /// Draws each line as flat quads turned towards the eye, interpolating width and colour by
    /// segment number rather than by length.
    /// </summary>
    private void DrawLines(Vector3 eye)
    {
        if (_lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        BeginAlphaBlend();
        foreach (var line in _lines)
        {
            int n = line.PositionCount;
            if (n < 2) continue;
            var tint = line.SharedMaterial?.Color ?? EColor.White;
            // A loop has one more segment, joining the last point to the first through the modulo
            // below: four points give three segments open and four closed.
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
                // Perpendicular to both the segment and the line of sight, so the ribbon shows its
                // full width to the camera.
                var side = Vector3.Cross(dir, (p0 + p1) * 0.5f - eye);
                // A segment of no length, or one pointing straight at the eye, has no sideways
                // direction; normalising it would give NaN vertices.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                var c0 = Convert.ToRay(Veiled(EColor.Lerp(line.StartColor, line.EndColor, t0) * tint));
                var c1 = Convert.ToRay(Veiled(EColor.Lerp(line.StartColor, line.EndColor, t1) * tint));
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
        // The mesh and texture caches were handed in, so they are left to their owner.
        _lit.Dispose();
    }
}
