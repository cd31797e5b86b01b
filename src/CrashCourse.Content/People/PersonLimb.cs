using System.Numerics;

namespace CrashCourse.Content.People;

/// <summary>How a limb is shaped: a box (head, torso, pelvis) or a capsule.</summary>
public enum PersonLimbShape { Box, Capsule }

/// <summary>
/// One limb of a person: its place in the person's pose (in the template's frame) from its joint (From) to its far end
/// (To), shape, mass and joint limits. The collider stops short of the ends by Near and Far, so no two limbs overlap where
/// they join: the contact search on deeply overlapping neighbours is what would cost, even though jointed limbs never push
/// each other. The mesh spans the whole limb.
/// </summary>
/// <remarks>Shoulders and hips swing wide, the spine and neck little; a limb with no Twist (knees, elbows) is a hinge
/// bending either way by Swing from the pose, about the body's side-to-side axis.</remarks>
public sealed record PersonLimb(
    string Name, string? Parent, PersonLimbShape Shape, Vector3 From, Vector3 To, float Radius, Vector3 BoxSize, float Near, float Far,
    float Mass, Vector4 Color, Vector4 EndColor, float Swing, float Twist);
