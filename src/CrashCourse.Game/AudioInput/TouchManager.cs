using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.AudioInput;

/// <summary>The full-screen touch area: press, release and the back key as three plain events.</summary>
public sealed class TouchManager : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The current engine's touch area.</summary>
    public static TouchManager? Active => GameEngine.CurrentOrNull?.Services.Find<TouchManager>();

    public event Action? OnTap;
    public event Action? OnEnded;
    public event Action? OnBack;

    public TouchManager() => GameEngine.CurrentOrNull?.Services.Register(this);

    protected override void OnDestroy() => Services.Unregister(this);

    // Every press and release counts alike, whichever finger: the event data is not passed on.
    public void OnPointerDown(PointerEventData eventData) => OnTap?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnEnded?.Invoke();

    protected override void Update()
    {
        // Every frame the key is held, and once for a tap so short that it went down and up between two frames.
        if (Input.GetKey(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Escape)) OnBack?.Invoke();
    }
}
