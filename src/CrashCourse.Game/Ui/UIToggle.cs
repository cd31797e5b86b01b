using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Ui;

/// <summary>An on/off button (sound, vibration): swaps its icon, reports the new value, wobbles.</summary>
public sealed class UIToggle : Behaviour
{
    public Image? icon;
    /// <summary>Icon while the value is false.</summary>
    public Sprite? sound;
    /// <summary>Icon while the value is true (muted).</summary>
    public Sprite? noSound;
    public UIClick? onAnimation;
    public UIClick? offAnimation;
    public Action<bool>? onClick;
    public bool value;

    public void Init(Action<bool> onClick, bool value)
    {
        this.onClick = onClick;
        this.value = value;
        RefreshIcon();
    }

    public void OnClick()
    {
        value = !value;
        onClick?.Invoke(value);
        RefreshIcon();
        var click = value ? onAnimation : offAnimation;
        if (click.Exists()) click.Play();
    }

    private void RefreshIcon()
    {
        if (icon.Exists()) icon.Sprite = value ? noSound : sound;
    }
}
