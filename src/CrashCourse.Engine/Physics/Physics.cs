using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Physics;

/// <summary>The current engine's physics world, as game code reaches it.</summary>
public static class Physics
{
    private static PhysicsWorld W => PhysicsWorld.Current;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>The nearest collider along a ray that is not on <paramref name="ignoreUnder"/> or below it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Transform ignoreUnder, out RaycastHit hit)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, ignoreUnder);

    /// <summary>A ray cast that passes through one body (its own colliders, e.g. the car a camera looks at).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RaycastHit hit)
        => W.RaycastIgnoring(origin, direction, maxDistance, layerMask, ignore, out hit);

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => W.GetIgnoreCollision(a, b);
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Brings the physics world up to date with transforms moved since the last step.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    /// <summary>Whether the world exists yet for the current engine (it is made on first use).</summary>
    public static bool HasWorld => GameEngine.CurrentOrNull?.FindSystem<PhysicsWorld>() != null;
}
