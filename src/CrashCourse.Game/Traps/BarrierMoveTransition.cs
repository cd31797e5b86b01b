using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Traps;

/// <summary>A barrier that slides between a left and a right point for ever, resting at each end.</summary>
/// <remarks>It starts with the level, or when the player first enters its activator. A hit (the trap's hit volume)
/// cancels a rest that is pending: the barrier then stays where it rests; a leg under way runs on and the cycle goes on.</remarks>
public class BarrierMoveTransition : Behaviour, ITrap
{
    /// <summary>The object moved; unset: this object.</summary>
    public Transform? _transitionObject;
    public bool _useActivator;
    public BarrierActivator? _activator;

    /// <summary>The first leg goes to the left point (true) or the right point (false).</summary>
    public bool _startOnLeftSide;

    /// <summary>Seconds of a leg to the right point.</summary>
    public float _transitDurationTo;

    /// <summary>Seconds of a leg to the left point.</summary>
    public float _transitDurationFrom;

    /// <summary>Seconds of rest at the right point.</summary>
    public float _pauseDurationStart;

    /// <summary>Seconds of rest at the left point.</summary>
    public float _pauseDurationEnd;

    public Transform? _leftPoint, _rightPoint;
    public Ease _easeToLeft = Ease.OutBack, _easeToRight = Ease.OutBack;

    /// <summary>World positions of the end points, taken when first run.</summary>
    public Vector3 _leftPosition, _rightPosition;

    private Tween? _leg;
    private bool _running, _stopped, _moving;
    private readonly BarrierLaunch _launcher = new();

    // Made once, so each leg does not allocate its callbacks.
    private readonly Action _arrivedLeft, _arrivedRight, _started;

    public BarrierMoveTransition()
    {
        _arrivedLeft = () => Leg(toLeft: false, rest: _pauseDurationEnd);
        _arrivedRight = () => Leg(toLeft: true, rest: _pauseDurationStart);
        _started = () => _moving = true;
    }

    private Transform Target => _transitionObject.Exists() ? _transitionObject! : Transform;

    /// <summary>A leg is moving now.</summary>
    public bool Moving => _moving && _leg != null && _leg.IsActive();

    /// <summary>A rest is pending: the next leg will follow it.</summary>
    public bool Resting => !_moving && _leg != null && _leg.IsActive();

    protected override void Start()
    {
        var here = Target.Position;
        _leftPosition = _leftPoint.Exists() ? _leftPoint!.Position : here;
        _rightPosition = _rightPoint.Exists() ? _rightPoint!.Position : here;
        _launcher.StartOrWait(_useActivator, _activator, Launch);
    }

    protected override void OnDestroy() => _launcher.Release();

    private void Launch()
    {
        if (_running) return;
        _running = true;
        Leg(_startOnLeftSide, rest: 0f);
    }

    /// <summary>Does nothing: the barrier starts by itself or through its activator.</summary>
    public void Activate() { }

    /// <summary>The hit: a pending rest is cancelled, and the barrier stays where it rests; a leg under way runs to its end.</summary>
    public void Stop()
    {
        if (!Resting) return;
        _leg!.Kill();
        _stopped = true;
    }

    // A leg waits out the rest before it as its delay, and both count physics steps, so the barrier keeps time with
    // the cars that meet it.
    private void Leg(bool toLeft, float rest)
    {
        if (_stopped) return;
        _moving = false;
        _leg = (toLeft
                ? Target.DoMove(_leftPosition, _transitDurationFrom, _leg).SetEase(_easeToLeft).OnComplete(_arrivedLeft)
                : Target.DoMove(_rightPosition, _transitDurationTo, _leg).SetEase(_easeToRight).OnComplete(_arrivedRight))
            .SetDelay(rest).SetUpdate(UpdateType.Fixed).OnStart(_started);
    }
}
