using System.Globalization;
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Play;

/// <summary>Plays level after level as a player would: each level's stored run, NEXT on a win (through the gift screen), SKIP on a failure.</summary>
/// <remarks>
/// It works inside the engine's frame, before the event pass, pressing the real buttons where they are drawn once they
/// stand still, so the window's demo and a headless run go the same way; a headless run steps frames until it has
/// finished. The cars come from the runner's options (the car each level's run was made for, in a demo or a campaign).
/// </remarks>
public sealed class Campaign
{
    private enum Phase { WaitingForStart, Playing, Leaving, Finished }

    private const string NEXT_BUTTON = "NextButton";
    private const string SKIP_BUTTON = "SkipButton";
    private const string TAKE_BUTTON = "TakeButton";
    private const string CONTINUE_BUTTON = "ContinueButton";

    // Frames of game time from a level's load to the frame its run's first press reaches the game, as in a headless level:
    // it loads in the first frame's physics step (the game time of the frame before), and the press arrives with the second.
    // Counted from the load and not from when the campaign sees the level, so a level loaded by a button in a frame's update
    // starts its run at the same physics step after its load as one loaded at start-up, and replays the same.
    private const int FRAMES_BEFORE_PLAY = 2;

    private readonly PlayRunner _play;
    private readonly ISceneFactory _factory;
    private readonly int _levels;
    private readonly float _maxSeconds;
    private readonly Action _frame;
    private readonly Action _frameEnd;
    private readonly Action<FailType> _onFailed;
    private Phase _phase = Phase.Finished;
    private SceneObject? _levelRoot;
    // The frame in whose game time the level on screen was loaded.
    private int _loadedFrame;
    private readonly Action<bool> _onLoaded;
    private TouchReplay? _replay;
    private int _playFrames;
    private FailType? _cause;
    private LevelResult? _result;
    private SceneObject? _resultRoot;
    private string _name = "";
    private int _number;
    private int _car;
    private bool _buttonDown, _touchDown, _giftSkipped;
    private string? _aimedButton;
    private Vector2? _aimedAt;
    private double _startedAt;

    /// <param name="levels">How many levels to play; 0 plays on for ever (the window's demo).</param>
    public Campaign(PlayRunner play, ISceneFactory factory, int levels = 0, float maxSeconds = PlayRunner.MAX_LEVEL_SECONDS)
    {
        _play = play;
        _factory = factory;
        _levels = levels;
        _maxSeconds = maxSeconds;
        _frame = Frame;
        _frameEnd = FrameEnd;
        _onFailed = t => _cause ??= t;
        _onLoaded = _ => _loadedFrame = LoadFrame();
    }

    /// <summary>Raised when a level is over and the next one is ready to play on the start screen (or the campaign has stopped).</summary>
    public event Action<CampaignLevel>? LevelOver;

    public int Played { get; private set; }
    public int Won { get; private set; }
    public int Failed { get; private set; }

    /// <summary>A level ran out of time without being won or lost; the campaign stopped there.</summary>
    public bool Stuck { get; private set; }

    public bool Finished => _phase == Phase.Finished;

    /// <summary>Seconds on the game's clock (unscaled) since the campaign began.</summary>
    public double Seconds => GameEngineClock() - _startedAt;

    /// <summary>Plays a campaign on a headless runner, frame by frame until it has finished.</summary>
    public static Campaign PlayThrough(PlayRunner play, ISceneFactory factory, int levels, Action<CampaignLevel>? onLevel = null,
        float maxSeconds = PlayRunner.MAX_LEVEL_SECONDS)
    {
        var campaign = new Campaign(play, factory, levels, maxSeconds);
        if (onLevel != null) campaign.LevelOver += onLevel;
        campaign.Begin();
        while (!campaign.Finished) play.Step();
        return campaign;
    }

    /// <summary>Starts with the level on screen (or the one about to load).</summary>
    public void Begin()
    {
        if (_phase != Phase.Finished) return;
        _phase = Phase.WaitingForStart;
        _startedAt = GameEngineClock();
        // A level already on screen was loaded in the runner's first frame, as a headless level is.
        _levelRoot = _play.Levels.LevelTransform?.SceneObject;
        _loadedFrame = _play.Engine.Clock.FrameCount - 1;
        _play.Levels.OnLevelLoaded += _onLoaded;
        ((IGameEvents)_play.Game).OnGameFailedAction += _onFailed;
        _play.Engine.AddStage(EngineStage.Update, _frame, order: -1000);
        _play.Engine.AddStage(EngineStage.EndOfFrame, _frameEnd, order: int.MaxValue);
    }

    /// <summary>Stops where it is and lets go of every finger.</summary>
    public void End()
    {
        _play.Engine.RemoveStage(EngineStage.Update, _frame);
        _play.Engine.RemoveStage(EngineStage.EndOfFrame, _frameEnd);
        _play.Levels.OnLevelLoaded -= _onLoaded;
        ((IGameEvents)_play.Game).OnGameFailedAction -= _onFailed;
        _replay?.End();
        _replay = null;
        if (_buttonDown) _play.ReleaseButton();
        if (_touchDown) _play.Release();
        _buttonDown = _touchDown = false;
        _phase = Phase.Finished;
    }

    /// <summary>The last line of a campaign: levels won and failed, money, time, and managed memory at the start and the end.</summary>
    public string SummaryLine(long memoryAtStart, long memoryAtEnd, double wallSeconds)
        => string.Create(CultureInfo.InvariantCulture,
            $"campaign: {Played} levels, {Won} won, {Failed} failed{(Stuck ? ", stopped on a stuck level" : "")}, money {SavedData.Money}, " +
            $"{Seconds:F0} s of play in {wallSeconds:F1} s, managed memory {memoryAtStart / 1048576.0:F1} MB at the start, {memoryAtEnd / 1048576.0:F1} MB at the end");

    private double GameEngineClock() => _play.Engine.Clock.RealTime;

    // A load inside a physics step belongs to the game time of the frame before (the frame's own time is added after its steps).
    private int LoadFrame()
    {
        var clock = _play.Engine.Clock;
        return clock.InFixedTimeStep ? clock.FrameCount - 1 : clock.FrameCount;
    }

    private void Frame()
    {
        _levelRoot = _play.Levels.LevelTransform?.SceneObject;
        switch (_phase)
        {
            case Phase.WaitingForStart: TryStart(); break;
            case Phase.Leaving: Leave(); break;
        }
    }

    // A level is watched when its frame is over, as a headless level is between frames: a win that lands in the frame's
    // update (a tween's end) is seen in that frame, with the same steps and health.
    private void FrameEnd()
    {
        if (_phase == Phase.Playing) Watch();
    }

    private void TryStart()
    {
        var ui = _play.Ui;
        // The press made now reaches the game with this frame's event pass.
        if (_levelRoot == null || _play.Engine.Clock.FrameCount - _loadedFrame < FRAMES_BEFORE_PLAY || ui.State != UIManager.UIState.Start
            || GameManagement.GameState != StateType.NotStarted || ui.FullScreenOpen) return;
        if (_result != null)
        {
            Count();
            _result = null;
            if (_levels > 0 && Played >= _levels)
            {
                End();
                return;
            }
        }
        _name = _play.Levels.LoadedLevel?.Name ?? _levelRoot.Name;
        _number = (int)Math.Min(Saturating.LevelNumber(SavedData.LevelsDone), int.MaxValue);
        _car = GameManagement.PlayerCar?.Index ?? SavedData.CurrantPlayerCarIndex;
        _cause = null;
        _playFrames = 0;
        _giftSkipped = false;
        _replay = _play.Replay(_factory.ReferenceRun(_name) ?? TouchRun.Hold);
        _phase = Phase.Playing;
    }

    private void Watch()
    {
        var replay = _replay!;
        var state = GameManagement.GameState;
        int maxSteps = (int)(_maxSeconds / PlayRunner.FRAME);
        bool over = state is StateType.Done or StateType.Failed;
        // Frames count too: a press that never reaches the touch area leaves the step count at zero.
        bool stuck = !over && (replay.Steps >= maxSteps || ++_playFrames >= 2 * maxSteps);
        if (!over && !stuck) return;
        replay.End();
        _replay = null;
        var player = GameManagement.PlayerCar;
        float health = player?.GetCar is IHealth h && h.MaxHp > 0 ? 100f * h.CurrantHp / h.MaxHp : 0f;
        _result = new LevelResult(_number, state, state == StateType.Failed ? _cause : null, replay.Steps * PlayRunner.FRAME, health)
        {
            Digest = _play.Digest,
        };
        _resultRoot = _levelRoot;
        if (stuck)
        {
            Stuck = true;
            Count();
            _result = null;
            End();
            return;
        }
        _aimedButton = null;
        _phase = Phase.Leaving;
    }

    private void Leave()
    {
        // A press lasts one frame, as a tap does.
        if (_buttonDown)
        {
            _play.ReleaseButton();
            _buttonDown = false;
            return;
        }
        if (_touchDown)
        {
            _play.Release();
            _touchDown = false;
            return;
        }
        var ui = _play.Ui;
        if (_levelRoot != _resultRoot && ui.State == UIManager.UIState.Start)
        {
            // Counted when the next level is ready to play, so the last one has settled (the reward counted, its debris gone).
            // The ended level's root is let go, or its whole destroyed tree would stay in memory while the next is played.
            _resultRoot = null;
            _phase = Phase.WaitingForStart;
            return;
        }
        if (ui.State == UIManager.UIState.Gift && !_giftSkipped && ui.giftMenu is { IsRunning: true })
        {
            // A tap anywhere fills the gift car's picture at once.
            _giftSkipped = true;
            _play.Press();
            _touchDown = true;
            return;
        }
        // A patient player: the reward is counted into the balance before NEXT is pressed.
        if (ui.State == UIManager.UIState.Done && ui.progressBar is { playingCreditMoneyAnimation: true })
        {
            Aim(null);
            return;
        }
        var button = ui.State switch
        {
            UIManager.UIState.Done => NEXT_BUTTON,
            UIManager.UIState.Failed => SKIP_BUTTON,
            UIManager.UIState.Gift => _play.Sees(TAKE_BUTTON) ? TAKE_BUTTON : CONTINUE_BUTTON,
            _ => null,
        };
        Aim(button);
    }

    /// <summary>Presses a button once it stands still where it is drawn and nothing covers it.</summary>
    private void Aim(string? button)
    {
        var at = button != null ? _play.PressablePoint(button) : null;
        if (button != _aimedButton || at == null || at != _aimedAt)
        {
            _aimedButton = button;
            _aimedAt = at;
            return;
        }
        _play.PressAt(at.Value);
        _buttonDown = true;
        _aimedButton = null;
        _aimedAt = null;
    }

    private void Count()
    {
        var result = _result!;
        Played++;
        if (result.State == StateType.Done) Won++;
        else Failed++;
        LevelOver?.Invoke(new CampaignLevel(_number, _name, _car, result, SavedData.Money));
    }
}
