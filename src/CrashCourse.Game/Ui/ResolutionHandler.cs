using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Ui;

/// <summary>Picks the screen canvas's reference resolution from the window's shape: wider screens get a wider canvas.</summary>
/// <remarks>A desktop window changes shape while it runs, so the choice is made again whenever the window's size changes.</remarks>
public sealed class ResolutionHandler : Behaviour
{
    public Vector2 ScreenMatchXTablet = new(1500f, 1920f);
    public Vector2 ScreenMatchXPhone = new(1080f, 1920f);

    private int _width = -1, _height = -1;

    protected override void Start() => SetFieldOfView();

    protected override void Update()
    {
        if (Screen.Width != _width || Screen.Height != _height) SetFieldOfView();
    }

    public void SetFieldOfView()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        var scaler = Services.Find<UIManager>()?.CanvasScaler;
        if (scaler == null) return;
        scaler.ReferenceResolution = ReferenceFor(_width, _height);
    }

    /// <summary>The reference for a screen: the tablet one below a height/width ratio of 1.5.</summary>
    public Vector2 ReferenceFor(float width, float height)
    {
        float ratio = width > 0f ? height / width : 2f;
        return ratio < 1.5f ? ScreenMatchXTablet : ScreenMatchXPhone;
    }
}
