using CrashCourse.Engine.Services;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.AudioInput;

/// <summary>The game's only way to the vibration motor; drops every request while vibration is muted.</summary>
public sealed class VibrationWrapper
{
    private const int MIN_MS = 1;
    private const int MAX_MS = 100;
    // What a phone gives for its plain vibration call.
    private const int DEFAULT_MS = 500;

    public VibrationWrapper() => Haptics.Active.Initialize();

    /// <summary>Milliseconds a hit taking <paramref name="procentDamage"/> of the car's health vibrates for.</summary>
    public static int DurationFor(float procentDamage)
        => (int)Math.Clamp(procentDamage * 100f * GameData.Default.milisecondsPerHpDelta, MIN_MS, MAX_MS);

    public void Vibrate(float procentDamage)
    {
        if (SavedData.VibrationMuted) return;
        Haptics.Active.Vibrate(DurationFor(procentDamage));
    }

    public void VibratePop()
    {
        if (SavedData.VibrationMuted) return;
        Haptics.Active.Pop();
    }

    public void VibratePeek()
    {
        if (SavedData.VibrationMuted) return;
        Haptics.Active.Peek();
    }

    /// <summary>The platform's default vibration; phones only.</summary>
    public void Vibrate()
    {
        if (SavedData.VibrationMuted) return;
        if (!OperatingSystem.IsAndroid() && !OperatingSystem.IsIOS()) return;
        Haptics.Active.Vibrate(DEFAULT_MS);
    }
}
