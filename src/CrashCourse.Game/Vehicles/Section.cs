using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>A telescopic lift segment that follows another segment's height.</summary>
public sealed class Section : Behaviour
{
    public bool move = true;
    public Transform? minPoint, maxPoint;
    public Section? other;

    /// <summary>Where this segment stands between its low and high points, 0..1.</summary>
    public float Ratio
    {
        get
        {
            if (minPoint == null || maxPoint == null) return 0f;
            return Mathf.InverseLerp(minPoint.Position.Y, maxPoint.Position.Y, Transform.Position.Y);
        }
    }

    protected override void Update()
    {
        if (!move || other == null || minPoint == null || maxPoint == null) return;
        Transform.Position = Vector3.Lerp(minPoint.Position, maxPoint.Position, other.Ratio);
    }
}
