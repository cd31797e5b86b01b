using System.Numerics;
using CrashCourse.Content.CameraRigs;
using CrashCourse.Engine;
using CrashCourse.Engine.Rendering;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Course;
using CrashCourse.Game.Flow;
using Lens = CrashCourse.Engine.Rendering.Camera;

namespace CrashCourse.Game.Tests.Camera;

/// <summary>The follow view framed for the window's shape: a wide window sees the road ahead clear of the bar, a portrait one as it always did.</summary>
public class WindowFramingTests
{
    private const float AHEAD = 25f;
    // The bar and the coins take the top of the window; the road ahead shows below them.
    private const float UNDER_THE_BAR = 0.8f;

    /// <summary>Where a world point lands on the window, as fractions of it from the bottom left, and its depth.</summary>
    private static Vector3 OnWindow(Lens lens, Vector3 world)
    {
        var p = lens.WorldToScreenPoint(world);
        var size = lens.PixelSize;
        return new Vector3(p.X / size.X, p.Y / size.Y, p.Z);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(900, 600, true)]
    [InlineData(1920, 1080, true)]
    public void The_road_ahead_shows_under_the_bar_in_a_wide_window_and_a_portrait_one_keeps_its_view(int width, int height, bool wide)
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        var world = RenderWorld.Of(play.Engine);
        world.ScreenWidth = width;
        world.ScreenHeight = height;
        play.Run(1f);
        play.Tap();
        play.Hold(3f);

        var rig = GameManagement.MainCamera!;
        var eye = rig.CameraTransform!;
        var lens = eye.SceneObject.GetComponent<Lens>()!;
        var car = GameManagement.PlayerCar!;
        var road = Road.FollowerTransform!;
        var heading = Vector3.Normalize(new Vector3(road.Forward.X, 0f, road.Forward.Z));
        var ahead = OnWindow(lens, car.Transform.Position + heading * AHEAD);
        var follow = OnWindow(lens, car.FollowPoint!.Position);

        Assert.True(follow.Z > 0f && follow.X is > 0f and < 1f && follow.Y is > 0.1f and < 0.9f, $"the car at {follow} of the window");
        Assert.True(ahead.Z > 0f && ahead.X is > 0f and < 1f && ahead.Y > 0f, $"the road {AHEAD} m ahead at {ahead} of the window");
        float pitch = MathF.Asin(-eye.Forward.Y) * Mathf.Rad2Deg;
        if (wide)
        {
            Assert.True(rig.FramingTilt > 0f);
            Assert.True(ahead.Y < UNDER_THE_BAR, $"{width}x{height}: the road {AHEAD} m ahead at {ahead.Y:F3} of the height, under the bar");
            // The car sits below the middle (the portrait view has it above), the road ahead above it.
            Assert.True(follow.Y < 0.5f, $"{width}x{height}: the car at {follow.Y:F3} of the height");
        }
        else
        {
            // The portrait view is the authored one: no tilt, the template's pitch.
            Assert.Equal(0f, rig.FramingTilt);
            Assert.Equal(CameraRigTemplate.PitchDegrees, pitch, 0);
        }
    }

    [Theory]
    [InlineData(0.5625f, 0f)]
    [InlineData(0.75f, 0f)]
    [InlineData(1.125f, 4.5f)]
    [InlineData(1.5f, 9f)]
    [InlineData(1.7778f, 9f)]
    [InlineData(3f, 9f)]
    public void The_tilt_grows_from_a_tall_window_to_a_wide_one_and_stops_there(float aspect, float tilt)
        => Assert.Equal(tilt, PlayerCamera.TiltFor(aspect, 9f), 3);

    [Fact]
    public void Turning_a_portrait_window_wide_and_back_tilts_the_view_up_and_returns_it()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        var world = RenderWorld.Of(play.Engine);
        world.ScreenWidth = 540;
        world.ScreenHeight = 960;
        play.Run(1f);
        play.Tap();
        play.Hold(2f);
        var eye = GameManagement.MainCamera!.CameraTransform!;
        float Pitch() => MathF.Asin(-eye.Forward.Y) * Mathf.Rad2Deg;
        float portrait = Pitch();

        world.ScreenWidth = 1920;
        world.ScreenHeight = 1080;
        play.Hold(2f);
        Assert.Equal(portrait - 9f, Pitch(), 0);

        world.ScreenWidth = 540;
        world.ScreenHeight = 960;
        play.Hold(2f);
        Assert.Equal(portrait, Pitch(), 0);
    }
}
