using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Ui;

/// <summary>An idle pulse of the element's scale, in game time.</summary>
public sealed class UILoopScale : Behaviour, IAddictive
{
    public float period = 1f;
    public float punchScale = 0.1f;
    public float time;
    private bool playing;

    /// <summary>Stopping rewinds the pulse but leaves the last scale.</summary>
    public bool IsPlaying
    {
        set
        {
            if (!value) time = 0f;
            playing = value;
        }
    }

    protected override void Start() => IsPlaying = false;

    protected override void FixedUpdate()
    {
        if (!playing) return;
        Transform.LocalScale = Vector3.One * (1f + MathF.Sin(time * period) * punchScale);
        time += Time.FixedDeltaTime;
    }
}
