using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Course;

/// <summary>A line drawn between two objects (a balloon's string); none while either end is missing.</summary>
public sealed class SimpleLine : Behaviour
{
    public Transform? from;
    public Transform? to;
    public LineRenderer? line;

    protected override void Start() => line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (!line.Exists()) return;
        if (!from.Exists() || !to.Exists())
        {
            if (line!.PositionCount != 0) line.PositionCount = 0;
            return;
        }
        if (line!.PositionCount != 2) line.PositionCount = 2;
        line.SetPosition(0, from!.Position);
        line.SetPosition(1, to!.Position);
    }
}
