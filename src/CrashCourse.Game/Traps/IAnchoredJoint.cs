using System.Numerics;

namespace CrashCourse.Game.Traps;

/// <summary>What a pulled obstacle needs of its joint: the connected anchor it shifts and the body it wakes.</summary>
// A seam until the engine's configurable joint is in: an adapter over that joint implements it.
public interface IAnchoredJoint
{
    Vector3 ConnectedAnchor { get; set; }

    bool AutoConfigureConnectedAnchor { get; set; }

    void WakeConnectedBody();
}
