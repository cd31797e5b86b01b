using System.Globalization;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Play;

/// <summary>How a played level ended.</summary>
public sealed record LevelResult(int Level, StateType State, FailType? Cause, float Seconds, float HealthPercent)
{
    /// <summary>The physics digest when the level ended, where the run tracked one (<see cref="PlayOptions.Digest"/>).</summary>
    public ulong? Digest { get; init; }

    /// <summary>The one line the headless run prints.</summary>
    public string Line
    {
        get
        {
            string state = State switch
            {
                StateType.Failed when Cause != null => $"Failed ({Cause})",
                // Time ran out before the level was won or lost.
                StateType.Started or StateType.NotStarted => "Stuck",
                _ => State.ToString(),
            };
            string digest = Digest is { } d ? $", digest {d:x16}" : "";
            return string.Create(CultureInfo.InvariantCulture, $"level {Level}: {state} in {Seconds:F1} s, health {HealthPercent:F0}%{digest}");
        }
    }
}
