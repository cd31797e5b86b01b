using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Flow;
using FailType = CrashCourse.Game.Vehicles.CarState.FailType;

namespace CrashCourse.Game.Course;

/// <summary>Where the course and the traps reach the game controller, the finish truck, the tuning data and the sound manager.</summary>
// The main scene calls ConnectGame at start-up; the defaults let a course run on its own (hand-built scenes, tests).
public static class CourseHooks
{
    /// <summary>The level root: everything a level makes is parented to it.</summary>
    public static Func<Transform?> LevelRoot = null!;

    /// <summary>The player's car.</summary>
    public static Func<Transform?> PlayerCar = null!;

    /// <summary>The player's car is marked destroyed (a failure was reported for it).</summary>
    public static Func<bool> PlayerDestroyed = null!;

    /// <summary>The game controller's win.</summary>
    public static Action OnWin = null!;

    /// <summary>The game controller's failure with its cause.</summary>
    public static Action<FailType> OnFailed = null!;

    /// <summary>The level's finish truck, or null when the level has none.</summary>
    public static Func<Transform?> FinishTruck = null!;

    /// <summary>Where the finish flag stands at the truck.</summary>
    public static Func<Transform?> FinishPoint = null!;

    /// <summary>Starts the truck's loading; the callback follows once the car is loaded.</summary>
    public static Action<Action> ExecuteTruck = null!;

    /// <summary>The checkpoint flag template of the tuning data.</summary>
    public static Func<ObjectTemplate?> FlagTemplate = null!;

    /// <summary>The finish flag template of the tuning data.</summary>
    public static Func<ObjectTemplate?> FinishFlagTemplate = null!;

    /// <summary>A one-shot sound by id at an object (or none), with volume and delay.</summary>
    public static Action<string, Transform?, float, float>? PlaySound;

    private static SceneObject? foundPlayer;

    static CourseHooks() => Reset();

    /// <summary>Back to the stand-alone defaults.</summary>
    public static void Reset()
    {
        foundPlayer = null;
        LevelRoot = static () => null;
        PlayerCar = FindPlayer;
        PlayerDestroyed = static () => false;
        OnWin = static () => Log.Info("course: finish reached");
        OnFailed = static type => Log.Info("course: failed, " + type);
        FinishTruck = static () => null;
        FinishPoint = static () => null;
        ExecuteTruck = static done => done();
        FlagTemplate = static () => null;
        FinishFlagTemplate = static () => null;
        PlaySound = null;
    }

    /// <summary>Routes the hooks to the game's managers (the main scene calls it once it has built them).</summary>
    public static void ConnectGame()
    {
        LevelRoot = static () => GameManagement.LevelTransform;
        PlayerCar = static () => GameManagement.PlayerCar?.Transform;
        PlayerDestroyed = static () => GameManagement.PlayerCar?.Destroyed ?? false;
        OnWin = static () => GameManagement.Active?.OnGameWin();
        OnFailed = static type => GameManagement.Active?.OnGameFailed(type);
        FinishTruck = static () => GameManagement.FinishTruck?.Transform;
        FinishPoint = static () => GameManagement.FinishTruck?.FinishPoint;
        ExecuteTruck = static done =>
        {
            var truck = GameManagement.FinishTruck;
            if (truck != null) truck.Execute(done);
            else done();
        };
        FlagTemplate = static () => GameData.Default.Flag;
        FinishFlagTemplate = static () => GameData.Default.FinishFlag;
        PlaySound = static (id, at, volume, delay) => SoundManagment.PlaySound(id, at, volume, delay);
    }

    // Without a game controller the player's car is the object tagged "Player"; the find is kept while it lives.
    private static Transform? FindPlayer()
    {
        if (foundPlayer.Exists() && foundPlayer.CompareTag("Player")) return foundPlayer.Transform;
        foundPlayer = null;
        var scene = GameEngine.CurrentOrNull?.Scene;
        if (scene == null) return null;
        var found = scene.FindObjectsWithTag("Player");
        if (found.Length > 0) foundPlayer = found[0];
        return foundPlayer?.Transform;
    }
}
