/*
 * Plays whole levels without a window, crashes or wins them, and checks the replay offered on the
 * end screen. Crash brings a game to the failed screen, a tap on REPLAY starts playback, and Watch
 * steps through it frame by frame while measuring camera, speed and visible objects. Tests take
 * snapshots of saves, bodies and the physics step count before or just after the tap and compare
 * them once playback is over, since a replay must leave the game untouched. The last tests cover
 * button layout, refusal during play and allocations in the recorder.
 */
using System.Numerics;
using CrashCourse.Content;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Replay;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Vehicles;
using static CrashCourse.Game.Ui.UIManager;

namespace CrashCourse.Game.Tests.Flow;

/// <summary>REPLAY on the failed and done screens: the level's end again, slowed down round the crash, from a camera
/// circling it, over a game that stands still; then the screen as it was.</summary>
public sealed class CrashReplayTests
{
    private const int CRASH_LEVEL = 3;

    /// <summary>Level 3 held throughout: the car hits the press and the driver flies out.</summary>
    private static PlayRunner Crash(int level = CRASH_LEVEL, float settle = 3f)
    {
        // Seeded before the game starts, so that every crash made here unfolds from the same
        // random sequence.
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        var play = Headless.Start(level);
        play.Press();
        // Holding the press for the whole level is what causes the crash; 60 s is the limit for a
        // level that never ends.
        Assert.True(play.RunUntil(() => !play.Playing, 60f), "the level did not end");
        play.Release();
        // Lets the wreck come to rest and the failed screen appear. A longer settle also tests how
        // the recorder copes with waiting.
        play.Run(settle);
        Assert.Equal(StateType.Failed, GameManagement.GameState);
        return play;
    }

    /// <summary>Where every body of the scene stands and how it moves: a held game changes none of it.</summary>
    private static List<(Vector3, Quaternion, Vector3)> Bodies(PlayRunner play)
        => play.Scene.Root.Scene!.Roots.SelectMany(r => r.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            .Select(b => (b.Transform.Position, b.Transform.Rotation, b.Velocity)).ToList();

    /// <summary>
    /// What Watch measured: Sweep in degrees, the distances from the crash point, and CarInView as
    /// a share from 0 to 1. RealSeconds is the number of frames times the frame length, not time on
    /// a wall clock; GameSeconds is the length of the recorded stretch that was shown.
    /// </summary>
    private sealed record Seen(float Sweep, float NearestToCrash, float FurthestFromCrash, float CarInView,
        float RealSeconds, float GameSeconds, float SlowestRate, bool PilotShown);

    /// <summary>Plays the replay through, watching the camera and the clock as a player's eye would.</summary>
    private static Seen Watch(PlayRunner play)
    {
        var replay = play.CrashReplay;
        var world = RenderWorld.Of(play.Engine);
        var pilots = play.Levels.LevelTransform!.SceneObject.GetComponentsInChildren<Game.People.Pilot>().Select(p => p.Transform).ToArray();
        float sweep = 0f, nearest = float.MaxValue, furthest = 0f, slowest = float.MaxValue;
        bool pilotShown = false;
        int looked = 0, carSeen = 0;
        var recorder = PoseRecorder.Of(play.Engine);
        // Empty until the first frame, so the camera's starting bearing is not counted as
        // movement.
        float? lastBearing = null;
        int frames = 0;
        // The cap of 3,600 frames ends the loop if the replay never does.
        while (replay.Playing && frames < 60 * 60)
        {
            var cam = world.ActiveCamera!;
            Assert.Same(replay.View, cam);
            var offset = cam.Transform.Position - replay.CrashPoint;
            if (replay.PlaybackTime <= replay.CrashTime)
            {
                // Until the crash the camera circles it and keeps it in the picture.
                float bearing = MathF.Atan2(offset.X, offset.Z);
                // Adds the size of each turn, so swinging back counts as much as going on. Wrap
                // keeps a step across the ±π seam small.
                if (lastBearing is float b) sweep += MathF.Abs(Wrap(bearing - b));
                lastBearing = bearing;
                nearest = MathF.Min(nearest, offset.Length());
                furthest = MathF.Max(furthest, offset.Length());
                // It watches the car come.
                Assert.True(recorder.TryFocusAt(replay.PlaybackTime, 0, out var car));
                var onScreen = cam.WorldToScreenPoint(car);
                looked++;
                // In the picture means in front of the camera and inside the 1080 × 1920 screen.
                if (onScreen.Z > 0f && onScreen.X is > 0f and < 1080f && onScreen.Y is > 0f and < 1920f) carSeen++;
            }
            slowest = MathF.Min(slowest, replay.PlaybackRate);
            // One playback renderer at or under a pilot, in any frame, is enough to set the flag.
            for (int i = 0; i < world.Playback.Count; i++)
                foreach (var pilot in pilots) pilotShown |= world.Playback.RendererAt(i).Transform.IsChildOf(pilot);
            play.Step();
            frames++;
        }
        // If no frame came before the crash, dividing by 1 gives a share of 0, which fails the
        // check on it instead of producing NaN.
        return new Seen(sweep * 180f / MathF.PI, nearest, furthest, carSeen / (float)Math.Max(looked, 1), frames * PlayRunner.FRAME, (float)(replay.To - replay.From), slowest, pilotShown);
    }

    /// <summary>
    /// Brings the difference of two bearings back into -π to π. One turn is enough because both
    /// come from Atan2: from 3.1 to -3.1 the difference is -6.2, which becomes about 0.08.
    /// </summary>
    private static float Wrap(float a) => a > MathF.PI ? a - 2f * MathF.PI : a < -MathF.PI ? a + 2f * MathF.PI : a;

    [Fact]
    public void After_a_crash_REPLAY_circles_it_in_slow_motion_and_gives_the_failed_screen_back_as_it_was()
    {
        using var play = Crash();
        Assert.True(play.Sees("ReplayButton"), "REPLAY on the failed screen");
        Assert.Equal("ReplayButton", play.UnderPointer("ReplayButton")?.Name);
        // Saves, fail cause and camera are noted before the tap, to be compared after the replay.
        var saved = play.SavedSnapshot();
        var cause = play.Ui.failCause!.Value;
        var levelCamera = RenderWorld.Of(play.Engine).ActiveCamera;
        var car = GameManagement.PlayerCar!;
        var body = car.GetComponentInChildren<MeshRenderer>()!;

        play.Tap("ReplayButton");
        // From the press on, the game stands still.
        var bodies = Bodies(play);
        // Counts physics steps; an unchanged count at the end shows that the simulation was held
        // for the whole replay.
        long steps = play.Engine.Clock.PhysicsStepCount;

        var replay = play.CrashReplay;
        Assert.True(replay.Playing);
        Assert.True(play.Ui.ScreensHidden);
        Assert.NotEqual("RestartButton", play.UnderPointer("RestartButton")?.Name); // the replay takes every press
        // The recording must show at least 1.5 s of approach and 1 s of aftermath.
        Assert.InRange(replay.CrashTime, replay.From + 1.5, replay.To - 1.0);
        // The car is drawn where it was then, far back along the road, not where its wreck lies now.
        var playback = RenderWorld.Of(play.Engine).Playback;
        Assert.True(playback.Active);
        // Single also fails if the car's body is missing from the playback or appears in it twice.
        int shown = Enumerable.Range(0, playback.Count).Single(i => playback.RendererAt(i) == body);
        Assert.True(PoseRecorder.Of(play.Engine).TryFocusAt(replay.PlaybackTime, 0, out var then));
        Assert.True(Vector3.Distance(playback.MatrixAt(shown).Translation, then) < 3f);
        // The two distances work together: the body is drawn within 3 m of its recorded place, and
        // that place is over 8 m from the wreck, so the picture cannot come from the live scene.
        Assert.True(Vector3.Distance(then, car.Transform.Position) > 8f, $"the replay starts at {then}, the wreck lies at {car.Transform.Position}");

        var seen = Watch(play);

        Assert.True(seen.Sweep > 80f, $"the camera went {seen.Sweep:F0} degrees round the crash before it");
        Assert.InRange(seen.NearestToCrash, 2.5f, 12f);
        Assert.InRange(seen.FurthestFromCrash, 2.5f, 12f);
        Assert.True(seen.CarInView > 0.95f, $"the car is in the picture in {seen.CarInView:P0} of the frames before the crash");
        // Slow motion shows as more screen time than game time: 5 recorded seconds must take over
        // 7 s.
        Assert.True(seen.RealSeconds > 1.4f * seen.GameSeconds, $"{seen.GameSeconds:F1} game seconds took {seen.RealSeconds:F1} s");
        Assert.True(seen.SlowestRate <= 0.3f, $"slowest {seen.SlowestRate:F2}");
        Assert.True(seen.PilotShown, "the thrown driver's limbs are in the replay");

        // The failed screen is back as it was, over the same wreck, and nothing was played on meanwhile.
        Assert.False(replay.Playing);
        Assert.False(play.Ui.ScreensHidden);
        Assert.False(playback.Active);
        Assert.Same(levelCamera, RenderWorld.Of(play.Engine).ActiveCamera);
        Assert.Equal(UIState.Failed, play.Ui.State);
        Assert.Equal(StateType.Failed, GameManagement.GameState);
        Assert.Equal(cause, play.Ui.failCause.Value);
        Assert.Equal(steps, play.Engine.Clock.PhysicsStepCount);
        // Compared exactly, without a tolerance, because a held game runs no step that could move
        // a body.
        Assert.Equal(bodies, Bodies(play));
        Assert.Equal(saved, play.SavedSnapshot());
        Assert.Equal("RestartButton", play.UnderPointer("RestartButton")?.Name);
        Assert.False(play.Engine.Clock.Held);
    }

    [Theory]
    [InlineData("RestartButton", "Level_3", 0)]
    [InlineData("SkipButton", "Level_4", 1)]
    public void After_a_replay_the_failed_screens_buttons_work_as_before(string button, string level, int levelsDone)
    {
        using var play = Crash();
        play.Tap("ReplayButton");
        // The replay is left to run out by itself, so the buttons are tried after a normal end,
        // not a cut one.
        Assert.True(play.RunUntil(() => !play.CrashReplay.Playing, 30f));

        play.Tap(button);

        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal(level, play.LevelName);
        Assert.Equal(levelsDone, SavedData.LevelsDone);
        // The new attempt records afresh and plays as ever.
        play.Run(0.5f);
        play.Tap();
        Assert.Equal(StateType.Started, GameManagement.GameState);
        play.Run(1f);
        // About 1.5 s have run since the level was set up again, so a recording longer than 3 s
        // would still hold the old attempt.
        Assert.True(PoseRecorder.Of(play.Engine).NewestTime - PoseRecorder.Of(play.Engine).OldestTime < 3.0);
    }

    [Theory]
    [InlineData("a press anywhere")]
    [InlineData("Escape")]
    public void A_replay_can_be_cut_short(string how)
    {
        using var play = Crash();
        play.Tap("ReplayButton");
        long steps = play.Engine.Clock.PhysicsStepCount;
        // One second in, the replay must still be going with no physics step taken; otherwise the
        // cut below would prove nothing.
        play.Run(1f);
        Assert.True(play.CrashReplay.Playing);
        Assert.Equal(steps, play.Engine.Clock.PhysicsStepCount);

        if (how == "Escape")
        {
            // The key is down for one frame and up for the next, which makes a single press.
            InputState.Of(play.Engine).SetKey(KeyCode.Escape, true);
            play.Step();
            InputState.Of(play.Engine).SetKey(KeyCode.Escape, false);
            play.Step();
        }
        else play.TapAt(new Vector2(540f, 960f));

        Assert.False(play.CrashReplay.Playing);
        Assert.False(play.Engine.Clock.Held);
        // The press that ended the replay reached nothing under it; the game goes on and the buttons take presses again.
        Assert.Equal(UIState.Failed, play.Ui.State);
        play.Run(0.5f);
        // Steps are counted again once the replay is over, so the clock has really been let go.
        Assert.True(play.Engine.Clock.PhysicsStepCount > steps);
        play.Tap("RestartButton");
        Assert.Equal(UIState.Start, play.Ui.State);
    }

    [Fact]
    public void Waiting_on_the_failed_screen_keeps_the_crash_in_the_replay()
    {
        // Waits 20 s instead of 3, to show that time spent on the failed screen does not push the
        // crash out of the recording.
        using var play = Crash(settle: 20f);
        play.Tap("ReplayButton");
        var replay = play.CrashReplay;
        Assert.True(replay.Playing);
        // The full lead-in must be there, give or take 0.05 s; the next check allows the end about
        // a second beyond the set post-roll.
        Assert.True(replay.CrashTime - replay.From >= replay.preRoll - 0.05, $"{replay.From:F2} .. crash {replay.CrashTime:F2}");
        Assert.True(replay.To - replay.CrashTime <= replay.failPostRoll + 0.05 + 1.0, $"crash {replay.CrashTime:F2} .. {replay.To:F2}");
    }

    [Fact]
    public void A_won_level_replays_onto_the_truck_and_its_money_and_progress_stay_as_they_were()
    {
        // The stored touches win only if chance falls the same way, so the seed is set before the
        // level is built.
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        using var play = Headless.Start(CRASH_LEVEL);
        var run = MainSceneFactory.Instance.ReferenceRun(play.LevelName)!;
        // Replay here feeds stored touches to a live game; it is not the crash replay under test.
        var touches = play.Replay(run);
        Assert.True(play.RunUntil(() => !play.Playing, 120f));
        touches.End();
        Assert.Equal(StateType.Done, GameManagement.GameState);
        // The reward counts out first.
        play.Run(8f);
        Assert.True(play.Sees("ReplayButton"), "REPLAY on the done screen");
        var saved = play.SavedSnapshot();
        var money = play.Ui.money!.money!.Value;
        var truck = GameManagement.FinishTruck!;

        play.Tap("ReplayButton");

        var replay = play.CrashReplay;
        Assert.True(replay.Playing);
        // It circles the car where it was loaded, on the truck.
        Assert.True(Vector3.Distance(replay.CrashPoint, truck.Transform.Position) < 25f);
        var seen = Watch(play);
        Assert.True(seen.Sweep > 80f, $"{seen.Sweep:F0} degrees");
        // A won level only has to run slower than real time; the stricter factor of 1.4 is asked
        // of crashes alone.
        Assert.True(seen.RealSeconds > seen.GameSeconds);

        Assert.Equal(UIState.Done, play.Ui.State);
        Assert.Equal(StateType.Done, GameManagement.GameState);
        Assert.Equal(saved, play.SavedSnapshot());
        Assert.Equal(money, play.Ui.money.money.Value);
        play.Tap("NextButton");
        Assert.True(play.Ui.State is UIState.Start or UIState.Gift, $"NEXT led to {play.Ui.State}");
    }

    /// <summary>The canvas rectangles of the buttons on screen now (after a fresh layout).</summary>
    private static List<(string Name, Vector2 Min, Vector2 Max)> ButtonRects(PlayRunner play)
    {
        // Rectangles are read straight after a layout pass, so they match the current screen size.
        Engine.Ui.EventSystem.Of(play.Engine).Layout();
        var rects = new List<(string, Vector2, Vector2)>();
        foreach (var b in play.Scene.Root.GetComponentsInChildren<Engine.Ui.Button>())
        {
            // Hidden or disabled buttons cannot be overlapped, and one without a graphic has no
            // rectangle to read.
            if (!b.IsActiveAndEnabled || b.GetComponent<Engine.Ui.Graphic>() is not { } g) continue;
            var r = g.LayoutRect;
            var a = Vector2.Transform(r.Min, g.LocalToCanvas);
            var c = Vector2.Transform(r.Max, g.LocalToCanvas);
            // The transform may swap the corners, so the smaller and larger coordinates are sorted
            // out again for each axis.
            rects.Add((b.SceneObject.Name, Vector2.Min(a, c), Vector2.Max(a, c)));
        }
        return rects;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_540x960_REPLAY_overlaps_no_other_button_of_its_screen(bool won)
    {
        using var play = Headless.Start(CRASH_LEVEL);
        var world = RenderWorld.Of(play.Engine);
        // Half the usual width and height, set before the end screen appears so that it is laid
        // out for this size.
        world.ScreenWidth = 540;
        world.ScreenHeight = 960;
        play.Tap();
        if (won) play.WinLevel();
        else play.Game.OnGameFailed(FailType.Damage);
        play.Run(5f);

        var rects = ButtonRects(play);
        Assert.Contains(rects, r => r.Name == "ReplayButton");
        // Makes sure there is a second button on screen, without which the loop below could pass
        // with nothing to compare.
        Assert.Contains(rects, r => r.Name == (won ? "NextButton" : "SkipButton"));
        var replay = rects.Single(r => r.Name == "ReplayButton");
        foreach (var other in rects.Where(r => r.Name != "ReplayButton"))
        {
            // Two rectangles are apart if a gap separates them on either axis; edges that just
            // touch count as apart.
            bool apart = replay.Max.X <= other.Min.X || other.Max.X <= replay.Min.X || replay.Max.Y <= other.Min.Y || other.Max.Y <= replay.Min.Y;
            Assert.True(apart, $"REPLAY {replay.Min}-{replay.Max} overlaps {other.Name} {other.Min}-{other.Max}");
        }
        Assert.Equal("ReplayButton", play.UnderPointer("ReplayButton")?.Name);
    }

    [Fact]
    public void REPLAY_does_nothing_while_the_level_is_being_played()
    {
        using var play = Headless.Start(CRASH_LEVEL);
        play.Tap();
        play.Run(2f);
        Assert.False(play.Sees("ReplayButton"));
        // Both ways in are called directly, past the hidden button, so the refusal has to come
        // from the replay code itself.
        play.CrashReplay.Play();
        play.Ui.Replay();
        Assert.False(play.CrashReplay.Playing);
        Assert.False(play.Engine.Clock.Held);
    }

    /// <summary>Counts the bytes the pose recorder's own part of each physics step allocates on this thread.</summary>
    private sealed class RecorderBytes : IDisposable
    {
        private readonly PlayRunner _play;
        /// <summary>
        /// Kept in fields because RemoveStage needs the same delegates that AddStage was given.
        /// </summary>
        private readonly Action _before, _after;
        private long _start;

        public long Bytes { get; private set; }
        public int Steps { get; private set; }

        public RecorderBytes(PlayRunner play)
        {
            _play = play;
            _before = () => _start = GC.GetAllocatedBytesForCurrentThread();
            _after = () =>
            {
                Bytes += GC.GetAllocatedBytesForCurrentThread() - _start;
                Steps++;
            };
            // One order below and one above the recorder's own stage, so the difference between
            // the two readings covers the recorder and leaves out the rest of the step.
            play.Engine.AddStage(Engine.Timing.EngineStage.FixedStep, _before, PoseRecorder.STAGE_ORDER - 1);
            play.Engine.AddStage(Engine.Timing.EngineStage.FixedStep, _after, PoseRecorder.STAGE_ORDER + 1);
        }

        public void Dispose()
        {
            // Unhooked after each round, so a round's counter does not go on running during the
            // next.
            _play.Engine.RemoveStage(Engine.Timing.EngineStage.FixedStep, _before);
            _play.Engine.RemoveStage(Engine.Timing.EngineStage.FixedStep, _after);
        }
    }

    [Fact]
    public void Recording_a_crash_and_playing_it_back_allocate_nothing_once_warm()
    {
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        using var play = Headless.Start(CRASH_LEVEL);
        var recorder = PoseRecorder.Of(play.Engine);
        // Starts at -1, so a count that was never taken cannot pass for zero bytes.
        long counted = -1;
        int steps = 0;
        // Two crashes warm the recorder (a denting body's snapshots are made when it is first seen); the third is counted.
        for (int round = 0; round < 3; round++)
        {
            // Seeded again for each round, so the counted crash follows the same random sequence
            // as the ones that warmed it up.
            EngineRandom.InitState(PlayRunner.RUN_SEED);
            using (var bytes = new RecorderBytes(play))
            {
                play.Press();
                Assert.True(play.RunUntil(() => !play.Playing, 60f));
                play.Release();
                play.Run(3f);
                counted = bytes.Bytes;
                steps = bytes.Steps;
            }
            // There is no restart after the third round, because the playback below needs its
            // recording.
            if (round < 2)
            {
                play.Game.RestartLevel();
                play.Ui.SetState(UIState.Start);
                play.Frames(2);
            }
        }
        // Zero bytes mean something only if the recorder really ran, hence a minimum number of
        // steps.
        Assert.True(steps > 300, $"only {steps} steps recorded");
        Assert.Equal(0, counted);

        // A replay frame: the first pass makes the dented copy of the body, a second pass makes nothing.
        Assert.True(recorder.BeginPlayback());
        for (int pass = 0; pass < 2; pass++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            // Walks the whole recording in steps of 1/150 s, so the second pass asks for exactly
            // the same moments as the first.
            for (double t = recorder.OldestTime; t <= recorder.NewestTime; t += 1.0 / 150.0) recorder.ShowAt(t);
            long used = GC.GetAllocatedBytesForCurrentThread() - start;
            if (pass == 1) Assert.Equal(0, used);
        }
        recorder.EndPlayback();
    }
}
