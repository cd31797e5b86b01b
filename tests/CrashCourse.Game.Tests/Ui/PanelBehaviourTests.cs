/*
 * Checks UI panels, idle loops, the press wobble, the star rating and the reference resolution on
 * small hand-made objects, without starting the game's own screens. The constructor builds a
 * canvas, and each test hangs its objects under it or, for panels, gets a ready holder from Make.
 * Time passes only when a test calls Run or Tick, so a value read straight after a property is set
 * shows what the setter did by itself. The expected heights rest on a canvas 1920 units tall: the
 * shown place is 1920 - 200 = 1720 and the hidden one 1920 + 200 = 2120.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>One panel on a hand-made canvas: how its show and hide animations switch, time and place the element.</summary>
public sealed class PanelBehaviourTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private readonly GameEngine engine = new();
    private readonly SceneObject canvas;

    public PanelBehaviourTests()
    {
        canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
    }

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards. The time scale is
    /// static and outlives the engine, so without this reset the 0.2 of the slow motion test would
    /// carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1f;
        engine.Dispose();
    }

    /// <summary>
    /// Advances the engine in steps of a sixtieth of a second, so 0.6 seconds is about 36 frames.
    /// </summary>
    private void Run(float seconds) => engine.Run(seconds, FRAME);

    /// <summary>A panel holder with one element and two markers at the top centre: shown at y -200, hidden at +200.</summary>
    private (UIModifyPanel Panel, SceneObject Element) Make(float time, float delay, params UiAnimationType[] types)
    {
        var holder = new SceneObject("Holder", canvas.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        var element = new SceneObject("Element", holder.Transform);
        element.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(300f, 100f));
        element.AddComponent<CanvasGroup>();
        // The markers have no size and serve as positions only. The show marker repeats the
        // element's own place, so a finished show brings the element back to where it was built.
        var show = new SceneObject("Show", holder.Transform);
        show.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), Vector2.Zero);
        var hide = new SceneObject("Hide", holder.Transform);
        hide.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, 200f), Vector2.Zero);
        var panel = holder.AddComponent<UIModifyPanel>();
        panel.panel = element.Transform;
        panel.showPoint = show.Transform;
        panel.hidePoint = hide.Transform;
        // Only the show takes the delay; a hide starts at once.
        panel.show = new UiAnimationData(time, delay);
        panel.hide = new UiAnimationData(time);
        panel.uiAnimations.AddRange(types);
        // Init comes after the points, timings and animation types are set. Tests that add a loop
        // to the element later call Init again.
        panel.Init();
        engine.Tick(FRAME);
        return (panel, element);
    }

    /// <summary>
    /// Height in canvas units, measured upwards from the bottom edge, whatever parent the element
    /// hangs on.
    /// </summary>
    private static float CanvasY(SceneObject o) => UiSpace.CanvasPoint(o.Transform).Y;

    [Fact]
    public void A_first_show_slides_in_from_the_hidden_place_and_a_hide_keeps_the_element_on_until_it_is_out()
    {
        var (panel, element) = Make(0.5f, 0f, UiAnimationType.Move);
        panel.IsShown = true;
        // No frame has run since the switch, so the setter itself must have put the element at the
        // hidden marker. Without that it would flash at its shown place first.
        Assert.Equal(1920f + 200f, CanvasY(element), 1);
        Assert.True(panel.IsPlaying);
        // 0.6 seconds outlasts the 0.5 second move by about six frames.
        Run(0.6f);
        Assert.Equal(1920f - 200f, CanvasY(element), 1);
        Assert.False(panel.IsPlaying);

        panel.IsShown = false;
        // At 0.3 of 0.5 seconds the hide is still on its way and the element must stay active to
        // be seen moving. The next 0.3 seconds take it past the end, and only then is it switched
        // off.
        Run(0.3f);
        Assert.True(element.ActiveSelf);
        Assert.True(panel.IsPlaying);
        Run(0.3f);
        Assert.False(element.ActiveSelf);
        Assert.False(panel.IsPlaying);
    }

    [Fact]
    public void Showing_during_a_hide_turns_back_from_where_the_element_is()
    {
        var (panel, element) = Make(1f, 0f, UiAnimationType.Move);
        panel.IsShown = true;
        Run(1.1f);
        panel.IsShown = false;
        Run(0.5f);
        float midway = CanvasY(element);
        // Keeps 10 units away from both ends, so the turn is tested on an element that is really
        // between the markers.
        Assert.InRange(midway, 1720f + 10f, 2120f - 10f);

        panel.IsShown = true;
        engine.Tick(FRAME);
        // The full way is 400 units in 60 frames, under 7 units a frame on average. A band of 15
        // leaves room for easing, while a show that started over at 2120 would fall far outside it
        // from a point near the middle.
        Assert.InRange(CanvasY(element), midway - 15f, midway + 15f);
        Run(1.1f);
        Assert.Equal(1720f, CanvasY(element), 1);
    }

    [Fact]
    public void A_delayed_scale_show_keeps_the_element_off_for_the_delay_then_grows_it_from_nothing()
    {
        var (panel, element) = Make(0.5f, 0.5f, UiAnimationType.Scale);
        // Switched off by hand, so the show has to turn the element on itself once the delay is
        // over.
        element.SetActive(false);
        panel.IsShown = true;
        Assert.True(panel.SceneObject.ActiveSelf);
        // 0.45 seconds is still inside the 0.5 second delay. After 0.1 more the growth has run for
        // about 0.05 of its 0.5 seconds, so the scale must still be small; the last 0.6 seconds
        // carry it past the end at 1.0.
        Run(0.45f);
        Assert.False(element.ActiveSelf);
        Run(0.1f);
        Assert.True(element.ActiveSelf);
        Assert.True(element.Transform.LocalScale.X < 0.3f);
        Run(0.6f);
        Assert.Equal(1f, element.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_fade_starts_transparent_and_hides_the_element_when_it_is_out()
    {
        var (panel, element) = Make(0.4f, 0f, UiAnimationType.Alpha);
        var group = element.GetComponent<CanvasGroup>()!;
        // Nothing has been shown yet: Make alone, with its Init and one frame, already leaves the
        // group transparent.
        Assert.Equal(0f, group.Alpha);
        panel.IsShown = true;
        Run(0.5f);
        Assert.Equal(1f, group.Alpha, 3);
        panel.IsShown = false;
        Run(0.5f);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.False(element.ActiveSelf);
    }

    [Fact]
    public void Show_and_hide_keep_their_real_time_length_in_slow_motion()
    {
        var (panel, element) = Make(0.5f, 0f, UiAnimationType.Move);
        Time.TimeScale = 0.2f;
        panel.IsShown = true;
        // At a scale of 0.2 these 0.6 seconds are only 0.12 of scaled time. A show that followed
        // the scaled clock would still be running and fail here.
        Run(0.6f);
        Assert.False(panel.IsPlaying);
        Assert.Equal(1720f, CanvasY(element), 1);
    }

    [Fact]
    public void A_panel_without_animations_only_switches_its_holder_on_and_lets_its_loops_run()
    {
        var (panel, element) = Make(0.5f, 0f);
        var loop = element.AddComponent<UILoopScale>();
        // The loop was added after Make had run Init, so Init runs again with the loop in place.
        panel.Init();
        // The holder is turned off by hand to prove that even setting IsShown to false turns it on
        // when there is nothing to animate.
        panel.SceneObject.SetActive(false);
        panel.IsShown = false;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(panel.IsPlaying);
        int changes = 0;
        // Subscribed after the first switch, so the count covers only the change to shown.
        panel.OnChangeState += _ => changes++;
        panel.IsShown = true;
        Assert.Equal(1, changes);
        Run(0.5f);
        Assert.NotEqual(1f, element.Transform.LocalScale.X);
        Assert.True(loop.time > 0f);
    }

    [Fact]
    public void Idle_loops_pause_while_the_show_runs()
    {
        var (panel, element) = Make(0.5f, 0f, UiAnimationType.Move);
        var loop = element.AddComponent<UILoopRotation>();
        loop.speed = 90f;
        panel.Init();
        panel.IsShown = true;
        // The show still has 0.1 seconds to go. At 90 degrees a second a running loop would have
        // turned the element by about 36 degrees, so an exact identity proves the pause.
        Run(0.4f);
        Assert.Equal(Quaternion.Identity, element.Transform.LocalRotation);
        Run(1f);
        Assert.NotEqual(Quaternion.Identity, element.Transform.LocalRotation);
    }

    [Fact]
    public void The_pulse_loop_swings_between_its_bounds_and_rewinds_when_stopped()
    {
        var obj = new SceneObject("Pulse", canvas.Transform);
        var pulse = obj.AddComponent<UILoopScale>();
        engine.Tick(FRAME);
        pulse.IsPlaying = true;
        // Both start on the wrong side of the expected 0.9 to 1.1, so the first sampled scale
        // replaces them. The loop then samples 420 frames, or seven seconds.
        float lo = 2f, hi = 0f;
        for (int i = 0; i < 60 * 7; i++)
        {
            engine.Tick(FRAME);
            lo = MathF.Min(lo, obj.Transform.LocalScale.X);
            hi = MathF.Max(hi, obj.Transform.LocalScale.X);
        }
        Assert.Equal(0.9f, lo, 2);
        Assert.Equal(1.1f, hi, 2);
        // Stopping rewinds the loop's clock to 0 but leaves the scale as it was; the extra frame
        // shows that nothing moves it afterwards.
        var last = obj.Transform.LocalScale;
        pulse.IsPlaying = false;
        Assert.Equal(0f, pulse.time);
        engine.Tick(FRAME);
        Assert.Equal(last, obj.Transform.LocalScale);
    }

    [Fact]
    public void A_wobble_ignores_presses_while_it_runs_and_always_ends_at_the_first_scale()
    {
        var obj = new SceneObject("Button", canvas.Transform);
        obj.AddComponent<RectTransform>();
        var click = obj.AddComponent<UIClick>();
        engine.Tick(FRAME);
        click.Play();
        Run(0.1f);
        var mid = obj.Transform.LocalScale;
        click.Play();
        Run(0.02f);
        Assert.True(click.IsPlaying);
        Assert.NotEqual(mid, Vector3.One);
        // Spoils the scale in the middle of the run. Ending at one all the same shows that the
        // wobble returns to the scale it first started from, and not to whatever it finds on the
        // way.
        obj.Transform.LocalScale = new Vector3(3f);
        Run(0.6f);
        Assert.False(click.IsPlaying);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void A_killed_wobble_can_play_again()
    {
        var obj = new SceneObject("Button", canvas.Transform);
        var click = obj.AddComponent<UIClick>();
        engine.Tick(FRAME);
        click.Play();
        Run(0.1f);
        // A kill must clear the playing flag as well as restore the scale. Presses are ignored
        // while the flag is set, so a leftover flag would block the button for good.
        CrashCourse.Engine.Tweening.Tweens.KillAll();
        Assert.False(click.IsPlaying);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        click.Play();
        Assert.True(click.IsPlaying);
    }

    /// <summary>
    /// The rating times five is rounded to whole stars, and a half goes to the even number: 0.5
    /// gives 2.5 and 2 stars, 0.7 gives 3.5 and 4 stars, 0.9 gives 4.5 and also 4 stars.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 1f, 1f, 0f, 0f, 0f })]
    [InlineData(0.7f, new[] { 1f, 1f, 1f, 1f, 0f })]
    [InlineData(0f, new[] { 1f, 0f, 0f, 0f, 0f })]
    [InlineData(1f, new[] { 1f, 1f, 1f, 1f, 1f })]
    [InlineData(0.9f, new[] { 1f, 1f, 1f, 1f, 0f })]
    public void Ratings_show_as_stars_quantised_to_fifths_halves_to_even(float rating, float[] fills)
    {
        var row = new SceneObject("Row", canvas.Transform).AddComponent<UiCarRating>();
        for (int i = 0; i < 5; i++) row.stars.Add(new SceneObject("Star" + i, row.Transform).AddComponent<Image>());
        row.Rating = rating;
        Assert.Equal(fills, row.stars.Select(s => s.FillAmount).ToArray());
    }

    /// <summary>
    /// The choice follows width over height: 1000 by 1500 is 0.67 and keeps 1080, while 1536 by
    /// 2048 is 0.75 and gets 1500. The reference height stays 1920 in every case.
    /// </summary>
    [Theory]
    [InlineData(1536f, 2048f, 1500f)]
    [InlineData(1080f, 1920f, 1080f)]
    [InlineData(1000f, 1500f, 1080f)]
    [InlineData(540f, 960f, 1080f)]
    [InlineData(1920f, 1080f, 1500f)]
    public void Wider_screens_get_the_wider_reference_canvas(float width, float height, float referenceWidth)
    {
        var handler = new SceneObject("Handler").AddComponent<ResolutionHandler>();
        Assert.Equal(new Vector2(referenceWidth, 1920f), handler.ReferenceFor(width, height));
    }
}
