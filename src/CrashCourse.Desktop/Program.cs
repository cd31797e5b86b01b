using System.Diagnostics;
using CrashCourse.Content;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Game.Play;

namespace CrashCourse.Desktop;

/// <summary>Entry point: parses the options, checks for a display, runs the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("crashcourse: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        int checkedExit = StartupChecks.Run(options, () => MainSceneFactory.Instance.LevelCount, Console.Error);
        if (checkedExit != 0) return checkedExit;
        MainSceneFactory game = MainSceneFactory.Instance;
        if (options.LevelFile is { } file)
        {
            // A broken file is said at once, before a window opens for a level that cannot be played.
            var levels = LevelCatalogue.ReadFile(file);
            foreach (var problem in levels.Problems) Console.Error.WriteLine("crashcourse: " + problem.Text);
            if (levels.LevelCount == 0) return StartupChecks.UsageExit;
            game = MainSceneFactory.For(levels);
        }
        TouchRun? recorded = null;
        if (options.ReplayPath is { } replayPath)
        {
            recorded = ReplayFile.Read(replayPath, Console.Error);
            if (recorded == null) return StartupChecks.UsageExit;
        }
        if (options.Headless) return RunHeadless(options, game, recorded);
        if (options.Level == null && recorded?.Level is int recordedLevel && recordedLevel > game.LevelCount)
        {
            Console.Error.WriteLine($"crashcourse: the run was recorded on level {recordedLevel}; there are {game.LevelCount} levels");
            return StartupChecks.UsageExit;
        }
        // The window library crashes without a display; say why instead.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("no display found: run from a desktop session, or under xvfb-run");
            return 2;
        }
        try
        {
            using var host = new DesktopHost(options, recorded);
            return host.Run();
        }
        catch (Exception e)
        {
            Log.Error("the game stopped: " + e);
            return 1;
        }
    }

    /// <summary>Plays without a window (level design, CI) and prints how each level ended.</summary>
    /// <param name="recorded">A run recorded with --record: it is played on its level with its car (unless the options say otherwise).</param>
    private static int RunHeadless(DesktopOptions options, MainSceneFactory game, TouchRun? recorded)
    {
        int level = options.Level ?? recorded?.Level ?? 1;
        int? carOption = options.Car ?? recorded?.Car;
        if (level > game.LevelCount)
        {
            Console.Error.WriteLine($"crashcourse: there are {game.LevelCount} levels");
            return 64;
        }
        // On a real profile the player's saved progress is at stake: its repairs are worth a line.
        Log.ConsoleLevel = options.ProfileDirectory != null ? LogLevel.Warning : LogLevel.Error;
        ContentWarmup.Start();
        if (options.RateCars) return CarRatingCommand.Run(options.Write, Console.Out, Console.Error);
        if (options.Write && !options.Plan)
            Console.Error.WriteLine("crashcourse: --write works only with --rate-cars or --plan; ignored");
        if (carOption is int car)
        {
            var cars = game.Cars();
            if (!cars.Any(c => c.Index == car))
            {
                Console.Error.WriteLine($"crashcourse: there is no car {car}; the catalogue has " +
                    string.Join(", ", cars.Select(c => $"{c.Index} {c.Name}")));
                return 64;
            }
        }
        if (options.Campaign is int levels) return RunCampaign(game, options, levels);
        if (options.Plan)
        {
            var found = RunPlanner.Find(game, level, report: Console.WriteLine, car: options.Car);
            Console.WriteLine(found == null ? $"level {level}: no winning run found" : $"level {level}: {found.ToJson()}");
            if (found == null || !options.Write) return found == null ? 1 : 0;
            if (options.Car != null)
            {
                // A level's stored run is the one the starting car wins with; the replay tests hold it to that.
                Console.Error.WriteLine("crashcourse: --write stores runs found with the starting car; with --car nothing is written");
                return 0;
            }
            return Store(game.Levels.LevelAt(level)!, found, level);
        }
        // Without --autoplay the level is held throughout; with it, the level's reference run plays with the car it was made for.
        // A recorded run plays as it was recorded.
        var run = recorded ?? (options.Autoplay ? null : TouchRun.Hold);
        var result = options.ProfileDirectory is { } profile
            // On a profile folder, as the window plays it: the saved level (or --level once), saved as it goes.
            ? PlayRunner.PlayLevel(game, new PlayOptions
            {
                Level = options.Level ?? recorded?.Level,
                LevelOnce = true,
                ProfileDirectory = profile,
                Car = carOption,
                ReferenceCars = run == null,
                Digest = options.Digest,
            }, run)
            : PlayRunner.PlayLevel(game, level, run, car: carOption, digest: options.Digest);
        Console.WriteLine(result.Line);
        return 0;
    }

    /// <summary>Plays levels on from the saved progress as a player would, a line for each and a summary at the end.</summary>
    private static int RunCampaign(MainSceneFactory game, DesktopOptions options, int levels)
    {
        var wall = Stopwatch.StartNew();
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        using var play = PlayRunner.Start(game, new PlayOptions
        {
            ProfileDirectory = options.ProfileDirectory,
            Car = options.Car,
            ReferenceCars = true,
            Digest = options.Digest,
        });
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var campaign = Campaign.PlayThrough(play, game, levels, level => Console.WriteLine(level.Line));
        long after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine(campaign.SummaryLine(before, after, wall.Elapsed.TotalSeconds));
        return campaign.Stuck ? 1 : 0;
    }

    /// <summary>Writes a found run into the level's file: the one in the source tree when there is one, and the copy the game reads.</summary>
    private static int Store(LevelEntry entry, TouchRun run, int level)
    {
        try
        {
            LevelFileWriter.Store(entry.SourceFile, run.Toggles);
            if (entry.File != entry.SourceFile) LevelFileWriter.Store(entry.File, run.Toggles);
            Console.WriteLine($"level {level}: stored the run in {entry.SourceFile}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelFileException)
        {
            Console.Error.WriteLine($"crashcourse: could not store the run in {entry.SourceFile}: {e.Message}");
            return 1;
        }
    }
}
