/*
 * Works out by reflection which lifecycle methods a behaviour type really overrides, so a caller
 * can test one flag instead of making empty virtual calls. The lookup runs Compute on a type's
 * first request, and Compute asks Overrides about each hook by name and parameter types. Flags and
 * execution orders are cached per type in static concurrent dictionaries, so all engines in the
 * process share them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CrashCourse.Engine.Scene;

/// <summary>Which lifecycle hooks a behaviour type overrides; the scene calls only those.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    TriggerEnter = 1 << 3,
    TriggerStay = 1 << 4,
    TriggerExit = 1 << 5,
    CollisionEnter = 1 << 6,
    CollisionStay = 1 << 7,
    CollisionExit = 1 << 8,
    JointBreak = 1 << 9,
    Trigger = TriggerEnter | TriggerStay | TriggerExit,
    Collision = CollisionEnter | CollisionStay | CollisionExit,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();
    private static readonly ConcurrentDictionary<Type, int> Orders = new();

    public static HookFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>The execution order a type declares with <see cref="ExecutionOrderAttribute"/> (0 without one).</summary>
    public static int OrderOf(Type type) => Orders.GetOrAdd(type, static t =>
        t.GetCustomAttributes(typeof(ExecutionOrderAttribute), inherit: true) is [ExecutionOrderAttribute a, ..] ? a.Order : 0);

    /// <summary>
    /// Hooks combine as bits: a type overriding Update and OnTriggerEnter gets 1 | 8 = 9. The names
    /// are plain strings, so renaming a hook on Behaviour without changing it here silently leaves
    /// its flag unset.
    /// </summary>
    private static HookFlags Compute(Type type)
    {
        var flags = HookFlags.None;
        if (Overrides(type, "Update")) flags |= HookFlags.Update;
        if (Overrides(type, "FixedUpdate")) flags |= HookFlags.FixedUpdate;
        if (Overrides(type, "LateUpdate")) flags |= HookFlags.LateUpdate;
        Type[] collider = { typeof(Physics.Collider) }, collision = { typeof(Physics.Collision) };
        if (Overrides(type, "OnTriggerEnter", collider)) flags |= HookFlags.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", collider)) flags |= HookFlags.TriggerStay;
        if (Overrides(type, "OnTriggerExit", collider)) flags |= HookFlags.TriggerExit;
        if (Overrides(type, "OnCollisionEnter", collision)) flags |= HookFlags.CollisionEnter;
        if (Overrides(type, "OnCollisionStay", collision)) flags |= HookFlags.CollisionStay;
        if (Overrides(type, "OnCollisionExit", collision)) flags |= HookFlags.CollisionExit;
        if (Overrides(type, "OnJointBreak", new[] { typeof(float) })) flags |= HookFlags.JointBreak;
        return flags;
    }

    private static bool Overrides(Type type, string name, Type[]? parameters = null)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters ?? Type.EmptyTypes);
        // The base definition must be Behaviour's own slot, so a method that merely shares the
        // name or hides it with "new" does not count. An override inherited from an intermediate
        // class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
