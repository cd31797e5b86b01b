/*
 * Checks when a text picture that is already drawn may be used again. Caption builds a base look,
 * Changed alters one aspect of it by name, and SamePicture must say whether the two would give the
 * same picture. Position, fade and alignment row may differ; whatever changes the drawn glyphs or
 * their layout may not.
 */
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Desktop.Tests;

public sealed class TextLookTests
{
    private static TextLook Caption() => new()
    {
        Value = "TAP TO PLAY",
        Bold = true,
        Wrap = true,
        Size = 48f,
        WidthPx = 450f,
        Alignment = 4,
        Left = 40f, Right = 490f, Top = 560f, Bottom = 640f,
        Fill = Color.White,
        Alpha = 1f,
        Outline = new Color(0.1f, 0.1f, 0.2f),
        OutlineWidth = 3f,
    };

    /// <summary>
    /// Works on a copy of the caller's look, which the test needs: if both names meant one object,
    /// the cases that expect a difference could not pass.
    /// </summary>
    private static TextLook Changed(TextLook l, string change)
    {
        switch (change)
        {
            case "sliding in with its panel": l.Left += 37.5f; l.Right += 37.5f; l.Top -= 200f; l.Bottom -= 200f; break;
            case "fading out": l.Alpha = 0.3f; break;
            // From 4 to 7 the row changes and the column stays, so the picture is merely placed
            // elsewhere; from 4 to 3 the column changes and with it the layout of the lines.
            case "a row of another alignment": l.Alignment = 7; break;
            case "a new value": l.Value = "TAP TO PLAY!"; break;
            case "a scale punch": l.Size = 52f; break;
            case "a pressed button's darker fill": l.Fill = new Color(0.8f, 0.8f, 0.8f); break;
            case "another outline": l.OutlineWidth = 0f; break;
            case "another column": l.Alignment = 3; break;
            case "a narrower box that wraps it": l.WidthPx = 200f; break;
            case "no longer wrapping": l.Wrap = false; break;
            // A misspelt case name fails here instead of comparing an unchanged look.
            default: throw new ArgumentException(change);
        }
        return l;
    }

    [Theory]
    [InlineData("sliding in with its panel", true)]
    [InlineData("fading out", true)]
    [InlineData("a row of another alignment", true)]
    [InlineData("a new value", false)]
    [InlineData("a scale punch", false)]
    [InlineData("a pressed button's darker fill", false)]
    [InlineData("another outline", false)]
    [InlineData("another column", false)]
    [InlineData("a narrower box that wraps it", false)]
    [InlineData("no longer wrapping", false)]
    public void A_cached_caption_is_reused_when_only_its_place_or_fade_changes(string change, bool same)
    {
        var before = Caption();
        Assert.Equal(same, before.SamePicture(Changed(before, change)));
    }

    [Fact]
    public void Without_wrapping_the_box_width_does_not_matter()
    {
        var a = Caption();
        // Set before the copy so that both looks are unwrapped and differ in width alone, 450
        // against 100.
        a.Wrap = false;
        var b = a;
        b.WidthPx = 100f;
        Assert.True(a.SamePicture(b));
    }
}
