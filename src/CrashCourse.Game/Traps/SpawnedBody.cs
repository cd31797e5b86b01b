using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Traps;

/// <summary>One object a spawner let go: its body and colliders, so it can shrink away and come back out of the pool.</summary>
/// <remarks>
/// A shrinking body would be rebuilt at every new scale (a hull near zero size has no volume), so while it shrinks it
/// stands still as a kinematic body with its colliders off; taken out again it gets them back.
/// </remarks>
internal class SpawnedBody
{
    /// <summary>Seconds a released object takes to shrink away.</summary>
    public const float SHRINK_TIME = 1f;

    public readonly ObjectTemplate Template;
    public readonly SceneObject Object;
    public readonly Rigidbody? Body;
    private readonly List<Collider> _colliders = new();
    private readonly bool _kinematic;
    private readonly Vector3 _scale;

    /// <summary>Seconds into the shrink; negative while it is not shrinking.</summary>
    public float Shrink = -1f;

    public SpawnedBody(ObjectTemplate template, SceneObject obj)
    {
        Template = template;
        Object = obj;
        Body = obj.GetComponent<Rigidbody>();
        // Every body in it comes and goes with it (a car's pieces and wheels ride as bodies of their own).
        var bodies = obj.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        for (int i = 0; i < bodies.Length; i++) bodies[i].Pooled = true;
        _kinematic = Body != null && Body.IsKinematic;
        _scale = obj.Transform.LocalScale;
        // One built switched off (into the pool) finds them when it first goes into play.
        if (obj.ActiveInHierarchy) FindColliders();
    }

    private bool _found;

    // Only the colliders it plays with: a car's loose panels keep theirs off until they come off.
    private void FindColliders()
    {
        _found = true;
        var all = Object.GetComponentsInChildren<Collider>();
        for (int i = 0; i < all.Length; i++)
            if (all[i].Enabled) _colliders.Add(all[i]);
    }

    public bool Exists => Object.Exists();

    public bool Shrinking => Shrink >= 0f;

    /// <summary>Starts the shrink once; later calls change nothing.</summary>
    public void BeginShrink()
    {
        if (Shrinking || !Exists) return;
        Shrink = 0f;
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.IsKinematic = true;
        }
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Exists()) _colliders[i].Enabled = false;
    }

    /// <summary>Moves the shrink on by a step; true once it is gone to nothing.</summary>
    public bool StepShrink(float dt)
    {
        Shrink += dt;
        float t = Shrink / SHRINK_TIME;
        Object.Transform.LocalScale = _scale * (1f - EaseFunctions.Evaluate(Ease.InOutSine, t));
        return t >= 1f;
    }

    /// <summary>Takes it out of play, whole again, for the next release.</summary>
    public void Park()
    {
        Object.SetActive(false);
        Shrink = -1f;
        Object.Transform.LocalScale = _scale;
        if (Body != null) Body.IsKinematic = _kinematic;
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Exists()) _colliders[i].Enabled = true;
    }

    /// <summary>Puts a parked object back into play at a pose, standing still.</summary>
    public void Unpark(Vector3 position, Quaternion rotation)
    {
        Object.Transform.SetPositionAndRotation(position, rotation);
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        Object.SetActive(true);
        if (!_found) FindColliders();
    }
}
