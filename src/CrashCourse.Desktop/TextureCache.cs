using CrashCourse.Engine.Rendering;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>GPU copies of the engine's pictures and render textures, uploaded on first use and when they change.</summary>
/// <remarks>
/// Pictures come in two forms: as painted (the 3D view blends them by their alpha) and with the colour multiplied by
/// the alpha (the UI draws in that form, which filters without dark fringes and takes the cached text as it is).
/// </remarks>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
        public bool Opaque;
    }

    /// <summary>The GPU targets of a render texture, drawn at the size it is shown (at most its own).</summary>
    /// <remarks>
    /// Two, used in turn: the frame shows the one drawn in an earlier frame, whose drawing is finished, while the
    /// rasteriser draws the other. Showing a picture still being drawn would stall the frame until it is done.
    /// </remarks>
    private sealed class Target
    {
        public readonly RenderTexture2D[] Textures = new RenderTexture2D[2];
        public readonly int[] DrawnFrame = { -1, -1 };
        public int Next;
        public int LastSampled = -1000;
    }

    private readonly Dictionary<Picture, Entry> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Picture, Entry> _premultiplied = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.Rendering.RenderTexture, Target> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _drop = new();
    private Func<Engine.Rendering.RenderTexture, RenderTexture2D, bool>? _drawNow;
    private int _frame;

    public void BeginFrame() => _frame++;

    /// <summary>The picture as painted.</summary>
    public Texture2D Get(Picture p) => Fetch(_pictures, p, premultiply: false).Texture;

    /// <summary>The picture with its colour multiplied by its alpha, as the UI draws.</summary>
    public Texture2D GetPremultiplied(Picture p) => Fetch(_premultiplied, p, premultiply: true).Texture;

    /// <summary>True when every pixel of the picture is fully opaque.</summary>
    public bool IsOpaque(Picture p) => Fetch(_premultiplied, p, premultiply: true).Opaque;

    private Entry Fetch(Dictionary<Picture, Entry> table, Picture p, bool premultiply)
    {
        if (!table.TryGetValue(p, out var e))
        {
            e = new Entry { Texture = Upload(p, premultiply, out bool opaque), Version = p.Version, Opaque = opaque };
            table[p] = e;
        }
        else if (e.Version != p.Version)
        {
            Update(e.Texture, p, premultiply, out e.Opaque);
            e.Version = p.Version;
        }
        e.LastUsed = _frame;
        return e;
    }

    private static Texture2D Upload(Picture p, bool premultiply, out bool opaque)
    {
        uint id;
        var pixels = Pixels(p, premultiply, out opaque);
        fixed (byte* data = pixels) id = Rlgl.LoadTexture(data, p.Width, p.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    private static void Update(Texture2D t, Picture p, bool premultiply, out bool opaque)
    {
        var pixels = Pixels(p, premultiply, out opaque);
        fixed (byte* data = pixels) Raylib.UpdateTexture(t, data);
    }

    private static byte[] Pixels(Picture p, bool premultiply, out bool opaque)
    {
        var src = p.Pixels;
        opaque = true;
        for (int i = 3; i < src.Length; i += 4)
            if (src[i] != 255) { opaque = false; break; }
        if (!premultiply || opaque) return src;
        var dst = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
        return dst;
    }

    /// <summary>Where read-backs get a fresh picture: draws a render texture's camera into a GPU target now.</summary>
    public void SetDrawNow(Func<Engine.Rendering.RenderTexture, RenderTexture2D, bool>? drawNow) => _drawNow = drawNow;

    /// <summary>The GPU target to draw a render texture into this frame at a pixel size, made or remade as needed; it also answers read-backs.</summary>
    public RenderTexture2D TargetFor(Engine.Rendering.RenderTexture rt, int width, int height)
    {
        if (!_targets.TryGetValue(rt, out var target))
        {
            target = new Target();
            _targets[rt] = target;
            rt.SetReader(ReadBack);
        }
        ref var tex = ref target.Textures[target.Next];
        if (tex.Id == 0 || tex.Texture.Width != width || tex.Texture.Height != height)
        {
            if (tex.Id != 0) Raylib.UnloadRenderTexture(tex);
            tex = MakeTarget(width, height);
            target.DrawnFrame[target.Next] = -1;
        }
        return tex;
    }

    private static RenderTexture2D MakeTarget(int width, int height)
    {
        var t = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    /// <summary>After drawing a render texture's camera into the target <see cref="TargetFor"/> gave.</summary>
    public void NoteDrawn(Engine.Rendering.RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var target)) return;
        target.DrawnFrame[target.Next] = _frame;
        target.Next ^= 1;
    }

    /// <summary>True when a render texture has a drawn target already.</summary>
    public bool HasDrawn(Engine.Rendering.RenderTexture rt) => _targets.TryGetValue(rt, out var t) && (t.DrawnFrame[0] >= 0 || t.DrawnFrame[1] >= 0);

    /// <summary>True when the 3D view sampled a render texture in the last few frames (a material showing it).</summary>
    public bool SampledRecently(Engine.Rendering.RenderTexture rt) => _targets.TryGetValue(rt, out var t) && _frame - t.LastSampled <= 2;

    /// <summary>The picture of a render texture to show: the latest one drawn before this frame, else this frame's; notes the use.</summary>
    public bool TryGetTarget(Engine.Rendering.RenderTexture rt, out RenderTexture2D t)
    {
        t = default;
        if (!_targets.TryGetValue(rt, out var target)) return false;
        int best = -1;
        for (int i = 0; i < 2; i++)
        {
            int f = target.DrawnFrame[i];
            if (f < 0) continue;
            if (best < 0) { best = i; continue; }
            int b = target.DrawnFrame[best];
            // Prefer finished pictures (drawn before this frame), the newest of them.
            bool fOld = f < _frame, bOld = b < _frame;
            if (fOld != bOld ? fOld : f > b) best = i;
        }
        if (best < 0) return false;
        target.LastSampled = _frame;
        t = target.Textures[best];
        return true;
    }

    /// <summary>Reads a render texture at its own size: its camera draws it afresh, so what is read is the scene as it is now.</summary>
    private bool ReadBack(Engine.Rendering.RenderTexture rt, Picture into)
    {
        if (_drawNow == null) return false;
        var target = MakeTarget(rt.Width, rt.Height);
        try
        {
            if (!_drawNow(rt, target)) return false;
            var img = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render targets come back bottom row first.
                Raylib.ImageFlipVertical(&img);
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
                int bytes = Math.Min(into.Pixels.Length, img.Width * img.Height * 4);
                new ReadOnlySpan<byte>(img.Data, bytes).CopyTo(into.Pixels);
                return true;
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Frees pictures not drawn for a while (a level's textures after it is gone).</summary>
    public void Sweep(int unusedFrames = 600)
    {
        if (_frame % 120 != 0) return;
        Sweep(_pictures, unusedFrames);
        Sweep(_premultiplied, unusedFrames);
    }

    private void Sweep(Dictionary<Picture, Entry> table, int unusedFrames)
    {
        _drop.Clear();
        foreach (var kv in table)
            if (_frame - kv.Value.LastUsed > unusedFrames) _drop.Add(kv.Key);
        foreach (var p in _drop)
        {
            Raylib.UnloadTexture(table[p].Texture);
            table.Remove(p);
        }
    }

    public void Dispose()
    {
        foreach (var e in _pictures.Values) Raylib.UnloadTexture(e.Texture);
        foreach (var e in _premultiplied.Values) Raylib.UnloadTexture(e.Texture);
        foreach (var kv in _targets)
        {
            kv.Key.SetReader(null);
            foreach (var t in kv.Value.Textures)
                if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        }
        _pictures.Clear();
        _premultiplied.Clear();
        _targets.Clear();
        _drawNow = null;
    }
}
