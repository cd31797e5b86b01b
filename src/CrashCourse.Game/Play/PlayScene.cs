using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Play;

/// <summary>The managers of a built main scene, as the host and the play runner reach them.</summary>
public sealed record PlayScene(
    SceneObject Root,
    GameManagement Game,
    LevelManagement Levels,
    UIManager Ui,
    TouchManager Touch,
    SoundManagment Sound,
    Movement Movement);
