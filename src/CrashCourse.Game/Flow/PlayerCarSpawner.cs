using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Flow;

/// <summary>Makes the player's car: picks its template, puts it where the level's own car stood and wires it to the game.</summary>
internal sealed class PlayerCarSpawner
{
    // A new car is dropped this far above the pose it replaces, so it never starts inside the road.
    private const float DROP_HEIGHT = 0.1f;

    private readonly GameManagement _game;
    private int _loopCar;

    public PlayerCarSpawner(GameManagement game) => _game = game;

    private List<ObjectTemplate> TestCars => _game.testCars;

    /// <summary>The development car the loop-cars mode is on.</summary>
    public ObjectTemplate? LoopCar => TestCars.Count == 0 ? null : TestCars[Math.Clamp(_loopCar, 0, TestCars.Count - 1)];

    public int LoopCarIndex
    {
        get => _loopCar;
        set => _loopCar = value < TestCars.Count ? value : 0;
    }

    /// <summary>The car the test mode asks for in a release run: the level's own vehicle, else the car chosen for the level, else the saved one; the loop car while looping cars.</summary>
    /// <remarks>A level that names its own vehicle (a bike level) is played on it whoever plays: its stored run was made for it.</remarks>
    public void SelectCurrantCar()
    {
        if (_game.testMode == GameManagement.TestTypes.Release) Replace(LevelsOwnVehicle() ?? ChosenCar() ?? SelectedCar());
        else if (_game.testMode == GameManagement.TestTypes.LoopCars) Replace(LoopCar);
    }

    /// <summary>The car someone playing without a player drives this level with (<see cref="ILevelCar"/>), or null.</summary>
    private ObjectTemplate? ChosenCar()
    {
        var level = LevelManagement.Default?.LoadedLevel;
        if (level == null || _game.LevelCar?.CarFor(level) is not int index) return null;
        var car = CarsData.Default.GetCar(index);
        if (car.Vehicle != null) return car.Vehicle;
        Log.Warning($"Level {level.Name}: it is to be driven with car {index}, which the catalogue does not have; driving the player's car");
        return null;
    }

    /// <summary>The vehicle the loaded level names for itself (a bike level), or null to play the player's own car.</summary>
    private static ObjectTemplate? LevelsOwnVehicle()
    {
        var named = GameManagement.LevelTransform?.SceneObject.GetComponent<LevelVehicle>();
        if (named == null || named.carIndex < 0) return null;
        var vehicle = CarsData.Default.GetCar(named.carIndex).Vehicle;
        if (vehicle == null) Log.Warning($"level {named.SceneObject.Name}: no vehicle {named.carIndex} in the catalogue; it is played with the player's car");
        return vehicle;
    }

    /// <summary>The player's saved car; a car the catalogue no longer has gives way, once and saved, to the first car owned.</summary>
    public static ObjectTemplate? SelectedCar()
    {
        var selected = SavedData.CurrantPlayerCarData;
        if (selected.Vehicle != null) return selected.Vehicle;
        CarData? fallback = null;
        foreach (var car in CarsData.Default.Cars)
        {
            if (car.Vehicle == null) continue;
            if (SavedData.IsCarOpened(car.Index))
            {
                fallback = car;
                break;
            }
            fallback ??= car;
        }
        if (fallback is not CarData found)
        {
            Log.Error("The catalogue has no car to drive");
            return null;
        }
        Log.Warning($"Saved progress: the selected car {SavedData.CurrantPlayerCarIndex} is not in the catalogue; the {found.Name} (car {found.Index}) is selected instead");
        SavedData.CurrantPlayerCarIndex = found.Index;
        return found.Vehicle;
    }

    /// <summary>Puts a car of the template where the current player car stands, and points the camera at it.</summary>
    public void Replace(ObjectTemplate? template)
    {
        var level = GameManagement.LevelTransform;
        if (level == null) return;
        var current = GameManagement.PlayerCar;
        // A level without its placeholder car still gets the player's car, at the level's origin.
        var pose = current != null ? current.Transform : level;
        var car = Create(template, pose.Position, pose.Rotation, level, destroy: true);
        if (car != null) GameManagement.MainCamera?.Init(car);
    }

    /// <summary>Puts a new player car in place of the current one and wires its failure, damage and speed events.</summary>
    public AiDrive? Create(ObjectTemplate? template, Vector3 position, Quaternion rotation, Transform parent, bool destroy)
    {
        bool looping = _game.testMode == GameManagement.TestTypes.LoopCars;
        if (looping) template = LoopCar;
        if (template == null)
        {
            Log.Error("No car template for the player's car");
            return null;
        }
        if (destroy) GameManagement.PlayerCar?.Delete();
        var obj = SceneObject.Instantiate(template, position + DROP_HEIGHT * Vector3.UnitY, rotation, parent);
        var car = obj.GetComponent<AiDrive>();
        if (car == null)
        {
            Log.Error($"Car template {template.Name} carries no AiDrive");
            return null;
        }
        _game.TakePlayerCar(car);
        car.PlayerInit();
        if (!looping)
        {
            var state = car.GetState;
            if (state != null)
            {
                state.OnCarDestroyed += _game.OnGameFailed;
                state.OnCarDamaged += _game.OnCarDamaged;
            }
            // The tutorial shows its own hints.
            if (parent.SceneObject.GetComponent<TutorActivator>() == null) _game.uiManager?.WatchSpeedForReverse(car);
            car.OnPilotOut += _game.OnPilotOut;
        }
        _game.RaiseCreateCar(car);
        return car;
    }
}
