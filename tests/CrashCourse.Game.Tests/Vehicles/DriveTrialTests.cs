using CrashCourse.Content.Cars;
using Xunit.Abstractions;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>
/// The market's stars against the stopwatch: every car driven flat out from rest to 20 m/s on a straight road,
/// then braked to a stop. A car rated quicker must get there sooner; a car rated a better stopper must stop shorter.
/// </summary>
public sealed class DriveTrialTests
{
    // Two cars whose measurements differ by less than this may stand in either order.
    private const float TIME_TOLERANCE = 2f * CarTrial.STEP;
    private const float DISTANCE_TOLERANCE = 0.05f;

    private readonly ITestOutputHelper _out;
    public DriveTrialTests(ITestOutputHelper output) => _out = output;

    private static readonly Lazy<IReadOnlyList<(CarRatings.Row Rating, CarTrial.Result Trial)>> Trials = new(() =>
    {
        var rows = CarRatings.RateShipped();
        return CarTemplates.All.Select(e => (rows.Single(r => r.Template == e.Name), CarTrial.Run(e.Path))).ToList();
    });

    [Fact]
    public void Every_car_reaches_20_m_s_and_stops_again_on_its_wheels()
    {
        foreach (var (rating, trial) in Trials.Value)
        {
            _out.WriteLine($"{rating.Name,-14} 0-20 {trial.ZeroToTrialSpeed:F2} s, stop {trial.BrakingDistance:F2} m");
            Assert.True(trial.Upright, $"{rating.Name} did not stay on its wheels");
            Assert.InRange(trial.ZeroToTrialSpeed, 2f, 8f);
            // Locked wheels alone would take v²/2μg ≈ 27 m; the body's force brake makes every car stop far shorter.
            Assert.InRange(trial.BrakingDistance, 3f, 12f);
        }
    }

    [Fact]
    public void The_quicker_a_car_is_rated_the_sooner_it_reaches_20_m_s()
    {
        var cars = Trials.Value;
        foreach (var a in cars)
            foreach (var b in cars)
                if (a.Rating.Fresh.Acceleraion > b.Rating.Fresh.Acceleraion)
                    Assert.True(a.Trial.ZeroToTrialSpeed <= b.Trial.ZeroToTrialSpeed + TIME_TOLERANCE,
                        $"{a.Rating.Name} is rated quicker ({a.Rating.Fresh.Acceleraion:F3} > {b.Rating.Fresh.Acceleraion:F3}) " +
                        $"but takes {a.Trial.ZeroToTrialSpeed:F2} s to {b.Rating.Name}'s {b.Trial.ZeroToTrialSpeed:F2} s");
    }

    [Fact]
    public void The_better_a_car_is_rated_at_braking_the_shorter_it_stops_from_20_m_s()
    {
        var cars = Trials.Value;
        foreach (var a in cars)
            foreach (var b in cars)
                if (a.Rating.Fresh.Braking > b.Rating.Fresh.Braking)
                    Assert.True(a.Trial.BrakingDistance <= b.Trial.BrakingDistance + DISTANCE_TOLERANCE,
                        $"{a.Rating.Name} is rated the better stopper ({a.Rating.Fresh.Braking:F3} > {b.Rating.Fresh.Braking:F3}) " +
                        $"but needs {a.Trial.BrakingDistance:F2} m to {b.Rating.Name}'s {b.Trial.BrakingDistance:F2} m");
    }

    [Fact]
    public void A_trial_is_exact()
    {
        var first = CarTrial.Run("Cars/Hatchback");
        var second = CarTrial.Run("Cars/Hatchback");
        Assert.Equal(first, second);
    }
}
