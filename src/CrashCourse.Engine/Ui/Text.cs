using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Ui;

/// <summary>A caption in the element's rectangle: text, size in canvas units, alignment, optional outline.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; new lines break lines.</summary>
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; } = true;
    /// <summary>Words wrap at the rectangle's width when true.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Outline colour; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;
}
