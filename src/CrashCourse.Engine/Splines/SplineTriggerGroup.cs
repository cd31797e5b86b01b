namespace CrashCourse.Engine.Splines;

/// <summary>A named set of triggers on one spline.</summary>
public sealed class SplineTriggerGroup
{
    public string Name { get; set; }
    public bool Enabled { get; set; } = true;
    public List<SplineTrigger> Triggers { get; } = new();

    public SplineTriggerGroup(string name = "Triggers") => Name = name;

    public SplineTrigger AddTrigger(double position, SplineTriggerType type = SplineTriggerType.Double, string name = "Trigger",
        Action<SplineFollower>? onCross = null)
    {
        var t = new SplineTrigger(position, type, name);
        if (onCross != null) t.AddListener(onCross);
        Triggers.Add(t);
        return t;
    }

    /// <summary>Fires every trigger that a move between two spline positions crosses, in list order.</summary>
    public void Check(double from, double to, SplineFollower follower) => Check(from, to, false, follower);

    internal void Check(double from, double to, bool includeFrom, SplineFollower follower)
    {
        if (!Enabled) return;
        // By index: a listener may add triggers; it must not break the walk.
        for (int i = 0; i < Triggers.Count; i++) Triggers[i].Check(from, to, includeFrom, follower);
    }
}
