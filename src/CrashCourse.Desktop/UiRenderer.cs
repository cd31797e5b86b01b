using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Ui;
using Raylib_cs;
using EColor = CrashCourse.Engine.Rendering.Color;
using EImage = CrashCourse.Engine.Ui.Image;
using RColor = Raylib_cs.Color;

namespace CrashCourse.Desktop;

/// <summary>Draws the canvases' graphics in the event system's draw order over the 3D view.</summary>
internal sealed unsafe class UiRenderer
{
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly Dictionary<Text, TextLayout> _textLayouts = new(ReferenceEqualityComparer.Instance);
    private int _screenHeight;

    private sealed class TextLayout
    {
        public string Value = "";
        public float Width, Size;
        public bool Bold, Wrap;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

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
    }

    public void Draw(EventSystem events, int screenHeight)
    {
        _screenHeight = screenHeight;
        var list = events.DrawList;
        for (int i = 0; i < list.Count; i++)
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
        var c = Convert.ToRay(color);
        var rect = img.LayoutRect;
        Texture2D? tex = img.Sprite != null ? _textures.Get(img.Sprite.Picture) : null;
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
        if (raw.Texture is Picture pic) { tex = _textures.Get(pic); w = pic.Width; h = pic.Height; }
        else if (raw.Texture is Engine.Rendering.RenderTexture rt && _textures.TryGetTarget(rt, out var target))
        {
            tex = target.Texture;
            w = rt.Width;
            h = rt.Height;
            flipped = true;
        }
        if (raw.Material != null) color *= raw.Material.Color;
        var uv = raw.UvRect;
        var full = flipped
            ? new Rectangle(uv.X * w, uv.Y * h, uv.Z * w, -uv.W * h)
            : new Rectangle(uv.X * w, (1f - uv.Y - uv.W) * h, uv.Z * w, uv.W * h);
        if (raw.Material == null || !raw.Material.HasProperty("_fill"))
        {
            DrawLocal(pl, rect.Min, rect.Size, tex, full, Convert.ToRay(color));
            return;
        }
        // Coloured up to the fill height, greyed above it.
        float f = Math.Clamp(raw.Material.GetFloat("_fill"), 0f, 1f);
        float grey = color.Grayscale * 0.45f;
        DrawLocal(pl, rect.Min, rect.Size, tex, full, Convert.ToRay(new EColor(grey, grey, grey, color.A)));
        if (f <= 0f) return;
        var part = flipped
            ? new Rectangle(full.X, full.Y, full.Width, full.Height * f)
            : new Rectangle(full.X, full.Y + full.Height * (1f - f), full.Width, full.Height * f);
        DrawLocal(pl, rect.Min, new Vector2(rect.Size.X, rect.Size.Y * f), tex, part, Convert.ToRay(color));
    }

    private void DrawText(Text text, in Placement pl, EColor color)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var font = text.Bold ? _fonts.Bold : _fonts.Regular;
        float size = text.FontSize * pl.Sy * pl.Scale;
        if (size < 1f) return;
        float spacing = size * 0.02f;
        var rect = text.LayoutRect;
        float widthPx = rect.Size.X * pl.Sx * pl.Scale;
        var layout = Layout(text, font, size, spacing, widthPx);
        float lineH = size * 1.12f;
        float total = lineH * layout.Lines.Count;
        // The element's rectangle on screen (text ignores rotation).
        var m = text.LocalToCanvas;
        var a = Vector2.Transform(rect.Min, m) * pl.Scale;
        var b = Vector2.Transform(rect.Max, m) * pl.Scale;
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X);
        float top = _screenHeight - MathF.Max(a.Y, b.Y), bottom = _screenHeight - MathF.Min(a.Y, b.Y);
        int al = (int)text.Alignment;
        int row = al / 3, col = al % 3;
        float y = row == 0 ? top : row == 1 ? top + (bottom - top - total) * 0.5f : bottom - total;
        var fill = Convert.ToRay(color);
        var outline = text.OutlineColor;
        bool hasOutline = outline.A > 0.01f && text.OutlineWidth > 0f;
        var oc = Convert.ToRay(outline.WithAlpha(outline.A * color.A));
        float ow = text.OutlineWidth * pl.Sy * pl.Scale;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float lw = layout.Widths[i];
            float x = col == 0 ? left : col == 1 ? left + (right - left - lw) * 0.5f : right - lw;
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineH + (lineH - size) * 0.5f));
            var line = layout.Lines[i];
            if (hasOutline)
            {
                // Four diagonal copies read as an outline at a third of the cost of eight.
                for (int k = 0; k < 4; k++)
                {
                    var d = new Vector2((k & 1) == 0 ? -0.8f : 0.8f, (k & 2) == 0 ? -0.8f : 0.8f);
                    Raylib.DrawTextEx(font, line, pos + d * ow, size, spacing, oc);
                }
            }
            Raylib.DrawTextEx(font, line, pos, size, spacing, fill);
        }
    }

    private TextLayout Layout(Text text, Font font, float size, float spacing, float widthPx)
    {
        if (!_textLayouts.TryGetValue(text, out var l)) _textLayouts[text] = l = new TextLayout();
        if (l.Value == text.Value && MathF.Abs(l.Width - widthPx) < 0.5f && MathF.Abs(l.Size - size) < 0.01f && l.Bold == text.Bold && l.Wrap == text.Wrap)
            return l;
        l.Value = text.Value;
        l.Width = widthPx;
        l.Size = size;
        l.Bold = text.Bold;
        l.Wrap = text.Wrap;
        l.Lines.Clear();
        l.Widths.Clear();
        foreach (var paragraph in text.Value.Replace("\r", "").Split('\n'))
        {
            if (!text.Wrap || widthPx <= 0f)
            {
                Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var w in words)
            {
                var candidate = current.Length == 0 ? w : current + " " + w;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > widthPx)
                {
                    Add(current);
                    current = w;
                }
                else current = candidate;
            }
            Add(current);
        }
        return l;

        void Add(string line)
        {
            l.Lines.Add(line);
            l.Widths.Add(Raylib.MeasureTextEx(font, line, size, spacing).X);
        }
    }

    /// <summary>Forgets text layouts of destroyed texts.</summary>
    public void Sweep()
    {
        if (_textLayouts.Count < 64) return;
        List<Text>? drop = null;
        foreach (var t in _textLayouts.Keys) if (t.IsDestroyed) (drop ??= new()).Add(t);
        if (drop != null) foreach (var t in drop) _textLayouts.Remove(t);
    }
}
