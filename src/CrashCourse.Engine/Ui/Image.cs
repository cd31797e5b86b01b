namespace CrashCourse.Engine.Ui;

/// <summary>A sprite (or a plain rectangle without one) in the element's rectangle, optionally sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0: fill from the left/bottom (or clockwise for radial); 1: from the right/top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Share of the image shown when <see cref="Type"/> is filled, 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
