/*
 * Brings up eight screens in three window sizes and checks where their buttons lie. Screens()
 * supplies the cases; the test sets the window size, goes to the named screen, lets it settle and
 * gathers the rectangles with ButtonRects. UnderAButton then drops the buttons that another screen
 * hides, using ScreenOf to tell screens apart. Rectangles and window are compared in canvas units,
 * which are window pixels divided by the scale factor.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>Portrait, landscape and wide windows: on every screen no two buttons overlap and every button lies inside the window.</summary>
public class LayoutTests
{
    private static List<(string Name, Vector2 Min, Vector2 Max)> ButtonRects(PlayRunner play)
    {
        // Lays the controls out now, so that the rectangles read below fit the current window
        // size.
        EventSystem.Of(play.Engine).Layout();
        var rects = new List<(string, Vector2, Vector2)>();
        foreach (var b in play.Scene.Root.GetComponentsInChildren<Button>())
        {
            if (!b.IsActiveAndEnabled || b.GetComponent<Graphic>() is not { } g) continue;
            var r = g.LayoutRect;
            var a = Vector2.Transform(r.Min, g.LocalToCanvas);
            var c = Vector2.Transform(r.Max, g.LocalToCanvas);
            // A flipping transform swaps the corners, so smallest and largest are picked again;
            // the overlap test relies on Min being below Max.
            rects.Add((b.SceneObject.Name, Vector2.Min(a, c), Vector2.Max(a, c)));
        }
        return rects;
    }

    // Pressable where it is drawn, or covered by a button of its own screen (which is an overlap).
    private static bool UnderAButton(PlayRunner play, string name)
    {
        if (play.PressablePoint(name) != null) return true;
        var own = play.FindButton(name)!.Transform;
        // The topmost thing at that point may be a label inside a button, so the search climbs to
        // the nearest button. If there is none, a plain panel covers the control and it is left
        // out.
        for (var t = play.UnderPointer(name)?.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Button>() != null) return ScreenOf(t) == ScreenOf(own);
        return false;
    }

    // The screen a control belongs to: its ancestor just under the screens' root.
    private static CrashCourse.Engine.Scene.Transform ScreenOf(CrashCourse.Engine.Scene.Transform t)
    {
        while (t.Parent != null && t.Parent.SceneObject.GetComponent<UIManager>() == null) t = t.Parent;
        return t;
    }

    /// <summary>
    /// Three sizes times eight screens make 24 cases. A new screen name also needs a case in the
    /// test's switch, or the start screen is measured in its place.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (900, 600), (1920, 1080) })
            foreach (var s in new[] { "start", "play", "pause", "failed", "done", "gift", "garage", "quit" })
                data.Add(w, h, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_buttons_overlap_and_each_lies_inside_the_window(int width, int height, string screen)
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        var world = RenderWorld.Of(play.Engine);
        world.ScreenWidth = width;
        world.ScreenHeight = height;
        play.Run(1.5f);
        var keys = play.Ui.SceneObject.GetComponent<KeyControls>()!;
        switch (screen)
        {
            case "play": play.Tap(); break;
            case "pause": play.Tap(); play.Run(0.5f); keys.Pause(); break;
            case "failed": play.Tap(); play.Game.OnGameFailed(FailType.Damage); break;
            case "done": ScreenFlowTests.SpendTheGift(); play.Tap(); play.WinLevel(); break;
            // Skip ends the filling, so that the buttons are out when the layout is measured.
            case "gift": play.Tap(); play.WinLevel(); play.Run(4f); play.Tap("NextButton"); play.Run(1f); play.Ui.giftMenu!.Skip(); break;
            case "garage": play.Tap("GarageButton"); break;
            case "quit": keys.AskToQuit(); break;
        }
        play.Run(4f);

        // With a scale factor of 0.5, for example, a 540x960 window would give a canvas of
        // 1080x1920.
        var scale = play.Ui.CanvasScaler!.ScaleFactorFor(width, height);
        var canvas = new Vector2(width, height) / scale;
        // A button under another screen (the start screen's under the garage) is not there for the player; one under
        // another button is, and counts as an overlap.
        var rects = ButtonRects(play).Where(r => UnderAButton(play, r.Name)).ToList();
        // With no buttons found, the checks below would pass without testing anything.
        Assert.NotEmpty(rects);
        foreach (var r in rects)
            Assert.True(r.Min.X >= -0.5f && r.Min.Y >= -0.5f && r.Max.X <= canvas.X + 0.5f && r.Max.Y <= canvas.Y + 0.5f,
                $"{screen} at {width}x{height}: {r.Name} {r.Min}-{r.Max} leaves the canvas {canvas}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles are apart if one ends before the other begins on either axis.
                // Touching edges count as apart: 0-100 and 100-200 pass, while 0-101 and 100-200
                // overlap unless the other axis parts them.
                bool apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{screen} at {width}x{height}: {a.Name} {a.Min}-{a.Max} overlaps {b.Name} {b.Min}-{b.Max}");
            }
    }
}
