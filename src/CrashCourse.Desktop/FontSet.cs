using System.Diagnostics;
using CrashCourse.Engine.Diagnostics;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>The UI fonts: a TrueType font found through fontconfig, else the window library's own.</summary>
/// <remarks>Glyph pictures are kept with their colour multiplied by their alpha, as the UI draws.</remarks>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyph height the fonts are rasterised at; smaller text is scaled down from it.</summary>
    public const int BaseSize = 64;

    public Font Bold { get; }
    public Font Regular { get; }
    public bool IsTrueType { get; }
    private readonly bool _ownBold, _ownRegular;
    private readonly Texture2D _builtInTexture;

    public FontSet()
    {
        var codepoints = Codepoints();
        (var bold, _ownBold) = Load("sans:bold", codepoints);
        (var regular, _ownRegular) = Load("sans", codepoints);
        if (_ownBold) bold.Texture = Premultiplied(bold.Texture, unloadSource: true);
        if (_ownRegular) regular.Texture = Premultiplied(regular.Texture, unloadSource: true);
        if (!_ownRegular && _ownBold) regular = bold;
        if (!_ownBold && _ownRegular) bold = regular;
        if (!_ownBold && !_ownRegular)
        {
            // The built-in font belongs to the window library: only its glyph picture is ours to replace.
            var builtIn = Raylib.GetFontDefault();
            builtIn.Texture = Premultiplied(builtIn.Texture, unloadSource: false);
            _builtInTexture = builtIn.Texture;
            bold = regular = builtIn;
        }
        Bold = bold;
        Regular = regular;
        IsTrueType = _ownBold || _ownRegular;
        if (!IsTrueType) Log.Info("no TrueType font found through fontconfig; using the built-in font");
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x00D7, 0x2605 });
        return list.Distinct().ToArray();
    }

    private static (Font, bool) Load(string pattern, int[] codepoints)
    {
        var path = FindFont(pattern);
        if (path == null) return (Raylib.GetFontDefault(), false);
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return (Raylib.GetFontDefault(), false);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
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
    private static Texture2D Premultiplied(Texture2D source, bool unloadSource)
    {
        var img = Raylib.LoadImageFromTexture(source);
        Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (tex.Id == 0) return source;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        if (unloadSource) Raylib.UnloadTexture(source);
        return tex;
    }

    public void Dispose()
    {
        if (_ownBold) Raylib.UnloadFont(Bold);
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_builtInTexture.Id != 0) Raylib.UnloadTexture(_builtInTexture);
    }
}
