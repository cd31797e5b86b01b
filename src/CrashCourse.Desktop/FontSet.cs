using System.Diagnostics;
using CrashCourse.Engine.Diagnostics;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>The UI fonts: a TrueType font found through fontconfig, else the window library's own.</summary>
/// <remarks>
/// Finding and rasterising the fonts is started before the window opens and runs on worker threads while the
/// window library starts (<see cref="StartLoading"/>); only the glyph pictures' upload waits for the window.
/// Glyph pictures are kept with their colour multiplied by their alpha, as the UI draws.
/// </remarks>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyph height the fonts are rasterised at; smaller text is scaled down from it.</summary>
    public const int BaseSize = 64;
    private const int Padding = 4;

    public Font Bold { get; }
    public Font Regular { get; }
    public bool IsTrueType { get; }
    private readonly bool _ownBold, _ownRegular;
    private readonly Texture2D _builtInTexture;

    /// <summary>A font rasterised off the window's thread: glyphs and their atlas, not uploaded yet.</summary>
    internal sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }

    /// <summary>Starts finding and rasterising both fonts on worker threads.</summary>
    public static (Task<Rasterised?> Bold, Task<Rasterised?> Regular) StartLoading()
    {
        var codepoints = Codepoints();
        return (Task.Run(() => Rasterise("sans:bold", codepoints)), Task.Run(() => Rasterise("sans", codepoints)));
    }

    /// <summary>After the window opened: uploads the fonts started by <see cref="StartLoading"/> (the built-in one where none was found).</summary>
    public FontSet((Task<Rasterised?> Bold, Task<Rasterised?> Regular) loading)
    {
        (var bold, _ownBold) = Upload(Wait(loading.Bold));
        (var regular, _ownRegular) = Upload(Wait(loading.Regular));
        if (!_ownRegular && _ownBold) regular = bold;
        if (!_ownBold && _ownRegular) bold = regular;
        if (!_ownBold && !_ownRegular)
        {
            // The built-in font belongs to the window library: only its glyph picture is ours to replace.
            var builtIn = Raylib.GetFontDefault();
            builtIn.Texture = Premultiplied(builtIn.Texture);
            _builtInTexture = builtIn.Texture;
            bold = regular = builtIn;
        }
        Bold = bold;
        Regular = regular;
        IsTrueType = _ownBold || _ownRegular;
        if (!IsTrueType) Log.Info("no TrueType font found through fontconfig; using the built-in font");
    }

    private static Rasterised? Wait(Task<Rasterised?> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Log.Info("a font did not load: " + e.Message);
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x00D7, 0x2605 });
        return list.Distinct().ToArray();
    }

    /// <summary>Reads and rasterises a font into glyphs and an atlas; no window needed. Null when none is found or it does not load.</summary>
    private static Rasterised? Rasterise(string pattern, int[] codepoints)
    {
        var path = FindFont(pattern);
        if (path == null) return null;
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        PremultiplyGrayAlpha(ref atlas);
        return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
    }

    /// <summary>The atlas is white with the glyphs in its alpha: premultiplied, the grey takes the alpha too.</summary>
    private static void PremultiplyGrayAlpha(ref Image atlas)
    {
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var px = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
            for (int i = 0; i < px.Length; i += 2) px[i] = px[i + 1];
            return;
        }
        fixed (Image* img = &atlas)
        {
            Raylib.ImageFormat(img, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(img);
        }
    }

    private static (Font, bool) Upload(Rasterised? r)
    {
        if (r == null) return (Raylib.GetFontDefault(), false);
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(r.Glyphs, r.Count);
            Raylib.MemFree(r.Recs);
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = r.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        return (font, true);
    }

    /// <summary>Asks fontconfig for a font file; null when it is not installed or finds nothing usable.</summary>
    private static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            if (file.Length == 0 || !File.Exists(file)) return null;
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>A copy of a glyph picture with its colour multiplied by its alpha.</summary>
    private static Texture2D Premultiplied(Texture2D source)
    {
        var img = Raylib.LoadImageFromTexture(source);
        Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (tex.Id == 0) return source;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        if (_ownBold) Raylib.UnloadFont(Bold);
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_builtInTexture.Id != 0) Raylib.UnloadTexture(_builtInTexture);
    }
}
