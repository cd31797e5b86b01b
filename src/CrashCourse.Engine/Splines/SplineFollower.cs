using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Splines;

/// <summary>Slides along a spline at a speed in world units per second, firing the triggers it crosses.</summary>
// Its rotation is always the spline's frame (forward along the spline), whichever way it travels.
public sealed class SplineFollower : Behaviour
{
    private Spline? _spline;
    private double _percent;
    private double _startPosition;
    private SplineSample _result;

    /// <summary>Moves while set.</summary>
    public bool follow = true;

    public SplineDirection direction = SplineDirection.Forward;

    /// <summary>World units per second along the curve; a negative speed travels against <see cref="direction"/>.</summary>
    public float followSpeed = 1f;

    public SplineWrapMode wrapMode = SplineWrapMode.Clamp;

    public SplineUpdateMethod updateMethod = SplineUpdateMethod.Update;

    /// <summary>Puts the object's world position on the sample.</summary>
    public bool applyPosition = true;

    /// <summary>Puts the object's world rotation on the sample's frame.</summary>
    public bool applyRotation = true;

    /// <summary>Raised when a move arrives at the end (position 1), or wraps past it when looping.</summary>
    public event Action? onEndReached;

    /// <summary>Raised when a move arrives at the beginning (position 0), or wraps past it when looping.</summary>
    public event Action? onBeginningReached;

    /// <summary>The spline followed; setting it places the follower on it at its current position.</summary>
    public Spline? spline
    {
        get => _spline;
        set
        {
            _spline = value;
            Refresh();
        }
    }

    /// <summary>Where the follower begins (0..1); setting it also moves the follower there, without firing triggers.</summary>
    public double startPosition
    {
        get => _startPosition;
        set
        {
            _startPosition = Clamp01(value);
            SetPercent(_startPosition);
        }
    }

    /// <summary>The current sample (position, frame and percent).</summary>
    public SplineSample result => _result;

    /// <summary>The current position 0..1.</summary>
    public double Percent => _percent;

    /// <summary>The current distance from the spline's start in world units.</summary>
    public double Distance => _spline == null ? 0 : _percent * _spline.Length;

    /// <summary>Jumps to a position; triggers between the old and new position fire only when asked.</summary>
    public void SetPercent(double percent, bool checkTriggers = false)
    {
        double from = _percent;
        _percent = Clamp01(percent);
        if (checkTriggers && _spline != null) CheckTriggers(from, _percent, false);
        Refresh();
    }

    /// <summary>Jumps to a distance from the spline's start in world units.</summary>
    public void SetDistance(double distance, bool checkTriggers = false)
    {
        if (_spline == null) return;
        SetPercent(_spline.DistanceToPercent(distance), checkTriggers);
    }

    /// <summary>Travels a distance in <see cref="direction"/> (negative: the other way), firing triggers and end events.</summary>
    public void Move(double distance)
    {
        var s = _spline;
        if (s == null || distance == 0 || !double.IsFinite(distance)) { Refresh(); return; }
        double len = s.Length;
        if (len <= 0) { Refresh(); return; }

        double sign = direction == SplineDirection.Backward ? -1 : 1;
        if (distance < 0) { sign = -sign; distance = -distance; }
        double from = _percent;
        double target = from + sign * distance / len;

        if (wrapMode == SplineWrapMode.Loop)
        {
            if (target > 1)
            {
                // Past the end: the rest of this lap, then on from the start (whole laps are dropped).
                double to = target - Math.Floor(target);
                CheckTriggers(from, 1, false);
                _percent = to;
                onEndReached?.Invoke();
                CheckTriggers(0, to, true);
            }
            else if (target < 0)
            {
                double to = target - Math.Floor(target);
                CheckTriggers(from, 0, false);
                _percent = to;
                onBeginningReached?.Invoke();
                CheckTriggers(1, to, true);
            }
            else
            {
                _percent = target;
                CheckTriggers(from, target, false);
            }
        }
        else
        {
            double to = Clamp01(target);
            _percent = to;
            CheckTriggers(from, to, false);
            if (to >= 1 && from < 1) onEndReached?.Invoke();
            else if (to <= 0 && from > 0) onBeginningReached?.Invoke();
        }
        Refresh();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (updateMethod == SplineUpdateMethod.Update) Step(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (updateMethod == SplineUpdateMethod.FixedUpdate) Step(Time.DeltaTime);
    }

    protected override void LateUpdate()
    {
        if (updateMethod == SplineUpdateMethod.LateUpdate) Step(Time.DeltaTime);
    }

    private void Step(float dt)
    {
        if (follow && followSpeed != 0f && dt > 0f) Move((double)followSpeed * dt);
        else Refresh(); // the spline may have moved or been edited
    }

    private void CheckTriggers(double from, double to, bool includeFrom)
    {
        var groups = _spline!.TriggerGroups;
        for (int i = 0; i < groups.Count; i++) groups[i].Check(from, to, includeFrom, this);
    }

    /// <summary>Re-evaluates the sample at the current position and applies it to the transform.</summary>
    private void Refresh()
    {
        if (_spline == null || _spline.IsDestroyed) return;
        _result = _spline.Evaluate(_percent);
        if (applyPosition && applyRotation) Transform.SetPositionAndRotation(_result.Position, _result.Rotation);
        else if (applyPosition) Transform.Position = _result.Position;
        else if (applyRotation) Transform.Rotation = _result.Rotation;
    }

    private static double Clamp01(double v) => v > 0 ? (v < 1 ? v : 1) : 0;
}
