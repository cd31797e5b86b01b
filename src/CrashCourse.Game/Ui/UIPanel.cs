using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Ui;

/// <summary>A screen element that is shown and hidden with one call.</summary>
public abstract class UIPanel : Behaviour
{
    /// <summary>Label for editing.</summary>
    public new string Name = "";
    public Transform? panel;
    protected bool isShown;

    /// <summary>Raised with the new value after every show or hide.</summary>
    public event Action<bool>? OnChangeState;

    public bool IsShown
    {
        get => isShown;
        set
        {
            isShown = value;
            if (value) OnShow();
            else OnHide();
            OnChangeState?.Invoke(value);
        }
    }

    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
}
