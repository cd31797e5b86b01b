using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Ui;

/// <summary>An idle spin about the element's own forward axis, in game time.</summary>
public sealed class UILoopRotation : Behaviour, IAddictive
{
    /// <summary>Degrees per second.</summary>
    public float speed = 1f;
    private bool playing;

    public bool IsPlaying { set => playing = value; }

    protected override void Start() => playing = false;

    protected override void FixedUpdate()
    {
        if (!playing) return;
        Transform.LocalRotation *= Mathf.Euler(new System.Numerics.Vector3(0f, 0f, speed * Time.FixedDeltaTime));
    }
}
