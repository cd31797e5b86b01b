using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Ui;
using Raylib_cs;
using EColor = CrashCourse.Engine.Rendering.Color;
using EImage = CrashCourse.Engine.Ui.Image;
using ERenderTexture = CrashCourse.Engine.Rendering.RenderTexture;
using RColor = Raylib_cs.Color;

namespace CrashCourse.Desktop;

/// <summary>Draws the canvases' graphics in the event system's draw order over the 3D view.</summary>
/// <remarks>
/// Everything is drawn with premultiplied alpha: textures are uploaded so, colours are multiplied by their alpha,
/// and captions that stay the same are drawn once into a texture of their own and shown from it.
/// <see cref="Prepare"/> runs before the frame's drawing starts: it finds a screen-filling opaque panel (nothing
/// under it is drawn), the size render textures are shown at, and draws the captions that need it, so the
/// screen's drawing is never interrupted by a switch of target.
/// </remarks>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Frames a caption must stay the same before it is drawn from its own texture.</summary>
    private const int StableFrames = 20;

    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly TextCache _texts;
    private readonly Dictionary<ERenderTexture, Vector2> _shown = new(ReferenceEqualityComparer.Instance);
    private int _screenHeight;
    private int _first;

    /// <summary>One graphic's placement on the screen: pivot pixel, axis scales, rotation, canvas scale.</summary>
    private struct Placement
    {
        public Vector2 Pivot;
        public float Sx, Sy, RotationDegrees, Scale;
    }

    public UiRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _texts = new TextCache(fonts);
    }

    /// <summary>The colour of a screen-filling opaque panel found by the last <see cref="Prepare"/>; nothing under it needs drawing.</summary>
    public EColor? Cover { get; private set; }

    /// <summary>A see-through plain panel over the whole screen with nothing under it but the view, found by the last <see cref="Prepare"/>:
    /// colour and share (alpha). The view folds it into its own colours, which costs nothing, instead of it being blended over every pixel.</summary>
    public System.Numerics.Vector4 Veil { get; private set; }

    /// <summary>Captions drawn from their own textures in the last frame, for the frame statistics.</summary>
    public int CachedTexts { get; private set; }

    /// <summary>The largest pixel size a render texture is shown at in the UI this frame; false when it is not shown.</summary>
    public bool TryGetShownSize(ERenderTexture rt, out Vector2 size) => _shown.TryGetValue(rt, out size);

    /// <summary>Before the frame's drawing: finds a covering panel, the shown sizes of render textures, and draws captions into their textures.</summary>
    public void Prepare(EventSystem events, int screenWidth, int screenHeight)
    {
        _screenHeight = screenHeight;
        var list = events.DrawList;
        _first = 0;
        Cover = null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i].Graphic;
            if (g is EImage img && Covers(img, list[i].Canvas.ScaleFactor, screenWidth, screenHeight))
            {
                Cover = img.DrawColor;
                _first = i + 1;
                break;
            }
        }
        Veil = default;
        if (Cover == null) FindVeil(list, screenWidth, screenHeight);
        _shown.Clear();
        _texts.BeginFrame();
        for (int i = _first; i < list.Count; i++)
        {
            var item = list[i];
            var g = item.Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            var color = g.DrawColor;
            if (color.A <= 0.002f) continue;
            if (g is RawImage { Texture: ERenderTexture rt } raw)
            {
                var pl = Place(g, item.Canvas.ScaleFactor);
                var size = raw.LayoutRect.Size * new Vector2(pl.Sx, pl.Sy) * pl.Scale;
                var uv = raw.UvRect;
                // Shown through a part of its picture: the whole picture is that much bigger.
                size /= new Vector2(MathF.Max(MathF.Abs(uv.Z), 0.01f), MathF.Max(MathF.Abs(uv.W), 0.01f));
                _shown[rt] = _shown.TryGetValue(rt, out var had) ? Vector2.Max(had, size) : size;
            }
            else if (g is Text text && !string.IsNullOrEmpty(text.Value))
            {
                var pl = Place(g, item.Canvas.ScaleFactor);
                var look = LookOf(text, pl, color);
                if (look.Size >= 1f) _texts.Prepare(text, look, StableFrames);
            }
        }
        _texts.BakePending();
    }

    /// <summary>The first graphic drawn, when it is a see-through plain image over the whole screen.</summary>
    private void FindVeil(IReadOnlyList<UiDrawItem> list, int screenWidth, int screenHeight)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i].Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled || g.DrawColor.A <= 0.002f) continue;
            if (g is EImage { Sprite: null } img && FillsScreen(img, list[i].Canvas.ScaleFactor, screenWidth, screenHeight))
            {
                var c = img.DrawColor;
                Veil = new System.Numerics.Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f));
                _first = i + 1;
            }
            return;
        }
    }

    /// <summary>An unrotated, fully opaque plain image over the whole screen.</summary>
    private bool Covers(EImage img, float scale, int screenWidth, int screenHeight)
    {
        if (img.IsDestroyed || !img.IsActiveAndEnabled || img.Type != ImageType.Simple) return false;
        if (img.DrawColor.A < 0.999f) return false;
        if (img.Sprite != null && (img.PreserveAspect || !_textures.IsOpaque(img.Sprite.Picture))) return false;
        return FillsScreen(img, scale, screenWidth, screenHeight);
    }

    /// <summary>A simple, unrotated image whose rectangle reaches every edge of the screen.</summary>
    private static bool FillsScreen(EImage img, float scale, int screenWidth, int screenHeight)
    {
        if (img.Type != ImageType.Simple) return false;
        var m = img.LocalToCanvas;
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return false;
        var a = Vector2.Transform(img.LayoutRect.Min, m) * scale;
        var b = Vector2.Transform(img.LayoutRect.Max, m) * scale;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return min.X <= 0.5f && min.Y <= 0.5f && max.X >= screenWidth - 0.5f && max.Y >= screenHeight - 0.5f;
    }

    public void Draw(EventSystem events, int screenHeight)
    {
        _screenHeight = screenHeight;
        CachedTexts = 0;
        var list = events.DrawList;
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        for (int i = _first; i < list.Count; i++)
        {
            var item = list[i];
            var g = item.Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            var color = g.DrawColor;
            if (color.A <= 0.002f) continue;
            var pl = Place(g, item.Canvas.ScaleFactor);
            switch (g)
            {
                case EImage img: DrawImage(img, pl, color); break;
                case RawImage raw: DrawRaw(raw, pl, color); break;
                case Text text: DrawText(text, pl, color); break;
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>A colour with its components multiplied by its alpha, as premultiplied drawing wants.</summary>
    private static RColor Pm(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return Convert.ToRay(new EColor(c.R * a, c.G * a, c.B * a, a));
    }

    private Placement Place(Graphic g, float scale)
    {
        var m = g.LocalToCanvas;
        var p = new Vector2(m.M31, m.M32);
        return new Placement
        {
            Pivot = new Vector2(p.X * scale, _screenHeight - p.Y * scale),
            Sx = new Vector2(m.M11, m.M12).Length(),
            Sy = new Vector2(m.M21, m.M22).Length(),
            RotationDegrees = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI,
            Scale = scale,
        };
    }

    /// <summary>Draws a part of the element's own rectangle (origin at the pivot), with a source rectangle of a texture or flat.</summary>
    private static void DrawLocal(in Placement pl, Vector2 min, Vector2 size, Texture2D? tex, Rectangle src, RColor color)
    {
        float kx = pl.Sx * pl.Scale, ky = pl.Sy * pl.Scale;
        var dest = new Rectangle(pl.Pivot.X, pl.Pivot.Y, size.X * kx, size.Y * ky);
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        var origin = new Vector2(-min.X * kx, (min.Y + size.Y) * ky);
        if (tex is { } t) Raylib.DrawTexturePro(t, src, dest, origin, pl.RotationDegrees, color);
        else Raylib.DrawRectanglePro(dest, origin, pl.RotationDegrees, color);
    }

    private void DrawImage(EImage img, in Placement pl, EColor color)
    {
        var c = Pm(color);
        var rect = img.LayoutRect;
        Texture2D? tex = img.Sprite != null ? _textures.GetPremultiplied(img.Sprite.Picture) : null;
        float tw = img.Sprite?.Width ?? 1, th = img.Sprite?.Height ?? 1;
        var min = rect.Min;
        var size = rect.Size;
        if (img.PreserveAspect && img.Sprite != null && size.X > 0 && size.Y > 0)
        {
            float aspect = tw / th;
            var fit = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fit) * 0.5f;
            size = fit;
        }
        switch (img.Type)
        {
            case ImageType.Sliced when img.Sprite != null:
                DrawSliced(img.Sprite, tex!.Value, pl, min, size, c);
                return;
            case ImageType.Filled:
                DrawFilled(img, tex, tw, th, pl, min, size, c);
                return;
            default:
                DrawLocal(pl, min, size, tex, new Rectangle(0, 0, tw, th), c);
                return;
        }
    }

    private static void DrawSliced(Sprite sprite, Texture2D tex, in Placement pl, Vector2 min, Vector2 size, RColor c)
    {
        // Border: left, bottom, right, top in sprite pixels = canvas units.
        var b = sprite.Border;
        float l = MathF.Min(b.X, size.X * 0.5f), r = MathF.Min(b.Z, size.X * 0.5f);
        float bo = MathF.Min(b.Y, size.Y * 0.5f), t = MathF.Min(b.W, size.Y * 0.5f);
        float tw = sprite.Width, th = sprite.Height;
        // Columns and rows in local units (y up) and in the picture (y down).
        Span<float> lx = stackalloc float[] { min.X, min.X + l, min.X + size.X - r, min.X + size.X };
        Span<float> ly = stackalloc float[] { min.Y, min.Y + bo, min.Y + size.Y - t, min.Y + size.Y };
        Span<float> sx = stackalloc float[] { 0, b.X, tw - b.Z, tw };
        Span<float> sy = stackalloc float[] { th, th - b.Y, b.W, 0 }; // picture rows for ly
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var pmin = new Vector2(lx[i], ly[j]);
            var psize = new Vector2(lx[i + 1] - lx[i], ly[j + 1] - ly[j]);
            if (psize.X <= 0 || psize.Y <= 0) continue;
            var src = new Rectangle(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
            DrawLocal(pl, pmin, psize, tex, src, c);
        }
    }

    private void DrawFilled(EImage img, Texture2D? tex, float tw, float th, in Placement pl, Vector2 min, Vector2 size, RColor c)
    {
        float f = img.FillAmount;
        if (f <= 0f) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                if (img.FillOrigin == 0) DrawLocal(pl, min, new Vector2(size.X * f, size.Y), tex, new Rectangle(0, 0, tw * f, th), c);
                else DrawLocal(pl, new Vector2(min.X + size.X * (1 - f), min.Y), new Vector2(size.X * f, size.Y), tex, new Rectangle(tw * (1 - f), 0, tw * f, th), c);
                break;
            case FillMethod.Vertical:
                if (img.FillOrigin == 0) DrawLocal(pl, min, new Vector2(size.X, size.Y * f), tex, new Rectangle(0, th * (1 - f), tw, th * f), c);
                else DrawLocal(pl, new Vector2(min.X, min.Y + size.Y * (1 - f)), new Vector2(size.X, size.Y * f), tex, new Rectangle(0, 0, tw, th * f), c);
                break;
            default:
                DrawRadial(img, tex, pl, min, size, f, c);
                break;
        }
    }

    /// <summary>A sweep clockwise from the top as a fan of triangles through the element's matrix.</summary>
    private void DrawRadial(EImage img, Texture2D? tex, Placement pl, Vector2 min, Vector2 size, float f, RColor c)
    {
        var m = img.LocalToCanvas;
        var centre = min + size * 0.5f;
        var half = size * 0.5f;
        const int Steps = 64;
        int n = Math.Max(1, (int)MathF.Ceiling(Steps * f));
        // Begin opens a new batch entry for a new mode; the texture is set on that entry.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 prev = Edge(0f);
        for (int k = 1; k <= n; k++)
        {
            float a = MathF.PI * 2f * f * k / n;
            var next = Edge(a);
            Rlgl.CheckRenderBatchLimit(3);
            // Screen y points down, so this order keeps the triangles facing the viewer.
            Vertex(centre);
            Vertex(next);
            Vertex(prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-5f ? half.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-5f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
            return centre + d * t;
        }

        void Vertex(Vector2 local)
        {
            var uv = (local - min) / size;
            var p = Vector2.Transform(local, m) * pl.Scale;
            Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
            Rlgl.Vertex2f(p.X, _screenHeight - p.Y);
        }
    }

    private void DrawRaw(RawImage raw, in Placement pl, EColor color)
    {
        var rect = raw.LayoutRect;
        Texture2D? tex = null;
        float w = 1, h = 1;
        bool flipped = false;
        if (raw.Texture is Picture pic) { tex = _textures.GetPremultiplied(pic); w = pic.Width; h = pic.Height; }
        else if (raw.Texture is ERenderTexture rt && _textures.TryGetTarget(rt, out var target))
        {
            // Drawn at the size it is shown, which may be smaller than the render texture itself.
            tex = target.Texture;
            w = target.Texture.Width;
            h = target.Texture.Height;
            flipped = true;
        }
        if (raw.Material != null) color *= raw.Material.Color;
        var uv = raw.UvRect;
        var full = flipped
            ? new Rectangle(uv.X * w, uv.Y * h, uv.Z * w, -uv.W * h)
            : new Rectangle(uv.X * w, (1f - uv.Y - uv.W) * h, uv.Z * w, uv.W * h);
        if (raw.Material == null || !raw.Material.HasProperty("_fill"))
        {
            DrawLocal(pl, rect.Min, rect.Size, tex, full, Pm(color));
            return;
        }
        // Coloured up to the fill height, greyed above it.
        float f = Math.Clamp(raw.Material.GetFloat("_fill"), 0f, 1f);
        float grey = color.Grayscale * 0.45f;
        DrawLocal(pl, rect.Min, rect.Size, tex, full, Pm(new EColor(grey, grey, grey, color.A)));
        if (f <= 0f) return;
        var part = flipped
            ? new Rectangle(full.X, full.Y, full.Width, full.Height * f)
            : new Rectangle(full.X, full.Y + full.Height * (1f - f), full.Width, full.Height * f);
        DrawLocal(pl, rect.Min, new Vector2(rect.Size.X, rect.Size.Y * f), tex, part, Pm(color));
    }

    /// <summary>Everything that decides how a caption looks on the screen, in pixels.</summary>
    private TextLook LookOf(Text text, in Placement pl, EColor color)
    {
        float size = text.FontSize * pl.Sy * pl.Scale;
        var rect = text.LayoutRect;
        // The element's rectangle on screen (text ignores rotation).
        var m = text.LocalToCanvas;
        var a = Vector2.Transform(rect.Min, m) * pl.Scale;
        var b = Vector2.Transform(rect.Max, m) * pl.Scale;
        var outline = text.OutlineColor;
        bool hasOutline = outline.A > 0.01f && text.OutlineWidth > 0f;
        return new TextLook
        {
            Value = text.Value,
            Bold = text.Bold,
            Wrap = text.Wrap,
            Size = size,
            WidthPx = rect.Size.X * pl.Sx * pl.Scale,
            Alignment = (int)text.Alignment,
            Left = MathF.Min(a.X, b.X),
            Right = MathF.Max(a.X, b.X),
            Top = _screenHeight - MathF.Max(a.Y, b.Y),
            Bottom = _screenHeight - MathF.Min(a.Y, b.Y),
            Fill = color.WithAlpha(1f),
            Alpha = color.A,
            Outline = hasOutline ? outline : EColor.Clear,
            OutlineWidth = hasOutline ? text.OutlineWidth * pl.Sy * pl.Scale : 0f,
        };
    }

    private void DrawText(Text text, in Placement pl, EColor color)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var look = LookOf(text, pl, color);
        if (look.Size < 1f) return;
        if (_texts.TryDraw(text, look))
        {
            CachedTexts++;
            return;
        }
        _texts.DrawDirect(text, look);
    }

    /// <summary>Forgets captions of destroyed texts.</summary>
    public void Sweep() => _texts.Sweep();

    public void Dispose() => _texts.Dispose();
}
