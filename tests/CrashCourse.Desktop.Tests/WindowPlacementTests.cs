/*
 * Checks how a saved window place and size are turned into one that can be used. Place keeps a
 * saved rectangle if its top can be reached on one of the screens, and otherwise moves it to the
 * fallback screen. FromStore reads size, position and the full-screen flag from preferences, here
 * held in memory, and falls back to defaults for values that make no sense.
 */
using CrashCourse.Engine.Storage;
using Rect = CrashCourse.Desktop.WindowPlacement.Rect;

namespace CrashCourse.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly Rect Screen = new(0, 0, 1920, 1080);
    /// <summary>
    /// Begins where the first screen ends, at x 1920, so a window at x 1700 and 540 wide lies
    /// across both.
    /// </summary>
    private static readonly Rect RightScreen = new(1920, 0, 1280, 1024);

    /// <summary>
    /// It is the top that counts, not any overlap: at y -600 a window 960 high still reaches down
    /// to 360, yet is moved because its title bar is out of reach.
    /// </summary>
    [Theory]
    [InlineData("wholly on the screen", 100, 50, true)]
    [InlineData("its top just on the screen's bottom edge", 400, 1040, true)]
    [InlineData("past the right edge of every screen", 4000, 100, false)]
    [InlineData("title bar above the top of the screen", 100, -600, false)]
    [InlineData("left of the screen", -800, 100, false)]
    [InlineData("on the second screen", 2200, 200, true)]
    [InlineData("straddling both screens", 1700, 100, true)]
    public void A_saved_place_is_kept_only_while_the_window_top_can_be_grabbed_on_some_screen(string where, int x, int y, bool kept)
    {
        var window = new Rect(x, y, 540, 960);
        var placed = WindowPlacement.Place(window, new[] { Screen, RightScreen }, Screen);
        // Centring gives (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
        if (kept) Assert.Equal(window, placed);
        else Assert.Equal(new Rect(690, 60, 540, 960), placed); // centred on the screen it opens on
        Assert.NotNull(where);
    }

    [Fact]
    public void A_window_bigger_than_the_screen_it_falls_back_to_opens_at_that_screen_corner()
    {
        // Plain centring would put the left edge at (1920 - 2560) / 2 = -320, so the corner is
        // held at 0 and the size is kept.
        var placed = WindowPlacement.Place(new Rect(9000, 9000, 2560, 1440), new[] { Screen }, Screen);
        Assert.Equal(new Rect(0, 0, 2560, 1440), placed);
    }

    /// <summary>
    /// Saved width and height, then the expected ones. One bad dimension discards both: 20 by 960
    /// gives the default pair.
    /// </summary>
    public static TheoryData<int, int, int, int> Sizes => new()
    {
        { 720, 1280, 720, 1280 },
        { 0, 0, 540, 960 },        // never saved
        { 20, 960, 540, 960 },     // too small to be a window
        { 100000, 960, 540, 960 }, // nonsense
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Only_a_sensible_saved_size_is_used(int savedWidth, int savedHeight, int width, int height)
    {
        var store = new PreferenceStore(new MemoryPrefs());
        // A width of 0 leaves both keys unwritten, which is the state of a first start.
        if (savedWidth > 0)
        {
            store.SetInt(WindowPlacement.WidthKey, savedWidth);
            store.SetInt(WindowPlacement.HeightKey, savedHeight);
        }
        var p = WindowPlacement.FromStore(store, 540, 960);
        Assert.Equal((width, height), (p.Width, p.Height));
    }

    [Fact]
    public void The_place_needs_both_corners_and_full_screen_is_read_as_a_flag()
    {
        var store = new PreferenceStore(new MemoryPrefs());
        store.SetInt(WindowPlacement.XKey, 300);
        store.SetInt(WindowPlacement.FullscreenKey, 1);
        var p = WindowPlacement.FromStore(store, 540, 960);
        // With x stored and y missing there is no position at all, rather than one with a made-up
        // y.
        Assert.Null(p.Position);
        Assert.True(p.Fullscreen);
        store.SetInt(WindowPlacement.YKey, -20);
        store.SetString(WindowPlacement.FullscreenKey, "yes"); // a value of the wrong kind reads as the default
        p = WindowPlacement.FromStore(store, 540, 960);
        // A negative y is returned as stored; whether it can be reached on a screen is for Place
        // to decide.
        Assert.Equal((300, -20), p.Position);
        Assert.False(p.Fullscreen);
    }
}
