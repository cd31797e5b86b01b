/*
 * Fills an engine with people on a flat ground, either idle or walking small loops, for the
 * inherited Frame benchmark to tick. Setup places everyone first, runs one frame, activates the
 * routes, then runs two seconds of frames so measuring starts with the walk under way.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Content.People;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Bench;

/// <summary>One frame of pedestrians walking their loops (the road driver, the ground ray, the walk cycle), against the same
/// people standing idle.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PedestrianBenchmarks : FrameBenchmark
{
    [Params(1, 30)]
    public int People;

    [Params(false, true)]
    public bool Walking;

    [GlobalSetup]
    public void Setup()
    {
        NewEngine();
        var ground = new SceneObject("Ground") { Layer = LayerMask.NameToLayer("Road") };
        // The box is 1 m thick, so its top lies at y = 0, the height the people and route points
        // are placed at.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var looks = PedestrianTemplate.Looks;
        for (int i = 0; i < People; i++)
        {
            var person = PedestrianTemplate.Build(looks[i % looks.Length], walks: Walking);
            // Rows of six, 4 m apart: person 8 stands at (8, 0, 4).
            var at = new Vector3((i % 6) * 4f, 0f, (i / 6) * 4f);
            person.Transform.Position = at;
            if (Walking)
            {
                var route = person.GetComponent<WalkRoute>()!;
                // A 2 by 3 m rectangle that ends at the person's own starting place.
                foreach (var corner in new[] { new Vector3(0f, 0f, 3f), new Vector3(2f, 0f, 3f), new Vector3(2f, 0f, 0f), Vector3.Zero })
                {
                    // Made without a parent, so the points stay put while the person walks.
                    var p = new SceneObject("Point");
                    p.Transform.Position = at + corner;
                    route.points.Add(p.Transform);
                }
                route.waitTime = 0.3f;
            }
            person.SetActive(true);
        }
        Engine.Tick(1f / 60f);
        foreach (var route in SceneObjectsWith<WalkRoute>()) route.Activate();
        for (int i = 0; i < 120; i++) Engine.Tick(1f / 60f);
    }

    /// <summary>
    /// Yields lazily, so the caller's loop body runs in the middle of the walk over the scene's
    /// roots.
    /// </summary>
    private IEnumerable<T> SceneObjectsWith<T>() where T : Component
    {
        foreach (var root in Engine.Scene.Roots)
            foreach (var c in root.GetComponentsInChildren<T>()) yield return c;
    }
}
