using EColor = CrashCourse.Engine.Rendering.Color;

namespace CrashCourse.Desktop;

/// <summary>How a caption looks on the screen this frame, in pixels: what it says, its font, size, colours and rectangle.</summary>
internal struct TextLook
{
    public string Value;
    public bool Bold, Wrap;
    public float Size, WidthPx;
    /// <summary>The text anchor: row × 3 + column.</summary>
    public int Alignment;
    public float Left, Right, Top, Bottom;
    /// <summary>Fill colour at full alpha; <see cref="Alpha"/> fades fill and outline together.</summary>
    public EColor Fill;
    public float Alpha;
    public EColor Outline;
    public float OutlineWidth;

    /// <summary>True when two looks make the same picture (where it stands and how faded it is aside).</summary>
    public readonly bool SamePicture(in TextLook o)
        => Bold == o.Bold && Wrap == o.Wrap && Alignment % 3 == o.Alignment % 3
           && MathF.Abs(Size - o.Size) < 0.01f && (!Wrap || MathF.Abs(WidthPx - o.WidthPx) < 0.5f)
           && MathF.Abs(OutlineWidth - o.OutlineWidth) < 0.01f
           && Same(Fill, o.Fill) && Same(Outline, o.Outline)
           && string.Equals(Value, o.Value, StringComparison.Ordinal);

    private static bool Same(EColor a, EColor b) => a.R8 == b.R8 && a.G8 == b.G8 && a.B8 == b.B8 && a.A8 == b.A8;
}
