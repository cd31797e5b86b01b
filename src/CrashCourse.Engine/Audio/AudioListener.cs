using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Audio;

/// <summary>Where sounds are heard from (usually on the camera); the static volume scales everything heard.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Global volume of the current engine, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(GameEngine.Current).Volume;
        set => AudioSystem.Of(GameEngine.Current).Volume = value;
    }

    /// <summary>Pauses all sound of the current engine.</summary>
    public static bool Pause
    {
        get => AudioSystem.Of(GameEngine.Current).Paused;
        set => AudioSystem.Of(GameEngine.Current).Paused = value;
    }

    protected override void OnEnable() => AudioSystem.For(this).AddListener(this);
    protected override void OnDisable() => AudioSystem.For(this).RemoveListener(this);
}
