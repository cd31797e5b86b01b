using System.Numerics;
using System.Text;
using CrashCourse.Engine.Ui;
using Raylib_cs;
using EColor = CrashCourse.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace CrashCourse.Desktop;

/// <summary>Captions laid out once, and those that stay the same drawn once into a texture of their own.</summary>
/// <remarks>
/// An outlined caption costs five copies of every glyph; from its texture it is one quad. The software rasteriser
/// pays for every pixel of every copy, so a screen full of text (the garage) gets much cheaper.
/// The captions of a frame are drawn together into one scratch target and read back into plain textures: the
/// software rasteriser would stall the frame each time a texture that was once a render target is sampled.
/// </remarks>
internal sealed unsafe class TextCache : IDisposable
{
    /// <summary>At most this many captions are drawn into their textures in one frame, so a new screen spreads the cost.</summary>
    private const int BakesPerFrame = 6;

    private readonly FontSet _fonts;
    private readonly Dictionary<Text, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _drop = new();
    private readonly List<Entry> _pending = new(BakesPerFrame);
    private RenderTexture2D _scratch;
    private int _frame;
    private int _bakes;

    private sealed class Entry
    {
        public TextLook Look;
        public int Stable;
        public int LastSeen;
        public Texture2D Picture;
        public TextLook Baked;
        public bool HasPicture;
        // While waiting in this frame's batch: the look to draw and where in the scratch target.
        public TextLook Baking;
        public int ScratchY, BakeWidth, BakeHeight;
        // The line layout, for the value, width, size, font and wrap it was made for.
        public string LaidValue = "";
        /// <summary>Box width per pixel of font size the lines were broken for (wrapping only).</summary>
        public float LaidRatio = -1f;
        public bool LaidBold, LaidWrap;
        public readonly List<string> Lines = new();
        /// <summary>Each line as the window library takes it (UTF-8, ending in a zero), made with the layout so drawing allocates nothing.</summary>
        public readonly List<byte[]> Utf8 = new();
        /// <summary>Line widths per pixel of font size: text widths scale with the size, so a pulsing caption keeps its layout.</summary>
        public readonly List<float> UnitWidths = new();
        public float UnitMaxWidth;
    }

    public TextCache(FontSet fonts) => _fonts = fonts;

    public void BeginFrame()
    {
        _frame++;
        _bakes = 0;
    }

    /// <summary>Notes this frame's look of a caption; one that has stayed the same long enough is drawn into its texture.</summary>
    public void Prepare(Text text, in TextLook look, int stableFrames)
    {
        var e = EntryOf(text);
        e.LastSeen = _frame;
        if (e.Look.Value != null && e.Look.SamePicture(look)) e.Stable++;
        else
        {
            e.Stable = 0;
            e.Look = look;
        }
        if (e.Stable < stableFrames || (e.HasPicture && e.Baked.SamePicture(look)) || _bakes >= BakesPerFrame) return;
        e.Baking = look;
        _pending.Add(e);
        _bakes++;
    }

    private Entry EntryOf(Text text)
    {
        if (!_entries.TryGetValue(text, out var e)) _entries[text] = e = new Entry();
        return e;
    }

    /// <summary>Draws a caption from its texture when that shows this look; false when it must be drawn glyph by glyph.</summary>
    public bool TryDraw(Text text, in TextLook look)
    {
        if (!_entries.TryGetValue(text, out var e) || !e.HasPicture || !e.Baked.SamePicture(look)) return false;
        Layout(e, look);
        float pad = Pad(look);
        var (left, top) = BlockOrigin(e, look);
        int w = e.Picture.Width, h = e.Picture.Height;
        var dest = new Rectangle(MathF.Round(left - pad), MathF.Round(top - pad), w, h);
        byte a = (byte)Math.Clamp((int)MathF.Round(look.Alpha * 255f), 0, 255);
        Raylib.DrawTexturePro(e.Picture, new Rectangle(0, 0, w, h), dest, Vector2.Zero, 0f, new RColor(a, a, a, a));
        return true;
    }

    /// <summary>Draws a caption glyph by glyph (outline copies, then the fill) onto the current target.</summary>
    public void DrawDirect(Text text, in TextLook look)
    {
        var e = EntryOf(text);
        Layout(e, look);
        var (left, top) = BlockOrigin(e, look);
        DrawLines(e, look, left, top, look.Alpha);
    }

    private static float Pad(in TextLook look) => MathF.Ceiling(look.OutlineWidth * 0.8f) + 2f;

    private static float LineHeight(in TextLook look) => look.Size * 1.12f;

    /// <summary>Top left of the block of lines on the screen, as the alignment places it in the rectangle.</summary>
    private static (float Left, float Top) BlockOrigin(Entry e, in TextLook look)
    {
        int row = look.Alignment / 3, col = look.Alignment % 3;
        float total = LineHeight(look) * e.Lines.Count;
        float top = row == 0 ? look.Top : row == 1 ? look.Top + (look.Bottom - look.Top - total) * 0.5f : look.Bottom - total;
        float max = e.UnitMaxWidth * look.Size;
        float left = col == 0 ? look.Left : col == 1 ? look.Left + (look.Right - look.Left - max) * 0.5f : look.Right - max;
        return (left, top);
    }

    private void DrawLines(Entry e, in TextLook look, float left, float top, float alpha)
    {
        var font = look.Bold ? _fonts.Bold : _fonts.Regular;
        float spacing = look.Size * 0.02f;
        float lineH = LineHeight(look);
        int col = look.Alignment % 3;
        var fill = Pm(look.Fill, alpha);
        bool outline = look.OutlineWidth > 0f && look.Outline.A > 0.01f;
        var oc = Pm(look.Outline, look.Outline.A * alpha);
        for (int i = 0; i < e.Lines.Count; i++)
        {
            float lw = e.UnitWidths[i] * look.Size, max = e.UnitMaxWidth * look.Size;
            float x = left + (col == 0 ? 0f : col == 1 ? (max - lw) * 0.5f : max - lw);
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineH + (lineH - look.Size) * 0.5f));
            fixed (byte* line = e.Utf8[i])
            {
                if (outline)
                {
                    // Four diagonal copies read as an outline at a third of the cost of eight.
                    for (int k = 0; k < 4; k++)
                    {
                        var d = new Vector2((k & 1) == 0 ? -0.8f : 0.8f, (k & 2) == 0 ? -0.8f : 0.8f);
                        Raylib.DrawTextEx(font, (sbyte*)line, pos + d * look.OutlineWidth, look.Size, spacing, oc);
                    }
                }
                Raylib.DrawTextEx(font, (sbyte*)line, pos, look.Size, spacing, fill);
            }
        }
    }

    private static RColor Pm(EColor c, float alpha)
    {
        float a = Math.Clamp(alpha, 0f, 1f);
        return Convert.ToRay(new EColor(c.R * a, c.G * a, c.B * a, a));
    }

    /// <summary>Draws this frame's waiting captions into the scratch target, one under the other, and reads them back into textures of their own.</summary>
    /// <remarks>Call before the frame's drawing starts: it switches targets and waits for the rasteriser once.</remarks>
    public void BakePending()
    {
        if (_pending.Count == 0) return;
        int width = 1, height = 0;
        foreach (var e in _pending)
        {
            Layout(e, e.Baking);
            float pad = Pad(e.Baking);
            e.BakeWidth = Math.Max(1, (int)MathF.Ceiling(e.UnitMaxWidth * e.Baking.Size + pad * 2f));
            e.BakeHeight = Math.Max(1, (int)MathF.Ceiling(LineHeight(e.Baking) * e.Lines.Count + pad * 2f));
            e.ScratchY = height;
            width = Math.Max(width, e.BakeWidth);
            height += e.BakeHeight;
        }
        if (width > 4096 || height > 4096)
        {
            // Too big to keep as a picture: those captions stay drawn glyph by glyph.
            _pending.Clear();
            return;
        }
        if (_scratch.Id == 0 || _scratch.Texture.Width < width || _scratch.Texture.Height < height)
        {
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(Math.Max(width, _scratch.Texture.Width), Math.Max(height, _scratch.Texture.Height));
        }
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        foreach (var e in _pending)
        {
            // The same placement as on the screen, shifted so the block's top left sits at the padding.
            float pad = Pad(e.Baking);
            var (left, top) = BlockOrigin(e, e.Baking);
            DrawLines(e, e.Baking, pad + (left - MathF.Round(left)), e.ScratchY + pad + (top - MathF.Round(top)), 1f);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var all = Raylib.LoadImageFromTexture(_scratch.Texture);
        // Render targets come back bottom row first.
        Raylib.ImageFlipVertical(&all);
        foreach (var e in _pending)
        {
            var part = Raylib.ImageFromImage(all, new Rectangle(0, e.ScratchY, e.BakeWidth, e.BakeHeight));
            if (e.HasPicture && e.Picture.Width == e.BakeWidth && e.Picture.Height == e.BakeHeight && part.Format == e.Picture.Format)
                Raylib.UpdateTexture(e.Picture, part.Data);
            else
            {
                if (e.HasPicture) Raylib.UnloadTexture(e.Picture);
                e.Picture = Raylib.LoadTextureFromImage(part);
                Raylib.SetTextureFilter(e.Picture, TextureFilter.Bilinear);
                e.HasPicture = e.Picture.Id != 0;
            }
            Raylib.UnloadImage(part);
            e.Baked = e.Baking;
        }
        Raylib.UnloadImage(all);
        _pending.Clear();
    }

    private void Layout(Entry e, in TextLook look)
    {
        bool wrap = look.Wrap && look.WidthPx > 0f;
        float ratio = wrap ? look.WidthPx / look.Size : 0f;
        if (e.LaidValue == look.Value && e.LaidBold == look.Bold && e.LaidWrap == wrap && MathF.Abs(e.LaidRatio - ratio) < 0.002f)
            return;
        var font = look.Bold ? _fonts.Bold : _fonts.Regular;
        float size = look.Size;
        float spacing = size * 0.02f;
        e.LaidValue = look.Value;
        e.LaidRatio = ratio;
        e.LaidBold = look.Bold;
        e.LaidWrap = wrap;
        e.Lines.Clear();
        e.Utf8.Clear();
        e.UnitWidths.Clear();
        e.UnitMaxWidth = 0f;
        foreach (var paragraph in look.Value.Replace("\r", "").Split('\n'))
        {
            if (!wrap)
            {
                Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, look.Size, spacing).X > look.WidthPx)
                {
                    Add(current);
                    current = word;
                }
                else current = candidate;
            }
            Add(current);
        }

        void Add(string line)
        {
            float width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            e.Lines.Add(line);
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            e.Utf8.Add(bytes);
            e.UnitWidths.Add(width / size);
            e.UnitMaxWidth = MathF.Max(e.UnitMaxWidth, width / size);
        }
    }

    /// <summary>Forgets captions of destroyed texts and of texts not shown for a while.</summary>
    public void Sweep(int unusedFrames = 600)
    {
        if (_frame % 120 != 0) return;
        _drop.Clear();
        foreach (var kv in _entries)
            if (kv.Key.IsDestroyed || _frame - kv.Value.LastSeen > unusedFrames) _drop.Add(kv.Key);
        foreach (var t in _drop)
        {
            var e = _entries[t];
            if (e.HasPicture) Raylib.UnloadTexture(e.Picture);
            _entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.HasPicture) Raylib.UnloadTexture(e.Picture);
        _entries.Clear();
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
    }
}
