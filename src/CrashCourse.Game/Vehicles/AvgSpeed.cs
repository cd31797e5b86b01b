using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>The peak velocity of the last ten physics steps, for judging how hard a hit was.</summary>
public sealed class AvgSpeed : Behaviour
{
    public const int range = 10;

    public Rigidbody? rigidbody;
    public readonly Vector3[] speedBuffer = new Vector3[range];
    public int speedBufferIndex;

    private Vector3 maxSpeed;

    /// <summary>The stored velocity of greatest magnitude; the lowest slot wins ties.</summary>
    public Vector3 MaxSpeed => maxSpeed;

    protected override void Start() => rigidbody ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rigidbody == null) return;
        speedBuffer[speedBufferIndex] = rigidbody.Velocity;
        speedBufferIndex = (speedBufferIndex + 1) % range;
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
        maxSpeed = best;
    }
}
