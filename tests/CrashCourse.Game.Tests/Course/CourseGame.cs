using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Tests.Course;

/// <summary>The game a hand-built course reports to: it records wins and failures and answers from what the test sets.</summary>
public sealed class CourseGame : ICourseGame, ILevelRoot
{
    public readonly List<string> Wins = new();
    public readonly List<FailType> Fails = new();

    /// <summary>The player's car; by default the object tagged "Player".</summary>
    public Func<Transform?> Player;
    public Func<bool> Destroyed = static () => false;
    public Func<Transform?> Truck = static () => null;
    public Func<Transform?> Point = static () => null;
    public Action<Action> Execute = static done => done();
    public Func<Transform?> Root = static () => null;

    private CourseGame(GameEngine engine)
    {
        Player = () =>
        {
            var found = engine.Scene.FindObjectsWithTag("Player");
            return found.Length > 0 ? found[0].Transform : null;
        };
    }

    /// <summary>Makes a course game the engine's: its course reports here and hangs what it makes under <see cref="Root"/>.</summary>
    public static CourseGame Install(GameEngine engine)
    {
        var game = new CourseGame(engine);
        engine.Services.Register<ICourseGame>(game);
        engine.Services.Register<ILevelRoot>(game);
        return game;
    }

    Transform? ICourseGame.PlayerCar => Player();
    bool ICourseGame.PlayerDestroyed => Destroyed();
    Transform? ICourseGame.FinishTruck => Truck();
    Transform? ICourseGame.FinishPoint => Point();
    void ICourseGame.ExecuteTruck(Action onLoaded) => Execute(onLoaded);
    void ICourseGame.OnGameWin() => Wins.Add("win");
    void ICourseGame.OnGameFailed(FailType type) => Fails.Add(type);
    Transform? ILevelRoot.LevelTransform => Root();
}
