using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Traps;

/// <summary>An animated obstacle that a trap group starts and hits.</summary>
public abstract class BaseAnimation : Behaviour, ITrap
{
    public enum Direction
    {
        Forward = 0,
        Backward = 1,
        Right = 2,
        Left = 3,
        Up = 4,
        Down = 5,
    }

    /// <summary>While false, activation and hits do nothing.</summary>
    public bool isEnabled = true;

    /// <summary>Seconds between activation and the start of the animation.</summary>
    public float startDelay;

    /// <summary>Seconds between a hit and the reaction while in (or moving to) the first position.</summary>
    public float firstHitDelay;

    /// <summary>The same while in (or moving to) the second position.</summary>
    public float secondHitDelay;

    /// <summary>The object that moves; unset means this object.</summary>
    public Transform? target;

    public bool hitting;

    public Tween? tween;

    private Action? startAnimation;

    protected Transform Target => target.Exists() ? target : Transform;

    /// <summary>The unit axis of a direction; an unknown value gives zero.</summary>
    public static Vector3 GetDirection(Direction direction) => direction switch
    {
        Direction.Forward => new Vector3(0f, 0f, 1f),
        Direction.Backward => new Vector3(0f, 0f, -1f),
        Direction.Right => new Vector3(1f, 0f, 0f),
        Direction.Left => new Vector3(-1f, 0f, 0f),
        Direction.Up => new Vector3(0f, 1f, 0f),
        Direction.Down => new Vector3(0f, -1f, 0f),
        _ => Vector3.Zero,
    };

    public virtual void Activate()
    {
        if (!isEnabled) return;
        startAnimation ??= StartAnimation;
        Invoke(startAnimation, startDelay);
    }

    public virtual void Stop()
    {
        if (!isEnabled) return;
        StopAnimation();
    }

    public abstract void StartAnimation();

    public abstract void StopAnimation();
}
