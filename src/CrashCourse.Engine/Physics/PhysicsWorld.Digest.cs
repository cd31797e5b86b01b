using System.Runtime.CompilerServices;

namespace CrashCourse.Engine.Physics;

// A running hash of the simulation, so two runs (in two processes, on two machines) can be shown to have played the same.
public sealed partial class PhysicsWorld
{
    private const ulong DigestStart = 14695981039346656037UL;
    private const ulong DigestPrime = 1099511628211UL;

    private bool _trackDigest;

    /// <summary>Folds every body's pose and velocity into <see cref="Digest"/> after each step while true (off by default: it costs a
    /// pass over the bodies).</summary>
    public bool TrackDigest
    {
        get => _trackDigest;
        set
        {
            if (value && !_trackDigest) Digest = DigestStart;
            _trackDigest = value;
        }
    }

    /// <summary>The hash of every step since tracking began: the bits of each body's position, orientation, linear and angular
    /// velocity, in the world's body order. Equal digests mean the runs stepped the same, bit for bit.</summary>
    public ulong Digest { get; private set; } = DigestStart;

    /// <summary>Steps folded into <see cref="Digest"/>.</summary>
    public long DigestSteps { get; private set; }

    private void FoldDigest()
    {
        ulong h = Digest;
        for (int i = 0; i < _bodies.Count; i++)
        {
            ref var d = ref _bodies[i].Body!.Data;
            h = Fold(h, d.Position.X); h = Fold(h, d.Position.Y); h = Fold(h, d.Position.Z);
            h = Fold(h, d.Orientation.X); h = Fold(h, d.Orientation.Y); h = Fold(h, d.Orientation.Z); h = Fold(h, d.Orientation.W);
            h = Fold(h, d.Velocity.X); h = Fold(h, d.Velocity.Y); h = Fold(h, d.Velocity.Z);
            h = Fold(h, d.AngularVelocity.X); h = Fold(h, d.AngularVelocity.Y); h = Fold(h, d.AngularVelocity.Z);
        }
        // The count too: a body more or less changes the digest even where it stands still.
        Digest = (h ^ (ulong)_bodies.Count) * DigestPrime;
        DigestSteps++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Fold(ulong h, float value) => (h ^ BitConverter.SingleToUInt32Bits(value)) * DigestPrime;
}
