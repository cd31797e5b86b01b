namespace CrashCourse.Game.Ui;

/// <summary>A panel whose show and hide animations are listed on it.</summary>
public sealed class UIModifyPanel : UIPanel
{
}
