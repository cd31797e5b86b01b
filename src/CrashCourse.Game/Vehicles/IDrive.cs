using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Vehicles;

/// <summary>A car body: the driving inputs and operations its driver and the game use.</summary>
public interface IDrive
{
    /// <summary>The engine runs (the body drives only while it does).</summary>
    bool EngineTurned { get; set; }

    /// <summary>Links the failure watcher and prepares the deformable body with the given vertex step.</summary>
    void Initilize(int simplify);

    /// <summary>Fills the raw ratings of this body.</summary>
    void Accept(CarPerfomance perfomance);
}
