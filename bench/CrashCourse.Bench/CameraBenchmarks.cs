/*
 * Times one engine tick while a car is moved along +Z by writing its position directly. Setup
 * builds the car, its follow point and the road target, adds the camera rig only when asked, and
 * runs sixty frames before anything is measured. The scene is never reset between calls, so each
 * Frame continues from where the last one left the car.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Content.CameraRigs;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Bench;

/// <summary>One frame of a car moving along +Z, with and without the player camera rig following it.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CameraBenchmarks
{
    private GameEngine _engine = null!;
    private Transform _car = null!;
    private Transform _target = null!;

    [Params(false, true)]
    public bool WithCamera;

    /// <summary>
    /// Only read when the camera is built, so without it both values measure the same work.
    /// </summary>
    [Params(PlayerCamera.LookTypes.Follow, PlayerCamera.LookTypes.Fail)]
    public PlayerCamera.LookTypes Look;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        // Every variant steps the (empty) physics world, as the failure view's ray cast needs one.
        CrashCourse.Engine.Physics.PhysicsWorld.For(_engine);
        var car = new SceneObject("Car");
        var drive = car.AddComponent<AiDrive>();
        var follow = new SceneObject("FollowPoint", car.Transform);
        follow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        drive.followPoint = follow.Transform;
        _car = car.Transform;
        _target = new SceneObject("Target").Transform;
        if (WithCamera)
        {
            var camera = CameraRigTemplate.PlaceBehindCar(new SceneObject("Level").Transform, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerCamera>()!;
            camera.roadTarget = _target;
            camera.Init(drive);
            camera.LookType = Look;
        }
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _engine.MakeCurrent();
        // A quarter unit per 1/60 s tick is 15 units per second.
        _car.Position += new Vector3(0f, 0f, 0.25f);
        // Placed from the car's new position, so the target stays exactly 8 units ahead when the
        // tick runs.
        _target.Position = _car.Position + new Vector3(0f, 0f, 8f);
        _engine.Tick(1f / 60f);
    }
}
