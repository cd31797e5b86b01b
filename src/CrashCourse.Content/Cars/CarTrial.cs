using CrashCourse.Game.Data;
using System.Numerics;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Data;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Content.Cars;

/// <summary>
/// A car on a flat straight road: full throttle from rest until 20 m/s, then the pedal released as the
/// player does (full brake, throttle easing off) until it stops. What the market's ratings should predict.
/// </summary>
public static class CarTrial
{
    public const float STEP = 1f / 60f;
    /// <summary>The speed of both measurements, m/s.</summary>
    public const float TRIAL_SPEED = 20f;

    /// <summary>What one car did: seconds from rest to the trial speed, metres from it to a stop.</summary>
    public sealed record Result(string Path, float ZeroToTrialSpeed, float BrakingDistance, bool Upright);

    /// <summary>Drives the template at a resource path (registered by <see cref="CarTemplates.Register"/>) in an engine of its own.</summary>
    public static Result Run(string path, float maxSeconds = 30f)
    {
        EngineRandom.InitState(7);
        using var engine = new GameEngine();
        engine.MakeCurrent();
        DataFiles.ReadGameData().Init();
        CarTemplates.Register();
        var level = new SceneObject("Trial");
        // The engine's start sound plays through a sound manager of this scene.
        var sound = new SceneObject("Sound", level.Transform).AddComponent<SoundManagment>();
        sound.Data = SoundBank.BuildTable();
        sound.SourceTemplate = SoundBank.RegisterSourceTemplate();
        var ground = new SceneObject("Road", level.Transform);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 2000f);

        var template = Resources.Load(path) ?? throw new ArgumentException($"no car template at '{path}'", nameof(path));
        var root = SceneObject.Instantiate(template, new Vector3(0f, 0.05f, -900f), Quaternion.Identity, level.Transform);
        var driver = root.GetComponent<AiDrive>()!;
        var car = driver.GetCar!;
        driver.BaseInit(null, 2);
        // Settle on the springs, then start the engine.
        Steps(engine, 60);
        driver.TurnEngine(true, 0f);
        Steps(engine, 1);

        int max = (int)(maxSeconds / STEP);
        int step = 0;
        float previous = 0f, reached = float.NaN;
        Vector3 from = default;
        while (step < max)
        {
            car.Turn = 0f;
            car.Brake = 0f;
            car.Acceleration = 1f;
            engine.Tick(STEP);
            step++;
            float speed = Forward(car);
            if (speed >= TRIAL_SPEED)
            {
                // Between the two steps the speed rose through the trial speed: take the crossing, not the step.
                float f = (TRIAL_SPEED - previous) / (speed - previous);
                reached = (step - 1 + f) * STEP;
                var p = root.Transform.Position;
                from = p - new Vector3(0f, 0f, (speed - TRIAL_SPEED) * STEP * (1f - f));
                break;
            }
            previous = speed;
        }
        float distance = float.NaN;
        if (!float.IsNaN(reached))
        {
            for (int i = 0; i < max; i++)
            {
                car.Turn = 0f;
                car.Brake = 1f;
                car.Acceleration = 0f;
                engine.Tick(STEP);
                if (Forward(car) < 0.05f)
                {
                    distance = (root.Transform.Position - from).Z;
                    break;
                }
            }
        }
        bool upright = root.Transform.Up.Y > 0.9f;
        return new Result(path, reached, distance, upright);
    }

    private static float Forward(IDrive car) => car.Velocity.Z;

    private static void Steps(GameEngine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Tick(STEP);
    }
}
