using System.Numerics;

namespace CrashCourse.Engine.Rendering;

/// <summary>A strip through points, drawn as a camera-facing ribbon of a width that runs from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    // The points' buffer only grows: a line that empties and fills again (a string that snapped) allocates nothing.
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int _count;

    /// <summary>Points are world positions when true, else in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            // Points past a shrink are cleared, so growing back starts from the origin as a new array would.
            for (int i = value; i < _count; i++) _positions[i] = default;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position) => _positions[Check(index)] = position;
    public Vector3 GetPosition(int index) => _positions[Check(index)];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[Check(index)] : Transform.TransformPoint(_positions[Check(index)]);

    private int Check(int index) => (uint)index < (uint)_count ? index : throw new IndexOutOfRangeException();
}
