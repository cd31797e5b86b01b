using CrashCourse.Content.Bikes;
using CrashCourse.Game.Data;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Data;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Flow;

namespace CrashCourse.Desktop;

/// <summary>
/// `--headless --rate-cars [--write]`: rates every catalogue car from its own tuning, drives each on the test
/// road, prints the table and, with --write, stores the ratings in the catalogue file of the source tree.
/// </summary>
public static class CarRatingCommand
{
    /// <summary>Where the catalogue file sits in the source tree, from the repository root.</summary>
    public static readonly string SourcePath = Path.Combine("src", "CrashCourse.Content", "Data", "CarsData.json");

    public static int Run(bool write, TextWriter output, TextWriter error)
    {
        string? file = write ? FindSource(Directory.GetCurrentDirectory()) : null;
        if (write && file == null)
        {
            error.WriteLine($"crashcourse: --write: no {SourcePath} in this folder or above it; run from the repository");
            return StartupChecks.UsageExit;
        }
        // The file being written is the one rated, so an edit not yet built in is rated too.
        string? text = file != null ? File.ReadAllText(file) : DataFiles.Read(CarsData.FILE_NAME);
        if (text == null)
        {
            error.WriteLine("crashcourse: the content has no catalogue file");
            return 1;
        }

        List<CarRatings.Row> rows;
        using (var engine = new GameEngine())
        {
            engine.MakeCurrent();
            // The catalogue holds the bikes too.
            CarTemplates.Register();
            BikeTemplates.Register();
            rows = CarRatings.Rate(text, file ?? CarsData.FILE_NAME);
        }
        var trials = new Dictionary<string, CarTrial.Result>();
        foreach (var entry in CarTemplates.All)
            trials[entry.Name] = CarTrial.Run(entry.Path);
        output.Write(CarRatings.Table(rows, trials));

        foreach (var problem in CarRatings.PriceProblems(rows))
            error.WriteLine("crashcourse: price: " + problem);
        foreach (var t in trials.Values.Where(t => float.IsNaN(t.ZeroToTrialSpeed) || float.IsNaN(t.BrakingDistance) || !t.Upright))
            error.WriteLine($"crashcourse: {t.Path} did not finish its trial (0-20 {t.ZeroToTrialSpeed}, stop {t.BrakingDistance}, upright {t.Upright})");

        int stale = rows.Count(r => !r.Matches);
        if (file == null)
        {
            output.WriteLine(stale == 0 ? "stored ratings are current" : $"{stale} cars have stale ratings: run again with --write");
            return stale == 0 ? 0 : 1;
        }
        var updated = CarRatings.Rewrite(text, rows, out var why);
        if (updated == null)
        {
            error.WriteLine($"crashcourse: --write: {file}: {why}");
            return 1;
        }
        if (updated == text)
        {
            output.WriteLine($"{file}: already current");
            return 0;
        }
        // Written beside and moved over, so a failed write leaves the old file whole.
        var temp = file + ".tmp";
        File.WriteAllText(temp, updated);
        File.Move(temp, file, overwrite: true);
        output.WriteLine($"{file}: {stale} cars rated anew");
        return 0;
    }

    /// <summary>The catalogue file in this folder or the nearest folder above that has one.</summary>
    public static string? FindSource(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, SourcePath);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
