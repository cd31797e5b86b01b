using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Vehicles;

/// <summary>The bobbing arrow over the free slot of the finish truck.</summary>
public sealed class HelpArrow : Behaviour
{
    public Transform? arrow;
    public Vector3 amplitude = new(0f, 0.4f, 0f);
    public float time = 0.6f;
    public Ease ease = Ease.InOutSine;
    public Vector3 startOffset;
    public Vector3 offset;

    private Tween? bob;
    private int inside;

    protected override void Start()
    {
        arrow ??= Transform;
        startOffset = arrow.LocalPosition;
        BobUp();
    }

    // One yoyo tween for ever: up to the top of the bob and back, without a new tween per leg.
    private void BobUp()
    {
        if (!arrow.Exists()) return;
        bob = arrow.DoLocalMove(startOffset + amplitude + offset, time).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Moves the arrow over a point and keeps it there as the point's child.</summary>
    public void SetPosition(Transform point)
    {
        Transform.Position = point.Position;
        Transform.SetParent(point);
    }

    public void Dissapear() => Transform.DoScale(0f, 0.75f).SetEase(Ease.InOutSine);

    protected override void OnTriggerEnter(Collider other) => inside++;

    protected override void OnTriggerExit(Collider other) => inside = Math.Max(0, inside - 1);

    // Something parked under the arrow pushes it up, one metre per second of game time.
    protected override void FixedUpdate()
    {
        if (inside > 0) Transform.Position += Vector3.UnitY * Time.DeltaTime;
    }

    protected override void OnDestroy() => bob?.Kill();
}
