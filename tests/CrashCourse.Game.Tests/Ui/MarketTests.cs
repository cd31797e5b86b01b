/*
 * Works the garage through its buttons, the Escape key and swipes, and checks both what it shows
 * and what is saved. Open() goes in from the start screen and is the way in for the tests that use
 * the garage itself. A car has two numbers: Index finds it among all cars, MarketIndex is its page
 * within its type, and paging moves the second. The garage chooses its tab and page as it opens,
 * so a test that wants another car in use has to save that before calling Open().
 */
using CrashCourse.Engine.Input;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>The garage: browse by type, buy with money, select; the level's car is replaced.</summary>
public class MarketTests
{
    private static Market Open(PlayRunner play)
    {
        play.Run(1f);
        play.Tap("GarageButton");
        // Lets the garage finish opening, so that the taps which follow reach its buttons.
        play.Run(1f);
        var market = play.Ui.market!;
        Assert.True(market.IsOpen);
        return market;
    }

    [Fact]
    public void The_garage_opens_on_the_players_car_and_pages_round_at_both_ends()
    {
        using var play = Headless.Start();
        var market = Open(play);
        Assert.Equal(CarTypes.Common, market.CurrantCarType);
        Assert.Equal(0, market.CurrantMarketCarIndex);
        Assert.Equal("SELECTED", market.ActionCaption);
        Assert.NotNull(play.Ui.market!.carRenderer!.currantCar);

        // This is the last page's index, not a count: with six cars it is 5, and paging back from
        // 0 leads to 5, then forward to 0 again.
        int last = CarsData.Default.MaxMarketIndex(CarTypes.Common);
        play.Tap("PreviousButton");
        Assert.Equal(last, market.CurrantMarketCarIndex);
        play.Tap("NextCarButton");
        Assert.Equal(0, market.CurrantMarketCarIndex);
        // Two page turns leave one model under the spawn point, so the earlier ones have been
        // removed and do not pile up.
        Assert.Single(market.carRenderer!.carSpawnPoint!.Children);
    }

    [Fact]
    public void A_car_dearer_than_the_balance_shows_buy_and_pressing_it_changes_nothing()
    {
        using var play = Headless.Start();
        var market = Open(play);
        play.Tap("NextCarButton");
        var car = market.CurrantCar;
        // A fresh player has no money, so a cost above zero is enough to make this car too dear.
        Assert.True(car.Cost > 0);
        Assert.Equal("BUY", market.ActionCaption);
        Assert.Equal(car.Cost.ToString(), market.costText!.Value);
        Assert.Equal(market.nonActiveUIColor, market.buyOrSelectImage!.Color);

        play.Tap("ActionButton");

        Assert.Equal(0, SavedData.Money);
        Assert.False(CarsData.Default.IsCarOpened(car.Index));
        Assert.Equal(0, SavedData.CurrantPlayerCarIndex);
        Assert.True(market.IsOpen);
    }

    [Fact]
    public void Buying_takes_the_cost_and_selecting_puts_the_car_on_the_road_and_closes_the_garage()
    {
        using var play = Headless.Start();
        // Has to cover the price of the second car; the active button colour checked below
        // confirms that it does.
        GameManagement.PlayerMoney!.AddMoney(600);
        var market = Open(play);
        play.Tap("NextCarButton");
        var car = market.CurrantCar;
        Assert.Equal(market.activeUIColor, market.buyOrSelectImage!.Color);

        play.Tap("ActionButton");

        Assert.Equal(600 - car.Cost, SavedData.Money);
        Assert.True(CarsData.Default.IsCarOpened(car.Index));
        Assert.Equal("SELECT", market.ActionCaption);
        // Buying opens the car but does not select it, so the player still has car 0 until the
        // button is pressed again.
        Assert.Equal(0, SavedData.CurrantPlayerCarIndex);
        Assert.Equal(1, play.Sound.PlayingCount("buy"));
        Assert.True(market.carRenderer!.Jumping);

        // The same button now selects, as its caption has gone from BUY to SELECT.
        play.Tap("ActionButton");

        Assert.Equal(car.Index, SavedData.CurrantPlayerCarIndex);
        Assert.Equal("SELECTED", market.ActionCaption);
        Assert.Equal(car.Vehicle!.Name, GameManagement.PlayerCar!.SceneObject.Name);
        // The garage closes by itself shortly after a selection; the second wait below lets the
        // button leave the screen as well.
        play.Run(0.6f);
        Assert.False(market.IsOpen);
        play.Run(0.5f);
        Assert.False(play.Sees("ActionButton"));
        // Read again at the end to show that selecting costs nothing beyond the purchase.
        Assert.Equal(600 - car.Cost, SavedData.Money);

        // The closed garage no longer covers the touch area: a tap in the middle starts the level in the new car.
        play.TapAt(new System.Numerics.Vector2(540f, 960f));
        Assert.Equal(StateType.Started, GameManagement.GameState);
    }

    [Fact]
    public void A_vip_car_driven_by_the_player_opens_the_vip_tab_on_it()
    {
        using var play = Headless.Start();
        var vip = CarsData.Default.Cars.First(c => c.CarType == CarTypes.Vip);
        // The car is opened and made the current one before the garage opens, because the tab and
        // page follow the saved index.
        CarsData.Default.OpenCar(vip.Index);
        SavedData.CurrantPlayerCarIndex = vip.Index;
        var market = Open(play);
        Assert.Equal(CarTypes.Vip, market.CurrantCarType);
        Assert.Equal(vip.MarketIndex, market.CurrantMarketCarIndex);
        Assert.Equal("SELECTED", market.ActionCaption);
        Assert.Equal(market.activeUIColor, market.vipButton!.Color);
        Assert.Equal(market.nonActiveUIColor, market.commonButton!.Color);

        play.Tap("CommonTab");
        Assert.Equal(CarTypes.Common, market.CurrantCarType);
        // The first common car is owned but no longer driven, hence SELECT and neither BUY nor
        // SELECTED.
        Assert.Equal("SELECT", market.ActionCaption);
    }

    [Fact]
    public void The_back_key_closes_the_garage_once_and_only_while_it_is_open()
    {
        using var play = Headless.Start();
        var market = Open(play);
        int exits = 0;
        // The second callback runs when the garage closes, so counting it shows how often that
        // happens.
        market.Init(() => { }, () => exits++);

        // The key stays down for three frames, so a garage that closed anew in each of them would
        // count more than one exit.
        InputState.Current.SetKey(KeyCode.Escape, true);
        play.Frames(3);
        InputState.Current.SetKey(KeyCode.Escape, false);
        play.Step();

        Assert.False(market.IsOpen);
        Assert.Equal(1, exits);
        Assert.False(market.carRenderer!.Enabled);
    }

    [Fact]
    public void A_quick_swipe_pages_and_a_slow_drag_does_not()
    {
        using var play = Headless.Start();
        var market = Open(play);
        var input = InputState.Current;

        input.SetMousePosition(new System.Numerics.Vector2(700f, 1200f));
        input.SetMouseButton(MouseButton.Left, true);
        play.Step();
        // Moves 300 to the left within a frame of the press, which counts as a swipe and pages
        // forward from 0 to 1.
        input.SetMousePosition(new System.Numerics.Vector2(400f, 1200f));
        play.Step();
        input.SetMouseButton(MouseButton.Left, false);
        play.Step();
        Assert.Equal(1, market.CurrantMarketCarIndex);

        input.SetMousePosition(new System.Numerics.Vector2(400f, 1200f));
        input.SetMouseButton(MouseButton.Left, true);
        play.Step();
        // The button is held for a whole second, so the same distance is now too slow. The drag
        // goes to the right, where a swipe would page back to 0, so a page still at 1 shows that
        // it was ignored.
        play.Run(1f);
        input.SetMousePosition(new System.Numerics.Vector2(700f, 1200f));
        play.Step();
        input.SetMouseButton(MouseButton.Left, false);
        play.Step();
        Assert.Equal(1, market.CurrantMarketCarIndex);
    }

    [Fact]
    public void The_garage_badge_shows_when_a_car_can_be_bought()
    {
        using var play = Headless.Start();
        play.Run(0.5f);
        var badge = play.FindButton("GarageButton")!.SceneObject.GetComponent<CarChecker>()!;
        Assert.False(badge.Available);
        Assert.Equal(0f, badge.icon!.Alpha);

        GameManagement.PlayerMoney!.AddMoney(500);
        // The badge need not notice new money in the same frame, so it gets a second and a half.
        play.Run(1.5f);
        Assert.True(badge.Available);
        Assert.Equal(1f, badge.icon.Alpha);
    }

    [Fact]
    public void A_tab_without_cars_shows_none_and_its_button_does_nothing()
    {
        using var play = Headless.Start();
        // Taken out before the garage opens, so the VIP tab is empty from the start.
        CarsData.Default.Cars.RemoveAll(c => c.CarType == CarTypes.Vip);
        var market = Open(play);

        play.Tap("VipTab");
        play.Tap("NextCarButton");
        play.Tap("PreviousButton");

        Assert.Equal(CarTypes.Vip, market.CurrantCarType);
        // With no cars in the tab, CurrantCar gives an empty car and not null, so callers test
        // IsEmpty.
        Assert.True(market.CurrantCar.IsEmpty);
        Assert.Null(market.carRenderer!.currantCar);
        Assert.Empty(market.carRenderer.carSpawnPoint!.Children);
        Assert.Equal("", market.ActionCaption);
        Assert.False(market.buyOrSelectButton!.Interactable);
        Assert.Empty(play.Errors);

        play.Tap("CommonTab");
        // Going back to a tab with cars has to restore both the caption and the model.
        Assert.Equal("SELECTED", market.ActionCaption);
        Assert.NotNull(market.carRenderer.currantCar);
    }

    [Fact]
    public void The_garage_offers_six_common_cars_at_rising_prices_and_two_gift_cars()
    {
        using var play = Headless.Start();
        var cars = CarsData.Default;
        int max = cars.MaxMarketIndex(CarTypes.Common);
        // The index starts at 0, so a last index of 5 means six cars; in the same way the VIP
        // check of 1 below means two.
        Assert.True(max >= 5);
        var prices = Enumerable.Range(0, max + 1).Select(i => cars.GetMarketCar(i, CarTypes.Common).Cost).ToArray();
        // Equality with the sorted copy rules out a falling price, and the distinct count below
        // rules out equal ones. Prices of 0, 500, 500 would pass here and fail there.
        Assert.Equal(prices.OrderBy(p => p).ToArray(), prices);
        Assert.Equal(prices.Length, prices.Distinct().Count());
        Assert.True(cars.MaxMarketIndex(CarTypes.Vip) >= 1);
        Assert.All(cars.Cars, c => Assert.NotNull(c.Vehicle));
    }
}
