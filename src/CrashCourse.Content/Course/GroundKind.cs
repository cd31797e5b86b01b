namespace CrashCourse.Content.Course;

/// <summary>What lies beside the road.</summary>
public enum GroundKind
{
    Grass,
    Sand,
}
