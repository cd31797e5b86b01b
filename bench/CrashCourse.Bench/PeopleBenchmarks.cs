using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Content.People;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;

namespace CrashCourse.Bench;

/// <summary>One frame with thrown drivers tumbling (eleven bodies and ten joints each), against the same frame with them still seated.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PeopleBenchmarks : FrameBenchmark
{
    [Params(1, 10)]
    public int Drivers;

    [Params(false, true)]
    public bool Limp;

    [GlobalSetup]
    public void Setup()
    {
        NewEngine();
        for (int i = 0; i < Drivers; i++)
        {
            var pilot = SceneObject.Instantiate(PilotTemplate.Template, new Vector3(i * 3f, 10f, 0f), Quaternion.Identity).GetComponent<Pilot>()!;
            if (!Limp) continue;
            pilot.DoRagdoll(new Vector3(0f, 2f, 8f));
            // Weightless and sleepless, so they tumble on their joints for the whole run instead of coming to rest.
            foreach (var rb in pilot.bodyParts)
            {
                rb.UseGravity = false;
                rb.AngularVelocity = new Vector3(3f, 1f + i * 0.1f, 2f);
                rb.AngularDrag = 0f;
                rb.SleepThreshold = 0f;
            }
        }
        for (int i = 0; i < 30; i++) Engine.Tick(1f / 60f);
    }
}
