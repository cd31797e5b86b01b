using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Demolition;

/// <summary>One pooled set of bodies, one per chunk of a cut mesh: what a single demolish throws.</summary>
/// <remarks>The bodies keep their chunk's collider for good, so throwing them again rebuilds no shape.</remarks>
internal sealed class FragmentGroup
{
    public readonly ChunkSet Set;
    public readonly Fragment[] Fragments;
    /// <summary>Shared by the group's renderers; it fades as one.</summary>
    public readonly Material Material;

    public FragmentState State = FragmentState.Returning;
    public Demolishable? Owner;
    public float Age;
    public float Lifetime;
    public float FadeTime;
    public Color BaseColor = Color.White;
    public BlendMode BaseBlend;
    public bool Fading;
    /// <summary>Order of launch: the oldest live group is the one taken back when none is free.</summary>
    public long Launched;
    /// <summary>Place in the pool's live list, for O(1) removal.</summary>
    public int LiveIndex = -1;
    /// <summary>Physics step from which a returned group rests in its slots.</summary>
    public long SleepAtStep;

    public FragmentGroup(ChunkSet set, Material material)
    {
        Set = set;
        Material = material;
        Fragments = new Fragment[set.Chunks.Length];
    }
}
