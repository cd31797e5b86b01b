/*
 * Runs a CarRenderer stage on a bare engine, with a table and two cameras built by hand in place
 * of a real scene. Each test puts a template car on the table, lets fixed 1/60 s frames pass and
 * reads the table's speed, the table's yaw and the car's height. The engine is created per test
 * and disposed afterwards.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>The showroom turntable: one car at a time, idle turning, the selection hop.</summary>
public sealed class ShowroomTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private readonly GameEngine engine = new();
    private readonly CarRenderer stage;
    private readonly ObjectTemplate car = new("Box", () =>
    {
        var root = new SceneObject("Box", active: false);
        root.AddComponent<AiDrive>();
        return root;
    });

    public ShowroomTests()
    {
        var root = new SceneObject("Showroom");
        stage = root.AddComponent<CarRenderer>();
        stage.carSpawnPoint = new SceneObject("Table", root.Transform).Transform;
        stage.baseCamera = new SceneObject("Camera", root.Transform).Transform;
        stage.baseCamera.Position = new Vector3(0f, 2f, -7f);
        stage.giftCamera = new SceneObject("GiftCamera", root.Transform).Transform;
        // The first frame runs only after the table and both cameras are assigned, so the stage's
        // per-frame code does not meet them as null.
        engine.Tick(FRAME);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// DeltaAngle folds the yaw into -180 to 180, so a half turn may read with either sign; the
    /// test therefore compares its absolute value.
    /// </summary>
    private float Yaw => Mathf.DeltaAngle(0f, stage.carSpawnPoint!.LocalEulerAngles.Y);

    [Fact]
    public void Showing_a_car_twice_leaves_one_car_on_a_table_at_rest_facing_the_camera()
    {
        Assert.False(stage.Enabled);
        stage.CreateCar(car, 0f, 0.5f);
        stage.StartRotation(0f);
        engine.Run(1f, FRAME);
        // By now the table has turned for a second, so this call has to undo the rotation and
        // replace the car. It repeats the 0.5 offset: the camera must end at -7 + 0.5 = -6.5, not
        // at -6 as it would if offsets added up.
        stage.CreateCar(car, 0f, 0.5f);
        engine.Tick(FRAME);

        Assert.Single(stage.carSpawnPoint!.Children);
        Assert.Equal(0f, stage.currantRotationSpeed);
        Assert.Equal(180f, MathF.Abs(Yaw), 2);
        // A positive offset moves the camera along its view, towards the car.
        Assert.Equal(-6.5f, stage.baseCamera!.Position.Z, 3);
    }

    [Fact]
    public void The_hop_spins_the_table_the_other_way_then_idles_again_without_delay()
    {
        stage.CreateCar(car, 0f, 0f);
        stage.StartRotation(0f);
        engine.Run(1f, FRAME);
        Assert.True(stage.currantRotationSpeed > 0f);

        stage.DoJump();
        // 0.3 s falls inside the hop, while the car is still in the air and the table spins
        // backwards.
        engine.Run(0.3f, FRAME);
        Assert.True(stage.currantRotationSpeed < -50f);
        Assert.True(stage.currantCar!.Transform.LocalPosition.Y > 0.5f);

        engine.Run(4f, FRAME);
        Assert.False(stage.Jumping);
        Assert.Equal(0f, stage.currantCar.Transform.LocalPosition.Y, 3);
        Assert.InRange(stage.currantRotationSpeed, 0.5f, 1.5f);
    }
}
