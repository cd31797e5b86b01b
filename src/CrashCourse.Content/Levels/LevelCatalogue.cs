using System.Reflection;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Course;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Flow;

namespace CrashCourse.Content.Levels;

/// <summary>Every playable level, read from a folder of level files at start-up: the locations in order, each with its levels.</summary>
/// <remarks>
/// The folder holds the location list (locations.json: order, name, music, look) and one folder per location with a
/// file per level, played in file-name order. A broken file is left out with one line naming the file and the field,
/// and the rest plays; the lines are kept and logged at every start of a game. Read once, the catalogue is never
/// changed: each game registers templates that build its levels from it.
/// </remarks>
public sealed class LevelCatalogue
{
    public const string LOCATIONS_FILE = "locations.json";

    /// <summary>The folder name the shipped levels sit in beside the game, and the prefix of their lines.</summary>
    public const string FOLDER = "Levels";

    private const string SOURCE_METADATA = "CrashCourse.LevelsSource";

    private static readonly Lazy<LevelCatalogue> ShippedLevels = new(() => Read(ShippedFolder, sourceFolder: SourceFolder));

    private LevelCatalogue(List<LocationEntry> locations, List<LogEntry> problems)
    {
        Locations = locations;
        Problems = problems;
        foreach (var l in locations) LevelCount += l.Levels.Count;
    }

    /// <summary>The levels that play, by location in order; no location is empty.</summary>
    public IReadOnlyList<LocationEntry> Locations { get; }

    /// <summary>What was wrong with the files, one line each, in the order they were read.</summary>
    public IReadOnlyList<LogEntry> Problems { get; }

    public int LevelCount { get; }

    /// <summary>The levels that ship with the game, read on first use.</summary>
    public static LevelCatalogue Shipped => ShippedLevels.Value;

    /// <summary>Where the shipped level files are copied beside the game.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, FOLDER);

    /// <summary>The level files' folder in the source tree the game was built from, when it is on this machine.</summary>
    public static string? SourceFolder
    {
        get
        {
            foreach (var a in typeof(LevelCatalogue).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
                if (a.Key == SOURCE_METADATA && !string.IsNullOrEmpty(a.Value) && Directory.Exists(a.Value)) return a.Value;
            return null;
        }
    }

    /// <summary>Level <paramref name="number"/> counted from 1 through the locations in order, or null.</summary>
    public LevelEntry? LevelAt(int number)
    {
        int remaining = number - 1;
        if (remaining < 0) return null;
        foreach (var location in Locations)
        {
            if (remaining < location.Levels.Count) return location.Levels[remaining];
            remaining -= location.Levels.Count;
        }
        return null;
    }

    public LevelEntry? Find(string name)
    {
        foreach (var location in Locations)
            foreach (var level in location.Levels)
                if (level.Name == name) return level;
        return null;
    }

    /// <summary>The location a level of that name is in, or null.</summary>
    public LocationEntry? LocationOf(string name)
    {
        foreach (var location in Locations)
            foreach (var level in location.Levels)
                if (level.Name == name) return location;
        return null;
    }

    /// <summary>Logs the problems found in the files, as every start of a game does.</summary>
    public void LogProblems()
    {
        foreach (var p in Problems) Log.Write(p.Level, p.Text);
    }

    /// <summary>Registers a template for every level under <paramref name="pathPrefix"/>; the car, truck and camera come from <paramref name="addParts"/>.</summary>
    /// <returns>The locations with their levels and music, for the level manager.</returns>
    public List<Location> Register(string pathPrefix, Action<LevelLayout>? addParts)
    {
        var locations = new List<Location>(Locations.Count);
        foreach (var entry in Locations)
        {
            var location = new Location { name = entry.Name, music = SoundBank.MusicById(entry.Music) };
            foreach (var level in entry.Levels)
            {
                var path = pathPrefix + level.Name;
                Resources.Register(path, LevelBuilder.Template(level.Level, addParts));
                location.levels.Add(new Level(level.Name, path));
            }
            locations.Add(location);
        }
        return locations;
    }

    // ---- reading ----

    /// <summary>Reads a folder of level files; what is broken is left out and named in <see cref="Problems"/>.</summary>
    /// <param name="sourceFolder">The same folder in the source tree, where a level maker's edits and stored runs go.</param>
    public static LevelCatalogue Read(string folder, ObstacleBuilders? builders = null, string? sourceFolder = null)
    {
        builders ??= ObstacleBuilders.Default;
        var problems = new List<LogEntry>();
        var full = Path.GetFullPath(folder);
        var shownRoot = Path.GetDirectoryName(full.TrimEnd(Path.DirectorySeparatorChar)) ?? full;
        string Shown(string path) => Path.GetRelativePath(shownRoot, path).Replace('\\', '/');

        if (!Directory.Exists(full)) problems.Add(Error($"{Shown(full)}: the level folder is missing; there are no levels"));
        var folders = List(full, Directory.GetDirectories, Shown, problems).Select(Path.GetFileName).OfType<string>().ToList();

        var listed = ReadLocationList(Path.Combine(full, LOCATIONS_FILE), Shown(Path.Combine(full, LOCATIONS_FILE)), builders, problems, folders.Count > 0);
        var plan = listed ?? folders.Select(Fallback).ToList();
        if (listed != null)
            foreach (var name in folders)
                if (!listed.Any(l => l.Folder == name) && List(Path.Combine(full, name), LevelFiles, Shown, problems).Length > 0)
                {
                    problems.Add(new LogEntry(LogLevel.Warning, $"{Shown(Path.Combine(full, name))}: not in {LOCATIONS_FILE}; its levels are played after the listed ones"));
                    plan.Add(Fallback(name));
                }
        if (Directory.Exists(full))
            foreach (var stray in List(full, LevelFiles, Shown, problems))
                if (Path.GetFileName(stray) != LOCATIONS_FILE)
                    problems.Add(Error($"{Shown(stray)}: a level file must be in a location's folder; left out"));

        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var locations = new List<LocationEntry>();
        foreach (var loc in plan)
        {
            var dir = Path.Combine(full, loc.Folder);
            if (!Directory.Exists(dir))
            {
                problems.Add(Error($"{Shown(dir)}: no such folder; the location {loc.Name} is left out"));
                continue;
            }
            var levels = new List<LevelEntry>();
            foreach (var file in List(dir, LevelFiles, Shown, problems))
            {
                var shown = Shown(file);
                try
                {
                    var level = LevelFile.Read(file, shown, loc.Look, builders);
                    if (names.TryGetValue(level.Name, out var other))
                        throw new LevelFileException(shown, "name", $"'{level.Name}' is already the name of {other}");
                    names.Add(level.Name, shown);
                    var source = sourceFolder != null ? Path.Combine(sourceFolder, Path.GetRelativePath(full, file)) : null;
                    levels.Add(new LevelEntry(level, file, shown, source != null && File.Exists(source) ? source : file));
                }
                catch (LevelFileException e)
                {
                    problems.Add(Error(e.Message + "; the level is left out"));
                }
            }
            if (levels.Count == 0)
            {
                problems.Add(Error($"{Shown(dir)}: no playable level; the location {loc.Name} is left out"));
                continue;
            }
            locations.Add(new LocationEntry(loc.Name, loc.Folder, loc.Music, loc.Look, levels));
        }
        return new LevelCatalogue(locations, problems);
    }

    /// <summary>One level file from anywhere, as the only level of a location of its own; a broken file gives no level and its line.</summary>
    public static LevelCatalogue ReadFile(string path, ObstacleBuilders? builders = null)
    {
        var problems = new List<LogEntry>();
        var locations = new List<LocationEntry>();
        try
        {
            var level = LevelFile.Read(path, path, LocationLook.Default, builders);
            var full = Path.GetFullPath(path);
            var entry = new LevelEntry(level, full, path, full);
            locations.Add(new LocationEntry("File", "", SoundBank.MusicIds[0], LocationLook.Default, new[] { entry }));
        }
        catch (LevelFileException e)
        {
            problems.Add(Error(e.Message));
        }
        return new LevelCatalogue(locations, problems);
    }

    /// <summary>A location the list has yet to be read into.</summary>
    private sealed record Planned(string Name, string Folder, string Music, LocationLook Look);

    /// <summary>A folder played without a list: named after itself, with its music if the bank has one, the plain look.</summary>
    private static Planned Fallback(string folder)
    {
        var music = "music_" + folder.ToLowerInvariant();
        return new Planned(folder, folder, SoundBank.HasMusic(music) ? music : SoundBank.MusicIds[0], LocationLook.Default);
    }

    /// <summary>The location list, or null (with its line) when it is missing or broken: the folders are then played as found.</summary>
    private static List<Planned>? ReadLocationList(string path, string shown, ObstacleBuilders builders, List<LogEntry> problems, bool anyFolder)
    {
        const string FALLBACK = "; the level folders are played in name order";
        try
        {
            var text = LevelFile.ReadText(path, shown);
            using var doc = LevelFile.ParseJson(text, shown);
            var f = LevelFields.Root(shown, doc.RootElement);
            var entries = f.Objects("locations");
            if (entries.Length == 0) throw f.Fault("locations", "missing or empty");
            var list = new List<Planned>(entries.Length);
            foreach (var e in entries)
            {
                var name = e.RequiredText("name");
                if (list.Any(l => l.Name == name)) throw e.Fault("name", $"another location is named '{name}'");
                var folder = e.Text("folder", name.ToLowerInvariant());
                if (!IsPlainFolderName(folder)) throw e.Fault("folder", $"'{folder}' is not a plain folder name (small letters, digits, '-' and '_')");
                if (list.Any(l => l.Folder == folder)) throw e.Fault("folder", $"another location has the folder '{folder}'");
                var music = e.RequiredText("music");
                if (!SoundBank.HasMusic(music)) throw e.Fault("music", $"no music loop has the id '{music}' (known: {string.Join(", ", SoundBank.MusicIds)})");
                var look = LevelFile.ReadLook(e.Object("look"), LocationLook.Default, builders);
                e.Finish("a location");
                list.Add(new Planned(name, folder, music, look));
            }
            f.Finish("the location list");
            return list;
        }
        catch (LevelFileException e)
        {
            // Without any folder there is nothing to fall back to; the missing folder has its own line.
            if (anyFolder) problems.Add(Error(e.Message + FALLBACK));
            return null;
        }
    }

    private static bool IsPlainFolderName(string s)
    {
        if (s.Length is 0 or > 64) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    private static string[] LevelFiles(string dir) => Directory.GetFiles(dir, "*.json");

    /// <summary>A folder's entries in name order; one that cannot be listed is said and counts as empty.</summary>
    private static string[] List(string dir, Func<string, string[]> list, Func<string, string> shown, List<LogEntry> problems)
    {
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        try
        {
            var entries = list(dir);
            Array.Sort(entries, StringComparer.Ordinal);
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(Error($"{shown(dir)}: cannot be listed ({e.Message}); what is in it is left out"));
            return Array.Empty<string>();
        }
    }

    private static LogEntry Error(string text) => new(LogLevel.Error, text);
}
