/*
 * Builds one small six-obstacle level from JSON text and runs it headless, checking the finished
 * scene from the road mesh to the win. Load turns the parsed level into a template, instantiates
 * it and points the fixture's game at the new root and truck, so it has to run before any step.
 * Each test then adds a box that stands in for the car, steps the simulation once and moves the
 * box by hand to where something should happen. The fixture's Wins and Fails lists and the flags
 * on the traps show what the level made of it.
 */
using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

public sealed class LevelBuilderTests : IDisposable
{
    private readonly CourseFixture _c = new();
    private SceneObject? _truck;
    public void Dispose() => _c.Dispose();

    /// <summary>
    /// The road is a straight 206 m along +Z, so an entry's place is its share times 206: the
    /// slider at 0.3 stands near z = 62 and the water at 0.4 near z = 82. The spinner sets
    /// activatorAhead to 0, which leaves it without an activator, and one test relies on that.
    /// </summary>
    private static readonly LevelDescription Demo = LevelFile.Parse("""
        {
          "name": "Demo",
          "road": [[0, 0, 0], [0, 0, 100], [0, 0, 206]],
          "checkpoints": [0.25, 0.5],
          "obstacles": [
            { "kind": "slider", "at": 0.3 },
            { "kind": "spinner", "at": 0.45, "speed": 4, "activatorAhead": 0 },
            { "kind": "patrol", "at": 0.6, "length": 6 },
            { "kind": "swinger", "at": 0.7, "side": -5.5 },
            { "kind": "block", "at": 0.8, "side": 2.5 },
            { "kind": "press", "at": 0.9 }
          ],
          "zones": [
            { "kind": "water", "at": 0.4, "side": 20, "size": [20, 4, 30], "delay": 0.5 }
          ]
        }
        """, "demo.json", LocationLook.Default);

    private SceneObject Load(LevelDescription level)
    {
        // The callback receives the computed layout while the template is still being put
        // together, so the car and truck parented to layout.Root become part of what is
        // instantiated. Load finds the truck by its name "Truck" afterwards, so that name must
        // stay the same in both places.
        var template = LevelBuilder.Template(level, layout =>
        {
            var car = new SceneObject("PlaceholderCar", layout.Root.Transform);
            car.Transform.SetPositionAndRotation(layout.CarPosition, layout.CarRotation);
            var truck = new SceneObject("Truck", layout.Root.Transform);
            truck.Transform.SetPositionAndRotation(layout.TruckPosition, layout.TruckRotation);
        });
        var root = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        _truck = root.Transform.Find("Truck")!.SceneObject;
        // The game asks for the root and the truck through delegates; the truck ones read the
        // _truck field at each call, so a second Load in the same test would redirect them to the
        // newer truck.
        _c.Game.Root = () => root.Transform;
        _c.Game.Truck = () => _truck.Transform;
        _c.Game.Point = () => _truck.Transform;
        GameData.Default.Flag = FlagProps.CheckpointFlag;
        GameData.Default.FinishFlag = FlagProps.FinishFlag;
        return root;
    }

    // The box stands in for the car a little above the props, inside every volume (they are 4 m tall).
    private static Vector3 Over(float z) => new(0f, 3.2f, z);

    [Fact]
    public void The_road_is_asphalt_with_edge_lines_and_red_white_kerbs_on_grass_and_can_be_driven_on()
    {
        var root = Load(Demo);
        var surface = root.Transform.Find("Road/RoadSurface")!;
        var asphalt = surface.Find("Asphalt")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        var ground = surface.Find("Ground")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // The kerbs and edge lines are vertex colours of the one asphalt mesh, so finding a colour
        // among its vertices is enough to show that the stripe was built.
        Assert.Contains(CoursePalette.KerbRed, asphalt.Colors);
        Assert.Contains(CoursePalette.KerbWhite, asphalt.Colors);
        Assert.Contains(CoursePalette.Line, asphalt.Colors);
        Assert.All(ground.Colors, c => Assert.True(c.G > c.R && c.G > c.B));
        // Flat shading: every triangle has its own three vertices, all with the face normal.
        Assert.Equal(asphalt.VertexCount, asphalt.Triangles.Length);
        Assert.All(asphalt.Normals, n => Assert.True(n.Y > 0.3f)); // nothing faces down: the winding is right
        Assert.Equal(LayerMask.NameToLayer("Road"), surface.SceneObject.Layer);
        Assert.True(surface.SceneObject.GetComponent<MeshCollider>()!.Triangles.Length > 0);

        // The box is dropped from 2 m with gravity on. Two seconds of free fall would take it
        // almost 20 m down, so coming to rest between 0.55 and 0.7 shows that the road's collider
        // holds it.
        var box = _c.Car(new Vector3(0f, 2f, 20f));
        box.GetComponent<Rigidbody>()!.UseGravity = true;
        _c.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.55f, 0.7f);
    }

    [Fact]
    public void A_level_places_its_flags_starts_its_traps_from_their_activators_and_is_won_at_the_truck()
    {
        var root = Load(Demo);
        var car = _c.Car(Over(4f));
        _c.Steps(1);
        var flags = root.GetComponentsInChildren<CheckPoint>();
        Assert.Equal(new[] { "CheckpointFlag", "CheckpointFlag", "FinishFlag" }, flags.Select(f => f.Name));

        var slider = root.Transform.Find("Traps")!.GetChild(0).SceneObject;
        var block = slider.Transform.Find("Slider")!;
        var spinner = root.Transform.Find("Traps")!.GetChild(1).SceneObject.GetComponent<SimpleRotation>()!;
        var rest = block.Position;
        // The car waits at z = 4 for this second, short of the slider's activator, so the slider
        // must not have moved while the spinner already runs.
        _c.Seconds(1f);
        Assert.Equal(rest, block.Position);
        Assert.True(spinner.active); // no activator: it runs from the start

        // Steps of 1.5 m put the box inside each volume along the road in turn. The last position
        // is z = 205, a metre short of the road's end, and that already has to count as reaching
        // the truck.
        for (float z = 4f; z <= 206f; z += 1.5f) _c.Put(car, Over(z));
        _c.Seconds(0.5f);

        Assert.True(slider.GetComponent<Trap>()!.started);
        Assert.NotEqual(rest, block.Position);
        // Traps without an activator are left out, because nothing on the drive would set them
        // off; the spinner is one of them.
        Assert.All(root.GetComponentsInChildren<Trap>().Where(t => t.activator != null), t => Assert.True(t.started));
        Assert.True(root.GetComponentInChildren<Trajectory>()!.active);
        Assert.All(flags, f => Assert.True(f.crossed));
        Assert.Equal(new[] { "win" }, _c.Wins);
        Assert.Empty(_c.Fails);
    }

    [Fact]
    public void Driving_into_the_water_beside_the_road_fails_the_level_as_watered()
    {
        Load(Demo);
        var car = _c.Car(Over(4f));
        _c.Steps(1);
        // The water is centred 20 m to the side and is 20 m wide and 30 m long, so it covers x
        // from 10 to 30 and z from about 67 to 97. The second that follows outlasts its delay of
        // 0.5 s.
        _c.Put(car, new Vector3(20f, 0.5f, 82f));
        _c.Seconds(1f);
        Assert.Equal(new[] { FailType.Watered }, _c.Fails);
    }

    [Fact]
    public void Touching_a_moving_obstacle_sends_its_trap_the_hit_signal()
    {
        var root = Load(Demo);
        var car = _c.Car(Over(4f));
        _c.Steps(1);
        var slider = root.Transform.Find("Traps")!.GetChild(0).SceneObject.GetComponent<LoopMovement>()!;
        _c.Seconds(0.5f);
        Assert.False(slider.hitting);
        // The hit volume rides on the kinematic block; the signal comes whether or not the trap has started.
        var block = slider.target!;
        // The box goes 0.8 m above the block's current position, read just before, since a
        // position taken earlier could be out of date for a moving target.
        _c.Put(car, block.Position + new Vector3(0f, 0.8f, 0f));
        Assert.True(slider.hitting);
    }
}
