/*
 * Watches one press, by mouse or first touch, and raises OnSwipe while the pointer is still down.
 * Begin stores the start point and time, Update measures the distance each frame, and Reset ends
 * the attempt on release or once the distance passes DeadZone.
 */
using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Ui;

/// <summary>Tells quick horizontal swipes on the screen (mouse or first touch).</summary>
public sealed class Swiper : Behaviour
{
    /// <summary>Shortest swipe in screen pixels.</summary>
    public float DeadZone = 80f;
    /// <summary>Longest swipe in seconds.</summary>
    public float DeltaTime = 0.5f;
    public bool isSwiping;
    public float startTapTime;
    public Vector2 tapPosition;
    public Vector2 swipeDelta;

    /// <summary>True: swiped towards the right.</summary>
    public event Action<bool>? OnSwipe;

    protected override void Update()
    {
        bool touch = Input.TouchCount > 0;
        var first = touch ? Input.GetTouch(0) : default;
        if (Input.GetMouseButtonDown(0)) Begin(Input.MousePosition);
        else if (touch && first.Phase == TouchPhase.Began) Begin(first.Position);
        else if (Input.GetMouseButtonUp(0) || (touch && first.Phase is TouchPhase.Ended or TouchPhase.Canceled)) Reset();

        if (isSwiping)
        {
            // Without a held button or a touch, the start point stands in, so the delta is zero.
            var now = Input.GetMouseButton(0) ? Input.MousePosition : touch ? first.Position : tapPosition;
            swipeDelta = now - tapPosition;
        }

        if (swipeDelta.Length() > DeadZone)
        {
            // A drag from X 100 to X 190 in 0.3 s has length 90, above 80, and reports true. A
            // slower one is dropped, and a new press is needed.
            if (Time.TimeSinceStart - startTapTime < DeltaTime) OnSwipe?.Invoke(swipeDelta.X > 0f);
            Reset();
        }
    }

    private void Begin(Vector2 at)
    {
        tapPosition = at;
        startTapTime = Time.TimeSinceStart;
        isSwiping = true;
        swipeDelta = Vector2.Zero;
    }

    private void Reset()
    {
        isSwiping = false;
        tapPosition = Vector2.Zero;
        swipeDelta = Vector2.Zero;
    }
}
