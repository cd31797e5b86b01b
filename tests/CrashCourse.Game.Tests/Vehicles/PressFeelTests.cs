using System.Numerics;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using Xunit.Abstractions;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>A press moves the car from rest far enough to see: a second's hold by a few car lengths' worth, a short tap a little.</summary>
public sealed class PressFeelTests
{
    private readonly ITestOutputHelper _out;
    public PressFeelTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int, float, float> Presses()
    {
        var data = new TheoryData<int, float, float>();
        foreach (int car in Catalogue.CarIndices)
        {
            // Seconds held, and the metres the car must have moved once it stands again.
            data.Add(car, 1f, 2.4f);
            data.Add(car, 0.35f, 0.2f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_from_rest_moves_the_car(int car, float seconds, float metres)
    {
        using var play = Catalogue.StartWith(1, car, Headless.TutorialDone());
        play.Run(1f);
        play.Tap();
        play.Run(1f);
        var driver = GameManagement.PlayerCar!;
        var start = driver.Transform.Position;
        Assert.True(driver.Velocity.Length() < 0.05f, "the car stands before the press");

        play.Hold(seconds);
        Assert.True(play.RunUntil(() => driver.Velocity.Length() < 0.05f, 5f), "letting go brakes the car to a stop");
        float moved = Vector3.Distance(driver.Transform.Position, start);
        _out.WriteLine($"{CarsData.Default.GetCar(car).Name}: {seconds} s -> {moved:F2} m");
        Assert.True(moved >= metres, $"{CarsData.Default.GetCar(car).Name}: a {seconds} s press moved it {moved:F2} m");
    }
}
