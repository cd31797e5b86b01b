using CrashCourse.Content.Course;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Play;

namespace CrashCourse.Content;

/// <summary>The real game for the play runner: the main scene and the levels' stored runs.</summary>
public sealed class MainSceneFactory : ISceneFactory
{
    public static readonly MainSceneFactory Instance = new();

    private MainSceneFactory() { }

    public PlayScene Build(GameEngine engine, PlayOptions options)
    {
        engine.MakeCurrent();
        return GameMainScene.Build(options);
    }

    public int LevelCount => CourseLevels.All.Sum(l => l.Levels.Length);

    /// <summary>The catalogue's cars as (index, name), in catalogue order.</summary>
    public IReadOnlyList<(int Index, string Name)> Cars()
    {
        using var engine = new GameEngine();
        engine.MakeCurrent();
        Content.Cars.CarTemplates.Register();
        return Data.DataFiles.ReadCarsData().Cars.Select(c => (c.Index, c.Name)).ToList();
    }

    public TouchRun? ReferenceRun(string levelName)
    {
        foreach (var (_, levels) in CourseLevels.All)
            foreach (var l in levels)
                if (l.Name == levelName)
                    return l.Reference.Length > 0 ? new TouchRun(l.Reference) : null;
        return null;
    }
}
