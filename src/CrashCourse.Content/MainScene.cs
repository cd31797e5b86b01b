using CrashCourse.Content.Play;
using CrashCourse.Content.Showcase;
using CrashCourse.Engine.Timing;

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
        /// <summary>The renderer showcase instead of the game (for measuring the host).</summary>
        public bool Showcase { get; init; }
    }

    /// <summary>Builds the main scene into the engine's scene.</summary>
    public static void Build(GameEngine engine, Settings settings)
    {
        engine.MakeCurrent();
        if (settings.Showcase)
        {
            ShowcaseScene.Build(engine, settings);
            return;
        }
        GameMainScene.InstallPlatform(engine, settings.ProfileDirectory);
        var built = GameMainScene.Build(new GameMainScene.Options { Level = settings.Level });
        if (settings.Autoplay) StartDemo(engine, built);
        if (settings.RecordPath is { } path)
        {
            var recorder = new TouchRecorder(engine, built.Touch);
            engine.OnQuit(() => recorder.Save(path));
        }
    }

    /// <summary>The demo: once the level has loaded, its reference run plays itself (or the screen is held).</summary>
    private static void StartDemo(GameEngine engine, GameMainScene.Built built)
    {
        int frames = 0;
        Action? wait = null;
        wait = () =>
        {
            // Two frames, as the headless runs wait: the level loads, then its road places its target.
            if (++frames < 2) return;
            engine.RemoveStage(EngineStage.Update, wait!);
            var run = LevelRunner.ReferenceOf(built.Levels.CurrantLevel?.Name ?? "") ?? TouchRun.Hold;
            new TouchReplay(engine, built.Touch, run).Begin();
        };
        engine.AddStage(EngineStage.Update, wait);
    }
}
