namespace CrashCourse.Engine.Splines;

/// <summary>A named position on a spline that calls back when a follower crosses it.</summary>
public sealed class SplineTrigger
{
    private double _position;

    public string Name { get; set; }
    public SplineTriggerType Type { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Spline position 0..1.</summary>
    public double Position
    {
        get => _position;
        set => _position = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Raised on every crossing that the trigger's type accepts.</summary>
    public event Action<SplineFollower>? OnCross;

    public SplineTrigger(double position, SplineTriggerType type = SplineTriggerType.Double, string name = "Trigger")
    {
        Position = position;
        Type = type;
        Name = name;
    }

    public void AddListener(Action<SplineFollower> listener) => OnCross += listener;
    public void RemoveListener(Action<SplineFollower> listener) => OnCross -= listener;

    /// <summary>Calls the listeners as if the trigger were crossed.</summary>
    public void Invoke(SplineFollower follower) => OnCross?.Invoke(follower);

    /// <summary>Fires when a move from <paramref name="from"/> to <paramref name="to"/> passes this trigger.</summary>
    /// <remarks>A move that starts exactly on the trigger does not fire it again; one that ends on it does.</remarks>
    internal bool Check(double from, double to, bool includeFrom, SplineFollower follower)
    {
        if (!Enabled) return false;
        double p = _position;
        bool crossed;
        if (to > from)
            crossed = Type != SplineTriggerType.Backward && (includeFrom ? p >= from : p > from) && p <= to;
        else if (to < from)
            crossed = Type != SplineTriggerType.Forward && (includeFrom ? p <= from : p < from) && p >= to;
        else
            crossed = false;
        if (crossed) Invoke(follower);
        return crossed;
    }

    public override string ToString() => $"{Name} at {Position:0.####} ({Type})";
}
