using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Demolition;

/// <summary>Marks a pooled fragment body; game code can tell debris from scenery by it (for instance to skip dents from it).</summary>
public sealed class Fragment : Component
{
    internal FragmentGroup Group = null!;
    internal int ParkSlot = -1;

    /// <summary>The fragment's body; it keeps its chunk's convex collider for as long as it exists.</summary>
    public Rigidbody Body { get; internal set; } = null!;
    public MeshCollider Collider { get; internal set; } = null!;
    public MeshRenderer Renderer { get; internal set; } = null!;

    /// <summary>The chunk this body was made for.</summary>
    public MeshChunk Chunk { get; internal set; } = null!;

    public FragmentState State => Group.State;
    public bool IsLive => Group.State == FragmentState.Live;

    /// <summary>The prop this fragment was thrown from, while it is live.</summary>
    public Demolishable? Source => Group.State == FragmentState.Live ? Group.Owner : null;

    /// <summary>Seconds since it was thrown.</summary>
    public float Age => Group.Age;
}
