using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Ui;

/// <summary>A panel whose show and hide animations are listed on it (move, scale, fade, in list order).</summary>
public sealed class UIModifyPanel : UIPanel
{
    public List<UiAnimationType> uiAnimations = new();
    public Transform? showPoint;
    public Transform? hidePoint;
    public Dictionary<UiAnimationType, IUiBehavior> uiAnimationTypes = new();

    protected override void AddAnimations()
    {
        // All three are built, so a canvas group on the element starts transparent whatever the list holds.
        uiAnimationTypes[UiAnimationType.Move] = new UiMoveBehavior(panel, show, hide, showPoint, hidePoint);
        uiAnimationTypes[UiAnimationType.Scale] = new UiScaleBehavior(panel, show, hide);
        uiAnimationTypes[UiAnimationType.Alpha] = new UIAlphaBehavior(panel, panel.Exists() ? panel.SceneObject.GetComponent<CanvasGroup>() : null, show, hide);
        foreach (var type in uiAnimations) animations.Add(uiAnimationTypes[type]);
    }
}
