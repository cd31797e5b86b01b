/*
 * Checks that the saved balance and the number on display move apart: a credit or purchase changes
 * the balance at once, while the display counts towards it as game time passes. Most tests begin
 * with Settled, which returns a running session, its Money and a list of the values reported by
 * OnMoneyUpdate. They then step frames and compare that list with the expected count. A reward
 * that flies as icons differs, as its balance changes only when the shower ends or the player
 * moves on.
 */
using System.Numerics;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Flow;

public class MoneyTests
{
    /// <summary>A session whose account holds a balance and whose display has settled on it.</summary>
    private static (PlayRunner Play, Money Money, List<int> Shown) Settled(int balance)
    {
        var play = Headless.Start();
        // Set after the start, so the display still has to catch up. The two frames below let it,
        // and the list is then cleared to hold later changes only. The caller must dispose the
        // returned session.
        SavedData.Money = balance;
        var money = GameManagement.PlayerMoney!;
        var shown = new List<int>();
        money.OnMoneyUpdate += shown.Add;
        play.Frames(2);
        shown.Clear();
        return (play, money, shown);
    }

    [Fact]
    public void The_display_shows_the_balance_shortly_after_start()
    {
        // The key is written out as text, so the test also pins the name under which the balance
        // is stored.
        using var play = Headless.Start(prefs: new CrashCourse.Engine.Storage.MemoryPrefs(new[]
        {
            KeyValuePair.Create("money", CrashCourse.Engine.Storage.PreferenceValue.Of(340)),
        }));
        play.Frames(2);
        Assert.Equal("340", play.Ui.money!.money!.Value);
    }

    [Fact]
    public void A_credit_is_in_the_balance_at_once_and_counted_up_by_sevens_then_ones()
    {
        var (play, money, shown) = Settled(100);
        using (play)
        {
            // Of the 20 to count, two steps of 7 lead to 114. The 6 left are fewer than 7 and go
            // by ones, making eight steps in all.
            money.AddMoney(20);
            Assert.Equal(120, SavedData.Money);

            // One step per 0.01 s of game time: at 60 frames a second, one per frame.
            var expected = new[] { 107, 114, 115, 116, 117, 118, 119, 120 };
            for (int i = 0; i < expected.Length; i++)
            {
                play.Step();
                Assert.Equal(expected[..(i + 1)], shown);
            }
            // Further frames must report nothing more once 120 is reached.
            play.Frames(5);
            Assert.Equal(expected, shown);
            Assert.Equal("120", play.Ui.money!.money!.Value);
        }
    }

    [Fact]
    public void A_purchase_is_taken_at_once_and_counted_down()
    {
        var (play, money, shown) = Settled(120);
        using (play)
        {
            var car = new CarData { Name = "Test", Cost = 15 };
            var order = new List<string>();
            Assert.True(money.TryBuy(c => order.Add($"bought at {SavedData.Money}"), _ => order.Add("failed"), car));
            // The success callback runs before the cost is taken, so it still sees 120.
            Assert.Equal(new[] { "bought at 120" }, order);
            Assert.Equal(105, SavedData.Money);

            play.Frames(6);
            // Counting down uses the same steps: 120 - 7 = 113, then 106, and the last 1 by
            // itself. Three of the six frames are enough.
            Assert.Equal(new[] { 113, 106, 105 }, shown);
        }
    }

    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(49, 50, false, 49)]
    public void A_purchase_succeeds_only_when_the_balance_covers_the_cost(int balance, int cost, bool bought, int left)
    {
        var (play, money, _) = Settled(balance);
        using (play)
        {
            CarData? failed = null;
            // The success callback may be null. On failure the other callback receives the car and
            // the balance stays as it was.
            Assert.Equal(bought, money.TryBuy(null, c => failed = c, new CarData { Cost = cost }));
            Assert.Equal(left, SavedData.Money);
            Assert.Equal(!bought, failed.HasValue);
        }
    }

    [Fact]
    public void A_second_credit_while_counting_makes_the_display_jump_by_the_uncounted_rest()
    {
        var (play, money, shown) = Settled(0);
        using (play)
        {
            money.AddMoney(30);
            play.Frames(2);
            Assert.Equal(new[] { 7, 14 }, shown);

            // At 14 there are 16 still uncounted. The new credit adds them in one go, giving 30,
            // and only the new 2 are counted: 31, then 32.
            money.AddMoney(2);
            play.Frames(3);
            Assert.Equal(new[] { 7, 14, 31, 32 }, shown);
        }
    }

    [Fact]
    public void The_display_stops_counting_while_time_stands_still()
    {
        var (play, money, shown) = Settled(0);
        using (play)
        {
            money.AddMoney(30);
            play.Step();
            play.Game.Paused = true;
            play.Frames(30);
            Assert.Equal(new[] { 7 }, shown);

            play.Game.Paused = false;
            // The remaining 23 take five steps (14, 21, 28, 29, 30), so ten frames are ample.
            play.Frames(10);
            Assert.Equal(30, shown[^1]);
        }
    }

    [Fact]
    public void A_reward_flies_as_icons_and_is_credited_when_the_shower_ends()
    {
        var (play, money, _) = Settled(100);
        using (play)
        {
            // The reward of 25 is not a multiple of 10, so this also shows that the credit is not
            // rounded to whole icons.
            GameData.Default.MoneyPerIcon = 10;
            play.Tap();
            play.WinLevel();
            Assert.Equal(UIManager.UIState.Done, play.Ui.State);

            money.AddMoney(25, new Vector2(10f, 20f));
            Assert.Equal(100, SavedData.Money);
            Assert.True(play.Sound.PlayingCount("get_money") == 1);
            // Together with the next run this places the end of the shower between 0.9 and 1.1
            // seconds.
            play.Run(0.9f);
            Assert.Equal(100, SavedData.Money);
            play.Run(0.2f);
            Assert.Equal(125, SavedData.Money);
        }
    }

    [Fact]
    public void Next_while_the_reward_flies_credits_it_at_once_and_only_once()
    {
        var (play, money, _) = Settled(0);
        using (play)
        {
            // The done screen's own reward is left out: only the shower started here is watched.
            GameData.Default.MoneyPerPercent = 0;
            play.Tap();
            play.WinLevel();
            money.AddMoney(40, Vector2.Zero);
            play.Run(0.3f);

            // Pressed 0.3 seconds in, while the icons still fly. The two seconds that follow run
            // past the shower's normal end, where a second credit would show up.
            play.Next();
            Assert.Equal(40, SavedData.Money);
            play.Run(2f);
            Assert.Equal(40, SavedData.Money);
        }
    }

    [Fact]
    public void The_zero_display_mode_shows_zero_once_and_leaves_the_balance()
    {
        using var engine = new GameEngine();
        CrashCourse.Engine.Storage.PreferenceStore.Install(engine, new CrashCourse.Engine.Storage.MemoryPrefs());
        SavedData.Money = 70;
        var host = new CrashCourse.Engine.Scene.SceneObject("Host").AddComponent<Movement>();
        // Built by hand, with null as the first argument and a bare component as host, since only
        // the balance and the event matter here.
        var money = new Money(null, host, zeroMoney: true);
        var shown = new List<int>();
        money.OnMoneyUpdate += shown.Add;
        money.AddMoney(5);
        // Half a second would be enough to count up the 5, so a single 0 in the list shows that no
        // counting takes place.
        engine.Run(0.5f);
        Assert.Equal(new[] { 0 }, shown);
        Assert.Equal(75, SavedData.Money);
    }
}
