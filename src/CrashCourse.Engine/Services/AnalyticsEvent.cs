namespace CrashCourse.Engine.Services;

/// <summary>One reported progression event: status, level text, UTC time and the frame it happened in.</summary>
public readonly record struct AnalyticsEvent(ProgressionStatus Status, string Level, DateTime TimeUtc, int Frame);
