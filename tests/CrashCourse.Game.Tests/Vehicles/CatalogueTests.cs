/*
 * Holds the car catalogue to its rules: stored ratings match freshly calculated ones, dearer cars
 * rate no worse within their type, and templates, bodies and tuning differ from car to car. The
 * data tests read rows from CarRatings or entries through the Catalogue helper, which opens an
 * engine just for the read. Two more tests play real levels headless, to see that the picked car
 * is the one driven and that each car template can win the first level. The rating tool's
 * rewriting is tested on strings, so nothing here writes to the data file.
 */
using CrashCourse.Game.Data;
using System.Numerics;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Content;
using CrashCourse.Content.Data;
using CrashCourse.Game.Play;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>The garage's promises: every car its own, ratings that come from the cars, prices that follow the ratings.</summary>
public sealed class CatalogueTests
{
    /// <summary>
    /// Quoted in the failure message, so that whoever retunes a car can refresh the stored ratings;
    /// the test itself never runs it.
    /// </summary>
    private const string RATE_COMMAND = "dotnet run --project src/CrashCourse.Desktop -- --headless --rate-cars --write";

    [Fact]
    public void The_stored_ratings_are_what_the_catalogue_calculates_from_the_cars_themselves()
    {
        var rows = CarRatings.RateShipped();

        // A car with neither acceleration nor braking stored counts as never rated and gets its
        // own message, apart from the stale ones below.
        Assert.All(rows, r => Assert.False(r.Stored.Acceleraion == 0f && r.Stored.Braking == 0f, $"{r.Name} has no stored ratings"));
        // Gathers all the mismatches first, so one failure lists every stale car with both sets of
        // values.
        var stale = rows.Where(r => !r.Matches).Select(r =>
            $"{r.Name}: stored {CarRatings.Format(r.Stored)}, calculated {CarRatings.Format(r.Fresh)}").ToList();
        Assert.True(stale.Count == 0, $"stale ratings (run `{RATE_COMMAND}`):\n" + string.Join("\n", stale));
        // Normalised against the best car of all: some car is the best at each.
        Assert.Equal(1f, rows.Max(r => r.Fresh.FixedAcceleraion), 4);
        Assert.Equal(1f, rows.Max(r => r.Fresh.FixedBraking), 4);
        Assert.Equal(1f, rows.Max(r => r.Fresh.FixedPassability), 4);
    }

    [Fact]
    public void Within_each_type_a_dearer_car_rates_better_overall()
    {
        var rows = CarRatings.RateShipped();

        Assert.Empty(CarRatings.PriceProblems(rows));
        foreach (var type in new[] { CarTypes.Common, CarTypes.Vip })
        {
            // Sorts by price and expects the overall ratings to be in rising order already.
            // Ratings of 0.4, 0.6, 0.5 would fail against 0.4, 0.5, 0.6, while two equal
            // neighbours pass.
            var byPrice = rows.Where(r => r.Type == type).OrderBy(r => r.Cost).Select(r => r.Overall).ToArray();
            Assert.Equal(byPrice.OrderBy(v => v).ToArray(), byPrice);
        }
        // The market pages through a tab cheapest first.
        var catalogue = Catalogue();
        foreach (var type in new[] { CarTypes.Common, CarTypes.Vip })
        {
            // MaxMarketIndex gives the last valid index, not a count, hence the + 1.
            var prices = Enumerable.Range(0, catalogue.MaxMarketIndex(type) + 1).Select(i => catalogue.GetMarketCar(i, type).Cost).ToArray();
            Assert.Equal(prices.OrderBy(p => p).ToArray(), prices);
        }
    }

    [Fact]
    public void The_garage_offers_ten_common_and_four_vip_cars_each_with_a_template_and_body_of_its_own()
    {
        var catalogue = Catalogue();

        // These are lower bounds: adding cars passes, dropping below ten common or four VIP fails.
        Assert.True(catalogue.Cars.Count(c => c.CarType == CarTypes.Common) >= 10);
        Assert.True(catalogue.Cars.Count(c => c.CarType == CarTypes.Vip) >= 4);
        var names = catalogue.Cars.Select(c => c.Vehicle!.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Every template is offered (the cars' and the bikes'), and the cars' bodies are all different blueprints.
        var bikes = CrashCourse.Content.Bikes.BikeTemplates.All.Select(e => e.Path[(e.Path.LastIndexOf('/') + 1)..]);
        // Both sides are sorted, so order is free, but a template without an entry or an entry
        // without a template fails.
        Assert.Equal(CarTemplates.All.Select(e => e.Name).Concat(bikes).OrderBy(n => n), names.OrderBy(n => n));
        var bodies = CarTemplates.All.Select(e => e.Blueprint()).ToList();
        // Only Style is compared, so two blueprints that differ just in other values count as the
        // same body.
        Assert.Equal(bodies.Count, bodies.Select(b => b.Style).Distinct().Count());
        // The one car owned at the start is the one the levels were made with.
        Assert.Equal("Hatchback", Assert.Single(catalogue.Cars, c => c.instantOpened).Vehicle!.Name);
    }

    [Fact]
    public void No_two_cars_are_tuned_alike()
    {
        using var engine = new GameEngine();
        CarTemplates.Register();
        var cars = CarTemplates.All.Select(e => (e.Name, Car: Resources.Load(e.Path)!.Prototype.GetComponent<BaseCar>()!)).ToList();
        // Starting j at i + 1 compares each pair once and never a car with itself; ten cars would
        // make 45 pairs.
        for (int i = 0; i < cars.Count; i++)
            for (int j = i + 1; j < cars.Count; j++)
            {
                var a = cars[i].Car;
                var b = cars[j].Car;
                // How a car pulls, stops, grips and hits: at least two of these differ between any two cars.
                int differ = new[]
                {
                    a.rigidbody!.Mass != b.rigidbody!.Mass, a.motorTorque != b.motorTorque, a.brakeTorque != b.brakeTorque,
                    a.maxSpeed != b.maxSpeed, a.frontSideStiffness != b.frontSideStiffness, a.downforce != b.downforce,
                    a.forceBrake != b.forceBrake,
                }.Count(d => d);
                // The values are compared exactly, so even a tiny change to a field counts as a
                // difference.
                Assert.True(differ >= 2, $"{cars[i].Name} and {cars[j].Name} are tuned alike");
            }
    }

    [Fact]
    public void The_car_picked_in_the_garage_drives_the_level_and_a_quicker_car_gets_further_in_the_same_hold()
    {
        // Plays level 2 with the given car and returns the straight-line distance covered in a 3 s
        // hold. Each call makes its own preferences and game, so the runs do not affect one
        // another.
        float Covered(int carIndex)
        {
            // A player past the tutorial who owns the car and has selected it in the garage.
            var prefs = new MemoryPrefs(new[]
            {
                KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, PreferenceValue.Of(1)),
                KeyValuePair.Create(SavedData.CURRANT_PLAYER_CAR_KEY, PreferenceValue.Of(carIndex)),
                KeyValuePair.Create(SavedData.CAR_OPENED_KEY + carIndex, PreferenceValue.Of(1)),
            });
            using var play = Headless.Start(level: 2, prefs: prefs);
            var car = GameManagement.PlayerCar!;
            // Confirms that the selection in the preferences took effect; otherwise the distances
            // could all come from one car.
            Assert.Equal(carIndex, car.Index);
            var start = car.Transform.Position;
            play.Tap();
            play.Hold(3f);
            // The run must still be going. One that had already ended would give a distance cut
            // short and spoil the comparison.
            Assert.Equal(StateType.Started, GameManagement.GameState);
            return Vector3.Distance(start, car.Transform.Position);
        }

        float hatchback = Covered(0);
        // The argument is worked out first, so the helper's engine is disposed before the play
        // starts.
        float supercar = Covered(Catalogue().Cars.Single(c => c.Name == "Supercar").Index);
        float pickup = Covered(Catalogue().Cars.Single(c => c.Name == "Pickup").Index);

        Assert.True(supercar > hatchback + 3f, $"supercar {supercar:F1} m, hatchback {hatchback:F1} m");
        Assert.True(pickup < hatchback, $"pickup {pickup:F1} m, hatchback {hatchback:F1} m");
    }

    public static TheoryData<string> CatalogueCars => new(CarTemplates.All.Select(e => e.Name));

    [Theory]
    [MemberData(nameof(CatalogueCars))]
    public void Every_car_of_the_garage_wins_the_first_level_by_holding_the_screen(string template)
    {
        // Matches on the template's name, which is a separate field from the entry's own Name used
        // in the test above.
        int index = Catalogue().Cars.Single(c => c.Vehicle!.Name == template).Index;

        var result = PlayRunner.PlayLevel(MainSceneFactory.Instance, 1, TouchRun.Hold, maxSeconds: 60f, car: index);

        Assert.True(result.State == StateType.Done, $"{template}: {result.Line}");
    }

    /// <summary>
    /// Pairs of input text and expected output. In the first, one ratings object holds an old value
    /// and the other is empty, and both end up with six values at four decimals, 0.125 becoming
    /// 0.1250.
    /// </summary>
    public static TheoryData<string, string> Rewrites => new()
    {
        // Comments, layout and other fields stay; each ratings object takes the fresh values in car order.
        {
            "{ // two cars\n  \"Cars\": [\n    { \"Name\": \"A\", \"perfomance\": { \"Acceleraion\": 6 } },\n    { \"Name\": \"B\",\n      \"perfomance\": {} } ] }",
            "{ // two cars\n  \"Cars\": [\n    { \"Name\": \"A\", \"perfomance\": { \"Acceleraion\": 1.0000, \"Braking\": 0.5000, \"Passability\": 0.2500, \"FixedAcceleraion\": 1.0000, \"FixedBraking\": 1.0000, \"FixedPassability\": 1.0000 } },\n    { \"Name\": \"B\",\n      \"perfomance\": { \"Acceleraion\": 0.5000, \"Braking\": 0.1250, \"Passability\": 0.1250, \"FixedAcceleraion\": 0.5000, \"FixedBraking\": 0.2500, \"FixedPassability\": 0.5000 } } ] }"
        },
        // A car without a ratings object cannot be lined up with its values: nothing is written.
        { "{ \"Cars\": [ { \"Name\": \"A\", \"perfomance\": {} }, { \"Name\": \"B\" } ] }", "" },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void The_rating_tool_rewrites_only_the_ratings_of_the_file(string text, string expected)
    {
        // The rows stand in the same order as the cars in the text, since values are matched to
        // ratings objects by position.
        var rows = new[]
        {
            Row("A", 1f, 0.5f, 0.25f, 1f, 1f, 1f),
            Row("B", 0.5f, 0.125f, 0.125f, 0.5f, 0.25f, 0.5f),
        };

        var written = CarRatings.Rewrite(text, rows, out var error);

        // A zero-length expectation marks the input that must be refused: the result is null and
        // the error gives both counts, here one ratings object for two cars.
        if (expected.Length == 0)
        {
            Assert.Null(written);
            Assert.Contains("1 ratings objects for 2 cars", error);
        }
        else
        {
            Assert.Null(error);
            Assert.Equal(expected, written);
        }
    }

    /// <summary>
    /// Puts the given numbers in the fresh ratings and leaves the stored ones at their defaults, so
    /// a rewrite that took the stored values would show.
    /// </summary>
    private static CarRatings.Row Row(string name, float a, float b, float p, float fa, float fb, float fp)
        => new(name, name, CarTypes.Common, 0, new CarPerfomance(), new CarPerfomance(a, b, p) { FixedAcceleraion = fa, FixedBraking = fb, FixedPassability = fp });

    /// <summary>
    /// The engine lives only for the read, so callers get plain data and must start their own
    /// engine to drive anything. Inside this class the name means this method, not the static class
    /// of the same name in the namespace.
    /// </summary>
    private static CarsData Catalogue()
    {
        using var engine = new GameEngine();
        CarTemplates.Register();
        return DataFiles.ReadCarsData();
    }
}
