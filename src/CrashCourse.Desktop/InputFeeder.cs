using System.Numerics;
using CrashCourse.Engine.Input;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>Copies the window's mouse and keys into the engine's input before each frame.</summary>
/// <remarks>The desktop window library has no touch events: a touch screen arrives as the mouse, which acts as touch 0.</remarks>
internal sealed class InputFeeder
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k is not KeyCode.None and not KeyCode.Back).ToArray();
    private bool _hadFocus = true;

    public void Feed(InputState input, int screenHeight)
    {
        bool focus = Raylib.IsWindowFocused();
        if (!focus && _hadFocus) input.ReleaseAll();
        _hadFocus = focus;

        var m = Raylib.GetMousePosition();
        // The engine counts pixels from the bottom left.
        input.SetMousePosition(new Vector2(m.X, screenHeight - m.Y));
        input.SetMouseButton(CrashCourse.Engine.Input.MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(CrashCourse.Engine.Input.MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(CrashCourse.Engine.Input.MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.SetMouseScroll(Raylib.GetMouseWheelMoveV());
        foreach (var k in Keys)
        {
            // Quick taps between two polls still count: the window reports them as pressed.
            bool down = Raylib.IsKeyDown((KeyboardKey)(int)k);
            if (Raylib.IsKeyPressed((KeyboardKey)(int)k) && !down) input.TapKey(k);
            else input.SetKey(k, down);
        }
    }
}
