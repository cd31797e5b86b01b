/*
 * Plays levels to a win in a headless session and follows the reward from the health bar to the
 * saved balance. Full health is worth 500, five for each percent. The money is saved only after
 * the caption has counted up and coins have appeared, so the tests poll frame by frame with
 * RunUntil instead of checking once at the end. Pressing next cuts the shower short, but still
 * pays the reward exactly once.
 */
using CrashCourse.Game.Data;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>A won level pays the health that is left: the done screen counts it up, coins fly into the counter, the balance is saved.</summary>
public class RewardTests
{
    [Theory]
    [InlineData(1f, 500)]
    [InlineData(0.37f, 185)]
    [InlineData(0.5f, 250)]
    public void A_won_level_pays_five_per_percent_of_health_left_after_counting_it_up(float health, int reward)
    {
        using var play = Headless.Start();
        ScreenFlowTests.SpendTheGift();
        play.Tap();
        play.Run(1f);
        if (health < 1f)
        {
            // Gives the bar half a second to settle on the new value before it is read.
            play.Ui.SetProgress(health);
            play.Run(0.5f);
        }
        var bar = play.Ui.progressBar!;
        Assert.Equal(health, bar.Percent, 3);

        play.WinLevel();
        var counted = new List<string>();
        bool coinsSeen = false;
        play.RunUntil(() =>
        {
            var v = bar.finalMoney!.Value;
            // Many frames show the same caption, so only a change is recorded.
            if (counted.Count == 0 || counted[^1] != v) counted.Add(v);
            coinsSeen |= play.Ui.money!.moneyIcons.Count > 0;
            return SavedData.Money == reward;
        }, maxSeconds: 8f);

        // The caption counted up from 0 in steps of five per percent, and the coins flew before the balance changed.
        int steps = (int)MathF.Round(health * 100f) + 1;
        // For 0.37 the captions run 0, 5, 10 up to 185: 37 steps and the starting zero make 38. A
        // skipped value would lower the count.
        Assert.Equal(steps, counted.Count);
        Assert.Equal("0", counted[0]);
        Assert.Equal(reward.ToString(), counted[^1]);
        Assert.True(coinsSeen);
        Assert.Equal(reward, SavedData.Money);
        Assert.Equal(reward, bar.LastReward);

        // The counter counts towards the new balance; it survives quitting the game.
        play.Run(3f);
        Assert.Equal(reward.ToString(), play.Ui.money!.money!.Value);
        Assert.Empty(play.Ui.money.moneyIcons);
        // A second session reads the balance back from the saved data.
        using var again = play.Restart();
        again.Run(0.5f);
        Assert.Equal(reward, SavedData.Money);
        Assert.Equal(reward.ToString(), again.Ui.money!.money!.Value);
    }

    [Fact]
    public void Next_during_the_coin_shower_clears_the_coins_and_pays_once()
    {
        using var play = Headless.Start();
        ScreenFlowTests.SpendTheGift();
        play.Tap();
        play.WinLevel();
        play.RunUntil(() => play.Ui.money!.moneyIcons.Count > 0, maxSeconds: 5f);

        play.Tap("NextButton");

        // Checked with no further run: the tap alone clears the coins and books the money. The
        // three seconds below would reveal a second payment.
        Assert.Empty(play.Ui.money!.moneyIcons);
        Assert.Equal(500, SavedData.Money);
        play.Run(3f);
        Assert.Equal(500, SavedData.Money);
    }

    [Fact]
    public void The_award_captions_show_what_quarters_of_the_bar_are_worth()
    {
        using var play = Headless.Start();
        Assert.Equal(new[] { "125", "250", "375", "500" }, play.Ui.progressBar!.awards.Select(a => a.Value).ToArray());
    }

    [Fact]
    public void The_bar_is_full_again_on_the_next_attempt()
    {
        using var play = Headless.Start();
        play.Tap();
        play.Run(0.5f);
        play.Ui.SetProgress(0.2f);
        play.Run(0.5f);
        // The restart leads back to the start screen, and the second tap begins the new attempt.
        play.Tap("GameRestartButton");
        play.Tap();
        Assert.Equal(1f, play.Ui.progressBar!.Percent);
        Assert.Equal("100%", play.Ui.progressBar.text!.Value);
    }
}
