using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Traps;

/// <summary>The connected end of a pulled obstacle's joint: a kinematic body the joint hangs from, moved to shift the anchor.</summary>
// The engine's joints keep the anchors they were built with, so the anchor moves as a body instead.
public class JointAnchor : Behaviour, IAnchoredJoint
{
    /// <summary>The body hung on the joint; woken whenever the anchor moves.</summary>
    public Rigidbody? pulled;

    /// <summary>The anchor's place in its parent's space.</summary>
    public Vector3 ConnectedAnchor
    {
        get => Transform.LocalPosition;
        set
        {
            if (Transform.LocalPosition != value) Transform.LocalPosition = value;
        }
    }

    /// <summary>Kept for the obstacle to switch off; this anchor is always where its object is.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    public void WakeConnectedBody()
    {
        if (pulled.Exists()) pulled.WakeUp();
    }
}
