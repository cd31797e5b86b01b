using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Vehicles;

/// <summary>A car body: the driving inputs and operations its driver and the game use.</summary>
public interface IDrive : IRatedCar
{
    /// <summary>Steering input, -1 (full left) to +1 (full right).</summary>
    float Turn { get; set; }

    /// <summary>Throttle input; negative drives backwards.</summary>
    float Acceleration { get; set; }

    /// <summary>Brake input, 0 to 1.</summary>
    float Brake { get; set; }

    /// <summary>The engine runs (the body drives only while it does).</summary>
    bool EngineTurned { get; set; }

    /// <summary>The body's rigid-body velocity.</summary>
    Vector3 Velocity { get; set; }

    /// <summary>The mass-centre marker drivers aim from.</summary>
    Transform? Center { get; }

    /// <summary>Turns the vehicle into a static exhibit.</summary>
    void StaticMode();

    /// <summary>Throws the driver out with a launch velocity; the ragdoll, or null.</summary>
    Pilot? ThrowPilot(Vector3 force, Transform placement);

    /// <summary>Links the failure watcher and prepares the deformable body with the given vertex step.</summary>
    void Initilize(int simplify);
}
