namespace CrashCourse.Game.Course;

/// <summary>Fading scenery with its own fade settings instead of the player camera's distance and the tuning data's.</summary>
/// <remarks>It needs no player camera: only the main camera's distance to it counts.</remarks>
public sealed class ManualTransparent : Transparent
{
    /// <summary>Stands in for the camera's distance to the car, metres.</summary>
    public float distance = 10f;

    public float transparentRatio = 1f;

    public float minTransparent = 0.25f;

    public override float CurrantTransparent => Fade(distance, transparentRatio, minTransparent);
}
