using CrashCourse.Engine.Audio;

namespace CrashCourse.Game.Flow;

/// <summary>A group of levels played in order, with its own music.</summary>
public sealed class Location
{
    public string name = "";
    public List<Level> levels = new();
    public AudioClip? music;
}
