using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Ui;

/// <summary>Alpha, interactability and pointer blocking for a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below ignore presses (and let them through).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When false, graphics below are not hit by the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}
