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

    public static GameData ReadGameData() => GameData.Read(Read(GameData.FILE_NAME), GameData.FILE_NAME);

    /// <summary>The car catalogue; a car the content does not build yet gets a stand-in.</summary>
    public static CarsData ReadCarsData() => CarsData.Read(Read(CarsData.FILE_NAME), CarsData.FILE_NAME, PlaceholderCourse.StandInCar);
}
