namespace CrashCourse.Game;

/// <summary>Anchor for the game assembly (content and tests find it through this type).</summary>
public static class GameAssembly
{
}
