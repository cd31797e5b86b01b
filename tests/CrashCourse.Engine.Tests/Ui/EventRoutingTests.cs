/*
 * Tests how pointer input finds its way to UI elements: which one gets a press, when a release
 * counts as a click, and how layout, scale and rotation shape the area that is hit. A test builds
 * panels under the shared canvas, feeds InputState with mouse or touch changes, and ticks the
 * engine, which is when handlers are called. Recorder counts the calls that arrive. A few tests
 * skip input and ask EventSystem directly, after calling Layout to bring rectangles and the draw
 * list up to date.
 */
using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Engine.Tests.Ui;

public sealed class EventRoutingTests : IDisposable
{
    private readonly GameEngine _engine = new();
    /// <summary>
    /// Root for most panels. The field initialiser has made the engine before the constructor body
    /// builds this object.
    /// </summary>
    private readonly SceneObject _canvas;

    public EventRoutingTests()
    {
        _canvas = new SceneObject("canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<CanvasScaler>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Counts the presses, releases and clicks it receives.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Kept apart so that a test can tell a press that was released elsewhere, (1, 1, 0), from
        /// a full click, (1, 1, 1).
        /// </summary>
        public int Downs, Ups, Clicks;
        public void OnPointerDown(PointerEventData e) => Downs++;
        public void OnPointerUp(PointerEventData e) => Ups++;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    /// <summary>
    /// Adds a rectangle whose position is measured from the parent's centre, with an Image to give
    /// the pointer something to hit. It has no handler until the caller adds a Recorder or Button.
    /// Among siblings, the one made later lies on top.
    /// </summary>
    private SceneObject Panel(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), pos, size);
        o.AddComponent<Image>();
        return o;
    }

    // Headless the screen is 1080x1920 and the canvas matches it one to one: centre at (540, 960).
    private void Tap(Vector2 pixel)
    {
        // Press and release each get their own tick, so a tap on one element gives one down, one
        // up and one click by the time this returns.
        var input = InputState.Of(_engine);
        input.SetMousePosition(pixel);
        input.SetMouseButton(MouseButton.Left, true);
        _engine.Tick(1 / 60f);
        input.SetMouseButton(MouseButton.Left, false);
        _engine.Tick(1 / 60f);
    }

    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void Top_most_element_gets_the_press_and_the_one_below_nothing()
    {
        var back = Panel("back", _canvas.Transform, Vector2.Zero, new Vector2(600, 600)).AddComponent<Recorder>();
        // Made second, so it covers the middle of the back panel.
        var front = Panel("front", _canvas.Transform, Vector2.Zero, new Vector2(200, 200)).AddComponent<Recorder>();

        Tap(Centre);
        Assert.Equal((1, 1, 1), (front.Downs, front.Ups, front.Clicks));
        Assert.Equal(0, back.Downs);

        // Outside the front panel but inside the back one.
        Tap(Centre + new Vector2(250, 0));
        // The point lies 250 from the centre: beyond the front panel's half width of 100, within
        // the back panel's 300.
        Assert.Equal((1, 1, 1), (back.Downs, back.Ups, back.Clicks));
        Assert.Equal(1, front.Downs);
    }

    [Fact]
    public void A_child_graphic_without_a_handler_passes_the_press_to_its_parent()
    {
        var parent = Panel("button", _canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        var rec = parent.AddComponent<Recorder>();
        // The icon lies over the centre and has an image but no handler, so the press has to climb
        // to the button.
        Panel("icon", parent.Transform, Vector2.Zero, new Vector2(50, 50));
        Tap(Centre);
        Assert.Equal(1, rec.Clicks);
    }

    /// <summary>
    /// Each string must match a case in the switch below. One without a match would leave the front
    /// button working, and the test would fail on its click.
    /// </summary>
    public static TheoryData<string> Skipped => new() { "inactive", "graphic disabled", "not a pointer target", "button not interactable", "group not interactable", "group alpha 0 blocks nothing" };

    [Theory]
    [MemberData(nameof(Skipped))]
    public void A_hidden_or_non_interactable_element_lets_the_press_through(string how)
    {
        var back = Panel("back", _canvas.Transform, Vector2.Zero, new Vector2(600, 600)).AddComponent<Recorder>();
        var frontObj = Panel("front", _canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var button = frontObj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (how)
        {
            case "inactive": frontObj.SetActive(false); break;
            case "graphic disabled": frontObj.GetComponent<Image>()!.Enabled = false; break;
            case "not a pointer target": frontObj.GetComponent<Image>()!.RaycastTarget = false; break;
            case "button not interactable": button.Interactable = false; break;
            case "group not interactable": frontObj.AddComponent<CanvasGroup>().Interactable = false; break;
            case "group alpha 0 blocks nothing":
                // Zero alpha alone still keeps the press, as the next test shows, so
                // BlocksRaycasts has to be turned off too.
                var g = frontObj.AddComponent<CanvasGroup>();
                g.Alpha = 0f;
                g.BlocksRaycasts = false;
                break;
        }
        Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(1, back.Clicks);
    }

    [Fact]
    public void A_group_at_alpha_0_that_still_blocks_keeps_the_press()
    {
        var back = Panel("back", _canvas.Transform, Vector2.Zero, new Vector2(600, 600)).AddComponent<Recorder>();
        var front = Panel("front", _canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // Only the alpha changes; BlocksRaycasts keeps its default, and the invisible panel still
        // takes the press.
        front.AddComponent<CanvasGroup>().Alpha = 0f;
        var rec = front.AddComponent<Recorder>();
        Tap(Centre);
        Assert.Equal(1, rec.Downs);
        Assert.Equal(0, back.Downs);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        // The canvas meant to win is made first, so a rule that puts later canvases on top would
        // fail here.
        var high = new SceneObject("high");
        high.AddComponent<Canvas>().SortingOrder = 10;
        var low = new SceneObject("low");
        low.AddComponent<Canvas>().SortingOrder = -1;
        var onHigh = Panel("a", high.Transform, Vector2.Zero, new Vector2(100, 100)).AddComponent<Recorder>();
        var onLow = Panel("b", low.Transform, Vector2.Zero, new Vector2(100, 100)).AddComponent<Recorder>();
        Tap(Centre);
        Assert.Equal(1, onHigh.Downs);
        Assert.Equal(0, onLow.Downs);
    }

    [Fact]
    public void Release_elsewhere_sends_up_to_the_pressed_element_but_no_click()
    {
        var rec = Panel("p", _canvas.Transform, Vector2.Zero, new Vector2(200, 200)).AddComponent<Recorder>();
        var input = InputState.Of(_engine);
        input.SetMousePosition(Centre);
        input.SetMouseButton(MouseButton.Left, true);
        _engine.Tick(1 / 60f);
        // The panel spans 440 to 640 across and 860 to 1060 up, so this point is well outside it.
        // The release still goes to the element that took the press.
        input.SetMousePosition(new Vector2(10, 10));
        input.SetMouseButton(MouseButton.Left, false);
        _engine.Tick(1 / 60f);
        Assert.Equal((1, 1, 0), (rec.Downs, rec.Ups, rec.Clicks));
    }

    [Fact]
    public void Press_and_release_fed_between_two_frames_still_click()
    {
        var button = Panel("p", _canvas.Transform, Vector2.Zero, new Vector2(200, 200)).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = InputState.Of(_engine);
        input.SetMousePosition(Centre);
        input.SetMouseButton(MouseButton.Left, true);
        // Both changes arrive before a tick. Reading only the final button state would lose the
        // press, so the input has to keep the order and spread the two over two frames.
        input.SetMouseButton(MouseButton.Left, false);
        _engine.Tick(1 / 60f);
        Assert.Equal(0, clicks); // the press shows first ...
        _engine.Tick(1 / 60f);
        Assert.Equal(1, clicks); // ... the release on the next frame.
    }

    [Fact]
    public void Two_quick_clicks_in_successive_frames_both_click()
    {
        var rec = Panel("p", _canvas.Transform, Vector2.Zero, new Vector2(200, 200)).AddComponent<Recorder>();
        var input = InputState.Of(_engine);
        input.SetMousePosition(Centre);
        for (int i = 0; i < 2; i++)
        {
            input.SetMouseButton(MouseButton.Left, true);
            input.SetMouseButton(MouseButton.Left, false);
            _engine.Tick(1 / 60f);
        }
        // A press and its release fed together need two ticks, so the second click's release is
        // still waiting after the loop.
        _engine.Tick(1 / 60f);
        Assert.Equal((2, 2, 2), (rec.Downs, rec.Ups, rec.Clicks));
    }

    [Fact]
    public void Letting_go_and_pressing_again_between_frames_clicks_and_starts_a_new_press()
    {
        var rec = Panel("p", _canvas.Transform, Vector2.Zero, new Vector2(200, 200)).AddComponent<Recorder>();
        var input = InputState.Of(_engine);
        input.SetMousePosition(Centre);
        input.SetMouseButton(MouseButton.Left, true);
        _engine.Tick(1 / 60f);
        // A second tick with the button held must not count as another press.
        _engine.Tick(1 / 60f);
        input.SetMouseButton(MouseButton.Left, false);
        input.SetMouseButton(MouseButton.Left, true);
        // A release followed by a press fits in one frame, unlike a press followed by its release:
        // the old press ends with a click and a new one begins.
        _engine.Tick(1 / 60f);
        Assert.Equal((2, 1, 1), (rec.Downs, rec.Ups, rec.Clicks));
        input.SetMouseButton(MouseButton.Left, false);
        _engine.Tick(1 / 60f);
        Assert.Equal((2, 2, 2), (rec.Downs, rec.Ups, rec.Clicks));
    }

    [Fact]
    public void Scaled_and_moved_elements_are_hit_where_they_are_drawn()
    {
        var o = Panel("p", _canvas.Transform, new Vector2(300, 0), new Vector2(100, 100));
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var rec = o.AddComponent<Recorder>();
        // The panel's half width of 50 is doubled to 100, so 90 from its centre is a hit.
        Tap(Centre + new Vector2(300 + 90, 0)); // inside only because of the scale
        Assert.Equal(1, rec.Downs);
        // The canvas centre is 300 from the panel's centre, so the count must stay at 1.
        Tap(Centre);
        Assert.Equal(1, rec.Downs);
    }

    [Fact]
    public void Button_tints_its_graphic_while_pressed()
    {
        var o = Panel("p", _canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var button = o.AddComponent<Button>();
        var image = o.GetComponent<Image>()!;
        var input = InputState.Of(_engine);
        input.SetMousePosition(Centre);
        input.SetMouseButton(MouseButton.Left, true);
        _engine.Tick(1 / 60f);
        Assert.True(button.IsPressed);
        // The tint has to be in place after the tick that handles the press, and back to normal
        // after the one that handles the release.
        Assert.Equal(button.PressedColor, image.Tint);
        input.SetMouseButton(MouseButton.Left, false);
        _engine.Tick(1 / 60f);
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once_and_each_release_clicks_its_own()
    {
        var left = Panel("left", _canvas.Transform, new Vector2(-300, 0), new Vector2(200, 200)).AddComponent<Recorder>();
        var right = Panel("right", _canvas.Transform, new Vector2(300, 0), new Vector2(200, 200)).AddComponent<Recorder>();
        var input = InputState.Of(_engine);
        // The ids keep the two presses apart. The second finger lifts first, so its release must
        // click the right panel while the left one stays held.
        input.BeginTouch(1, Centre + new Vector2(-300, 0));
        input.BeginTouch(2, Centre + new Vector2(300, 0));
        _engine.Tick(1 / 60f);
        Assert.Equal((1, 1), (left.Downs, right.Downs));
        input.EndTouch(2);
        _engine.Tick(1 / 60f);
        Assert.Equal((0, 1), (left.Clicks, right.Clicks));
        input.EndTouch(1);
        _engine.Tick(1 / 60f);
        Assert.Equal((1, 1), (left.Clicks, right.Clicks));
    }

    [Fact]
    public void A_nested_canvas_draws_with_its_root_and_a_later_sibling_is_on_top()
    {
        var inner = new SceneObject("inner", _canvas.Transform);
        inner.AddComponent<Canvas>();
        // Stretching the inner canvas over its parent puts its centre, and so panel a, at the same
        // point as panel b.
        inner.AddComponent<RectTransform>().Stretch();
        var a = Panel("a", inner.Transform, Vector2.Zero, new Vector2(100, 100));
        var b = Panel("b", _canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var events = EventSystem.Of(_engine);
        events.Layout();
        // Only the root canvas is listed. The nested one is drawn at its place in the tree, so a
        // comes before the later sibling b, and b is on top for the raycast.
        Assert.Single(events.Canvases);
        Assert.Equal(new[] { "a", "b" }, events.DrawList.Select(d => d.Graphic.SceneObject.Name));
        Assert.Same(b, events.Raycast(Centre));
        Assert.NotNull(a);
    }

    [Fact]
    public void Stretch_with_insets_fills_the_parent_less_the_margins()
    {
        var o = new SceneObject("panel", _canvas.Transform);
        var rt = o.AddComponent<RectTransform>().Stretch(left: 10, bottom: 20, right: 30, top: 40);
        o.AddComponent<Image>();
        EventSystem.Of(_engine).Layout();
        // The corners are turned into canvas units, whose origin is at the bottom left with y
        // upwards. The expected corners are (10, 20) and (1050, 1880).
        var min = Vector2.Transform(rt.Rect.Min, rt.LocalToCanvas);
        var max = Vector2.Transform(rt.Rect.Max, rt.LocalToCanvas);
        Assert.Equal(new Vector2(10, 20), min);
        Assert.Equal(new Vector2(1080 - 30, 1920 - 40), max);
    }

    [Fact]
    public void A_turned_element_is_hit_inside_its_turned_outline_only()
    {
        var o = Panel("bar", _canvas.Transform, Vector2.Zero, new Vector2(400, 40));
        o.Transform.LocalRotation = CrashCourse.Engine.Mathf.Euler(0f, 0f, 90f); // now tall and thin
        var rec = o.AddComponent<Recorder>();
        // Turned by 90 degrees, the bar reaches 20 to each side and 200 up and down. This point,
        // 150 to the side, would hit the unturned bar; the one 150 above would miss it.
        Tap(Centre + new Vector2(150, 0));
        Assert.Equal(0, rec.Downs);
        Tap(Centre + new Vector2(0, 150));
        Assert.Equal(1, rec.Downs);
    }
}
