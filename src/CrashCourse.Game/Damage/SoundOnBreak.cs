using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Damage;

/// <summary>Plays a sound where the part breaks.</summary>
public sealed class SoundOnBreak : BreakAction
{
    public string soundId = "";
    public float volume = 1f;

    public override void OnBreak(Part part) => SoundManagment.PlaySound(soundId, Transform, volume, 0f);
}
