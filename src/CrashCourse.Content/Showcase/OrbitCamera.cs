/*
 * Places the camera around a fixed target after the frame's updates, from a yaw and pitch that the
 * arrow keys or a slow automatic sway change.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Content.Showcase;

/// <summary>Circles a point slowly; the arrow keys turn it and tilt it.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 target = new(0f, 1f, 9f);
    public float distance = 18f;
    public float pitch = 21f;
    public float yaw = -20f;
    public float autoSpeed = 3f;

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        // Left wins if both keys are held. Without either, the speed follows a sine of about 31
        // seconds, so yaw swings back and forth instead of going round.
        if (Input.GetKey(KeyCode.LeftArrow)) yaw -= 60f * dt;
        else if (Input.GetKey(KeyCode.RightArrow)) yaw += 60f * dt;
        else yaw += autoSpeed * dt * MathF.Sin((float)Time.RealTimeSinceStart * 0.2f);
        if (Input.GetKey(KeyCode.UpArrow)) pitch = Math.Clamp(pitch + 30f * dt, 5f, 80f);
        if (Input.GetKey(KeyCode.DownArrow)) pitch = Math.Clamp(pitch - 30f * dt, 5f, 80f);
        var rot = Mathf.Euler(new Vector3(pitch, yaw, 0f));
        // Backing off along the view direction keeps the target centred.
        Transform.Position = target - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        Transform.Rotation = rot;
    }
}
