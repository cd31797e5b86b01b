/*
 * Starts a headless game and checks its content from two sides: the object tree behind each
 * level's template, and the mesh on the player's car. The level test walks locations, then levels,
 * and inspects prototypes; the mesh test compares stored normals with ones recalculated from the
 * triangles.
 */
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Content;

public class PlaceholderCourseTests
{
    [Fact]
    public void Every_level_of_every_location_carries_one_car_one_truck_and_one_camera_rig()
    {
        using var play = Headless.Start();
        foreach (var location in play.Levels.locations)
        {
            Assert.NotEmpty(location.levels);
            foreach (var level in location.levels)
            {
                var root = Resources.Load(level.TemplatePath)!.Prototype;
                // Pedestrians have drivers of their own; the car is the one driver that drives a car.
                Assert.Single(root.GetComponentsInChildren<AiDrive>(includeInactive: true), d => d.GetCar is not Human);
                // Inactive objects count too, so a second truck that is switched off would still
                // fail the level.
                Assert.Single(root.GetComponentsInChildren<BigTruck>(includeInactive: true));
                var rig = Assert.Single(root.GetComponentsInChildren<PlayerCamera>(includeInactive: true));
                Assert.NotNull(rig.Transform.GetChild(0).SceneObject.GetComponent<CrashCourse.Engine.Rendering.Camera>());
            }
        }
    }

    [Fact]
    public void The_stand_in_shapes_face_outwards()
    {
        using var play = Headless.Start();
        var body = GameManagement.PlayerCar!.SceneObject.GetComponentInChildren<MeshFilter>()!.SharedMesh!;
        // Copied before recalculating, so the comparison keeps the authored values.
        var authored = body.Normals.ToArray();
        body.RecalculateNormals();
        // A dot product above 0.99 allows about 8 degrees of drift; a face wound inward would give
        // a negative value.
        for (int i = 0; i < authored.Length; i++) Assert.True(System.Numerics.Vector3.Dot(authored[i], body.Normals[i]) > 0.99f);
    }
}
