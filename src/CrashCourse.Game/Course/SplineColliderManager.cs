using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Game.Course;

/// <summary>Lines its spline with colliders once, at start or when asked.</summary>
public class SplineColliderManager : Behaviour
{
    public SplineColliderGenerator? _spawner;
    public ColliderInfo _info;
    public Spline? _spline;
    public bool SpawnOnStart;
    public bool _spawned;

    public Spline? Spline { get; set; }

    protected override void Start()
    {
        Spline ??= _spline;
        if (SpawnOnStart) Spawn();
    }

    /// <summary>Lines the spline; a second call without a new spline is an error, the one the game raises.</summary>
    public void Spawn()
    {
        if (_spawned) throw new InvalidOperationException("Already spawned collider");
        _spawner ??= GetComponent<SplineColliderGenerator>() ?? SceneObject.AddComponent<SplineColliderGenerator>();
        _spawner.SetSpline(Spline);
        _spawner.SpawnColliders(_info);
        _spawned = true;
    }

    /// <summary>Takes a new spline; the copies already made stay.</summary>
    public void SetNewSpline(Spline? spline)
    {
        Spline = spline;
        _spawned = false;
    }
}
