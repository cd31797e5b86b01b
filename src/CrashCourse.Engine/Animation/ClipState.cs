using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Animation;

/// <summary>How one clip plays in a clip player: its speed and time.</summary>
public sealed class ClipState
{
    private readonly Transform _root;
    private ClipBinding? _binding;

    internal ClipState(AnimationClip clip, Transform root)
    {
        Clip = clip;
        _root = root;
    }

    public AnimationClip Clip { get; }

    // Bound on first sample, so transforms added after the clip are found.
    private ClipBinding Binding => _binding ??= new ClipBinding(Clip, _root);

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
