/*
 * Plays the whole game headless and checks where the camera goes once a run fails. Each test
 * starts a game, lays solid ground, taps to begin and drives briefly, then reports a failure
 * through OnGameFailed and lets the game run on. The camera is judged by its mode, its distance to
 * the subject and how directly it faces it. The main camera and player car are read from static
 * properties of GameManagement, so a game has to be started first.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Tests.People;

namespace CrashCourse.Game.Tests.Camera;

public class PlayCameraTests
{
    /// <summary>
    /// The cosine of the angle between the view direction and the point: 1 is dead centre, 0.97
    /// about 14 degrees off and 0.9 about 26.
    /// </summary>
    private static float Aim(Transform eye, Vector3 at) => Vector3.Dot(eye.Forward, Vector3.Normalize(at - eye.Position));

    [Theory]
    [InlineData(FailType.Damage)]
    [InlineData(FailType.Flipped)]
    [InlineData(FailType.Watered)]
    public void After_a_failure_the_camera_closes_in_on_the_wreck_and_looks_at_it(FailType cause)
    {
        using var play = Headless.Start();
        PilotThrowTests.SolidGround();
        play.Tap();
        play.Run(2f);
        var camera = GameManagement.MainCamera!;
        var eye = camera.CameraTransform!;
        var car = GameManagement.PlayerCar!.FollowPoint!;
        // Measured before the failure because the check below is relative: the camera must end at
        // 60 to 90 percent of this distance.
        float before = Vector3.Distance(eye.Position, car.Position);

        play.Game.OnGameFailed(cause);
        play.Run(8f);

        Assert.Equal(PlayerCamera.LookTypes.Fail, camera.LookType);
        Assert.True(camera.CarVisible);
        float after = Vector3.Distance(eye.Position, car.Position);
        Assert.InRange(after, 0.6f * before, 0.9f * before);
        Assert.True(Aim(eye, car.Position) > 0.97f, $"aim {Aim(eye, car.Position):F3}");
    }

    [Fact]
    public void A_wall_between_the_wreck_and_the_failure_view_lifts_the_camera_over_it()
    {
        using var play = Headless.Start();
        PilotThrowTests.SolidGround();
        play.Tap();
        play.Run(1f);
        var camera = GameManagement.MainCamera!;
        camera.obstacleMask = 1 << LayerMask.NameToLayer("Default");
        // Full lift is 8 m, so the check for more than 4 m below asks for over half of it.
        camera.offsetWhenObstacle = new Vector3(0f, 8f, 0f);
        var car = GameManagement.PlayerCar!.FollowPoint!;
        var eye = camera.CameraTransform!;
        // A wall across the road just behind the car, taller than the view.
        var wall = new SceneObject("Wall", GameManagement.LevelTransform);
        wall.Transform.Position = car.Position + new Vector3(0f, 0f, -3.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.3f);

        play.Game.OnGameFailed(FailType.Damage);
        // One step is enough to notice the wall, while the lift builds up over the following
        // seconds.
        play.Step();
        Assert.False(camera.CarVisible);
        play.Run(6f);

        Assert.True(camera.CurrantObstacleOffset.Y > 4f, $"offset {camera.CurrantObstacleOffset}");
        Assert.True(eye.Position.Y > car.Position.Y + 6f, $"camera at {eye.Position}");
    }

    [Fact]
    public void When_the_driver_is_thrown_the_camera_chases_the_body_and_stays_on_it_after_the_failure()
    {
        using var play = Headless.Start();
        PilotThrowTests.SolidGround();
        play.Tap();
        play.Run(1f);
        var camera = GameManagement.MainCamera!;
        var eye = camera.CameraTransform!;

        var pilot = PilotThrowTests.ThrowDriver(15f);
        play.Game.OnGameFailed(FailType.PilotOut);

        // No step runs between the failure and this check, so the switch to the body has to happen
        // inside the call.
        Assert.Equal(PlayerCamera.LookTypes.Pilot, camera.LookType);
        Assert.Same(pilot.Center, camera.PilotTransform);
        float worstAim = 1f;
        for (int i = 0; i < 8 * 60; i++)
        {
            play.Step();
            // The first 91 steps are left out to give the camera time to swing round. After that
            // the worst aim counts, so losing the body even briefly fails the test.
            if (i > 90) worstAim = MathF.Min(worstAim, Aim(eye, pilot.Center.Position));
        }

        Assert.Equal(PlayerCamera.LookTypes.Pilot, camera.LookType);
        Assert.True(worstAim > 0.9f, $"lost sight of the body (aim {worstAim:F3})");
        var body = pilot.Center.Position;
        Assert.True(eye.Position.Y > 4.5f, $"camera at {eye.Position}, never below 5 m for long");
        Assert.InRange(Vector3.Distance(eye.Position, body), 3f, 12f);
    }
}
