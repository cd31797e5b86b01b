using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Ui;

/// <summary>A picture to draw on the canvas, with an optional nine-slice border in pixels.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Picture Picture { get; }
    /// <summary>Left, bottom, right, top border in picture pixels, kept unstretched by sliced images.</summary>
    public System.Numerics.Vector4 Border { get; }

    public Sprite(string name, Picture picture, System.Numerics.Vector4 border = default)
    {
        Name = name;
        Picture = picture;
        Border = border;
    }

    public int Width => Picture.Width;
    public int Height => Picture.Height;

    public override string ToString() => Name;
}
