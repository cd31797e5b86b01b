using System.Reflection;
using CrashCourse.Content.Levels;
using CrashCourse.Game.Data;

namespace CrashCourse.Content.Data;

/// <summary>The JSON data files built into the content, read into the two data assets.</summary>
public static class DataFiles
{
    private static readonly Assembly Self = typeof(DataFiles).Assembly;

    /// <summary>The text of a built-in data file ("Data/GameData.json"), or null when there is none.</summary>
    public static string? Read(string file)
    {
        using var stream = Self.GetManifestResourceStream(file);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The tuning data; a file that cannot be read, and any field missing from it, take the built-in tuning.</summary>
    /// <param name="read">Where the data files come from (a test's damaged copy); none: the built-in files.</param>
    public static GameData ReadGameData(Func<string, string?>? read = null)
        => GameData.Read((read ?? Read)(GameData.FILE_NAME), GameData.FILE_NAME, BuiltInGameData.Build);

    /// <summary>The car catalogue; a car the content does not build yet gets a stand-in.</summary>
    public static CarsData ReadCarsData(Func<string, string?>? read = null)
        => CarsData.Read((read ?? Read)(CarsData.FILE_NAME), CarsData.FILE_NAME, PlaceholderCourse.StandInCar);
}
