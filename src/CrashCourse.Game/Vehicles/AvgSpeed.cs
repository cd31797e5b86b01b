using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>Keeps the velocities of the last physics steps; impacts are judged by the peak of them.</summary>
public sealed class AvgSpeed : Behaviour
{
    public const int range = 10;

    public Rigidbody? rigidbody;

    private readonly Vector3[] speedBuffer = new Vector3[range];
    private int speedBufferIndex;

    /// <summary>The stored velocity of greatest magnitude (the lowest slot wins ties).</summary>
    public Vector3 MaxSpeed { get; private set; }

    protected override void Start() => rigidbody ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rigidbody == null) return;
        Push(rigidbody.Velocity);
    }

    /// <summary>Stores one step's velocity and finds the peak again.</summary>
    public void Push(Vector3 velocity)
    {
        speedBuffer[speedBufferIndex] = velocity;
        speedBufferIndex = speedBufferIndex + 1 > range - 1 ? 0 : speedBufferIndex + 1;
        var best = speedBuffer[0];
        float bestSq = best.LengthSquared();
        for (int i = 1; i < range; i++)
        {
            float sq = speedBuffer[i].LengthSquared();
            if (sq > bestSq)
            {
                best = speedBuffer[i];
                bestSq = sq;
            }
        }
        MaxSpeed = best;
    }
}
