namespace CrashCourse.Engine.Rendering;

/// <summary>Anything the renderer can sample: a picture made in code or a render texture.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "Texture";
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Counts content changes; the host re-uploads a picture when it differs.</summary>
    public int Version { get; protected set; }
}
