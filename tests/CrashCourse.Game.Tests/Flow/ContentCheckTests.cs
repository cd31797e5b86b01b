/*
 * Feeds broken or absent content to the loaders and checks both what is logged and what still
 * works. The catalogue cases expect one error line and one surviving car; the tuning cases replace
 * one data file and play level 1 to its end. A field-by-field comparison keeps the built-in tuning
 * equal to the shipped file. Results are read from the log's shared memory, which the constructor
 * empties before each test.
 */
using System.Reflection;
using CrashCourse.Content;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Course;
using CrashCourse.Content.Data;
using CrashCourse.Content.People;
using CrashCourse.Content.Ui;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Flow;

/// <summary>Content that is damaged or missing is named in one line and leaves a game that plays.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public ContentCheckTests()
    {
        Log.ToConsole = false;
        // The log is static and outlives a test, so entries left by an earlier one would otherwise
        // be counted here.
        Log.Memory.Clear();
        PreferenceStore.Install(_engine, new MemoryPrefs());
        _engine.MakeCurrent();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The fields of one valid car without the braces, so each case can place it before or after
    /// the broken one.
    /// </summary>
    private const string Good = "\"Name\": \"Hatch\", \"Vehicle\": \"Cars/Hatchback\", \"Index\": 0, \"CarType\": \"Common\", \"Cost\": 0";

    /// <summary>
    /// Columns are the JSON, the error text after the file name, and the name of the car that is
    /// kept. The number in 'Cars[n]' is the position in the array, not the car's Index: in the
    /// second case the broken car comes first and is reported as Cars[0] although its Index is 3.
    /// </summary>
    public static TheoryData<string, string, string> Catalogues => new()
    {
        { "{ \"Cars\": [ { " + Good + " }, { \"Name\": \"B\", \"Vehicle\": \"Cars/Van\", \"CarType\": \"Common\", \"Cost\": 5 } ] }",
            "field 'Cars[1].Index': missing; the car is left out", "Hatch" },
        { "{ \"Cars\": [ { \"Name\": \"A\", \"Index\": 3, \"CarType\": \"Common\", \"Cost\": 5 }, { " + Good + " } ] }",
            "field 'Cars[0].Vehicle': missing; the car is left out", "Hatch" },
        { "{ \"Cars\": [ { " + Good + " }, { \"Name\": \"B\", \"Vehicle\": \"Nowhere/Car\", \"Index\": 4, \"CarType\": \"Vip\", \"Cost\": 5 } ] }",
            "field 'Cars[1].Vehicle': no template registered at 'Nowhere/Car'; the car is left out", "Hatch" },
        { "{ \"Cars\": [ { " + Good + " }, { \"Name\": \"Twin\", \"Vehicle\": \"Cars/Van\", \"Index\": 0, \"CarType\": \"Common\", \"Cost\": 5 } ] }",
            "field 'Cars[1].Index': 0 is already the index of Cars[0] (Hatch); the car is left out", "Hatch" },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void A_catalogue_fault_is_one_line_naming_the_file_and_field_and_the_car_is_left_out(string json, string line, string kept)
    {
        // Vehicle paths are checked against the registered templates, so without this the valid
        // car would be refused as well.
        CarTemplates.Register();

        var cars = CarsData.Read(json, CarsData.FILE_NAME);

        var errors = Log.Memory.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(new[] { CarsData.FILE_NAME + ": " + line }, errors);
        Assert.Equal(new[] { kept }, cars.Cars.Select(c => c.Name));
    }

    [Fact]
    public void The_built_in_tuning_is_the_shipped_file()
    {
        // Templates are registered before either tuning is built, so that references by path can
        // be resolved in both.
        FlagProps.Register();
        ScreensBuilder.RegisterTemplates();
        PilotTemplate.Register();
        CarTemplates.Register();

        var shipped = DataFiles.ReadGameData();
        var builtIn = BuiltInGameData.Build();

        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level != LogLevel.Info);
        // Reflection walks the public fields, so a field added to GameData later is compared
        // without touching this test.
        foreach (var f in typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? a = f.GetValue(shipped), b = f.GetValue(builtIn);
            // Lists compare by reference under Equals, so their contents are compared instead.
            if (a is List<string> list) Assert.Equal(list, (List<string>)b!);
            else Assert.True(Equals(a, b), $"{f.Name}: the file has {a}, the built-in tuning {b}");
        }
        // Two nulls count as equal in the loop, so the built-in tuning must also show that these
        // two exist.
        Assert.NotNull(builtIn.Flag);
        Assert.NotNull(builtIn.baseEngine);
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON with the wrong root, and a
    /// proper object with every field absent.
    /// </summary>
    public static TheoryData<string> DamagedTuning => new()
    {
        "{ this is not json",
        "[1, 2, 3]",
        "{ }",
    };

    [Theory]
    [MemberData(nameof(DamagedTuning))]
    public void With_the_tuning_file_damaged_the_first_level_is_still_won_by_its_run(string text)
    {
        var result = PlayRunner.PlayLevel(MainSceneFactory.Instance, new PlayOptions
        {
            Level = 1,
            ReferenceCars = true,
            DataFiles = name => name == GameData.FILE_NAME ? text : DataFiles.Read(name),
        });

        Assert.True(result.State == StateType.Done, result.Line);
    }

    [Fact]
    public void A_run_of_the_game_warns_about_nothing_in_the_data_files()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());

        // Only entries whose text starts with the data folder count; warnings from elsewhere do
        // not fail this test.
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level != LogLevel.Info && e.Text.StartsWith("Data/", StringComparison.Ordinal));
    }
}
