/*
 * Plays a clip's curves into the transforms found under a root. The constructor resolves each
 * track's path once and groups tracks that drive the same vector into one target. Sample then
 * works in three passes: read the current vectors where needed, evaluate the curves into them or
 * call setters, and write each vector back. Target values are scratch space reused by every Sample
 * call.
 */
using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Animation;

/// <summary>A clip tied to the transforms under one player; samples it without allocating.</summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// The order must match the groups of three in TransformProperty, because the constructor casts
    /// to this by division.
    /// </summary>
    private enum Channel { Position, Euler, Scale }

    // One write target per (transform, channel): axes of the same vector are gathered, then written once.
    private sealed class Target
    {
        public required Transform Transform;
        public required Channel Channel;
        public Vector3 Value;
        // Axes the clip writes: with all three written the current value need not be read (an Euler read is trigonometry).
        public int Axes;
    }

    private readonly AnimationClip _clip;
    /// <summary>
    /// Runs parallel to the clip's tracks; an entry stays null for a setter track or a path that
    /// was not found.
    /// </summary>
    private readonly Target?[] _trackTargets;
    private readonly int[] _trackAxes;
    private readonly Target[] _targets;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        _clip = clip;
        var tracks = clip.Tracks;
        _trackTargets = new Target?[tracks.Count];
        _trackAxes = new int[tracks.Count];
        var targets = new List<Target>();
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.Setter != null) continue;
            var t = track.Path!.Length == 0 ? root : root.Find(track.Path);
            if (t == null)
            {
                Log.Warning($"clip {clip.Name} on {root.Name}: no transform at '{track.Path}', the track is skipped");
                continue;
            }
            // Properties come in X, Y, Z triples: LocalEulerY is 4, so 4 / 3 = 1 gives Euler and 4
            // % 3 = 1 gives Y.
            var channel = (Channel)((int)track.Property / 3);
            var target = targets.Find(x => x.Transform == t && x.Channel == channel);
            if (target == null)
            {
                target = new Target { Transform = t, Channel = channel };
                targets.Add(target);
            }
            _trackTargets[i] = target;
            _trackAxes[i] = (int)track.Property % 3;
            // One bit per axis: X and Z alone give 1 | 4 = 5, all three give 7.
            target.Axes |= 1 << _trackAxes[i];
        }
        _targets = targets.ToArray();
    }

    public AnimationClip Clip => _clip;

    /// <summary>Writes every track at clip time <paramref name="time"/> (already wrapped or clamped).</summary>
    public void Sample(float time)
    {
        var tracks = _clip.Tracks;
        // If the track count has changed since binding, the axis masks may no longer match what
        // gets written, so every live target is read.
        bool asBound = tracks.Count == _trackTargets.Length;
        for (int i = 0; i < _targets.Length; i++)
        {
            var g = _targets[i];
            if ((asBound && g.Axes == 7) || g.Transform.IsDestroyed) continue;
            g.Value = g.Channel switch
            {
                Channel.Position => g.Transform.LocalPosition,
                Channel.Euler => g.Transform.LocalEulerAngles,
                _ => g.Transform.LocalScale,
            };
        }

        // Tracks added after binding have no target entry and are left out.
        for (int i = 0; i < tracks.Count && i < _trackTargets.Length; i++)
        {
            var track = tracks[i];
            float v = track.Curve.Evaluate(time);
            // Setters run here, before any transform of this sample is written.
            if (track.Setter != null) { track.Setter(v); continue; }
            var g = _trackTargets[i];
            if (g == null) continue;
            switch (_trackAxes[i])
            {
                // Two tracks on the same axis share this slot, so the later one wins.
                case 0: g.Value.X = v; break;
                case 1: g.Value.Y = v; break;
                default: g.Value.Z = v; break;
            }
        }

        for (int i = 0; i < _targets.Length; i++)
        {
            var g = _targets[i];
            // Checked again because a setter called in the pass above can run any code, including
            // a destroy.
            if (g.Transform.IsDestroyed) continue;
            switch (g.Channel)
            {
                case Channel.Position: g.Transform.LocalPosition = g.Value; break;
                case Channel.Euler: g.Transform.LocalEulerAngles = g.Value; break;
                default: g.Transform.LocalScale = g.Value; break;
            }
        }
    }
}
