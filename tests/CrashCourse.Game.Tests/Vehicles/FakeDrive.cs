/*
 * Stands in for the car body and its health where a test needs exact inputs instead of physics.
 * The properties store what is written without clamping, and the calls of interest are recorded
 * for the test to read.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>A body that keeps exactly what the driver writes, for the driver's and the watcher's own laws.</summary>
public sealed class FakeDrive : Behaviour, IDrive
{
    public float Turn { get; set; }
    public float Acceleration { get; set; }
    public float Brake { get; set; }
    public bool EngineTurned { get; set; }
    public Vector3 Velocity { get; set; }
    public Transform? CenterMarker;
    public Transform? Center => CenterMarker ?? Transform;
    /// <summary>
    /// Starts at -1 so that a call with 0 can be told from no call.
    /// </summary>
    public int Initilized = -1;
    public readonly List<(Vector3 Force, Transform Placement)> Throws = new();

    public void StaticMode() { }

    /// <summary>
    /// Returns a real Pilot on a new scene object, so the driver has one to pass on in its event.
    /// </summary>
    public Pilot? ThrowPilot(Vector3 force, Transform placement)
    {
        Throws.Add((force, placement));
        return new SceneObject("Pilot").AddComponent<Pilot>();
    }

    public void Initilize(int simplify) => Initilized = simplify;

    public void Accept(CarPerfomance perfomance) { }
}

/// <summary>Hit points set by hand.</summary>
public sealed class FakeHealth : IHealth
{
    public int MaxHp { get; set; } = 100;
    public int CurrantHp { get; set; } = 100;
    public int MinHp { get; set; } = 25;
    /// <summary>
    /// Share of the health above MinHp: 85 points give (85 - 25) / 75 = 0.8, and fewer than 25 give
    /// a negative share.
    /// </summary>
    public float ProcentHp => (CurrantHp - MinHp) / (float)(MaxHp - MinHp);
    public bool Destroyed { get; set; }
}
