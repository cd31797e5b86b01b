namespace CrashCourse.Engine.Animation;

/// <summary>One animated value of a clip: a curve written through a setter or into a transform axis under the player.</summary>
internal sealed record ClipTrack(AnimationCurve Curve, Action<float>? Setter, string? Path, TransformProperty Property);
