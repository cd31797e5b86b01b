using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>A screen element that is shown and hidden with one call; its behaviours animate the element and switch it on and off.</summary>
public abstract class UIPanel : Behaviour, IUiBehavior
{
    /// <summary>Label for editing.</summary>
    public new string Name = "";
    public UiAnimationData show = new();
    public UiAnimationData hide = new();
    /// <summary>The element the behaviours move, scale or fade.</summary>
    public Transform? panel;
    public bool checkIAddictive = true;
    public List<IUiBehavior> animations = new();
    public List<IAddictive> loopAnimations = new();
    protected bool isShown;

    /// <summary>Raised with the new value after every show or hide.</summary>
    public event Action<bool>? OnChangeState;

    /// <summary>Collects the idle loops of the element and builds the show/hide behaviours; called once before any show or hide.</summary>
    public void Init()
    {
        if (panel.Exists() && checkIAddictive)
        {
            loopAnimations.Clear();
            panel.SceneObject.GetComponents(loopAnimations);
        }
        AddAnimations();
    }

    protected abstract void AddAnimations();

    protected virtual void OnShow() { }
    protected virtual void OnHide() { }

    public bool IsShown
    {
        get => isShown;
        set
        {
            isShown = value;
            // Also when hiding: the behaviours switch the element off at the end of their hide.
            SceneObject.SetActive(true);
            if (value) OnShow();
            else OnHide();
            for (int i = 0; i < animations.Count; i++) animations[i].IsShown = value;
            OnChangeState?.Invoke(value);
        }
    }

    /// <summary>Finishes at once a show or hide whose animation was cut off (a level load kills every tween).</summary>
    public void Settle()
    {
        for (int i = 0; i < animations.Count; i++)
            if (animations[i] is UiBehavior b) b.Settle();
    }

    /// <summary>The first behaviour's animation runs.</summary>
    public bool IsPlaying => animations.Count > 0 && animations[0].IsPlaying;

    protected override void Update()
    {
        bool idle = !IsPlaying;
        for (int i = 0; i < loopAnimations.Count; i++) loopAnimations[i].IsPlaying = idle;
    }

    /// <summary>Moves the element to a canvas point in game time (slow motion stretches it).</summary>
    public void GoTo(Vector2 position, float time, Action? onComplete, Ease ease)
    {
        var p = panel;
        if (!p.Exists()) return;
        var tween = p.DoLocalMove(UiSpace.LocalPositionFor(p, position), time).SetEase(ease);
        if (onComplete != null) tween.OnComplete(onComplete);
    }
}
