using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Ui;

/// <summary>Marks a tutorial level and starts the tutorial when the level loads, until it has been done once.</summary>
public sealed class TutorActivator : Behaviour
{
    protected override void Start()
    {
        if (SavedData.TutorDone) return;
        Services.Find<UIManager>()?.tutor?.Activate();
    }
}
