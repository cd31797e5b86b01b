/*
 * Drives the real camera rig in a CameraScene and checks its follow behaviour, its ramp-up, its
 * independence of frame rate and its scripted fly-out. Most tests record a resting pose before the
 * first frame, tick the scene for some seconds so the smoothing settles, then compare distance,
 * height or aim with that reference. Straight roads allow tight limits and simple Z comparisons,
 * while winding ones judge "behind" by the road's own direction. Each scene is disposed at the end
 * of its test because it changes static settings.
 */
using System.Numerics;
using CrashCourse.Content.CameraRigs;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Camera;

namespace CrashCourse.Game.Tests.Camera;

public class PlayerCameraTests
{
    [Fact]
    public void The_rig_template_looks_down_at_the_car_from_behind_and_above_with_a_portrait_field_of_view()
    {
        // No frame is run, so what is measured is the pose the template places and not a smoothed
        // result.
        using var s = new CameraScene(CameraScene.Straight(400f), speed: 0f);

        var eye = s.Eye;
        // The forward vector has unit length, so its downward part is the sine of the pitch: a Y
        // of -0.5 gives 30 degrees.
        float pitch = MathF.Asin(-eye.Forward.Y) * Mathf.Rad2Deg;
        Assert.InRange(pitch, 30f, 35f);
        Assert.Equal(60f, eye.GetComponent<CrashCourse.Engine.Rendering.Camera>()!.FieldOfView);
        var toEye = eye.Position - s.FollowPosition;
        Assert.True(toEye.Z < -5f && toEye.Y > 3f, $"camera at {toEye} from the car");
        Assert.True(s.Aim > 0.999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(15f)]
    [InlineData(25f)]
    public void Following_a_car_down_the_road_the_camera_holds_a_steady_distance_and_height(float speed)
    {
        using var s = new CameraScene(CameraScene.Straight(1000f), speed);
        // Taken before any tick, these are the undisturbed distance and height that the averages
        // below are compared with.
        float rest = Vector3.Distance(s.Eye.Position, s.FollowPosition);
        float restHeight = s.Eye.Position.Y - s.FollowPosition.Y;

        // The blend ramps up from nothing after the first set-up; give it time to settle.
        s.Seconds(8f);
        var distances = new List<float>();
        var heights = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            s.Frames(1);
            distances.Add(Vector3.Distance(s.Eye.Position, s.FollowPosition));
            heights.Add(s.Eye.Position.Y - s.FollowPosition.Y);
            Assert.True(s.Aim > 0.98f, $"the car drifts out of the middle of the view ({s.Aim:F3})");
            Assert.True(s.Eye.Position.Z < s.FollowPosition.Z, "the camera is behind the car");
        }

        // The spread over 120 frames catches jitter or slow drift that an average would hide.
        Assert.True(distances.Max() - distances.Min() < 0.05f, $"distance wanders {distances.Min():F2}..{distances.Max():F2}");
        Assert.True(heights.Max() - heights.Min() < 0.05f, $"height wanders {heights.Min():F2}..{heights.Max():F2}");
        Assert.InRange(heights.Average(), restHeight - 0.05f, restHeight + 0.05f);
        // It trails a little more the faster the car goes (the blend lags by a fixed share per step).
        Assert.InRange(distances.Average(), rest - 0.05f, rest + 0.2f * speed + 0.05f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    public void On_a_winding_road_the_camera_stays_behind_the_car_and_keeps_it_in_view(float speed)
    {
        using var s = new CameraScene(CameraScene.Winding(1500f, amplitude: 12f, wavelength: 120f), speed);
        float rest = Vector3.Distance(s.Eye.Position, s.FollowPosition);
        s.Seconds(6f);

        for (int i = 0; i < 360; i++)
        {
            s.Frames(1);
            float d = Vector3.Distance(s.Eye.Position, s.FollowPosition);
            Assert.InRange(d, rest * 0.8f, rest + 0.25f * speed);
            Assert.True(s.Aim > 0.9f, $"aim {s.Aim:F3} at step {i}");
            // On a bend world Z no longer tells front from back, so the heading is taken from the
            // road at the point nearest the car.
            var heading = s.Road.Evaluate(s.Road.Project(s.Car.Transform.Position)).Forward;
            Assert.True(Vector3.Dot(s.FollowPosition - s.Eye.Position, heading) > 0f, "the camera is behind the car");
        }
    }

    [Fact]
    public void Right_after_the_first_set_up_the_rig_barely_moves_then_ramps_up()
    {
        using var s = new CameraScene(CameraScene.Straight(400f), speed: 0f);
        var rig = s.Camera.Transform;
        var start = rig.Position;
        s.Car.Transform.Position += new Vector3(0f, 0f, 10f);

        s.Frames(1);
        // The speed closes 2.5 percent of its gap to 0.1 each step, so the first step gives 0.1 ×
        // 0.025 = 0.0025.
        Assert.Equal(0.0025f, s.Camera.CurrantFollowSpeed, 5);
        Assert.InRange(Vector3.Distance(rig.Position, start), 0f, 0.03f);

        s.Frames(59);
        // 0.1 × (1 − 0.975^60): most of the way to the follow speed after a second.
        Assert.Equal(0.1f * (1f - MathF.Pow(0.975f, 60f)), s.Camera.CurrantFollowSpeed, 4);
    }

    [Fact]
    public void With_follow_rotation_off_the_rig_only_translates_and_keeps_its_offset()
    {
        using var s = new CameraScene(CameraScene.Winding(1500f, amplitude: 12f, wavelength: 120f), speed: 12f, followRotation: false);
        var rig = s.Camera.Transform;
        var rotation = rig.Rotation;
        var eyeLocal = s.Eye.LocalPosition;

        s.Seconds(10f);
        // A moving car keeps the rig trailing, so the car is stopped and the lag left to die out
        // before the offset is compared.
        s.Runner.speed = 0f;
        s.Seconds(6f);

        // Compared without a tolerance: with the option off, neither the rig's rotation nor the
        // eye's local position may change at all.
        Assert.Equal(rotation, rig.Rotation);
        Assert.Equal(eyeLocal, s.Eye.LocalPosition);
        Assert.True(Vector3.Distance(rig.Position - s.FollowPosition, s.Camera.FollowOffset) < 0.01f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    [InlineData(15)]
    public void The_camera_ends_in_the_same_pose_whatever_the_frame_rate(int fps)
    {
        // The 60 fps case compares two identical runs, which shows that a drive is repeatable.
        var reference = Drive(60);
        var pose = Drive(fps);

        Assert.True(Vector3.Distance(reference.Position, pose.Position) < 0.01f, $"{pose.Position} vs {reference.Position}");
        Assert.True(Mathf.Angle(reference.Rotation, pose.Rotation) < 0.5f);
    }

    private static (Vector3 Position, Quaternion Rotation) Drive(int fps)
    {
        using var s = new CameraScene(CameraScene.Winding(1500f, amplitude: 12f, wavelength: 120f), speed: 18f);
        // Integer division, so fps must divide 60. At 15 fps each frame lasts four steps of 1/60
        // s. The loop ends on physics steps and not on frames, so every rate covers the same road.
        int framesPerStep = 60 / fps;
        while (s.Runner.Steps < 300) s.Frames(1, framesPerStep * CameraScene.STEP);
        return (s.Eye.Position, s.Eye.Rotation);
    }

    [Fact]
    public void A_show_flies_the_camera_out_holds_and_flies_back_in_real_time_even_while_paused()
    {
        using var s = new CameraScene(CameraScene.Straight(400f), speed: 0f);
        s.Seconds(1f);
        var point = new SceneObject("Sight");
        point.Transform.SetPositionAndRotation(new Vector3(20f, 8f, 30f), Mathf.Euler(10f, 90f, 0f));
        var start = s.Eye.Position;
        int doneAt = -1, frame = 0;
        // With scaled time stopped, the flight can finish only if it runs on real time.
        Time.TimeScale = 0f;

        // The callback captures the loop counter itself, so doneAt receives the frame on which the
        // show ends.
        s.Camera.Show(point.Transform, flyTime: 2f, showTime: 0.5f, AnimationCurve.Linear(0f, 0f, 1f, 1f), () => doneAt = frame);
        for (; frame < 100; frame++) s.Frames(1);
        // The length of the flight sets the tolerance: both ends must be reached within 2 percent
        // of it.
        float flight = Vector3.Distance(start, point.Transform.Position);
        Assert.True(Vector3.Distance(s.Eye.Position, point.Transform.Position) < 0.02f * flight, $"out at {s.Eye.Position}");
        // The cap of 400 frames keeps a missing callback from looping forever; doneAt then stays
        // at -1 and fails the range check.
        for (; frame < 400 && doneAt < 0; frame++) s.Frames(1);

        // About a hundred updates out, the hold (30 frames), about a hundred back.
        Assert.InRange(doneAt, 225, 240);
        Assert.True(Vector3.Distance(s.Eye.Position, start) < 0.02f * flight, $"back at {s.Eye.Position}, started at {start}");
    }
}
