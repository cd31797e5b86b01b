using BenchmarkDotNet.Attributes;
using CrashCourse.Content.Course;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Bench;

/// <summary>What the level files cost: reading and checking every shipped file at start-up, one file, and building a level at a load.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelFileBenchmarks
{
    private GameEngine _engine = null!;
    private string _text = "";
    private string _path = "";
    private LevelDescription _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _path = Path.Combine(LevelCatalogue.ShippedFolder, "desert", "01-the-blades.json");
        _text = File.ReadAllText(_path);
        _level = LevelFile.Parse(_text, _path, LocationLook.Default);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>Start-up: the location list and every level file read, checked and turned into descriptions.</summary>
    [Benchmark]
    public int ReadEveryLevel() => LevelCatalogue.Read(LevelCatalogue.ShippedFolder).LevelCount;

    /// <summary>One level file's text to a checked description (the road measured on its spline included).</summary>
    [Benchmark]
    public int ParseOneLevel() => LevelFile.Parse(_text, _path, LocationLook.Default).Obstacles.Length;

    /// <summary>A load: the level's objects built from its description (road meshes, obstacles, zones), then removed.</summary>
    [Benchmark]
    public int BuildOneLevel()
    {
        var root = LevelBuilder.Build(_level);
        int n = root.Transform.ChildCount;
        SceneObject.DestroyImmediate(root);
        return n;
    }
}
