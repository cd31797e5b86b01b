using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Camera;

/// <summary>Collects a level's cameras, gives each the player's car and keeps one of them on; the digit keys switch between them.</summary>
/// <remarks>The newest switcher of an engine is its <see cref="Active"/> one, until it is destroyed.</remarks>
public sealed class CameraSwitcher : Behaviour
{
    /// <summary>Cameras bound to keys: 1 to 9, then 0 for the tenth.</summary>
    public const int MAX_KEYED_CAMERAS = 10;

    /// <summary>The level's camera objects, in order.</summary>
    public List<SceneObject> camerasObj = new();

    public List<ICamera> cameras = new();
    public Dictionary<KeyCode, ICamera> cameraKeys = new();

    private IPlayerLevel? _level;
    private IGameEvents? _events;
    private readonly Action<AiDrive> _onCreateCar;

    /// <summary>The current engine's switcher, or null when the level has none.</summary>
    public static CameraSwitcher? Active => GameEngine.CurrentOrNull?.Services.Find<CameraSwitcher>();

    public CameraSwitcher()
    {
        _onCreateCar = OnCreateCar;
        GameEngine.CurrentOrNull?.Services.Register(this);
    }

    /// <summary>The key that switches to camera <paramref name="index"/> (0-based): the digit keys 1 to 9, then 0.</summary>
    public static KeyCode KeyFor(int index) => index < 9 ? KeyCode.Alpha1 + index : KeyCode.Alpha0;

    protected override void Awake()
    {
        _level = Services.Find<IPlayerLevel>();
        _events = Services.Find<IGameEvents>();
    }

    protected override void Start()
    {
        cameras.Clear();
        cameraKeys.Clear();
        var car = _level?.PlayerCar;
        foreach (var obj in camerasObj)
        {
            if (!obj.Exists() || obj.GetComponent<ICamera>() is not { } cam) continue;
            cameras.Add(cam);
            if (car.Exists()) cam.Init(car);
            // A camera switched off in the level is switched off through its own flag while its object runs.
            cam.Enabled = obj.ActiveSelf;
            obj.SetActive(true);
        }
        for (int i = 0; i < cameras.Count && i < MAX_KEYED_CAMERAS; i++) cameraKeys[KeyFor(i)] = cameras[i];
        if (_events != null) _events.OnCreateCar += _onCreateCar;
    }

    // A level reload destroys the switcher with its level: nothing of it may stay behind in the game's events.
    protected override void OnDestroy()
    {
        if (_events != null) _events.OnCreateCar -= _onCreateCar;
        _events = null;
        Services.Unregister(this);
    }

    private void OnCreateCar(AiDrive car)
    {
        for (int i = 0; i < cameras.Count; i++) cameras[i].Target = car;
    }

    /// <summary>Turns every camera off and camera <paramref name="index"/> on; an index outside the list is ignored.</summary>
    public void EnableCamera(int index)
    {
        if (index < 0 || index >= cameras.Count) return;
        Show(cameras[index]);
    }

    /// <summary>The camera on now (the first that is on), or null.</summary>
    public ICamera? Current
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Enabled) return cameras[i];
            return null;
        }
    }

    private void Show(ICamera camera)
    {
        for (int i = 0; i < cameras.Count; i++) cameras[i].Enabled = false;
        camera.Enabled = true;
    }

    protected override void Update()
    {
        foreach (var (key, camera) in cameraKeys)
            if (Input.GetKeyDown(key)) Show(camera);
    }
}
