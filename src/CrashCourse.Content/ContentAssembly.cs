namespace CrashCourse.Content;

/// <summary>Anchor for the content assembly.</summary>
public static class ContentAssembly
{
}
