using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Demolition;

/// <summary>One convex piece of a cut mesh: its own flat-shaded mesh centred on its centre of volume.</summary>
public sealed class MeshChunk
{
    internal MeshChunk(Mesh mesh, Vector3 center, float volume, Vector3[] hullPoints, int[] hullTriangles)
    {
        Mesh = mesh;
        Center = center;
        Volume = volume;
        HullPoints = hullPoints;
        HullTriangles = hullTriangles;
    }

    /// <summary>The chunk's mesh, in coordinates about <see cref="Center"/>; cut faces are flagged by their darker colour.</summary>
    public Mesh Mesh { get; }

    /// <summary>Centre of volume in the source mesh's (scaled) local frame: where the chunk sits in the prop.</summary>
    public Vector3 Center { get; }

    /// <summary>Volume in cubic metres (of the scaled source).</summary>
    public float Volume { get; }

    /// <summary>Points the collider hull is built from: the mesh's corners pulled in slightly, so neighbours do not start overlapping.</summary>
    public Vector3[] HullPoints { get; }

    /// <summary>Triangles over <see cref="HullPoints"/> (the mesh's, re-indexed).</summary>
    public int[] HullTriangles { get; }

    /// <summary>Chunks (by index in the cut) this one overlaps: parts of the source that sank into each other, such as a cone set into a trunk.</summary>
    /// <remarks>Their bodies ignore each other, or they would burst apart on the first step.</remarks>
    public IReadOnlyList<int> Overlaps => _overlaps;

    private readonly List<int> _overlaps = new();

    internal void AddOverlap(int other) => _overlaps.Add(other);
}
