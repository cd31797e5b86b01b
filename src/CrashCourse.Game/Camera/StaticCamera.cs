using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Camera;

/// <summary>A camera that stands in one place along the course: it stays put, or turns to watch the car.</summary>
public sealed class StaticCamera : Behaviour, ICamera
{
    public enum LookTypes
    {
        Static = 0,
        Follow = 1,
    }

    public LookTypes lookType = LookTypes.Static;

    /// <summary>The point watched, in the car's local frame.</summary>
    public Vector3 localOffset;

    /// <summary>Turning blend per physics step.</summary>
    public float followSpeed = 0.1f;

    public AiDrive? player;
    public Engine.Rendering.Camera? camera;
    public AudioListener? listener;

    public AiDrive? Target
    {
        get => player;
        set => player = value;
    }

    /// <summary>Whether its camera draws (and its listener hears).</summary>
    bool ICamera.Enabled
    {
        get => Lens is { } c && c.Enabled;
        set
        {
            if (Lens is { } c) c.Enabled = value;
            if (Ear is { } l) l.Enabled = value;
        }
    }

    private Engine.Rendering.Camera? Lens => camera.Exists() ? camera : camera = GetComponent<Engine.Rendering.Camera>();
    private AudioListener? Ear => listener.Exists() ? listener : listener = GetComponent<AudioListener>();

    public void Init(AiDrive? player)
    {
        this.player = player;
        camera = GetComponent<Engine.Rendering.Camera>();
        listener = GetComponent<AudioListener>();
    }

    void ICamera.Init(AiDrive player) => Init(player);

    protected override void FixedUpdate()
    {
        if (lookType != LookTypes.Follow || !player.Exists()) return;
        var t = Transform;
        var watched = player.Transform.TransformPoint(localOffset);
        var look = Mathf.Normalized(watched - t.Position);
        var forward = Vector3.Lerp(t.Forward, look, Mathf.Clamp01(followSpeed));
        if (forward.LengthSquared() > 1e-8f) t.Rotation = Mathf.LookRotation(forward, Vector3.UnitY);
    }
}
