using System.Numerics;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>However a player drives up to the truck (short careful presses, long ones, or holding on), every car ends on the lift.</summary>
public sealed class FinishApproachTests
{
    /// <summary>Where the careful driving starts: this far before the finish flag, so the lift lowers on the way.</summary>
    private const float APPROACH_FROM = 28f;
    private const float PAUSE = 0.5f;
    private const float MAX_SECONDS = 300f;

    public static TheoryData<int, float> Approaches()
    {
        var data = new TheoryData<int, float>();
        foreach (int car in Catalogue.CarIndices)
            foreach (float hold in new[] { 0.3f, 1f, 2f, 0f })
                data.Add(car, hold);
        return data;
    }

    /// <param name="hold">Seconds of each press between pauses; 0 holds throughout.</param>
    [Theory]
    [MemberData(nameof(Approaches))]
    public void Approaching_the_lowered_lift_ends_on_it(int car, float hold)
    {
        // A fresh profile: the tutorial stops the car after the flag and shows the truck first, as a new player meets it.
        using var play = Catalogue.StartWith(1, car);
        var truck = GameManagement.FinishTruck!;
        var flag = truck.FinishPoint!.Position;
        FailType? cause = null;
        ((CrashCourse.Game.Vehicles.IGameEvents)play.Game).OnGameFailedAction += c => cause ??= c;

        play.Press();
        Assert.True(play.RunUntil(() => Vector3.Distance(GameManagement.PlayerCar!.Transform.Position, flag) < APPROACH_FROM || !play.Playing, 60f));
        float t = 0f;
        while (play.Playing && t < MAX_SECONDS)
        {
            if (hold > 0f)
            {
                play.Release();
                play.Run(PAUSE);
                play.Press();
                play.Run(hold);
                t += PAUSE + hold;
            }
            else
            {
                play.Run(1f);
                t += 1f;
            }
        }
        var at = truck.Transform.InverseTransformPoint(GameManagement.PlayerCar!.Transform.Position);
        Assert.True(GameManagement.GameState == StateType.Done,
            $"{CarsData.Default.GetCar(car).Name}, presses of {hold} s: {GameManagement.GameState} {cause} after {t:F1} s, at {at} on the truck");
    }
}
