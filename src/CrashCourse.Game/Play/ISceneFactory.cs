using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Play;

/// <summary>Where the play runner gets the real game from: the content builds the main scene and knows each level's stored run.</summary>
public interface ISceneFactory
{
    /// <summary>Builds the main scene into <paramref name="engine"/> (its preference store installed already).</summary>
    PlayScene Build(GameEngine engine, PlayOptions options);

    /// <summary>Number of levels across all locations.</summary>
    int LevelCount { get; }

    /// <summary>The run stored with a level, or null when it has none (it is then played by holding).</summary>
    TouchRun? ReferenceRun(string levelName);
}
