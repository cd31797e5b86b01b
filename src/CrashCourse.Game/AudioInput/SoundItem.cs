using CrashCourse.Engine.Audio;

namespace CrashCourse.Game.AudioInput;

/// <summary>One sound of the table: its id, alternative clips and playback settings.</summary>
public struct SoundItem
{
    public string name;
    public string id;
    public AudioClip[] Clips;
    public float Volume;
    public float Pitch;
    public float SpatialBlend;
    public float MaxDistance;
    /// <summary>0: no cap; n: a new play is refused while more than n copies play.</summary>
    public int maxInstance;

    public SoundItem(string id, AudioClip[] clips, float volume = 1f, float pitch = 1f, float spatialBlend = 0f, float maxDistance = 50f, int maxInstance = 0)
    {
        name = id;
        this.id = id;
        Clips = clips;
        Volume = volume;
        Pitch = pitch;
        SpatialBlend = spatialBlend;
        MaxDistance = maxDistance;
        this.maxInstance = maxInstance;
    }
}
