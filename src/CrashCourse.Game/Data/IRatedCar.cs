namespace CrashCourse.Game.Data;

/// <summary>A car body that can rate itself for the catalogue.</summary>
public interface IRatedCar
{
    /// <summary>Fills the raw ratings of this body.</summary>
    void Accept(CarPerfomance perfomance);
}
