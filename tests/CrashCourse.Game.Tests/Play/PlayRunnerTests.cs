/*
 * Checks the headless play runner itself, on which the other play tests rest. The first tests lay
 * a transparent pane over the real interface and see whether a press lands on the button, on the
 * pane or beside it. The last two run several games in one process, one after another on a thread
 * and then on parallel threads, to show that state reached through static members belongs to the
 * current engine and not to the process.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Play;

/// <summary>The runner presses what a player would: a button where it is drawn, the screen where nothing covers it.</summary>
public sealed class PlayRunnerTests
{
    /// <summary>A pane over the whole screen that takes every press (it handles none).</summary>
    private static SceneObject Cover(PlayRunner play, Vector2? size = null)
    {
        var canvas = play.Touch.Transform.Parent!;
        var pane = new SceneObject("Cover", canvas);
        var rect = pane.AddComponent<RectTransform>();
        // With a size the pane is centred on the canvas and leaves the edges free; without one it
        // covers everything.
        if (size is { } s) rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, s);
        else rect.Stretch();
        pane.AddComponent<Image>().Color = Color.Clear;
        return pane;
    }

    [Fact]
    public void A_button_is_pressed_where_it_is_drawn_but_not_through_a_pane_over_it_nor_while_hidden()
    {
        using var play = Headless.Start();
        play.Run(1f);
        var cover = Cover(play);
        // The pane is the topmost thing at the button's place, so the tap goes to it and the
        // market stays shut.
        Assert.Equal("Cover", play.UnderPointer("GarageButton")!.Name);
        play.Tap("GarageButton");
        Assert.False(play.Ui.market!.IsOpen);

        SceneObject.Destroy(cover);
        play.Step();
        var garage = play.FindButton("GarageButton")!;
        // Hidden differs from covered: a tap on a covered button lands elsewhere without
        // complaint, one on an inactive button throws.
        garage.SceneObject.SetActive(false);
        Assert.False(play.Sees("GarageButton"));
        Assert.Throws<InvalidOperationException>(() => play.Tap("GarageButton"));

        garage.SceneObject.SetActive(true);
        play.Tap("GarageButton");
        play.Run(1f);
        Assert.True(play.Ui.market!.IsOpen);
    }

    [Fact]
    public void A_press_of_the_screen_goes_down_beside_a_pane_over_its_middle()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        // The middle of the screen is blocked, so the runner has to find a free spot for the press
        // to reach the touch area.
        Cover(play, new Vector2(600f, 600f));
        int taps = 0;
        play.Touch.OnTap += () => taps++;

        play.Tap();

        Assert.Equal(1, taps);
        Assert.Equal(StateType.Started, GameManagement.GameState);
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_own_state_listeners_and_content()
    {
        using var first = Headless.Start(prefs: Headless.TutorialDone());
        int firstWins = 0;
        // Subscribed while the first engine is current, so the listener belongs to the first game
        // and the second game's win must not reach it.
        GameManagement.OnGameWinAction += () => firstWins++;
        using var second = Headless.Start(prefs: Headless.TutorialDone());

        second.Tap();
        second.WinLevel();
        Assert.Equal(StateType.Done, GameManagement.GameState);

        // Static reads followed the second game until here; from now on they must show the first
        // one, still unstarted.
        first.Engine.MakeCurrent();
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Equal(0, firstWins);
        Assert.NotSame(second.Game, GameManagement.Active);
        Assert.NotSame(second.Levels.LevelTransform, GameManagement.LevelTransform);
        Assert.NotSame(second.Engine.Services.Get<GameData>(), GameData.Default);
    }

    [Fact]
    public async Task Levels_played_on_parallel_threads_end_as_they_do_one_after_another()
    {
        var run = new TouchRun(new[] { 200, 260 });
        var alone = Headless.Level(2, run, maxSeconds: 8f);
        // Three games at once on pool threads: if they shared any current game or random state,
        // their results would differ from the lone run's.
        var together = Enumerable.Range(0, 3)
            .Select(_ => Task.Run(() => Headless.Level(2, run, maxSeconds: 8f)))
            .ToArray();
        var results = await Task.WhenAll(together);
        Assert.All(results, r => Assert.Equal(alone, r));
    }
}
