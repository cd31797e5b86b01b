using System.Numerics;
using CrashCourse.Engine.Scene;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CrashCourse.Engine.Physics;

// Ray casts against the colliders in the world.
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer except "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private bool _rayTriggers;
    private Rigidbody? _rayIgnoreBody;
    private Transform? _rayIgnoreRoot;

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.IsTrigger && !_rayTriggers) return false;
        if ((_rayMask & (1 << c.SceneObject.Layer)) == 0) return false;
        if (_rayIgnoreRoot != null && c.Transform.IsChildOf(_rayIgnoreRoot)) return false;
        return _rayIgnoreBody == null || c.Owner != _rayIgnoreBody;
    }

    /// <summary>The nearest collider along a ray within a distance, on the layers of a mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        if (_disposed) { hit = default; return false; }
        SyncTransforms();
        return RaycastInternal(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    /// <summary>The nearest collider along a ray, skipping every collider on <paramref name="ignoreUnder"/> and below it
    /// (a car looking out from inside its own body).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Transform ignoreUnder,
        bool hitTriggers = false)
    {
        if (_disposed) { hit = default; return false; }
        SyncTransforms();
        _rayIgnoreRoot = ignoreUnder;
        try
        {
            return RaycastInternal(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);
        }
        finally
        {
            _rayIgnoreRoot = null;
        }
    }

    /// <summary>A ray cast against solid colliders that passes through one body.</summary>
    public bool RaycastIgnoring(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RaycastHit hit)
    {
        if (_disposed) { hit = default; return false; }
        SyncTransforms();
        return RaycastInternal(origin, direction, maxDistance, layerMask, false, ignore, out hit);
    }

    internal bool RaycastInternal(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        Rigidbody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        if (_disposed) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnoreBody = ignoreBody;
        float max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        bool found = World.DynamicTree.RayCast(new JVector(origin.X, origin.Y, origin.Z), new JVector(dir.X, dir.Y, dir.Z), max,
            _rayPre, null, out var proxy, out var normal, out float lambda);
        _rayIgnoreBody = null;
        if (!found || proxy is not IColliderShape s || lambda > max) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        // A ray that starts inside a shape gets no normal from Jitter: face it back along the ray.
        Vector3 nrm = normal;
        hit.Normal = nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : -dir;
        return true;
    }
}
