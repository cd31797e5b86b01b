using System.Numerics;

namespace CrashCourse.Engine.Replay;

/// <summary>Where a mesh stood in the world at one recorded step.</summary>
public readonly struct RecordedPose
{
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly Vector3 Scale;

    public RecordedPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    /// <summary>Exactly the same numbers (a still object records nothing new).</summary>
    public bool Same(in RecordedPose other)
        => Position == other.Position && Rotation == other.Rotation && Scale == other.Scale;

    /// <summary>The pose a fraction <paramref name="t"/> of the way to <paramref name="to"/>.</summary>
    public RecordedPose Towards(in RecordedPose to, float t)
        => new(Vector3.Lerp(Position, to.Position, t), Quaternion.Slerp(Rotation, to.Rotation, t), Vector3.Lerp(Scale, to.Scale, t));

    public Matrix4x4 LocalToWorld
        => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
