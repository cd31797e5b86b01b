/*
 * Checks two texts that follow the gift car's fill: the hint after a won level and the progress
 * line in the garage. Both tests set the fill by hand in a headless game, then reach the screen by
 * taps and game time.
 */
using CrashCourse.Game.Data;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>What the gift screen and the garage's VIP tab say about the car being earned.</summary>
public class GiftScreenTextTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gift_screen_asks_for_wins_only_while_the_car_is_not_yet_earned(bool completes)
    {
        using var play = Headless.Start();
        var car = CarsData.Default.GetCar(CarsData.Default.CurrantGiftCarIndex);
        // The win adds one fillRatio, so a start at 1 - fillRatio ends full: with a ratio of 0.2,
        // 0.8 + 0.2 = 1.
        car.SetFilled(completes ? 1f - car.fillRatio : 0f);
        play.Tap();
        play.WinLevel();
        play.Run(4f);
        play.Tap("NextButton");
        play.Run(5f);

        var hint = play.Ui.giftMenu!.hintText!.Value;
        if (completes)
        {
            Assert.True(play.Sees("TakeButton"));
            Assert.Equal(UIGiftMenu.HINT_EARNED, hint);
        }
        else
        {
            Assert.True(play.Sees("ContinueButton"));
            Assert.Equal(UIGiftMenu.HINT_EARNING, hint);
        }
    }

    [Fact]
    public void The_VIP_tab_shows_how_far_the_gift_car_has_filled()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        var car = CarsData.Default.GetCar(CarsData.Default.CurrantGiftCarIndex);
        car.SetFilled(0.4f);
        play.Run(1f);
        play.Tap("GarageButton");
        play.Run(1f);
        Assert.Equal("", play.Ui.market!.giftProgress!.Value);
        play.Tap("VipTab");
        // The tab may open on another VIP car, so the loop pages on until the gift car is shown.
        play.Run(0.5f);
        while (play.Ui.market.CurrantCar.Index != car.Index) play.Tap("NextCarButton");
        Assert.StartsWith("GIFT 40%", play.Ui.market.giftProgress.Value);
    }
}
