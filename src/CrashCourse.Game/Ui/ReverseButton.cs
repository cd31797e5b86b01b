using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Ui;

/// <summary>The in-game reverse button: held, the car backs up along the road; the press does not reach the touch area.</summary>
public sealed class ReverseButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Movement? _movement;

    public bool IsHeld { get; private set; }

    protected override void Awake() => _movement = Services.Find<Movement>();

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        _movement?.OnReverseDown();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // Hidden while held (the car got fast again): the hold ends with it.
    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        _movement?.OnReverseUp();
    }
}
