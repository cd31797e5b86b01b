using CrashCourse.Content;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Levels;

/// <summary>A copy of the shipped level files in a temporary folder, to break or add to, and the game on it.</summary>
public sealed class LevelFolder : IDisposable
{
    public LevelFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "crashcourse-levels-" + Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, LevelCatalogue.FOLDER);
        Copy(LevelCatalogue.ShippedFolder, Folder);
    }

    public string Root { get; }

    /// <summary>The levels folder ("…/Levels").</summary>
    public string Folder { get; }

    /// <summary>A file of the folder by its path inside it ("meadow/02-over-the-hill.json").</summary>
    public string File(string relative) => Path.Combine(Folder, relative);

    public void Write(string relative, string text)
    {
        var path = File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
    }

    public string Read(string relative) => System.IO.File.ReadAllText(File(relative));

    public void Delete(string relative) => System.IO.File.Delete(File(relative));

    /// <summary>The catalogue as the game reads it at start-up.</summary>
    public LevelCatalogue Catalogue() => LevelCatalogue.Read(Folder);

    /// <summary>The game on these files, started as the game tests start it.</summary>
    public PlayRunner Start(int? level = null, MemoryPrefs? profile = null)
    {
        Log.ToConsole = false;
        Log.Memory.Clear();
        return PlayRunner.Start(MainSceneFactory.For(Catalogue()), new PlayOptions { Level = level, RethrowHookExceptions = true },
            profile ?? Headless.TutorialDone());
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) System.IO.File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow machine; the temporary folder is the system's to clear.
        }
    }
}
