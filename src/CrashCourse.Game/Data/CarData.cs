using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Data;

/// <summary>One catalogue entry; copied by value (the ratings object is shared).</summary>
public struct CarData
{
    public string Name;
    /// <summary>The car template: a root carrying the car's driver and body.</summary>
    public ObjectTemplate? Vehicle;
    public int Index;
    public int MarketIndex;
    public CarTypes CarType;
    public int Cost;
    public bool instantOpened;
    public float fillRatio;
    public float zOffset;
    public bool forceSetPefromance;
    public CarPerfomance? perfomance;

    /// <summary>How far the gift progress of this car has filled (0..1).</summary>
    public readonly float Filled => SavedData.CarFilled(Index);

    public readonly void SetFilled(float value) => SavedData.SetCarFilled(Index, value);

    /// <summary>Asks the car's body for its raw ratings.</summary>
    public void CalculatePerfomance()
    {
        if (Vehicle == null) return;
        perfomance ??= new CarPerfomance();
        Vehicle.Prototype.GetComponent<IRatedCar>()?.Accept(perfomance);
    }

    public readonly void NormalizePerfomance(CarPerfomance max)
    {
        if (perfomance == null) return;
        perfomance.FixedAcceleraion = perfomance.Acceleraion / max.Acceleraion;
        perfomance.FixedBraking = perfomance.Braking / max.Braking;
        perfomance.FixedPassability = perfomance.Passability / max.Passability;
    }

    /// <summary>True for the empty record that failed look-ups return.</summary>
    public readonly bool IsEmpty => Vehicle == null && Index == 0 && Cost == 0 && string.IsNullOrEmpty(Name);
}
