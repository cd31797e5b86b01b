/*
 * Keeps a pressed flag and an interactable flag and turns them into a tint on one graphic.
 * Pointer, enable and disable callbacks and the Interactable setter end in ApplyTint, which
 * recomputes the tint from both flags. Canvas groups are consulted only when a press arrives.
 */
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Ui;

/// <summary>Base of pressable controls: interactable flag, state tints on a target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    /// <summary>The graphic tinted by the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>Interactable itself and not under a canvas group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            // Checked after the group's own flag, so a group that ignores its parents can still
            // forbid input itself.
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        // Without this, a control disabled mid-press would come back still pressed.
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Clears without asking IsInteractable, so a control locked mid-press still lets go.
        IsPressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (IsDestroyed) return;
        var g = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (g == null) return;
        // Disabled wins over pressed; a forbidding canvas group alone leaves the tint unchanged.
        g.Tint = !_interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
