namespace CrashCourse.Engine.Audio;

/// <summary>Where a voice is in its life.</summary>
public enum AudioVoiceState
{
    /// <summary>Waiting out a delay.</summary>
    Delayed,
    Playing,
    Paused,
    /// <summary>Ended or stopped; the host releases it.</summary>
    Finished,
}
