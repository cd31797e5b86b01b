/*
 * Presses buttons at awkward moments, while the garage slides or a gift is shown, and checks that
 * the game can still be played afterwards. Each test brings a panel into mid-animation or a
 * covering screen, interrupts it with a tap or a level load, then looks at the page's active flag
 * and the game state. Garage tests that end with a plain tap starting the level show that nothing
 * invisible still covers the touch area.
 */
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>No press order leaves a screen over the game that nothing closes.</summary>
public sealed class StuckScreenTests
{
    private static SceneObject MarketPage(PlayRunner play) => play.Ui.marketPanel!.panel!.SceneObject;

    /// <summary>Every panel is either shown where it belongs or switched off: none is left half-way.</summary>
    private static void AssertNoPanelHalfWay(PlayRunner play)
    {
        // Panels without a page object or animations cannot be judged, and one still playing may
        // rightly be between states. For the rest only the hidden case is checked: not shown must
        // also mean switched off, otherwise it would still be drawn and could catch presses.
        foreach (var p in play.Ui.SceneObject.GetComponentsInChildren<UIPanel>(includeInactive: true))
        {
            if (p.panel == null || p.animations.Count == 0 || p.IsPlaying) continue;
            if (!p.IsShown) Assert.False(p.panel.SceneObject.ActiveSelf, $"{p.SceneObject.Name} counts as hidden but is drawn");
        }
    }

    [Fact]
    public void A_tap_while_the_garage_slides_in_starts_nothing_and_the_garage_closes_with_its_button()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Run(1f);
        play.Tap("GarageButton");
        Assert.True(play.Ui.marketPanel!.IsPlaying, "the garage is still on its way in");

        // The lower screen is still uncovered: the finger lands on the touch area.
        play.Tap();
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Equal(UIManager.UIState.Start, play.Ui.State);

        // Half a second lets the slide end, so the close button is in place when tapped.
        play.Run(0.5f);
        play.Tap("CloseButton");
        // The restart button belongs to a running level; seeing it here would mean an earlier tap
        // had started one behind the garage.
        Assert.False(play.Sees("GameRestartButton"));
        play.Run(1f);

        Assert.False(play.Ui.market!.IsOpen);
        Assert.False(MarketPage(play).ActiveSelf);
        // The same tap that did nothing during the slide now starts the level, so the page no
        // longer blocks it.
        play.Tap();
        Assert.Equal(StateType.Started, GameManagement.GameState);
    }

    [Fact]
    public void A_level_load_while_the_garage_closes_leaves_it_closed_and_the_garage_opens_and_closes_again()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Run(1f);
        play.Tap("GarageButton");
        play.Run(1f);
        play.Tap("CloseButton");
        Assert.True(play.Ui.marketPanel!.IsPlaying, "the garage is on its way out");

        // A load from anywhere (a restart, a reload of the level file) kills every tween half-way.
        play.Levels.RestartLevel();
        play.Step();

        Assert.False(MarketPage(play).ActiveSelf);
        AssertNoPanelHalfWay(play);
        // Asks what a press at the button's position would hit. A leftover page on top would be
        // returned instead of the button.
        Assert.Equal("GarageButton", play.UnderPointer("GarageButton")!.Name);

        play.Tap("GarageButton");
        play.Run(1f);
        Assert.True(play.Ui.market!.IsOpen);
        // Closes with Escape this time, so the key is covered as well as the button.
        InputState.Of(play.Engine).TapKey(KeyCode.Escape);
        play.Run(1f);
        Assert.False(play.Ui.market.IsOpen);
        Assert.False(MarketPage(play).ActiveSelf);
        play.Tap();
        Assert.Equal(StateType.Started, GameManagement.GameState);
    }

    [Fact]
    public void A_level_load_while_the_garage_opens_leaves_it_open_and_its_close_button_works()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Run(1f);
        play.Tap("GarageButton");
        Assert.True(play.Ui.marketPanel!.IsPlaying);

        play.Levels.RestartLevel();
        play.Step();

        // The load cuts the opening short, yet the garage counts as open: the page must stay
        // active and its button must be reachable at once.
        Assert.True(MarketPage(play).ActiveSelf);
        Assert.Equal("CloseButton", play.UnderPointer("CloseButton")!.Name);
        play.Tap("CloseButton");
        play.Run(1f);
        Assert.False(MarketPage(play).ActiveSelf);
        AssertNoPanelHalfWay(play);
    }

    [Fact]
    public void A_tap_under_the_gift_screen_does_not_start_the_next_level_early()
    {
        // One win short of the first gift car.
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Tap();
        play.WinLevel();
        play.Run(3f);
        // The gift screen appears only on moving on from the won level, not at the win itself, so
        // Next is called after the win screen has had its time.
        play.Ui.Next();
        play.Step();
        Assert.Equal(UIManager.UIState.Gift, play.Ui.State);

        play.Tap();
        play.Tap();

        Assert.Equal(UIManager.UIState.Gift, play.Ui.State);
        Assert.Equal(StateType.Done, GameManagement.GameState);
    }
}
