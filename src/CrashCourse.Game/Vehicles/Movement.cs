using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>The player's drive control: holding the screen drives the car along the road.</summary>
public sealed class Movement : Behaviour
{
}
