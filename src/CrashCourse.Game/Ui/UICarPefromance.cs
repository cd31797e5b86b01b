/*
 * Passes a car's three fixed performance values to the rating rows, skipping any row that does not
 * exist.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Ui;

/// <summary>The three rating rows of the market: acceleration, braking, passability.</summary>
public sealed class UICarPefromance : Behaviour
{
    public UiCarRating? acceleration;
    public UiCarRating? braking;
    public UiCarRating? passability;

    public void Accept(CarPerfomance? perfomance)
    {
        // A null perfomance rates each row 0, so no values of an earlier car stay on screen.
        Set(acceleration, perfomance?.FixedAcceleraion ?? 0f);
        Set(braking, perfomance?.FixedBraking ?? 0f);
        Set(passability, perfomance?.FixedPassability ?? 0f);
    }

    private static void Set(UiCarRating? row, float value)
    {
        if (row.Exists()) row.Rating = value;
    }
}
