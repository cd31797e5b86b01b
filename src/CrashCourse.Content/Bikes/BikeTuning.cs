using System.Numerics;

namespace CrashCourse.Content.Bikes;

/// <summary>How one bike is shaped, drives, holds together and is ridden: the values its template gives its body, parts, rider and driver.</summary>
public sealed record BikeTuning
{
    // Shape (metres, bike space: origin on the ground between the wheels, +Z forward).
    public float WheelRadius { get; init; } = 0.32f;
    public float WheelWidth { get; init; } = 0.14f;
    public float FrontAxleZ { get; init; } = 0.72f;
    public float RearAxleZ { get; init; } = -0.72f;
    /// <summary>Where the rider sits: the seat under its pelvis.</summary>
    public Vector3 Seat { get; init; } = new(0f, 0.84f, -0.2f);
    public Vector4 Paint { get; init; } = new(0.85f, 0.10f, 0.10f, 1f);
    public Vector4 Trim { get; init; } = new(0.10f, 0.10f, 0.12f, 1f);
    /// <summary>A step-through scooter body (low floorboard, leg shield, tall screen) instead of a tank-and-fairing road bike.</summary>
    public bool StepThrough { get; init; }

    // Body and drive.
    public float Mass { get; init; } = 220f;
    public float CenterOfMassHeight { get; init; } = 0.55f;
    /// <summary>Motor torque on the rear wheel, N·m.</summary>
    public float MotorTorque { get; init; } = 260f;
    public float MaxSpeed { get; init; } = 30f;
    public float BrakeTorque { get; init; } = 150f;
    public float ForceBrake { get; init; } = 0.025f;
    public float FrontWheelAngle { get; init; } = 16f;
    public float TorqueAtRest { get; init; } = 1f;
    public float TorqueAtTop { get; init; } = 0.55f;
    public float MinRpm { get; init; } = 1200f;
    public float MaxRpm { get; init; } = 9000f;
    public float EnginePitch { get; init; } = 1.3f;
    public int EngineType { get; init; } = 0;

    // Wheels.
    public float WheelMass { get; init; } = 12f;
    public float Spring { get; init; } = 16000f;
    public float DampingRatio { get; init; } = 0.5f;
    public float SuspensionTarget { get; init; } = 0.5f;
    public float SuspensionDistance { get; init; } = 0.18f;
    public float ForwardStiffness { get; init; } = 1.1f;
    public float SideStiffness { get; init; } = 1.25f;

    // Staying up.
    public float TurnAngularRatio { get; init; } = 0.7f;
    public float ZReturnRatio { get; init; } = 0.25f;
    public float MinVelocityForStop { get; init; } = 2.5f;
    public float ReturnPower { get; init; } = 2f;
    public float ReturnRatio { get; init; } = 0.2f;

    // Health.
    public float MinHp { get; init; } = 0.35f;
    public float Toughness { get; init; } = 1f;
    /// <summary>A hit on the rider above this kills: |their velocity − the bike's| × their mass / the bike's mass, m/s.
    /// A car of about the bike's mass meeting it at this speed, or the bike running into a wall at a fifth of it.</summary>
    public float MinImpulseForDeath { get; init; } = 15f;
    public float DeformRadius { get; init; } = 0.4f;
    public float MaxDeform { get; init; } = 0.12f;
    public float DamageMultiplier { get; init; } = 1.2f;

    // Driver.
    public float Threshold { get; init; } = 3.5f;
    public float BrakeDistance { get; init; } = 1.0f;
    public float SteerGain { get; init; } = 1.0f;
}
