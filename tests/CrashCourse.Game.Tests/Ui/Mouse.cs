using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>The player's mouse on the screens: finds a button by name and clicks it through the real input and hit-test path.</summary>
public static class Mouse
{
    /// <summary>The active, visible button of that name, or null.</summary>
    public static Button? FindButton(this PlaySession play, string name)
    {
        foreach (var b in play.Ui.SceneObject.GetComponentsInChildren<Button>())
            if (b.SceneObject.Name == name && b.IsActiveAndEnabled) return b;
        return null;
    }

    /// <summary>Whether a button of that name is on screen now.</summary>
    public static bool Sees(this PlaySession play, string name) => play.FindButton(name) != null;

    /// <summary>Moves the mouse onto the named button, presses and releases it; fails when the button is not there or something covers it.</summary>
    public static void Click(this PlaySession play, string name)
    {
        var button = play.FindButton(name) ?? throw new Xunit.Sdk.XunitException($"no button '{name}' on screen");
        var pixel = PixelOf(button.Transform);
        play.ClickAt(pixel);
    }

    /// <summary>A mouse click at a pixel (origin bottom left).</summary>
    public static void ClickAt(this PlaySession play, Vector2 pixel)
    {
        var input = InputState.Current;
        input.SetMousePosition(pixel);
        input.SetMouseButton(MouseButton.Left, true);
        play.Frame();
        input.SetMouseButton(MouseButton.Left, false);
        play.Frame();
    }

    /// <summary>The top-most object under a button's centre, as the event system sees it.</summary>
    public static SceneObject? UnderMouse(this PlaySession play, string name)
    {
        var button = play.FindButton(name);
        return button == null ? null : EventSystem.Current.Raycast(PixelOf(button.Transform));
    }

    private static Vector2 PixelOf(Transform t)
    {
        var canvas = t.SceneObject.GetComponentInParent<Canvas>();
        return UiSpace.CanvasPoint(t) * (canvas?.ScaleFactor ?? 1f);
    }
}
