namespace CrashCourse.Engine.Animation;

/// <summary>How one clip plays in a clip player: its speed and time.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip, ClipBinding binding)
    {
        Clip = clip;
        Binding = binding;
    }

    public AnimationClip Clip { get; }
    internal ClipBinding Binding { get; }

    public string Name => Clip.Name;
    public float Length => Clip.Length;

    /// <summary>Playback speed; 0 holds the pose at <see cref="Time"/>.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played (grows past the length when looping).</summary>
    public float Time { get; set; }

    /// <summary>Time as a share of the length: 0 start, 1 end.</summary>
    public float NormalizedTime
    {
        get => Clip.Length > 0f ? Time / Clip.Length : 0f;
        set => Time = float.IsFinite(value) ? value * Clip.Length : 0f;
    }

    /// <summary>True once a clip that does not loop has reached its end.</summary>
    public bool IsFinished => !Clip.Loop && (Speed >= 0f ? Time >= Clip.Length : Time <= 0f);

    internal void Sample() => Binding.Sample(Clip.WrapTime(Time));
}
