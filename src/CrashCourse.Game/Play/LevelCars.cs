using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Play;

/// <summary>The car each level is driven with when the game plays without a player: one chosen car, or the car of each level's stored run.</summary>
/// <remarks>The player's saved selection is left alone: a demo or a campaign on a real profile keeps the player's own choice.</remarks>
public sealed class LevelCars : ILevelCar
{
    private readonly int? _car;
    private readonly ISceneFactory? _runs;

    private LevelCars(int? car, ISceneFactory? runs)
    {
        _car = car;
        _runs = runs;
    }

    /// <summary>Every level with this catalogue car.</summary>
    public static LevelCars Fixed(int car) => new(car, null);

    /// <summary>Every level with the car its stored run was made for (a level without a run: the car a new player starts with).</summary>
    public static LevelCars OfReferenceRuns(ISceneFactory factory) => new(null, factory);

    public int? CarFor(Level level)
    {
        if (_car != null || _runs == null) return _car;
        return (_runs.ReferenceRun(level.Name) ?? TouchRun.Hold).CarToDrive;
    }
}
