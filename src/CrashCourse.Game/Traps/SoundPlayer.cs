using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Traps;

/// <summary>Plays a sound at its object whenever the detector on the same object fires.</summary>
public sealed class SoundPlayer : Behaviour
{
    public string soundId = "";
    public float volume = 1f;

    private ICallback? callback;

    protected override void OnEnable()
    {
        callback = GetComponent<ICallback>();
        if (callback != null) callback.OnAction += PlaySound;
    }

    protected override void OnDisable()
    {
        if (callback != null) callback.OnAction -= PlaySound;
        callback = null;
    }

    public void PlaySound() => SoundManagment.PlaySound(soundId, Transform, volume, 0f);
}
