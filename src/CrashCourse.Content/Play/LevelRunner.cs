using CrashCourse.Content.Course;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Content.Play;

/// <summary>Plays one level without a window from a fresh profile, pressing and releasing as a touch run says.</summary>
/// <remarks>Every step is 1/60 s and the physics runs on one thread, so the same run gives the same result every time.</remarks>
public static class LevelRunner
{
    public const float STEP = 1f / 60f;

    /// <summary>The shared random generator's seed at the start of every run.</summary>
    public const int RUN_SEED = 20261229;

    /// <summary>How a played level ended.</summary>
    public sealed record Result(int Level, StateType State, CarState.FailType? Cause, float Seconds, float HealthPercent)
    {
        /// <summary>The one line the headless run prints.</summary>
        public string Line
        {
            get
            {
                string state = State == StateType.Failed && Cause != null ? $"Failed ({Cause})" : State.ToString();
                return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"level {Level}: {state} in {Seconds:F1} s, health {HealthPercent:F0}%");
            }
        }
    }

    /// <summary>The run stored with a level, or null when the level has none (it is then played by holding).</summary>
    public static TouchRun? ReferenceOf(string levelName)
    {
        foreach (var (_, levels) in CourseLevels.All)
            foreach (var l in levels)
                if (l.Name == levelName)
                    return l.Reference.Length > 0 ? new TouchRun(l.Reference) : null;
        return null;
    }

    /// <summary>The catalogue's cars as (index, name), in catalogue order.</summary>
    public static IReadOnlyList<(int Index, string Name)> Cars()
    {
        using var engine = new GameEngine();
        engine.MakeCurrent();
        CrashCourse.Content.Cars.CarTemplates.Register();
        return CrashCourse.Content.Data.DataFiles.ReadCarsData().Cars.Select(c => (c.Index, c.Name)).ToList();
    }

    /// <summary>Number of levels across all locations.</summary>
    public static int LevelCount => CourseLevels.All.Sum(l => l.Levels.Length);

    /// <summary>Plays level <paramref name="level"/> (1-based across all locations) until it is won, lost or time runs out.</summary>
    /// <param name="car">The catalogue index of the player's car; null for the car a new player starts with.</param>
    public static Result Play(int level, TouchRun? run = null, float maxSeconds = 240f, int? car = null)
    {
        // The shared generator lives on past one game: seed it, so a run does not depend on what ran before it.
        EngineRandom.InitState(RUN_SEED);
        using var engine = new GameEngine();
        PreferenceStore.Install(engine, new MemoryPrefs());
        engine.MakeCurrent();
        if (car is int index) SavedData.CurrantPlayerCarIndex = index;
        var built = GameMainScene.Build(new GameMainScene.Options { Level = level });
        // Two frames: the level loads, then its road places its flags and its target.
        engine.Tick(STEP);
        engine.Tick(STEP);

        CarState.FailType? cause = null;
        Action<CarState.FailType> onFail = t => cause ??= t;
        GameManagement.OnGameFailedAction += onFail;

        var name = built.Levels.CurrantLevel?.Name ?? "";
        run ??= ReferenceOf(name) ?? TouchRun.Hold;
        var replay = new TouchReplay(engine, built.Touch, run);
        replay.Begin();
        int maxSteps = (int)(maxSeconds / STEP);
        while (GameManagement.GameState is StateType.NotStarted or StateType.Started && replay.Steps < maxSteps)
            engine.Tick(STEP);
        replay.End();
        GameManagement.OnGameFailedAction -= onFail;

        var player = GameManagement.PlayerCar;
        float health = 0f;
        if (player?.GetCar is IHealth h && h.MaxHp > 0) health = 100f * h.CurrantHp / h.MaxHp;
        return new Result(level, GameManagement.GameState, cause, replay.Steps * STEP, health);
    }
}
