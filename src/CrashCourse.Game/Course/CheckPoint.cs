using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Course;

/// <summary>A flag on the road: its flags pop up and the confetti flies the first time the player crosses it.</summary>
public class CheckPoint : Behaviour
{
    /// <summary>Duration of the pop-up, seconds.</summary>
    public float time = 0.5f;

    /// <summary>Delay of the pop-up, seconds.</summary>
    public float delay;

    public Ease ease = Ease.OutBack;

    /// <summary>The flag meshes that pop up.</summary>
    public List<Transform> flags = new();

    /// <summary>Confetti played on the first crossing.</summary>
    public List<ParticleEffect> confitty = new();

    /// <summary>The volume whose entry is a crossing.</summary>
    public Trigger? trigger;

    /// <summary>The flags' authored local scales.</summary>
    public List<Vector3> flagsScales = new();

    public bool crossed;

    private ICourseGame? _game;

    /// <summary>Raised on every crossing.</summary>
    public event Action? OnCross;

    public Trigger? GetTrigger => trigger;

    private readonly List<Tween> _flagTweens = new();

    protected override void Awake()
    {
        _flagTweens.Clear();
        _game = Services.Find<ICourseGame>();
        flagsScales.Clear();
        for (int i = 0; i < flags.Count; i++)
        {
            flagsScales.Add(flags[i].LocalScale);
            flags[i].LocalScale = Vector3.Zero;
            // The flag's tween is made with the level and started again at the crossing, which then allocates nothing.
            var grow = flags[i].DoScale(Vector3.Zero, 0f);
            grow.Kill();
            _flagTweens.Add(grow);
        }
        if (trigger != null) trigger.OnEnterTrigger += Cross;
    }

    protected override void OnDestroy()
    {
        if (trigger != null) trigger.OnEnterTrigger -= Cross;
    }

    private void Cross(SceneObject obj)
    {
        if (_game is { PlayerDestroyed: true }) return;
        OnCross?.Invoke();
        if (crossed) return;
        // Only the flags whose scale was recorded when it was created (one added later has nothing to grow to).
        for (int i = 0; i < flags.Count && i < flagsScales.Count; i++)
            if (flags[i].Exists())
                flags[i].DoScale(flagsScales[i], time, i < _flagTweens.Count ? _flagTweens[i] : null).SetDelay(delay).SetEase(ease);
        for (int i = 0; i < confitty.Count; i++)
            if (confitty[i].Exists()) confitty[i].Play();
        crossed = true;
    }
}
