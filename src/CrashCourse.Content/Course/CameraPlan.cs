namespace CrashCourse.Content.Course;

/// <summary>A fixed camera beside the road: where it stands (0..1 along, metres aside and up), where the view cuts to it and back.</summary>
public sealed record CameraPlan(double At, float Side, float Height)
{
    /// <summary>Where along the road (0..1) the car's arrival cuts to this camera.</summary>
    public double CutAt { get; init; }

    /// <summary>Where along the road (0..1) the view cuts back to the player's camera; 0: it does not.</summary>
    public double BackAt { get; init; }

    /// <summary>Turns to watch the car (else it keeps looking at <see cref="LookAt"/>).</summary>
    public bool Follow { get; init; } = true;

    /// <summary>Where along the road (0..1) a camera that does not follow looks; a follow camera starts looking there.</summary>
    public double LookAt { get; init; }

    public float FieldOfView { get; init; } = 50f;
}
