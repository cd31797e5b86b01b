/*
 * Plays a button's press wobble, with an optional sound, and holds the idle loop animations below
 * the panel while it runs. Build picks the scale or rotation wobble once, from Start or from an
 * earlier Play, and Update then switches the loops by IsPlaying.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Ui;

/// <summary>Press feedback of a button: a wobble of its scale or rotation and an optional sound.</summary>
public sealed class UIClick : Behaviour, IUIClickBehavior
{
    public enum AnimationTypes
    {
        Scale = 0,
        Rotation = 1,
    }

    public AnimationTypes animationType = AnimationTypes.Scale;
    public Transform? panel;
    public float value = 0.33f;
    public float time = 0.5f;
    public int vibration = 5;
    public Ease ease = Ease.InOutSine;
    public bool playSound;
    public string soundId = "click";
    public float soundDelay;
    public bool checkIAddictive = true;
    public IUIClickBehavior? behavior;
    public List<IAddictive> loopAnimations = new();

    protected override void Start() => Build();

    private void Build()
    {
        // The wobble keeps the panel's pose from this moment as its rest pose, so later changes to
        // the settings fields have no effect.
        if (behavior != null) return;
        var p = panel ?? Transform;
        behavior = animationType == AnimationTypes.Scale
            ? new UIClickScale(p, value, time, vibration, ease)
            : new UIClickRotation(p, value, time, vibration, ease);
        if (checkIAddictive) p.SceneObject.GetComponentsInChildren(loopAnimations, includeInactive: true);
    }

    protected override void Update()
    {
        // Before Build there is no behavior, which counts as idle.
        bool idle = !IsPlaying;
        for (int i = 0; i < loopAnimations.Count; i++) loopAnimations[i].IsPlaying = idle;
    }

    /// <summary>Wobbles (unless a wobble runs) and plays the sound on every press.</summary>
    public void Play()
    {
        Build();
        behavior!.Play();
        if (playSound) SoundManagment.PlaySound(soundId, 1f, soundDelay);
    }

    public bool IsPlaying => behavior?.IsPlaying ?? false;
}
