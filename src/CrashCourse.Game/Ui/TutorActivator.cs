using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Ui;

/// <summary>Marks a tutorial level and starts the tutorial when the level loads.</summary>
public sealed class TutorActivator : Behaviour
{
}
