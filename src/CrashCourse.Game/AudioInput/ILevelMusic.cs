using CrashCourse.Engine.Audio;

namespace CrashCourse.Game.AudioInput;

/// <summary>What the sound manager plays as music: the current location's clip.</summary>
public interface ILevelMusic
{
    AudioClip? LevelMusic { get; }
}
