using System.Numerics;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Data;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>A flat test ground with one real car template on it, driven headless one physics step per frame.</summary>
public sealed class CarRig : IDisposable
{
    public const float FRAME = 1f / 60f;

    /// <summary>Every car template of the game, the catalogue's cars.</summary>
    public static readonly string[] Paths = CarTemplates.All.Select(e => e.Path).ToArray();

    public GameEngine Engine { get; }
    public SceneObject Level { get; }
    public SceneObject Root { get; private set; } = null!;
    public AiDrive Driver { get; private set; } = null!;
    public Car Car { get; private set; } = null!;
    public CarState State => Root.GetComponent<CarState>()!;
    public Rigidbody Body => Car.rigidbody!;
    public List<FailType> Failures { get; } = new();
    public List<(float Procent, float Delta)> Hits { get; } = new();

    public CarRig(float groundSize = 800f)
    {
        Log.ToConsole = false;
        Log.Memory.Clear();
        GameEngine.RethrowHookExceptions = true;
        // Throws and break-offs draw from the shared generator: seed it, so a crash does not depend on earlier tests.
        EngineRandom.InitState(7);
        Engine = new GameEngine();
        DataFiles.ReadGameData().Init();
        CarTemplates.Register();
        CrashCourse.Content.Bikes.BikeTemplates.Register();
        Level = new SceneObject("Level");
        // The one-shot sounds (crash, engine start) play through this scene's own sound manager.
        var sound = new SceneObject("Sound", Level.Transform).AddComponent<SoundManagment>();
        sound.Data = SoundBank.BuildTable();
        sound.SourceTemplate = SoundBank.RegisterSourceTemplate();
        var ground = new SceneObject("Ground", Level.Transform);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1f, groundSize);
    }

    /// <summary>Places a car template standing on its wheels and sets it up with a target (none: it holds still).</summary>
    public CarRig Place(string path, Vector3 position, float yaw = 0f, Transform? target = null)
    {
        var template = Resources.Load(path)!;
        Root = SceneObject.Instantiate(template, position, Mathf.Euler(0f, yaw, 0f), Level.Transform);
        Driver = Root.GetComponent<AiDrive>()!;
        Car = Root.GetComponent<Car>()!;
        Driver.BaseInit(target, 2);
        State.OnCarDestroyed += Failures.Add;
        State.OnCarDamaged += (p, d) => Hits.Add((p, d));
        return this;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(FRAME);
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s * 60f));

    /// <summary>Runs while the condition is false, up to a time; whether it came true.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Tick(FRAME);
        }
        return condition();
    }

    /// <summary>A static wall across the way, centred at a point.</summary>
    public SceneObject Wall(Vector3 center, Vector3 size)
    {
        var wall = new SceneObject("Wall", Level.Transform);
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>A road spline with a target that runs along it at a speed once started.</summary>
    public SplineFollower Road(Vector3[] points, float speed)
    {
        var road = new SceneObject("Road", Level.Transform);
        var spline = road.AddComponent<Spline>();
        spline.SetPoints(points);
        var t = new SceneObject("Target", Level.Transform);
        var follower = t.AddComponent<SplineFollower>();
        follower.spline = spline;
        follower.followSpeed = speed;
        follower.follow = false;
        follower.updateMethod = SplineUpdateMethod.FixedUpdate;
        return follower;
    }

    /// <summary>A winding road along +Z: sine bends of an amplitude over a wavelength.</summary>
    public static Vector3[] Winding(float length, float amplitude, float wavelength, float step = 10f)
    {
        var pts = new List<Vector3>();
        for (float z = 0f; z <= length; z += step)
            pts.Add(new Vector3(amplitude * MathF.Sin(z * 2f * MathF.PI / wavelength), 0f, z));
        return pts.ToArray();
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }
}
