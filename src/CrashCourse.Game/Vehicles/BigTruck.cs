using CrashCourse.Engine.Scene;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Vehicles;

/// <summary>The finish truck: keeps up to four delivered cars between levels.</summary>
public sealed class BigTruck : Behaviour
{
    /// <summary>The slot to fill next (mirror of the saved state).</summary>
    public int state;

    /// <summary>The template of the car stored in a slot, or null for an empty slot.</summary>
    public static ObjectTemplate? GetCar(int i)
    {
        int index = SavedData.GetTruckCar(i);
        return index == -1 ? null : CarsData.Default.GetCar(index).Vehicle;
    }

    /// <summary>Read: the saved slot to fill next. Write: store the player's car there and move on, emptying the truck after its fourth car.</summary>
    public int State
    {
        get => SavedData.CurrantTruckState;
        set
        {
            var player = GameManagement.PlayerCar;
            if (player != null) SavedData.SetTruckCar(player.Index);
            if (value > SavedData.TRUCK_SLOTS - 1)
            {
                SavedData.CurrantTruckState = 0;
                state = 0;
                SavedData.ClearTruck();
            }
            else
            {
                SavedData.CurrantTruckState = value;
                state = value;
            }
        }
    }
}
