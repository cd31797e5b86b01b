using System.Numerics;

namespace CrashCourse.Engine.Tests.Splines;

/// <summary>Authored point lists for spline tests.</summary>
internal static class TestRoads
{
    /// <summary>A switchback road: straight lanes 6 m apart running up and back along Z, with hairpins and hills.</summary>
    public static Vector3[] Switchback(int lanes = 8, int pointsPerLane = 12, float laneGap = 6f, float step = 5f)
    {
        var pts = new List<Vector3>();
        for (int j = 0; j < lanes; j++)
        {
            for (int i = 0; i < pointsPerLane; i++)
            {
                int along = j % 2 == 0 ? i : pointsPerLane - 1 - i;
                float z = along * step;
                pts.Add(new Vector3(j * laneGap, 2f * MathF.Sin(z * 0.1f), z));
            }
        }
        return pts.ToArray();
    }

    public static readonly Vector3[] StraightZ = { new(0, 0, 0), new(0, 0, 10), new(0, 0, 20), new(0, 0, 30) };
}
