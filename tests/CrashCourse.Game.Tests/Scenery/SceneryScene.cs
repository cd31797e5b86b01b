using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Scenery;
using CrashCourse.Game.Tests.Course;

namespace CrashCourse.Game.Tests.Scenery;

/// <summary>A hand-built scene for one prop's edge cases: a floor, a sound manager that keeps its sources, pieces on joints.</summary>
public sealed class SceneryScene : IDisposable
{
    public readonly CourseFixture Course = new();
    public readonly SoundManagment Sound;
    public readonly SceneObject Level = new("Level");

    public SceneryScene()
    {
        Course.Game.Root = () => Level.Transform;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var soundObj = new SceneObject("Sound");
        Sound = soundObj.AddComponent<SoundManagment>();
        // Long clips, so every copy played is still there to count at the end of a test.
        var clip = new AudioClip("long", new float[44100 * 30]);
        foreach (var id in new[] { "wood_break", "crate_break" }) Sound.Data.soundItems.Add(new SoundItem(id, new[] { clip }));
        Sound.SourceTemplate = new ObjectTemplate("Source", () =>
        {
            var o = new SceneObject("Source", active: false);
            o.AddComponent<AudioSource>();
            return o;
        });
    }

    public void Dispose() => Course.Dispose();

    public void Steps(int n) => Course.Steps(n);

    public void Seconds(float s) => Course.Seconds(s);

    /// <summary>Copies of a sound played so far.</summary>
    public int Played(string id) => Sound.PlayingCount(id);

    /// <summary>A 0.5 m box piece on a fixed joint to <paramref name="to"/> (the world when null), reporting its break.</summary>
    public JointCallback Piece(string name, Vector3 at, Rigidbody? to = null, float breakForce = float.PositiveInfinity, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        o.AddComponent<Rigidbody>().Mass = 10f;
        var joint = o.AddComponent<FixedJoint>();
        joint.ConnectedBody = to;
        joint.BreakForce = breakForce;
        return o.AddComponent<JointCallback>();
    }

    /// <summary>A breakable crate standing on the floor.</summary>
    public Demolishable Crate(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(1f), Color.White);
        o.AddComponent<MeshFilter>().SharedMesh = m.ToMesh(name);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, Color.White);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        o.AddComponent<Rigidbody>().Mass = 30f;
        return o.AddComponent<Demolishable>();
    }
}
