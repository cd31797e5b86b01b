/*
 * Places a template copy at the centre of each spacing-long stretch of the stored spline; without
 * a spline it returns silently, and repeated calls add copies without removing earlier ones.
 */
using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Game.Course;

/// <summary>Lines a spline with evenly spaced copies of a collider template, as its children.</summary>
public class SplineColliderGenerator : Behaviour
{
    public Spline? CurrentSpline;
    public ColliderInfo _info;

    public void SetSpline(Spline? spline) => CurrentSpline = spline;

    public void SpawnColliders(ColliderInfo info)
    {
        _info = info;
        var spline = CurrentSpline;
        if (spline == null) return;
        // Written as a negated test so that a NaN spacing is rejected too.
        if (info.ColliderTemplate == null || !(info.Size > 0f))
        {
            Log.Warning($"collider lining {Name}: " + (info.ColliderTemplate == null ? "no template" : $"spacing {info.Size} is not positive"));
            return;
        }
        double length = spline.Length;
        // Rounds down, leaving any remainder at the end bare: length 10 with spacing 3 gives
        // copies at 0.15, 0.45 and 0.75.
        int count = (int)(length / info.Size);
        for (int i = 0; i < count; i++)
        {
            // The centre of the i-th segment.
            var sample = spline.Evaluate(info.Size / length * (i + 0.5));
            // Normalizing a zero vector would give NaN positions.
            var up = sample.Up.LengthSquared() > 0f ? Vector3.Normalize(sample.Up) : Vector3.UnitY;
            var copy = SceneObject.Instantiate(info.ColliderTemplate, sample.Position + up * info.VerticalOffset, sample.Rotation, Transform);
            copy.Layer = info.Layer;
        }
    }
}
