/*
 * Lights a badge while the car catalogue reports something available, either of one type or, with
 * the Null type, overall. It checks once at start and again on every money update until it is
 * destroyed.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Ui;

/// <summary>The badge on a market button that tells a car can be bought now.</summary>
public sealed class CarChecker : Behaviour
{
    public CanvasGroup? icon;
    public UILoopScale? animation;
    public CarTypes checkType = CarTypes.Null;
    private Money? account;

    /// <summary>Whether the badge shows.</summary>
    public bool Available { get; private set; }

    protected override void Start()
    {
        if (animation.Exists()) animation.IsPlaying = false;
        account = Services.Find<Money>();
        if (account != null) account.OnMoneyUpdate += Check;
        Check(0);
    }

    protected override void OnDestroy()
    {
        if (account != null) account.OnMoneyUpdate -= Check;
    }

    /// <summary>
    /// The amount is ignored and the catalogue is asked instead, so Start can pass 0. The account
    /// raises its event for each small counting step, so this runs repeatedly while the display
    /// counts.
    /// </summary>
    public void Check(int money)
    {
        var cars = CarsData.Default;
        bool available;
        if (checkType == CarTypes.Null) available = cars.isCarAvaliable();
        else
        {
            available = false;
            foreach (var car in cars.AvaliableCars)
                if (car.CarType == checkType) { available = true; break; }
        }
        Available = available;
        if (icon != null) icon.Alpha = available ? 1f : 0f;
        if (animation.Exists())
        {
            animation.IsPlaying = available;
            // Stopping the loop mid-pulse could leave an odd size, so the scale returns to one.
            if (!available) animation.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }
}
