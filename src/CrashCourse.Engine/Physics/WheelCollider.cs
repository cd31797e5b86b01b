using CrashCourse.Engine.Scene;
namespace CrashCourse.Engine.Physics;

/// <summary>Placeholder.</summary>
public sealed class WheelCollider : Behaviour
{
}
