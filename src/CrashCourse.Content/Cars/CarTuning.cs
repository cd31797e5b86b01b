namespace CrashCourse.Content.Cars;

/// <summary>How one car drives, holds together and is driven: the values a template gives its body, parts and driver.</summary>
public sealed record CarTuning
{
    // Body and drive.
    public float Mass { get; init; } = 1200f;
    /// <summary>Height of the centre of mass above the ground: low, so the car corners without rolling over.</summary>
    public float CenterOfMassHeight { get; init; } = 0.35f;
    /// <summary>Peak motor torque per wheel before the drive split, N·m.</summary>
    public float MotorTorque { get; init; } = 700f;
    public float MaxSpeed { get; init; } = 30f;
    public float BrakeTorque { get; init; } = 2400f;
    public float ForceBrake { get; init; } = 0.02f;
    public float FrontWheelAngle { get; init; } = 32f;
    public float DriveWeight { get; init; } = 0.5f;
    public float BrakeWeight { get; init; } = 0.6f;
    public float Downforce { get; init; } = 10f;
    /// <summary>Torque factor at standstill and at the speed cap (the torque curve falls between them).</summary>
    public float TorqueAtRest { get; init; } = 1f;
    public float TorqueAtTop { get; init; } = 0.6f;
    /// <summary>Torque factor at standstill on top of the curve: a pull-away boost that fades out by <see cref="LaunchShare"/>
    /// of top speed, so a short press moves the car from rest while the cruising torque stays as tuned.</summary>
    public float LaunchTorque { get; init; } = 3f;
    /// <summary>Share of top speed by which the pull-away boost is gone.</summary>
    public float LaunchShare { get; init; } = 0.1f;
    public float MinRpm { get; init; } = 800f;
    public float MaxRpm { get; init; } = 6500f;
    public float EnginePitch { get; init; } = 1f;
    public int EngineType { get; init; }

    // Wheels.
    public float WheelMass { get; init; } = 20f;
    /// <summary>Suspension spring per wheel, N/m; the damper follows from the damping ratio.</summary>
    public float Spring { get; init; } = 38000f;
    public float DampingRatio { get; init; } = 0.45f;
    public float SuspensionTarget { get; init; } = 0.5f;
    public float ForwardStiffness { get; init; } = 1.1f;
    public float SideStiffness { get; init; } = 1.2f;

    // Health.
    /// <summary>Share of the hit points below which the car is destroyed.</summary>
    public float MinHp { get; init; } = 0.35f;
    /// <summary>Scales every part's hit points (tougher cars).</summary>
    public float Toughness { get; init; } = 1f;
    public float DeformRadius { get; init; } = 0.7f;
    public float MaxDeform { get; init; } = 0.25f;
    public float DamageMultiplier { get; init; } = 1.2f;

    // Driver.
    /// <summary>Target distance at which the throttle term is a quarter and braking starts.</summary>
    public float Threshold { get; init; } = 4f;
    public float BrakeDistance { get; init; } = 1.0f;
    /// <summary>Steering input per unit of sideways target direction, before it saturates at full lock.</summary>
    public float SteerGain { get; init; } = 1.4f;
}
