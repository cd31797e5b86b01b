using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Course;

/// <summary>A line drawn between two objects (a balloon's string); none while either end is missing.</summary>
/// <remarks>An end whose object is out of the world (destroyed, or switched off with a demolished prop) counts as missing.</remarks>
public sealed class SimpleLine : Behaviour
{
    public Transform? from;
    public Transform? to;
    public LineRenderer? line;

    protected override void Start() => line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (!line.Exists()) return;
        if (!InWorld(from) || !InWorld(to))
        {
            if (line!.PositionCount != 0) line.PositionCount = 0;
            return;
        }
        if (line!.PositionCount != 2) line.PositionCount = 2;
        line.SetPosition(0, from!.Position);
        line.SetPosition(1, to!.Position);
    }

    private static bool InWorld(Transform? end) => end.Exists() && end!.SceneObject.ActiveInHierarchy;
}
