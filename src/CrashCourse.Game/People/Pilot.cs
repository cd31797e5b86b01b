using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.People;

/// <summary>The driver of a car, thrown out as a ragdoll.</summary>
public sealed class Pilot : Behaviour
{
}
