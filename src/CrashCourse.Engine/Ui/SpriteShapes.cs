using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Ui;

/// <summary>White sprites drawn in code (tint them with the image colour): rounded rectangles, circles, triangles.</summary>
public static class SpriteShapes
{
    /// <summary>A rounded rectangle, nine-sliced at the corner radius so it stretches to any size.</summary>
    public static Sprite RoundedRect(int radius = 32, string name = "rounded")
    {
        radius = Math.Clamp(radius, 1, 512);
        int size = radius * 2 + 2;
        var pic = new Picture(size, size, name);
        float r = radius;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance outside the inner rectangle the corners are centred on.
            float px = x + 0.5f, py = y + 0.5f;
            float dx = MathF.Max(MathF.Max(r - px, px - (size - r)), 0f);
            float dy = MathF.Max(MathF.Max(r - py, py - (size - r)), 0f);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            pic.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return new Sprite(name, pic, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A filled circle with a soft edge.</summary>
    public static Sprite Circle(int diameter = 64, string name = "circle")
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        var pic = new Picture(diameter, diameter, name);
        float c = diameter * 0.5f;
        for (int y = 0; y < diameter; y++)
        for (int x = 0; x < diameter; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
            pic.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(c - d, 0f, 1f)));
        }
        return new Sprite(name, pic);
    }

    /// <summary>A soft round blob that fades out towards its edge (shadows under objects, glows).</summary>
    public static Sprite SoftBlob(int diameter = 64, string name = "blob")
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        var pic = new Picture(diameter, diameter, name);
        float c = diameter * 0.5f;
        for (int y = 0; y < diameter; y++)
        for (int x = 0; x < diameter; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c)) / c;
            float a = Math.Clamp(1f - d, 0f, 1f);
            pic.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
        }
        return new Sprite(name, pic);
    }

    /// <summary>A triangle pointing up (arrows, play icons when turned).</summary>
    public static Sprite Triangle(int size = 64, string name = "triangle")
    {
        size = Math.Clamp(size, 2, 1024);
        var pic = new Picture(size, size, name);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Row 0 is the top of the picture: the tip.
            float half = (y + 0.5f) / size * size * 0.5f;
            float dx = MathF.Abs(x + 0.5f - size * 0.5f);
            pic.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(half - dx + 0.5f, 0f, 1f)));
        }
        return new Sprite(name, pic);
    }
}
