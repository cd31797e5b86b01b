namespace CrashCourse.Engine.Services;

/// <summary>What happened to a level, as reported to analytics.</summary>
public enum ProgressionStatus { Start, Complete, Fail }
