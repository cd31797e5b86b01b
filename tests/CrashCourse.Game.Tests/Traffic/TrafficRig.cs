/*
 * Sets up a small engine with a flat ground and a level root, so that traffic parts can be tested
 * without a played level. The rig registers itself as the game events, player level and level root
 * services, so components that ask for them get its State, its Level and its failure event. Tests
 * place cars, points, boxes and trigger volumes under Level, advance time with Steps or Seconds,
 * and call Fail to lose the level. The log and the rethrow switch are static, so they are shared
 * with other tests in the process: the constructor clears the log, and Dispose must run to switch
 * rethrowing off.
 */
using System.Numerics;
using CrashCourse.Content.Data;
using CrashCourse.Content.Traffic;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Traffic;

/// <summary>A flat ground with the game's ports stood in for: the level root, where play stands, the failure event.</summary>
public sealed class TrafficRig : IDisposable, IGameEvents, IPlayerLevel, ILevelRoot
{
    public const float FRAME = 1f / 60f;

    public GameEngine Engine { get; }
    public SceneObject Level { get; }
    public StateType State { get; set; } = StateType.Started;

    /// <summary>
    /// Handlers added through the explicit OnGameFailedAction event; null while nobody listens.
    /// </summary>
    private Action<FailType>? _failed;

    public TrafficRig()
    {
        Log.ToConsole = false;
        Log.Memory.Clear();
        // Makes an exception thrown in a component's hook reach the test and fail it.
        GameEngine.RethrowHookExceptions = true;
        // A fixed seed gives each rig the same run of random values.
        EngineRandom.InitState(11);
        Engine = new GameEngine();
        DataFiles.ReadGameData().Init();
        // The services are registered before any object is made, so components find them as soon
        // as they start.
        Engine.Services.Register<IGameEvents>(this);
        Engine.Services.Register<IPlayerLevel>(this);
        Engine.Services.Register<ILevelRoot>(this);
        Level = new SceneObject("Level");
        var ground = new SceneObject("Ground", Level.Transform);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 m thick and centred at y = -0.5, so its top lies at y = 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);
    }

    /// <summary>Listeners of the failure event now.</summary>
    public int FailListeners => _failed?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// The state changes before the event is raised, so a listener that reads GameState already
    /// sees Failed.
    /// </summary>
    public void Fail()
    {
        State = StateType.Failed;
        _failed?.Invoke(FailType.Damage);
    }

    /// <summary>A traffic car standing at a point, facing along +Z turned by a yaw.</summary>
    public AiDrive Car(string id, Vector3 position, float yaw = 0f)
    {
        var car = SceneObject.Instantiate(TrafficCars.Template(id)!, position, Mathf.Euler(0f, yaw, 0f), Level.Transform);
        return car.GetComponent<AiDrive>()!;
    }

    public Transform Point(string name, Vector3 position)
    {
        var o = new SceneObject(name, Level.Transform);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>A solid box on a layer ("Traps": what traffic sees; "Default": what it does not).</summary>
    public SceneObject Box(string name, Vector3 center, Vector3 size, string layer = "Traps", bool trigger = false)
    {
        var o = new SceneObject(name, Level.Transform) { Layer = LayerMask.NameToLayer(layer) };
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A trigger volume with a <see cref="Trigger"/> accepting the given tags (none: everything).</summary>
    public Trigger Volume(string name, Vector3 center, Vector3 size, params string[] tags)
    {
        var trigger = Box(name, center, size, "Default", trigger: true).AddComponent<Trigger>();
        trigger.tags = tags.ToList();
        return trigger;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(FRAME);
    }

    /// <summary>
    /// Rounds to whole steps: 0.51 s is 30.6 steps and runs 31.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s * 60f));

    /// <summary>
    /// Counts only since this rig was built, as the constructor clears the log. The match is
    /// case-sensitive.
    /// </summary>
    public int Warnings(string fragment) => Log.Memory.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }

    // ---- the ports ----

    event Action? IGameEvents.OnGameStartedAction { add { } remove { } }
    /// <summary>
    /// Empty accessors accept listeners and drop them: the rig raises no event but the failure.
    /// </summary>
    event Action? IGameEvents.OnGameInitialized { add { } remove { } }
    event Action? IGameEvents.OnGameWinAction { add { } remove { } }
    event Action<FailType>? IGameEvents.OnGameFailedAction { add => _failed += value; remove => _failed -= value; }
    event Action<AiDrive>? IGameEvents.OnCreateCar { add { } remove { } }
    /// <summary>
    /// There is no player's car here, so traffic under test has to cope with null.
    /// </summary>
    AiDrive? IPlayerLevel.PlayerCar => null;
    BigTruck? IPlayerLevel.FinishTruck => null;
    StateType IPlayerLevel.GameState => State;
    Transform? ILevelRoot.LevelTransform => Level.Transform;
}
