using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>The failure watcher of a car: publishes failures and hits.</summary>
public sealed class CarState : Behaviour
{
    /// <summary>Why a level was lost.</summary>
    public enum FailType
    {
        Damage = 0,
        CantRide = 1,
        NoWheels = 2,
        Flipped = 3,
        Watered = 4,
        NotLoaded = 5,
        PilotOut = 6,
    }

    public bool pilotOut;

    /// <summary>A failure, once per detection.</summary>
    public event Action<FailType>? OnCarDestroyed;

    /// <summary>A hit: remaining health share and the share of maximum health the hit took.</summary>
#pragma warning disable CS0067 // raised by the damage checks of the car body
    public event Action<float, float>? OnCarDamaged;
#pragma warning restore CS0067

    /// <summary>The driver was thrown through the windscreen.</summary>
    public void PilotOut()
    {
        OnCarDestroyed?.Invoke(FailType.PilotOut);
        pilotOut = true;
    }
}
