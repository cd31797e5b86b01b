using System.Globalization;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Play;

/// <summary>How a played level ended.</summary>
public sealed record LevelResult(int Level, StateType State, FailType? Cause, float Seconds, float HealthPercent)
{
    /// <summary>The one line the headless run prints.</summary>
    public string Line
    {
        get
        {
            string state = State == StateType.Failed && Cause != null ? $"Failed ({Cause})" : State.ToString();
            return string.Create(CultureInfo.InvariantCulture, $"level {Level}: {state} in {Seconds:F1} s, health {HealthPercent:F0}%");
        }
    }
}
