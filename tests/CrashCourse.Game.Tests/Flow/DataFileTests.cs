/*
 * Checks how the tuning file and the car catalogue are read, and what the catalogue answers about
 * its cars. Some tests read the shipped files, some pass short JSON texts to GameData.Read or
 * CarsData.Read, and others build a catalogue in code through Catalogue. The constructor gives
 * each test an engine with empty in-memory preferences and clears the shared log, so Errors shows
 * what the test itself caused. Tests of ownership, balance and gifts change SavedData first and
 * then ask the catalogue again.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using CrashCourse.Content.Data;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Tests.Flow;

public class DataFileTests : IDisposable
{
    private readonly GameEngine _engine = new();

    /// <summary>
    /// xUnit builds a new instance for each test, but the log is static and would otherwise carry
    /// entries over from the test before.
    /// </summary>
    public DataFileTests()
    {
        Log.ToConsole = false;
        Log.Memory.Clear();
        PreferenceStore.Install(_engine, new MemoryPrefs());
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A lazy query, run again at each use, so it sees errors logged after the test began.
    /// </summary>
    private static IEnumerable<LogEntry> Errors => Log.Memory.Entries.Where(e => e.Level == LogLevel.Error);

    /// <summary>
    /// Comments are skipped because the data files may hold them. Clone detaches the element from
    /// its JsonDocument, so it can be used after this method returns.
    /// </summary>
    private static JsonElement Json(string file) =>
        JsonDocument.Parse(DataFiles.Read(file)!, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }).RootElement.Clone();

    [Fact]
    public void The_tuning_file_sets_every_field_of_the_game_data()
    {
        // Reflection makes the test follow the class: a public field added to GameData fails here
        // until the file names it too, in the same letter case. Only presence is checked, not the
        // value.
        var json = Json(GameData.FILE_NAME);
        foreach (var f in typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.True(json.TryGetProperty(f.Name, out _), $"{GameData.FILE_NAME} lacks {f.Name}");
    }

    [Fact]
    public void Every_catalogue_entry_sets_every_field_of_a_car()
    {
        var cars = Json(CarsData.FILE_NAME).GetProperty("Cars");
        // With an empty list the loops below would pass without checking anything.
        Assert.True(cars.GetArrayLength() > 0);
        foreach (var car in cars.EnumerateArray())
            foreach (var f in typeof(CarData).GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.Name != nameof(CarData.MarketIndex)) // numbered from the order when read
                    Assert.True(car.TryGetProperty(f.Name, out _), $"{CarsData.FILE_NAME}: a car lacks {f.Name}");
    }

    [Fact]
    public void The_shipped_files_read_without_errors()
    {
        using var play = Headless.Start();
        Assert.Empty(play.Errors);
        var data = GameData.Default;
        Assert.Equal(0.5f, data.slowMoTimeScale);
        Assert.Equal(new Vector3(0f, 0.35f, 0f), data.pilotVelocityDirection);
        Assert.NotEmpty(data.HitText);
        var cars = CarsData.Default;
        Assert.False(cars.CarIndexError_BAD);
        Assert.False(cars.MarketIndexError_BAD);
        // The next free index is one above the highest in use, not the number of cars.
        Assert.Equal(cars.Cars.Max(c => c.Index) + 1, cars.NextIndex);
        Assert.All(cars.Cars, c => Assert.NotNull(c.Vehicle));
        // Places count from 0, so the fourth car of the opening common run has place 3.
        Assert.Equal(3, cars.Cars[3].MarketIndex);
        // The VIP cars follow the common ones and are numbered from 0 again.
        int firstVip = cars.Cars.FindIndex(c => c.CarType == CarTypes.Vip);
        // Also rejects the -1 that FindIndex gives when there is no VIP car, before the value is
        // used as an index.
        Assert.True(firstVip > 3);
        Assert.Equal(0, cars.Cars[firstVip].MarketIndex);
        Assert.True(cars.Cars.Count(c => c.CarType == CarTypes.Common) >= 6);
        Assert.True(cars.Cars.Count(c => c.CarType == CarTypes.Vip) >= 2);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name_and_the_defaults_apply()
    {
        // A null text stands for a file that was not found; the path serves to name it in the
        // report.
        var data = GameData.Read(null, "Data/GameData.json");
        Assert.Contains(Errors, e => e.Text.Contains("Data/GameData.json") && e.Text.Contains("not found"));
        // These values come from GameData itself, so a change to a default there has to be
        // repeated here.
        Assert.Equal((3f, 1f, 0.05f, 0.5f, 0.5f, 0.5f, 1f, 0.5f, true, 1f),
            (data.minSpeedToHideReverse, data.milisecondsPerHpDelta, data.minHpDeltaForThrow, data.minVelocityDeltaForThrow,
             data.slowMoTime, data.slowMoTimeScale, data.pilotVelocityRatio, data.cameraPilotDistance, data.CameraFollowRotation, data.TransparentRatio));
        Assert.Equal(Vector3.Zero, data.pilotVelocityDirection);
        // With no hit texts loaded the getter gives an empty text instead of failing on an empty
        // list.
        Assert.Equal("", data.GetHitText);
    }

    [Theory]
    [InlineData("{ \"slowMoTime\": \"slow\" }", "slowMoTime", "expected a number")]
    [InlineData("{ \"MoneyPerIcon\": 2.5 }", "MoneyPerIcon", "expected a whole number")]
    [InlineData("{ \"CameraFollowRotation\": 1 }", "CameraFollowRotation", "expected true or false")]
    [InlineData("{ \"pilotVelocityDirection\": [1, 2] }", "pilotVelocityDirection", "three numbers")]
    [InlineData("{ \"HitText\": [\"ok\", 3] }", "HitText[1]", "expected a text")]
    [InlineData("{ \"Flag\": 12 }", "Flag", "expected a resource path")]
    public void A_bad_field_is_reported_with_file_and_field_and_keeps_its_default(string json, string field, string problem)
    {
        // Each row breaks one field, and a bad list element is named with its position, as in
        // HitText[1].
        var data = GameData.Read(json, "Data/Broken.json");
        // Exactly one error: a bad field must not set off further reports.
        var e = Assert.Single(Errors);
        Assert.Contains("Data/Broken.json", e.Text);
        Assert.Contains($"'{field}'", e.Text);
        Assert.Contains(problem, e.Text);
        // A refused value leaves the default in place: "slow" keeps 0.5, and the number 1 is not
        // taken as true or false. In the other rows these two fields are simply absent and have
        // their defaults as well.
        Assert.Equal(0.5f, data.slowMoTime);
        Assert.True(data.CameraFollowRotation);
    }

    [Fact]
    public void A_file_that_is_not_json_is_reported_and_the_defaults_apply()
    {
        // The text breaks off inside the first car. The reader reports it and returns a catalogue
        // that can be used but is empty, and no exception reaches the caller.
        var cars = CarsData.Read("{ \"Cars\": [ {", "Data/CarsData.json");
        Assert.Contains(Errors, e => e.Text.Contains("Data/CarsData.json") && e.Text.Contains("not valid JSON"));
        Assert.Empty(cars.Cars);
    }

    [Fact]
    public void A_bad_catalogue_field_names_the_car_it_is_in()
    {
        // One template answers for every vehicle path through the resolver passed to Read, so the
        // unknown type "Golden" is the one bad value in the text.
        var car = new ObjectTemplate("Car", () => new SceneObject("Car", active: false));
        var cars = CarsData.Read("{ \"Cars\": [ { \"Name\": \"A\", \"Vehicle\": \"Test/A\", \"Cost\": 0, \"Index\": 1, \"CarType\": \"Common\" }, " +
            "{ \"Name\": \"B\", \"Vehicle\": \"Test/B\", \"Cost\": 0, \"Index\": 2, \"CarType\": \"Golden\" } ] }", "Data/CarsData.json", _ => car);
        // The position counts from 0, so the second car is Cars[1]. The message also has to
        // mention Common, a name that would have been accepted.
        Assert.Contains(Errors, e => e.Text.Contains("'Cars[1].CarType'") && e.Text.Contains("Common"));
        // The car stays in the list with the type Null; it is not dropped.
        Assert.Equal(CarTypes.Null, cars.Cars[1].CarType);
    }

    [Fact]
    public void A_template_path_is_resolved_through_the_resources_and_an_unknown_one_is_warned_about()
    {
        var template = new ObjectTemplate("Flag", () => new SceneObject("Flag", active: false));
        // Registered before the read, because paths are turned into templates while the file is
        // being read.
        Resources.Register("Test/DataFlag", template);
        var data = GameData.Read("{ \"Flag\": \"Test/DataFlag\", \"FinishFlag\": \"Test/Nowhere\" }", "Data/GameData.json");
        Assert.Same(template, data.Flag);
        Assert.Null(data.FinishFlag);
        // An unknown path leaves the field null and is logged as a warning, not as an error.
        Assert.True(Log.Memory.Contains("'FinishFlag': no template registered at 'Test/Nowhere'", LogLevel.Warning));
    }

    /// <summary>
    /// Builds a catalogue without JSON. Validate and Init are called by hand once the cars are in;
    /// the market places, clash flags and next index that the tests read are not set here but
    /// worked out by the catalogue.
    /// </summary>
    private static CarsData Catalogue(params (int Index, CarTypes Type, int Cost)[] cars)
    {
        var data = new CarsData();
        foreach (var (index, type, cost) in cars)
            data.Cars.Add(new CarData { Name = "car" + index, Index = index, CarType = type, Cost = cost, perfomance = new CarPerfomance() });
        data.Validate();
        data.Init();
        return data;
    }

    [Fact]
    public void Market_places_restart_for_each_run_of_a_type_and_a_clash_is_flagged()
    {
        // The places run 0, 1 for the first two common cars, 0 for the VIP car, and start at 0
        // again for the last car because the type changed. Cars 0 and 3 are then both common with
        // place 0, which is the clash. Car 2 has place 0 too, but a different type does not clash.
        var data = Catalogue((0, CarTypes.Common, 0), (1, CarTypes.Common, 0), (2, CarTypes.Vip, 0), (3, CarTypes.Common, 0));
        Assert.Equal(new[] { 0, 1, 0, 0 }, data.Cars.Select(c => c.MarketIndex));
        Assert.True(data.MarketIndexError_BAD);
        // Every clashing pair is visited, so the last one found is the one kept.
        Assert.Equal((0, 3, 0), data.MarketIndexError);
        Assert.False(data.CarIndexError_BAD);
        Assert.Equal(4, data.NextIndex);
    }

    [Fact]
    public void Two_cars_with_one_index_are_flagged_and_null_cars_are_skipped_by_the_market()
    {
        var data = Catalogue((4, CarTypes.Common, 0), (9, CarTypes.Null, 0), (4, CarTypes.Vip, 0));
        Assert.True(data.CarIndexError_BAD);
        // Both cars carry index 4, so the pair and the shared value are all 4.
        Assert.Equal((4, 4, 4), data.CarIndexError);
        Assert.Equal(0, data.Cars[1].MarketIndex);
        // The Null car's index 9 does not count: the highest index among the others is 4, which
        // makes the next one 5.
        Assert.Equal(5, data.NextIndex);
    }

    [Fact]
    public void A_car_is_available_when_not_owned_and_the_balance_covers_it()
    {
        var data = Catalogue((0, CarTypes.Common, 0), (1, CarTypes.Common, 100), (2, CarTypes.Null, 0), (3, CarTypes.Vip, 300));
        // Car 0 costs nothing, so unless it were owned it would be available at any balance and
        // hide the limit tested below.
        SavedData.OpenCar(0);
        SavedData.Money = 99;
        Assert.False(data.isCarAvaliable());
        SavedData.Money = 100;
        Assert.True(data.isCarAvaliable());
        // A balance equal to the cost is enough. The Null car is neither owned nor priced above 0,
        // yet it is never offered.
        Assert.Equal(new[] { 1 }, data.AvaliableCars.Select(c => c.Index));
        SavedData.Money = 1000;
        Assert.Equal(new[] { 1, 3 }, data.AvaliableCars.Select(c => c.Index));
    }

    [Fact]
    public void The_gift_car_is_the_first_vip_not_owned_and_not_yet_filled()
    {
        // The first car is of type Null and is passed over, so the search starts with car 1.
        var data = Catalogue((0, CarTypes.Null, 0), (1, CarTypes.Vip, 0), (2, CarTypes.Vip, 0), (3, CarTypes.Vip, 0));
        Assert.Equal(1, data.CurrantGiftCarIndex);
        // Filling the Null car changes nothing. Filling car 1 completely takes it out of the
        // search although it is not owned, which leaves car 2.
        data.Cars[0].SetFilled(0.5f);
        SavedData.SetCarFilled(1, 1f);
        Assert.Equal(2, data.CurrantGiftCarIndex);
        data.OpenCar(2);
        Assert.Equal(3, data.CurrantGiftCarIndex);
        data.OpenAllCars();
        // Minus one means that no gift is left. OpenAllCars opens the Null car as well, as the
        // next check shows.
        Assert.Equal(-1, data.CurrantGiftCarIndex);
        Assert.True(data.IsCarOpened(0));
    }

    [Fact]
    public void Look_ups_that_find_nothing_give_an_empty_record()
    {
        var data = Catalogue((0, CarTypes.Common, 10), (1, CarTypes.Vip, 20));
        // CarData is a value type, so a failed look-up cannot return null; callers have to test
        // IsEmpty.
        Assert.True(data.GetCar(7).IsEmpty);
        Assert.True(data.GetMarketCar(3, CarTypes.Common).IsEmpty);
        Assert.Equal(20, data.GetMarketCar(0, CarTypes.Vip).Cost);
        // This is the last place, not the count: a single common car gives 0.
        Assert.Equal(0, data.MaxMarketIndex(CarTypes.Common));
    }

    [Fact]
    public void A_type_without_cars_has_no_last_market_place()
    {
        var data = Catalogue((0, CarTypes.Common, 10), (1, CarTypes.Common, 20), (2, CarTypes.Null, 0));
        // Minus one tells a type without cars from a type with one car, whose last place is 0.
        Assert.Equal(-1, data.MaxMarketIndex(CarTypes.Vip));
        Assert.Equal(1, data.MaxMarketIndex(CarTypes.Common));
        Assert.Equal(-1, new CarsData().MaxMarketIndex(CarTypes.Common));
    }

    [Fact]
    public void Normalising_divides_by_the_best_of_every_car_including_hand_set_ones()
    {
        var data = new CarsData();
        data.Cars.Add(new CarData { CarType = CarTypes.Common, perfomance = new CarPerfomance(5f, 10f, 2f) });
        data.Cars.Add(new CarData { CarType = CarTypes.Common, perfomance = new CarPerfomance(10f, 5f, 4f) });
        data.Cars.Add(new CarData { CarType = CarTypes.Null, perfomance = new CarPerfomance(1f, 1f, 8f) });
        // This car has the best first value, 20, and the Null car the best third, 8; both count as
        // the best although neither gets its own results overwritten.
        data.Cars.Add(new CarData { CarType = CarTypes.Vip, forceSetPefromance = true, perfomance = new CarPerfomance(20f, 1f, 1f) { FixedAcceleraion = 0.7f } });

        data.NormalizeCarsPerfomance();

        // Each value is divided by the best of its kind: 5 / 20 = 0.25, 10 / 10 = 1 and 2 / 8 =
        // 0.25.
        Assert.Equal((0.25f, 1f, 0.25f), (data.Cars[0].perfomance!.FixedAcceleraion, data.Cars[0].perfomance!.FixedBraking, data.Cars[0].perfomance!.FixedPassability));
        Assert.Equal(0.5f, data.Cars[1].perfomance!.FixedAcceleraion);
        // The Null car would score 8 / 8 = 1, but it is left at 0.
        Assert.Equal(0f, data.Cars[2].perfomance!.FixedPassability);
        // The hand-set 0.7 stays, where the division would give 20 / 20 = 1.
        Assert.Equal(0.7f, data.Cars[3].perfomance!.FixedAcceleraion);
    }

    [Fact]
    public void Every_car_built_from_the_catalogue_knows_its_index()
    {
        using var play = Headless.Start();
        foreach (var car in CarsData.Default.Cars)
        {
            var obj = SceneObject.Instantiate(car.Vehicle!, Vector3.Zero, Quaternion.Identity);
            // The built object must carry the catalogue's Index, which need not equal the car's
            // position in the list.
            Assert.Equal(car.Index, obj.GetComponent<CrashCourse.Game.Vehicles.AiDrive>()!.Index);
            // Removed at once, so the cars do not pile up in the running scene.
            SceneObject.DestroyImmediate(obj);
        }
    }
}
