using CrashCourse.Content.Levels;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Play;

namespace CrashCourse.Content;

/// <summary>The real game for the play runner: the main scene on a set of levels, and their stored runs.</summary>
public sealed class MainSceneFactory : ISceneFactory
{
    /// <summary>The game with the levels that ship with it.</summary>
    public static readonly MainSceneFactory Instance = new(null);

    private readonly LevelCatalogue? _levels;

    private MainSceneFactory(LevelCatalogue? levels) => _levels = levels;

    /// <summary>The game on other levels: a folder of level files, or one file (<see cref="LevelCatalogue.ReadFile"/>).</summary>
    public static MainSceneFactory For(LevelCatalogue levels) => new(levels);

    public LevelCatalogue Levels => _levels ?? LevelCatalogue.Shipped;

    public PlayScene Build(GameEngine engine, PlayOptions options)
    {
        engine.MakeCurrent();
        return GameMainScene.Build(options, Levels);
    }

    public int LevelCount => Levels.LevelCount;

    /// <summary>The catalogue's cars as (index, name), in catalogue order.</summary>
    public IReadOnlyList<(int Index, string Name)> Cars()
    {
        using var engine = new GameEngine();
        engine.MakeCurrent();
        Content.Cars.CarTemplates.Register();
        return Data.DataFiles.ReadCarsData().Cars.Select(c => (c.Index, c.Name)).ToList();
    }

    /// <remarks>A level that names its own vehicle (a bike level) was planned with it, so its run drives that vehicle.</remarks>
    public TouchRun? ReferenceRun(string levelName)
        => Levels.Find(levelName) is { } entry && entry.Level.Reference.Length > 0
            ? new TouchRun(entry.Level.Reference) { Car = entry.Level.Vehicle }
            : null;
}
