namespace CrashCourse.Game.AudioInput;

/// <summary>The table of one-shot sounds.</summary>
public sealed class SoundData
{
    public List<SoundItem> soundItems = new();
}
