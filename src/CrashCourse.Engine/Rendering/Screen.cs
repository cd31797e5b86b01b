namespace CrashCourse.Engine.Rendering;

/// <summary>The window size in pixels (the portrait reference size headless).</summary>
public static class Screen
{
    public static int Width => RenderWorld.Current.ScreenWidth;
    public static int Height => RenderWorld.Current.ScreenHeight;
}
