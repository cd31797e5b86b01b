namespace CrashCourse.Engine.Animation;

/// <summary>A named animator parameter with its starting value (ints, bools and triggers are held as floats).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
