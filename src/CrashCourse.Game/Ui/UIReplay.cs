using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Ui;

/// <summary>The replay's own screen: cinema bars, its caption, how far it has played, and a press anywhere to skip it.</summary>
/// <remarks>It lies over every other screen and takes every press while it shows, so nothing under it is touched.</remarks>
public sealed class UIReplay : Behaviour, IPointerDownHandler
{
    /// <summary>Fills from left to right as the replay plays.</summary>
    public Image? progress;

    /// <summary>A press anywhere while the replay shows.</summary>
    public event Action? OnSkip;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(bool shown)
    {
        if (shown) SetProgress(0f);
        SceneObject.SetActive(shown);
    }

    public void SetProgress(float share)
    {
        if (progress.Exists()) progress.FillAmount = Math.Clamp(share, 0f, 1f);
    }

    public void OnPointerDown(PointerEventData eventData) => OnSkip?.Invoke();
}
