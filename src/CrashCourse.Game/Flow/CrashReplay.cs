using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Replay;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Flow;

/// <summary>The instant replay: REPLAY on the failed or the done screen shows the level's last seconds again, slowed
/// down around the crash, from a camera that circles it; then the screen comes back as it was.</summary>
/// <remarks>
/// The engine's pose recorder keeps what the screen showed every physics step. A replay holds the game (no physics
/// step, no game time) and only draws those poses, so the wreck, the level's outcome, the money and the saved progress
/// are exactly as they were when it started. Recording stops a little after the level ends, so the replay keeps the
/// crash however long the player waits on the screen. Escape or a press anywhere ends it early.
/// </remarks>
public sealed class CrashReplay : Behaviour
{
    /// <summary>Game seconds shown before the crash, and before a win (the drive onto the truck and the lift).</summary>
    public float preRoll = 2.5f;
    public float donePreRoll = 4f;
    /// <summary>Game seconds kept after a failure (the thrown driver lands) and after a win.</summary>
    public float failPostRoll = 2.5f;
    public float donePostRoll = 1.5f;
    /// <summary>Replay speed at the crash and away from it (1 is the game's speed).</summary>
    public float crashRate = 0.25f;
    public float cruiseRate = 0.7f;
    /// <summary>Game seconds either side of the crash over which the replay slows down to <see cref="crashRate"/>.</summary>
    public float slowSpan = 1.2f;
    public float orbitRadius = 9f;
    public float orbitHeight = 3.2f;
    /// <summary>Degrees the camera travels round the crash over the whole replay.</summary>
    public float orbitSweep = 200f;
    /// <summary>Degrees between straight behind the car at the crash and where the camera starts.</summary>
    public float orbitStart = 35f;
    /// <summary>Metres higher and further out the camera circles a won level (the truck is big).</summary>
    public float doneRise = 1.5f;
    public float fieldOfView = 55f;
    /// <summary>Whether the level's last seconds are kept at all (off for runs nobody watches).</summary>
    public bool record = true;
    /// <summary>Share of the sound's volume while the replay plays.</summary>
    public float volumeShare = 0.35f;

    /// <summary>Shorter recordings are not worth a replay, game seconds.</summary>
    public const float MIN_LENGTH = 0.5f;
    private const float HIT_LOOKBACK = 6f;
    // A hit smaller than this share of the car's health is not the crash the replay is about.
    private const float CRASH_HIT = 0.04f;
    private const float CAMERA_DEPTH = 100f;
    private const float AIM_RISE = 0.6f;
    private const float AIM_SMOOTHING = 5f;
    private const float MIN_CLEARANCE = 2.5f;
    private const float MAX_FRAME = 0.1f;
    private const float CLEAR_EASE = 1.5f;
    private const float ORBIT_SMOOTHING = 2.5f;
    // After the crash the circle moves this share of the way to what flies on, over this many game seconds.
    private const float FOLLOW_SHARE = 0.75f;
    private const float FOLLOW_TIME = 1.5f;
    private const float CRANE = 3.5f;
    private const float MIN_SUBJECT_DISTANCE = 4f;

    private GameEngine? _engine;
    private PoseRecorder? _recorder;
    private IGameEvents? _events;
    private IPlayerLevel? _level;
    private UIManager? _ui;
    private TouchManager? _touch;
    private CrashCourse.Engine.Rendering.Camera? _camera;
    private Action? _onInitialized, _onWin, _onReplay, _onSkip;
    private Action<FailType>? _onFailed;
    private Action<AiDrive>? _onCreateCar;
    private Action<float, float>? _onDamaged;
    private Action<Pilot>? _onPilotOut;
    private AiDrive? _car;
    private CarState? _carState;

    // What the level's end left to show, in game seconds.
    private bool _ended;
    private double _endedAt, _keepUntil, _hitTime = double.NegativeInfinity, _pilotTime = double.NegativeInfinity;
    private float _hitShare;

    // The replay in play.
    private double _from, _to, _crash;
    private float _realLength, _realElapsed;
    private Vector3 _centre, _aim, _orbit;
    private float _crane;
    private float _startBearing;
    private float _clearance = 1f;
    private bool _wasHeld;
    private float _volume;

    /// <summary>True while the replay shows.</summary>
    public bool Playing { get; private set; }

    /// <summary>The game time the replay shows now.</summary>
    public double PlaybackTime { get; private set; }

    /// <summary>Replay speed now: game seconds shown per real second.</summary>
    public float PlaybackRate { get; private set; }

    /// <summary>What is being replayed, in game seconds, and the crash it circles.</summary>
    public double From => _from;
    public double To => _to;
    public double CrashTime => _crash;
    public Vector3 CrashPoint => _centre;

    /// <summary>The replay's camera (shown only while it plays).</summary>
    public CrashCourse.Engine.Rendering.Camera? View => _camera;

    /// <summary>Raised when a replay ends, played out or skipped.</summary>
    public event Action? OnFinished;

    protected override void Awake()
    {
        _engine = GameEngine.Current;
        _recorder = PoseRecorder.Of(_engine);
        _recorder.WindowSeconds = MathF.Max(preRoll, donePreRoll) + failPostRoll + HIT_LOOKBACK;
        _recorder.Recording = record;
        _events = Services.Find<IGameEvents>();
        _level = Services.Find<IPlayerLevel>();
        _ui = Services.Find<UIManager>();
        _touch = Services.Find<TouchManager>();
        _onInitialized = OnLevelReady;
        _onWin = OnWin;
        _onFailed = OnFailed;
        _onCreateCar = OnCreateCar;
        _onDamaged = OnDamaged;
        _onPilotOut = OnPilotOut;
        _onReplay = Play;
        _onSkip = Skip;

        var view = new SceneObject("ReplayCamera", Transform, active: false);
        _camera = view.AddComponent<CrashCourse.Engine.Rendering.Camera>();
        _camera.Depth = CAMERA_DEPTH;
        _camera.FieldOfView = fieldOfView;
    }

    protected override void OnEnable()
    {
        if (_events != null)
        {
            _events.OnGameInitialized += _onInitialized;
            _events.OnGameWinAction += _onWin;
            _events.OnGameFailedAction += _onFailed;
            _events.OnCreateCar += _onCreateCar;
        }
        if (_ui != null) _ui.OnReplayClick += _onReplay;
        if (_ui?.replay != null) _ui.replay.OnSkip += _onSkip;
        if (_touch != null) _touch.OnBack += _onSkip;
    }

    protected override void OnDisable()
    {
        Finish();
        if (_events != null)
        {
            _events.OnGameInitialized -= _onInitialized;
            _events.OnGameWinAction -= _onWin;
            _events.OnGameFailedAction -= _onFailed;
            _events.OnCreateCar -= _onCreateCar;
        }
        if (_ui != null) _ui.OnReplayClick -= _onReplay;
        if (_ui?.replay != null) _ui.replay.OnSkip -= _onSkip;
        if (_touch != null) _touch.OnBack -= _onSkip;
        Unhook();
    }

    // ---- what the level leaves to show ----

    private void OnLevelReady()
    {
        Finish();
        _ended = false;
        _hitTime = double.NegativeInfinity;
        _pilotTime = double.NegativeInfinity;
        _hitShare = 0f;
        if (_recorder == null) return;
        _recorder.Clear();
        _recorder.SetFocus(1, null);
        _recorder.Recording = record;
    }

    private void OnCreateCar(AiDrive car)
    {
        Unhook();
        _car = car;
        _carState = car.GetState;
        if (_carState != null) _carState.OnCarDamaged += _onDamaged;
        car.OnPilotOut += _onPilotOut;
        _recorder?.SetFocus(0, car.Transform);
    }

    private void Unhook()
    {
        if (_carState != null) _carState.OnCarDamaged -= _onDamaged;
        if (_car != null) _car.OnPilotOut -= _onPilotOut;
        _carState = null;
        _car = null;
    }

    private void OnDamaged(float percent, float delta)
    {
        double now = Time.FixedTime;
        // The biggest recent hit is the crash; an old one gives way to any new hit.
        if (delta >= _hitShare || now - _hitTime > HIT_LOOKBACK)
        {
            _hitShare = delta;
            _hitTime = now;
        }
    }

    private void OnPilotOut(Pilot pilot)
    {
        if (_ended) return;
        _pilotTime = Time.FixedTime;
        _recorder?.SetFocus(1, pilot.Center);
    }

    private void OnFailed(FailType type) => End(failPostRoll);

    private void OnWin() => End(donePostRoll);

    private void End(float postRoll)
    {
        if (_ended) return;
        _ended = true;
        _endedAt = Time.FixedTime;
        _keepUntil = _endedAt + postRoll;
    }

    protected override void FixedUpdate()
    {
        // Past the post-roll the recording stops, so waiting on the screen does not push the crash out of it.
        if (_ended && _recorder != null && _recorder.Recording && Time.FixedTime >= _keepUntil) _recorder.Recording = false;
    }

    /// <summary>The moment the replay is about: the driver thrown, else the biggest recent hit, else the end itself.</summary>
    private double CrashMoment()
    {
        if (_level?.GameState == StateType.Done) return _endedAt;
        if (_endedAt - _pilotTime <= HIT_LOOKBACK) return _pilotTime;
        if (_hitShare >= CRASH_HIT && _endedAt - _hitTime <= HIT_LOOKBACK) return _hitTime;
        return _endedAt;
    }

    // ---- the replay ----

    /// <summary>Starts the replay of the level's end (the REPLAY button); nothing happens while the level is still on.</summary>
    public void Play()
    {
        if (Playing || !_ended || _recorder == null || !_recorder.HasFrames) return;
        var state = _level?.GameState;
        if (state is not (StateType.Failed or StateType.Done)) return;
        double crash = Math.Clamp(CrashMoment(), _recorder.OldestTime, _recorder.NewestTime);
        double from = Math.Max(_recorder.OldestTime, crash - (state == StateType.Done ? donePreRoll : preRoll));
        double to = Math.Min(_recorder.NewestTime, _keepUntil);
        if (to - from < MIN_LENGTH)
        {
            Log.Info("replay: too little was recorded to show");
            return;
        }
        if (!_recorder.BeginPlayback()) return;

        _from = from;
        _to = to;
        _crash = crash;
        _realLength = RealLength();
        _realElapsed = 0f;
        PlaybackTime = from;
        PlaybackRate = RateAt(from);
        var car = _car;
        if (!_recorder.TryFocusAt(crash, 0, out _centre)) _centre = car != null && car.Exists() ? car.Transform.Position : Transform.Position;
        _startBearing = StartBearing();
        _crane = 0f;
        _clearance = 1f;

        var clock = (_engine ?? GameEngine.Current).Clock;
        _wasHeld = clock.Held;
        clock.Held = true;
        _volume = AudioListener.Volume;
        AudioListener.Volume = _volume * volumeShare;
        if (_ui != null) _ui.ScreensHidden = true;
        _ui?.replay?.Show(true);
        if (_camera != null)
        {
            // Sees what the level's camera sees, as far and in the same sky.
            var live = GameManagement.MainCamera?.GetComponentInChildren<CrashCourse.Engine.Rendering.Camera>();
            if (live != null)
            {
                _camera.CullingMask = live.CullingMask;
                _camera.NearClipPlane = live.NearClipPlane;
                _camera.FarClipPlane = live.FarClipPlane;
                _camera.ClearFlags = live.ClearFlags;
                _camera.BackgroundColor = live.BackgroundColor;
            }
            _camera.FieldOfView = fieldOfView;
            _camera.SceneObject.SetActive(true);
        }
        Playing = true;
        Show(0f);
    }

    /// <summary>Ends the replay early (Escape, a press anywhere).</summary>
    public void Skip()
    {
        if (Playing) Finish();
    }

    protected override void Update()
    {
        if (!Playing) return;
        float dt = Math.Clamp(Time.UnscaledDeltaTime, 0f, MAX_FRAME);
        PlaybackRate = RateAt(PlaybackTime);
        PlaybackTime += dt * PlaybackRate;
        _realElapsed += dt;
        if (PlaybackTime >= _to)
        {
            Finish();
            return;
        }
        Show(dt);
    }

    private void Show(float dt)
    {
        _recorder!.ShowAt(PlaybackTime);
        PlaceCamera(dt);
        _ui?.replay?.SetProgress((float)((PlaybackTime - _from) / Math.Max(_to - _from, 1e-6)));
    }

    private void Finish()
    {
        if (!Playing) return;
        Playing = false;
        _recorder?.EndPlayback();
        if (_camera != null) _camera.SceneObject.SetActive(false);
        _ui?.replay?.Show(false);
        if (_ui != null) _ui.ScreensHidden = false;
        AudioListener.Volume = _volume;
        (_engine ?? GameEngine.Current).Clock.Held = _wasHeld;
        OnFinished?.Invoke();
    }

    /// <summary>Slow at the crash, easing to the cruising speed away from it.</summary>
    public float RateAt(double time)
    {
        float away = (float)Math.Abs(time - _crash) / MathF.Max(slowSpan, 1e-3f);
        return Mathf.Lerp(crashRate, cruiseRate, Mathf.SmoothStep(0f, 1f, Math.Clamp(away, 0f, 1f)));
    }

    /// <summary>Real seconds the replay lasts at its speeds, so the camera circles at an even pace.</summary>
    private float RealLength()
    {
        const float STEP = 1f / 60f;
        double t = _from;
        float real = 0f;
        while (t < _to && real < 120f)
        {
            t += STEP * RateAt(t);
            real += STEP;
        }
        return MathF.Max(real, STEP);
    }

    /// <summary>Behind the car as it came into the crash, turned a little aside.</summary>
    private float StartBearing()
    {
        var heading = Vector3.Zero;
        if (_recorder!.TryFocusAt(_crash - 0.4, 0, out var before)) heading = _centre - before;
        heading.Y = 0f;
        if (heading.LengthSquared() < 0.01f && _car != null && _car.Exists()) heading = _car.Transform.Forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.UnitZ;
        heading = Vector3.Normalize(heading);
        return MathF.Atan2(-heading.X, -heading.Z) + orbitStart * Mathf.Deg2Rad;
    }

    /// <summary>What the camera watches at a game time: the car, or the thrown driver once out.</summary>
    private Vector3 SubjectAt(double time)
    {
        var recorder = _recorder!;
        if (time >= _pilotTime && recorder.TryFocusAt(time, 1, out var pilot)) return pilot;
        return recorder.TryFocusAt(time, 0, out var car) ? car : _centre;
    }

    private void PlaceCamera(float dt)
    {
        if (_camera == null) return;
        double time = PlaybackTime;
        var subject = SubjectAt(time);
        // Before the crash the camera stands by it and watches the car come; after it, it goes along with what flies on.
        float after = time <= _crash ? 0f : Mathf.SmoothStep(0f, 1f, Math.Clamp((float)(time - _crash) / FOLLOW_TIME, 0f, 1f));
        var centre = _centre + (subject - _centre) * (FOLLOW_SHARE * after) + AIM_RISE * Vector3.UnitY;
        var aim = subject + AIM_RISE * Vector3.UnitY;
        bool first = dt <= 0f;
        _orbit = first ? centre : Vector3.Lerp(_orbit, centre, 1f - MathF.Exp(-ORBIT_SMOOTHING * dt));
        _aim = first ? aim : Vector3.Lerp(_aim, aim, 1f - MathF.Exp(-AIM_SMOOTHING * dt));

        float progress = Math.Clamp(_realElapsed / _realLength, 0f, 1f);
        float bearing = _startBearing + orbitSweep * Mathf.Deg2Rad * progress;
        float near = 1f - Mathf.SmoothStep(0f, 1f, Math.Clamp((float)Math.Abs(time - _crash) / MathF.Max(slowSpan, 1e-3f), 0f, 1f));
        float rise = _level?.GameState == StateType.Done ? doneRise : 0f;
        float radius = (orbitRadius + rise) * (1f - 0.25f * near);
        var offset = new Vector3(MathF.Sin(bearing) * radius, orbitHeight + rise + _crane, MathF.Cos(bearing) * radius);

        // In front of scenery between the crash and the camera (pulled in at once, let out gently); over scenery that
        // hides what it watches (a crane up).
        float clear = Clear(_orbit, offset);
        _clearance = first || clear < _clearance ? clear : Mathf.Lerp(_clearance, clear, 1f - MathF.Exp(-CLEAR_EASE * dt));
        var position = _orbit + offset * _clearance;
        float crane = Hidden(_aim, position) ? CRANE : 0f;
        _crane = first ? crane : Mathf.Lerp(_crane, crane, 1f - MathF.Exp(-CLEAR_EASE * dt));

        var look = _aim - position;
        float distance = look.Length();
        if (distance < MIN_SUBJECT_DISTANCE && distance > 1e-3f)
        {
            position = _aim - look * (MIN_SUBJECT_DISTANCE / distance);
            look = _aim - position;
        }
        var t = _camera.Transform;
        t.Position = position;
        if (look.LengthSquared() > 1e-6f) t.Rotation = Mathf.LookRotation(look, Vector3.UnitY);
    }

    /// <summary>Whether scenery stands between what the camera watches and the camera.</summary>
    private static bool Hidden(Vector3 subject, Vector3 camera)
    {
        var mask = GameManagement.MainCamera?.clearMask ?? 0;
        var line = camera - subject;
        float length = line.Length();
        if (mask == 0 || length < 1e-3f) return false;
        return Physics.Raycast(subject, line / length, length, mask, (Rigidbody?)null, out var hit) && hit.Rigidbody == null;
    }

    /// <summary>The share of the offset that stays in front of solid scenery between the crash and the camera.</summary>
    private static float Clear(Vector3 centre, Vector3 offset)
    {
        var mask = GameManagement.MainCamera?.clearMask ?? 0;
        float length = offset.Length();
        if (mask == 0 || length < 1e-3f) return 1f;
        // Bodies stand where the game left them, not where the replay shows them: only scenery counts.
        if (!Physics.Raycast(centre, offset / length, length, mask, (Rigidbody?)null, out var hit) || hit.Rigidbody != null) return 1f;
        return Math.Clamp(MathF.Max(MIN_CLEARANCE, hit.Distance - 0.4f) / length, 0f, 1f);
    }
}
