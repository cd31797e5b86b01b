using CrashCourse.Content.Levels;
using CrashCourse.Content.Showcase;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;

namespace CrashCourse.Content;

/// <summary>Builds the scene the game starts in; the desktop host calls it once the window is open (tests call it headless).</summary>
public static class MainScene
{
    /// <summary>What the command line asked for, passed on to the content.</summary>
    public sealed record Settings
    {
        /// <summary>Level to start on (1-based), or null for the saved one.</summary>
        public int? Level { get; init; }
        /// <summary>Folder for the preference store, or null for the user's config folder.</summary>
        public string? ProfileDirectory { get; init; }
        public bool Mute { get; init; }
        /// <summary>Plays by itself (a demo).</summary>
        public bool Autoplay { get; init; }
        /// <summary>No window: the content should not rely on drawing.</summary>
        public bool Headless { get; init; }
        /// <summary>Where to record a run, or null.</summary>
        public string? RecordPath { get; init; }
        /// <summary>A recorded run to play itself, or null.</summary>
        public TouchRun? Replay { get; init; }
        /// <summary>The renderer showcase instead of the game (for measuring the host).</summary>
        public bool Showcase { get; init; }
        /// <summary>Plays this level file instead of the game's levels, on progress that is not saved.</summary>
        public string? LevelFile { get; init; }
    }

    /// <summary>A recorded run is driven with the car it was recorded with when the profile owns that car (the saved
    /// selection is left alone); never with one it does not, which would lend the player a car to win money with.</summary>
    private static void DriveRecordedCar(GameEngine engine, int car)
    {
        if (SavedData.CurrantPlayerCarIndex == car) return;
        if (SavedData.IsCarOpened(car))
        {
            engine.Services.Register<ILevelCar>(LevelCars.Fixed(car));
            Log.Info($"replay: driving car {car}, as recorded");
        }
        else Log.Warning($"replay: the run was recorded with car {car}, which this profile does not own; it is driven with car {SavedData.CurrantPlayerCarIndex}");
    }

    /// <summary>Builds the main scene into the engine's scene; the demo and the recording go through the play runner.</summary>
    public static void Build(GameEngine engine, Settings settings)
    {
        engine.MakeCurrent();
        if (settings.Showcase)
        {
            ShowcaseScene.Build(engine, settings);
            return;
        }
        var factory = settings.LevelFile is { } file ? MainSceneFactory.For(LevelCatalogue.ReadFile(file)) : MainSceneFactory.Instance;
        GameMainScene.InstallPlatform(engine, settings.ProfileDirectory, saveProgress: settings.LevelFile == null);
        if (settings.Replay?.Car is int car) DriveRecordedCar(engine, car);
        // A level asked for on the command line is played once: the player's saved progress stays where it stands.
        var scene = factory.Build(engine, new PlayOptions { Level = settings.Level, LevelOnce = true, MusicInBackground = !settings.Headless });
        var runner = PlayRunner.Attach(factory, engine, scene);
        if (settings.Replay is { } run) runner.StartRecorded(run);
        else if (settings.Autoplay) runner.StartDemo();
        if (settings.RecordPath is { } path) runner.Record(path);
    }
}
