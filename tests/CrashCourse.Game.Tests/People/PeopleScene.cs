/*
 * Gives the people tests a bare GameEngine with optional flat ground, and factories for drivers
 * and loose boxes, in place of a full level. A test creates the scene, places its objects, then
 * moves time only through Steps or Seconds, which tick the engine at a fixed 60 steps a second.
 * JointGauge measures how far a body's joints open during such a run. The constructor changes
 * static engine switches and the shared random seed, so a scene must be disposed before another
 * test relies on them.
 */
using System.Numerics;
using CrashCourse.Content.People;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Tests.People;

/// <summary>A small hand-built world for people: flat ground and drivers made from the real template.</summary>
public sealed class PeopleScene : IDisposable
{
    public const float STEP = 1f / 60f;
    public readonly GameEngine Engine;

    public PeopleScene(bool ground = true, int seed = 7)
    {
        Log.ToConsole = false;
        // Exceptions thrown inside component hooks reach the test and fail it. The switch is
        // static, which is why Dispose turns it off again.
        GameEngine.RethrowHookExceptions = true;
        Engine = new GameEngine();
        // The launch scatter is random: the same draws every run.
        CrashCourse.Engine.Randomness.EngineRandom.InitState(seed);
        if (ground)
        {
            var g = new SceneObject("Ground");
            // The slab is 1 m thick, so a centre at -0.5 puts its top exactly at y = 0 and heights
            // in the tests read as heights above ground.
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        }
    }

    public Pilot Driver(Vector3 position, Quaternion? rotation = null)
        => SceneObject.Instantiate(PilotTemplate.Template, position, rotation ?? Quaternion.Identity).GetComponent<Pilot>()!;

    /// <summary>
    /// The box always gets a Rigidbody, so it falls unless the caller turns gravity off. The caller
    /// also sets any starting velocity.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, float mass, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(STEP);
    }

    /// <summary>
    /// Rounding guards against a quotient just under a whole number: 0.6 s must give 36 steps,
    /// where a plain cast could drop one.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / STEP));

    /// <summary>How far each joint's two halves have drifted apart, the worst of them (metres).</summary>
    public sealed class JointGauge
    {
        private readonly List<(ConfigurableJoint Joint, Vector3 OnParent)> joints = new();

        /// <summary>
        /// Build the gauge while the body still holds its pose. The anchor's place on the parent is
        /// recorded now as the closed position, so a joint already pulled apart would count as
        /// having no gap.
        /// </summary>
        public JointGauge(Pilot pilot)
        {
            foreach (var rb in pilot.bodyParts)
            {
                var j = rb.GetComponent<ConfigurableJoint>();
                // The hips hang from nothing and have no joint, so a driver of eleven bodies
                // yields ten entries.
                if (j == null) continue;
                var world = j.Transform.TransformPoint(j.Anchor);
                joints.Add((j, j.ConnectedBody!.Transform.InverseTransformPoint(world)));
            }
        }

        public int Count => joints.Count;

        public float WorstGap
        {
            get
            {
                float worst = 0f;
                foreach (var (j, onParent) in joints)
                {
                    // The same anchor is carried to world space twice, once by the limb and once
                    // by its parent. While the joint holds, both land on one point and the
                    // distance is zero.
                    var a = j.Transform.TransformPoint(j.Anchor);
                    var b = j.ConnectedBody!.Transform.TransformPoint(onParent);
                    worst = MathF.Max(worst, Vector3.Distance(a, b));
                }
                return worst;
            }
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }
}
