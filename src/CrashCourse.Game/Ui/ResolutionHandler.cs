using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Ui;

/// <summary>Picks the screen canvas's reference resolution from the window's shape: wider screens get a wider canvas.</summary>
public sealed class ResolutionHandler : Behaviour
{
    public Vector2 ScreenMatchXTablet = new(1500f, 1920f);
    public Vector2 ScreenMatchXPhone = new(1080f, 1920f);

    protected override void Start() => SetFieldOfView();

    public void SetFieldOfView()
    {
        var scaler = Services.Find<UIManager>()?.CanvasScaler;
        if (scaler == null) return;
        scaler.ReferenceResolution = ReferenceFor(Screen.Width, Screen.Height);
    }

    /// <summary>The reference for a screen: the tablet one below a height/width ratio of 1.5.</summary>
    public Vector2 ReferenceFor(float width, float height)
    {
        float ratio = width > 0f ? height / width : 2f;
        return ratio < 1.5f ? ScreenMatchXTablet : ScreenMatchXPhone;
    }
}
