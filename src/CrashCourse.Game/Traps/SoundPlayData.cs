namespace CrashCourse.Game.Traps;

/// <summary>A sound an obstacle plays when a step starts.</summary>
public struct SoundPlayData
{
    public bool PlaySound;
    public string SoundId;
    public float Volume;

    public SoundPlayData(bool playSound, string soundId, float volume)
    {
        PlaySound = playSound;
        SoundId = soundId;
        Volume = volume;
    }
}
