namespace CrashCourse.Game.Data;

/// <summary>A car's ratings: raw values and the values normalised so the best car has 1.</summary>
public sealed class CarPerfomance
{
    public float Acceleraion;
    public float Braking;
    public float Passability;
    public float FixedAcceleraion;
    public float FixedBraking;
    public float FixedPassability;

    public CarPerfomance() { }

    public CarPerfomance(float acceleraion, float braking, float passability)
    {
        Acceleraion = acceleraion;
        Braking = braking;
        Passability = passability;
    }
}
