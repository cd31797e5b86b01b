namespace CrashCourse.Game.Ui;

/// <summary>The car's health bar, which also counts the level reward.</summary>
public sealed class ProgressBar : UIPanel
{
    /// <summary>The share of health the bar heads for (1 = undamaged).</summary>
    public float percent = 1f;

    public void SetPercent(float x) => percent = x;
}
