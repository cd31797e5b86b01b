using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Camera;

/// <summary>Along a level's winning run the camera never ends inside solid scenery, the truck or the cars parked on it.</summary>
public sealed class CameraClearanceTests
{
    // Three cars delivered already: the truck stands full of exhibits the camera must keep out of.
    private static MemoryPrefs FullTruck() => new(new[]
    {
        KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, PreferenceValue.Of(1)),
        KeyValuePair.Create(SavedData.TRUCK_STATE_KEY, PreferenceValue.Of(3)),
        KeyValuePair.Create(SavedData.TRUCK_CAR_KEY + 0, PreferenceValue.Of(1)),
        KeyValuePair.Create(SavedData.TRUCK_CAR_KEY + 1, PreferenceValue.Of(2)),
        KeyValuePair.Create(SavedData.TRUCK_CAR_KEY + 2, PreferenceValue.Of(0)),
    });

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(3)]
    public void The_camera_stays_out_of_scenery_and_parked_cars(int level)
    {
        using var play = Headless.Start(level, FullTruck());
        var rig = GameManagement.MainCamera!;
        var eye = rig.Transform.GetChild(0);
        var player = GameManagement.PlayerCar!.SceneObject;
        var solids = Solids(play.Levels.LevelTransform!.SceneObject, rig.clearMask, player);
        Assert.NotEmpty(solids);

        var run = CrashCourse.Content.MainSceneFactory.Instance.ReferenceRun(play.LevelName) ?? TouchRun.Hold;
        var replay = play.Replay(run);
        int pulledIn = 0;
        for (int frame = 0; frame < 60 * 90 && play.Playing; frame++)
        {
            play.Step();
            if (rig.ClearedDistance != null) pulledIn++;
            foreach (var box in solids)
                Assert.False(Inside(box, eye.Position), $"frame {frame}: the camera at {eye.Position} is inside {box.SceneObject.Name}");
        }
        replay.End();
        Assert.True(GameManagement.GameState == StateType.Done, $"level {level} ended {GameManagement.GameState}");
        // On every one of these levels something comes between the car and the camera at some point.
        Assert.True(pulledIn > 0, "the camera was never pulled in");
    }

    private sealed record Solid(SceneObject SceneObject, Transform Frame, Vector3 Min, Vector3 Max);

    // The solid boxes of the level's scenery and truck (box colliders), and the bodies of the cars parked on the truck.
    private static List<Solid> Solids(SceneObject level, int mask, SceneObject player)
    {
        var list = new List<Solid>();
        foreach (var c in level.GetComponentsInChildren<BoxCollider>())
        {
            if (c.IsTrigger || ((1 << c.SceneObject.Layer) & mask) == 0) continue;
            if (c.Transform.IsChildOf(player.Transform)) continue;
            list.Add(new Solid(c.SceneObject, c.Transform, c.Center - c.Size * 0.5f, c.Center + c.Size * 0.5f));
        }
        foreach (var car in level.GetComponentsInChildren<CrashCourse.Game.Vehicles.BaseCar>())
        {
            if (car.GetComponent<CrashCourse.Game.Vehicles.AiDrive>() != null || car.meshCollider == null) continue;
            var v = car.meshCollider.Vertices;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            // The hull's core: a camera grazing a corner of the bounding box is not inside the car.
            var shrink = (max - min) * 0.1f;
            list.Add(new Solid(car.SceneObject, car.meshCollider.Transform, min + shrink, max - shrink));
        }
        return list;
    }

    private static bool Inside(Solid box, Vector3 point)
    {
        var local = box.Frame.InverseTransformPoint(point);
        return local.X > box.Min.X && local.X < box.Max.X && local.Y > box.Min.Y && local.Y < box.Max.Y && local.Z > box.Min.Z && local.Z < box.Max.Z;
    }
}
