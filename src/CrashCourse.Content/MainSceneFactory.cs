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

    public TouchRun? ReferenceRun(string levelName)
    {
        foreach (var (_, levels) in CourseLevels.All)
            foreach (var l in levels)
                if (l.Name == levelName)
                    return l.Reference.Length > 0 ? new TouchRun(l.Reference) : null;
        return null;
    }
}
