namespace CrashCourse.Engine.Rendering;

/// <summary>A readable RGBA picture in memory (8 bits per channel, rows from the top).</summary>
public sealed class Picture : Texture
{
    private readonly int _width, _height;

    /// <summary>Pixels as R, G, B, A bytes, row after row from the top.</summary>
    public byte[] Pixels { get; }

    public override int Width => _width;
    public override int Height => _height;

    public Picture(int width, int height, string name = "Picture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        _width = width;
        _height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return Color.Clear;
        int i = (y * _width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        int i = (y * _width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
        Version++;
    }

    public void Fill(Color c)
    {
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        Version++;
    }

    /// <summary>Tells the host that <see cref="Pixels"/> were edited directly.</summary>
    public void Apply() => Version++;
}
