namespace CrashCourse.Engine.Rendering;

/// <summary>An off-screen target a camera draws into; <see cref="ReadPixels"/> copies it into a picture.</summary>
public sealed class RenderTexture : Texture
{
    private readonly int _width, _height;

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>How many frames the host (or the headless renderer) drew into this target.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The host's read-back; null headless, where a read gives the camera's clear colour.</summary>
    private Func<RenderTexture, Picture, bool>? Reader;

    /// <summary>The background colour the last camera drawing into it cleared with.</summary>
    private Color LastClear = Color.Clear;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), "a render texture is 1..8192 pixels on a side");
        _width = width;
        _height = height;
        Name = name;
    }

    /// <summary>Copies the current content into a new picture of the same size.</summary>
    public Picture ReadPixels()
    {
        var p = new Picture(_width, _height, Name + " picture");
        ReadPixels(p);
        return p;
    }

    /// <summary>Copies the current content into a picture of the same size.</summary>
    public void ReadPixels(Picture into)
    {
        if (into.Width != _width || into.Height != _height)
            throw new ArgumentException($"picture is {into.Width}x{into.Height}, texture is {_width}x{_height}", nameof(into));
        if (Reader == null || !Reader(this, into)) into.Fill(LastClear);
        else into.Apply();
    }

    /// <summary>The host hooks its read-back here.</summary>
    public void SetReader(Func<RenderTexture, Picture, bool>? reader) => Reader = reader;

    /// <summary>The host calls this after drawing a camera into the texture.</summary>
    public void NoteDrawn(Color clear)
    {
        LastClear = clear;
        FramesDrawn++;
        Version++;
    }
}
