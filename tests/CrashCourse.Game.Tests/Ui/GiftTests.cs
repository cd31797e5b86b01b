/*
 * Plays the gift step between levels and checks the saved fill, the picture, the buttons and the
 * car that is won. WinAndOpenGift is the shared path: win, press next, wait for the filling to
 * end. A test that needs another starting fill calls SetFilled before it, because the win adds one
 * fillRatio on top. The last two tests set the caption and the fill material directly, with no
 * level played.
 */
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;
using static CrashCourse.Game.Ui.UIManager;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>The gift screen between won levels: the next VIP car fills by its share each time and is taken at 100 %.</summary>
public class GiftTests
{
    /// <summary>
    /// Looks up the current index at each call. Tests keep the first result, since the index moves
    /// to another car once this one is earned.
    /// </summary>
    private static CarData GiftCar() => CarsData.Default.GetCar(CarsData.Default.CurrantGiftCarIndex);

    /// <summary>Wins the level and presses next on the done screen; the gift screen opens and fills.</summary>
    private static UIGiftMenu WinAndOpenGift(PlayRunner play)
    {
        play.Tap();
        play.WinLevel();
        play.Run(3f);
        play.Tap("NextButton");
        Assert.Equal(UIState.Gift, play.Ui.State);
        var gift = play.Ui.giftMenu!;
        // Waits for the end of the filling instead of a fixed time, and fails if that takes over
        // five seconds.
        Assert.True(play.RunUntil(() => !gift.IsRunning, maxSeconds: 5f));
        // Leaves time for the buttons to appear after the filling, as the callers look for them
        // next.
        play.Run(0.6f);
        return gift;
    }

    [Fact]
    public void Each_won_level_fills_the_gift_car_by_its_share_and_continue_leads_to_the_next_level()
    {
        using var play = Headless.Start();
        var car = GiftCar();
        Assert.Equal(CarTypes.Vip, car.CarType);

        var gift = WinAndOpenGift(play);
        Assert.Equal(car.fillRatio, car.Filled, 4);
        // The expected text uses the caption's own rounding, halves to even, so it holds for
        // whatever ratio the car data has.
        Assert.Equal($"{MathF.Round(car.fillRatio * 100f, MidpointRounding.ToEven)}%", gift.procentText!.Value);
        Assert.True(play.Sees("ContinueButton"));
        Assert.False(play.Sees("TakeButton"));
        Assert.NotNull(gift.carRenderer!.currantCar);
        Assert.True(gift.carRenderer.Enabled);

        play.Tap("ContinueButton");
        play.Run(1f);
        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal("Level_2", play.LevelName);
        Assert.False(gift.carRenderer.Enabled);
        Assert.False(CarsData.Default.IsCarOpened(car.Index));
    }

    [Fact]
    public void At_a_full_bar_the_take_button_opens_the_car_and_the_next_level_is_driven_in_it()
    {
        using var play = Headless.Start();
        var car = GiftCar();
        // One share short of full, so the win in WinAndOpenGift completes the bar.
        car.SetFilled(1f - car.fillRatio);

        var gift = WinAndOpenGift(play);
        Assert.Equal("100%", gift.procentText!.Value);
        Assert.True(play.Sees("TakeButton"));
        Assert.False(play.Sees("ContinueButton"));
        Assert.True(gift.effect!.IsShown);
        Assert.Equal(1, play.Sound.PlayingCount("finish"));

        play.Tap("TakeButton");
        Assert.True(CarsData.Default.IsCarOpened(car.Index));
        // Taking the car also selects it, which is why the next level below loads with its
        // vehicle.
        Assert.Equal(car.Index, SavedData.CurrantPlayerCarIndex);
        play.Run(1f);
        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal(car.Vehicle!.Name, GameManagement.PlayerCar!.SceneObject.Name);
    }

    [Fact]
    public void Quitting_at_a_full_bar_before_taking_the_car_keeps_the_car()
    {
        using var play = Headless.Start();
        var car = GiftCar();
        car.SetFilled(1f - car.fillRatio);
        WinAndOpenGift(play);

        // TakeButton was not pressed, so the car must already be saved as opened when the bar
        // fills, not when the button is used.
        using var again = play.Restart();
        Assert.True(CarsData.Default.IsCarOpened(car.Index));
        Assert.NotEqual(car.Index, CarsData.Default.CurrantGiftCarIndex);
    }

    [Fact]
    public void A_tap_while_the_picture_fills_jumps_to_the_saved_fill_and_the_buttons()
    {
        using var play = Headless.Start();
        var car = GiftCar();
        car.SetFilled(0.5f);
        play.Tap();
        play.WinLevel();
        play.Run(3f);
        play.Tap("NextButton");
        var gift = play.Ui.giftMenu!;
        // The saved fill has its final value while the picture is still growing, so cutting the
        // picture short loses nothing.
        Assert.Equal(0.5f + car.fillRatio, car.Filled, 4);

        play.Frames(5);
        play.Tap();

        Assert.False(gift.IsRunning);
        Assert.Equal(0.5f + car.fillRatio, gift.Procent, 4);
        play.Run(0.6f);
        Assert.True(play.Sees("ContinueButton"));
    }

    /// <summary>
    /// 12.5 rounds to 12 and 37.5 to 38, both to the even neighbour; rounding halves up would give
    /// 13 for the first. 110 shows that the caption is not capped.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(1.1f, "110%")]
    [InlineData(0.375f, "38%")]
    public void The_caption_rounds_halves_to_even_and_may_pass_a_hundred(float fill, string caption)
    {
        using var play = Headless.Start();
        play.Ui.giftMenu!.Procent = fill;
        Assert.Equal(caption, play.Ui.giftMenu.procentText!.Value);
    }

    [Fact]
    public void The_fill_material_spans_the_measured_silhouette()
    {
        using var play = Headless.Start();
        var fill = play.Ui.giftMenu!.fill!;
        fill.min = 0.2f;
        fill.max = 0.8f;
        // Fill runs between min and max: 0.2 + 0.5 * (0.8 - 0.2) = 0.5.
        fill.Fill = 0.5f;
        Assert.Equal(0.5f, fill.icon!.Material!.GetFloat(RawImageFill.FILL_PROPERTY), 4);
        // A fill above 1 stops at max in the material, unlike the caption, which may pass 100.
        fill.Fill = 2f;
        Assert.Equal(0.8f, fill.icon.Material.GetFloat(RawImageFill.FILL_PROPERTY), 4);

        // Headless the stage reads back as its clear colour: no silhouette, so the whole picture is the range.
        fill.CalculateRange();
        Assert.Equal(fill.renderTexture!.Height, fill.height);
        Assert.True(fill.max > 1f);
    }
}
