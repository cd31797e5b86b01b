using CrashCourse.Engine.Rendering;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>GPU copies of the engine's pictures and render textures, uploaded on first use and when they change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<Picture, Entry> _pictures = new(ReferenceEqualityComparer.Instance);
    /// <summary>Two GPU targets per render texture: one is drawn while the other, finished, is shown.</summary>
    private sealed class TargetPair
    {
        public RenderTexture2D Drawing, Shown;
        public bool HasShown;
    }

    private readonly Dictionary<Engine.Rendering.RenderTexture, TargetPair> _targets = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public void BeginFrame() => _frame++;

    public Texture2D Get(Picture p)
    {
        if (!_pictures.TryGetValue(p, out var e))
        {
            e = new Entry { Texture = Upload(p), Version = p.Version };
            _pictures[p] = e;
        }
        else if (e.Version != p.Version)
        {
            fixed (byte* data = p.Pixels) Raylib.UpdateTexture(e.Texture, data);
            e.Version = p.Version;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    private static Texture2D Upload(Picture p)
    {
        uint id;
        fixed (byte* data = p.Pixels) id = Rlgl.LoadTexture(data, p.Width, p.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>The GPU target to draw a render texture into this frame, made on first use; it also answers read-backs.</summary>
    public RenderTexture2D Target(Engine.Rendering.RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var pair)) return pair.Drawing;
        pair = new TargetPair { Drawing = MakeTarget(rt), Shown = MakeTarget(rt) };
        _targets[rt] = pair;
        rt.SetReader(ReadBack);
        return pair.Drawing;
    }

    private static RenderTexture2D MakeTarget(Engine.Rendering.RenderTexture rt)
    {
        var t = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>After drawing: what was drawn becomes what is shown (the software rasteriser finishes it meanwhile).</summary>
    public void SwapTarget(Engine.Rendering.RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var pair)) return;
        (pair.Drawing, pair.Shown) = (pair.Shown, pair.Drawing);
        pair.HasShown = true;
    }

    /// <summary>The finished picture of a render texture, if one was drawn.</summary>
    public bool TryGetTarget(Engine.Rendering.RenderTexture rt, out RenderTexture2D t)
    {
        if (_targets.TryGetValue(rt, out var pair) && pair.HasShown) { t = pair.Shown; return true; }
        t = default;
        return false;
    }

    private bool ReadBack(Engine.Rendering.RenderTexture rt, Picture into)
    {
        if (!TryGetTarget(rt, out var t)) return false;
        var img = Raylib.LoadImageFromTexture(t.Texture);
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

    /// <summary>Frees pictures not drawn for a while (a level's textures after it is gone).</summary>
    public void Sweep(int unusedFrames = 600)
    {
        if (_frame % 120 != 0) return;
        List<Picture>? drop = null;
        foreach (var kv in _pictures)
            if (_frame - kv.Value.LastUsed > unusedFrames) (drop ??= new()).Add(kv.Key);
        if (drop == null) return;
        foreach (var p in drop)
        {
            Raylib.UnloadTexture(_pictures[p].Texture);
            _pictures.Remove(p);
        }
    }

    public void Dispose()
    {
        foreach (var e in _pictures.Values) Raylib.UnloadTexture(e.Texture);
        foreach (var kv in _targets)
        {
            kv.Key.SetReader(null);
            Raylib.UnloadRenderTexture(kv.Value.Drawing);
            Raylib.UnloadRenderTexture(kv.Value.Shown);
        }
        _pictures.Clear();
        _targets.Clear();
    }
}
