using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests;

/// <summary>The real game headless through the play runner, as every game test starts it: a quiet console, a clean log, failing hooks thrown.</summary>
public static class Headless
{
    /// <summary>Starts the game on a profile (a fresh one by default), optionally at a level counted from 1.</summary>
    public static PlayRunner Start(int? level = null, MemoryPrefs? prefs = null, GameManagement.TestTypes mode = GameManagement.TestTypes.Release,
        params string[] testCars)
    {
        Log.ToConsole = false;
        Log.Memory.Clear();
        // Traffic gaps, patterns and throws draw from this thread's generator: each test plays the same game every run.
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        return PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions
        {
            Level = level,
            TestMode = mode,
            TestCars = testCars,
            RethrowHookExceptions = true,
        }, prefs);
    }

    /// <summary>A profile that has been through the tutorial, for plain play on the first level (a tutorial level).</summary>
    public static MemoryPrefs TutorialDone()
        => new(new[] { KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, PreferenceValue.Of(1)) });

    /// <summary>The number (from 1) of the shipped level of that name in the order of play; 0 if there is none.</summary>
    public static int LevelNumber(string name)
        => CrashCourse.Content.Levels.LevelCatalogue.Shipped.Locations.SelectMany(l => l.Levels).Select(l => l.Name).ToList().IndexOf(name) + 1;

    /// <summary>Plays a level headless from a fresh profile, as the reference runs are played.</summary>
    public static LevelResult Level(int level, TouchRun? run = null, float maxSeconds = PlayRunner.MAX_LEVEL_SECONDS)
        => PlayRunner.PlayLevel(MainSceneFactory.Instance, level, run, maxSeconds);

    /// <summary>Every object in the scene, the inactive ones too.</summary>
    public static int ObjectCount(PlayRunner play)
    {
        int n = 0;
        void Count(SceneObject o)
        {
            n++;
            var children = o.Transform.Children;
            for (int i = 0; i < children.Count; i++) Count(children[i].SceneObject);
        }
        foreach (var r in play.Engine.Scene.Roots) Count(r);
        return n;
    }
}
