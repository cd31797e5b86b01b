namespace CrashCourse.Engine.Animation;

/// <summary>A named stretch of animation: curves over time that write values or transform axes.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; a clip of length 0 is a single pose.</summary>
    public float Length { get; }

    public bool Loop { get; set; }

    public int TrackCount => _tracks.Count;

    internal IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Writes the curve's value through <paramref name="setter"/> while the clip plays.</summary>
    public AnimationClip AddTrack(AnimationCurve curve, Action<float> setter)
    {
        _tracks.Add(new ClipTrack(curve, setter, null, default));
        return this;
    }

    /// <summary>Drives one axis of the transform at <paramref name="path"/> ("" is the player's own; "a/b" a descendant).</summary>
    public AnimationClip AddTrack(string path, TransformProperty property, AnimationCurve curve)
    {
        _tracks.Add(new ClipTrack(curve, null, path ?? "", property));
        return this;
    }

    /// <summary>The clip time at playing time <paramref name="time"/>: wrapped when looping, else held at the ends.</summary>
    public float WrapTime(float time)
    {
        if (Length <= 0f || !float.IsFinite(time)) return 0f;
        if (Loop)
        {
            float t = time % Length;
            return t < 0f ? t + Length : t;
        }
        return Math.Clamp(time, 0f, Length);
    }
}
