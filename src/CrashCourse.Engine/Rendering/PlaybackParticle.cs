using System.Numerics;

namespace CrashCourse.Engine.Rendering;

/// <summary>A particle as a replay shows it: where it is, how big and what colour.</summary>
public struct PlaybackParticle
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public bool Additive;
}
