using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>What a built obstacle hands to its trap: the motion to start and the part whose touch is the hit.</summary>
public readonly record struct ObstacleParts(BaseAnimation Animation, SceneObject HitPart);
