using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Traps;

/// <summary>Links the planks below it into one bridge, in hierarchy order.</summary>
/// <remarks>Run when the level is made; the links are kept with the planks (the planks re-parent themselves when they first run).</remarks>
public sealed class BridgeBuilder : Behaviour
{
    /// <summary>The planks in order after the last <see cref="Build"/>.</summary>
    public readonly List<FallBridge> planks = new();

    public void Build()
    {
        planks.Clear();
        planks.AddRange(GetComponentsInChildren<FallBridge>(includeInactive: true));
        for (int i = 0; i < planks.Count; i++)
            planks[i].SetNeighbours(i > 0 ? planks[i - 1] : null, i + 1 < planks.Count ? planks[i + 1] : null);
    }
}
