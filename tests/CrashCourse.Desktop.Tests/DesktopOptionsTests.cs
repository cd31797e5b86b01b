/*
 * Checks how DesktopOptions.Parse turns command-line words into options. A refused line must give
 * null options and one exact message, while an accepted line gives filled options and a null
 * error. Both sides split a plain string at spaces, so no argument in these tests can itself
 * contain one.
 */
namespace CrashCourse.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// Each row pairs a command line with its whole error text. A missing value is reported as ''
    /// for numbers, while path options name only what they want. In "--frames -5" and "--car -1"
    /// the word after the option is taken as its value despite the leading dash.
    /// </summary>
    public static TheoryData<string, string> BadCommandLines => new()
    {
        { "--bogus", "unknown option '--bogus'" },
        { "--level", "--level wants a level number from 1, got ''" },
        { "--level 0", "--level wants a level number from 1, got '0'" },
        { "--level two", "--level wants a level number from 1, got 'two'" },
        { "--frames -5", "--frames wants a positive count, got '-5'" },
        { "--size 10x10", "--size wants WxH with sides 64..8192, got '10x10'" },
        { "--size 540", "--size wants WxH with sides 64..8192, got '540'" },
        { "--profile", "--profile wants a folder" },
        { "--record", "--record wants a file path" },
        { "--replay", "--replay wants a file path" },
        { "--screenshot", "--screenshot wants a file path" },
        { "--car", "--car wants a catalogue index from 0, got ''" },
        { "--car -1", "--car wants a catalogue index from 0, got '-1'" },
        { "--car bus", "--car wants a catalogue index from 0, got 'bus'" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_with_its_reason(string args, string expected)
    {
        var options = DesktopOptions.Parse(args.Split(' '), out var error);
        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_full_command_line_is_read_as_given()
    {
        // The capital X in 720X1280 is deliberate input: the size must be read with either case of
        // the separator.
        var o = DesktopOptions.Parse("--size 720X1280 --level 7 --profile p --mute --fps --frames 30 --screenshot s.png --record r.json --replay q.json --autoplay --plan --headless".Split(' '), out var error)!;
        Assert.Null(error);
        Assert.Equal((720, 1280, 7, "p", 30, "s.png", "r.json", "q.json"), (o.Width, o.Height, o.Level, o.ProfileDirectory, o.Frames, o.ScreenshotPath, o.RecordPath, o.ReplayPath));
        Assert.True(o.Mute && o.ShowFps && o.Autoplay && o.Plan && o.Headless);

        // Car 12 lies well inside the range that starts at 0, unlike the -1 refused above.
        var rate = DesktopOptions.Parse("--headless --rate-cars --write --car 12".Split(' '), out error)!;
        Assert.Null(error);
        Assert.True(rate.RateCars && rate.Write && rate.Headless);
        Assert.Equal(12, rate.Car);
    }
}
