/*
 * Keeps each registered joint's solver constraints in step with its two bodies. PrepareJoints
 * builds or rebuilds them, StepJointSprings runs per sub-step and notes its length, and
 * CheckJointBreaks divides the measured impulses by that length to decide which joints snap.
 * DropConstraints undoes everything a build set up, so rebuild, removal and breaking all go
 * through it. The jointed pair counts it maintains are what BodiesJointed answers from.
 */
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Physics;

// Joints: built when both bodies are in the world, rebuilt when a body's shape changes, broken by measured impulses.
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private Joint[] _jointScratch = Array.Empty<Joint>();
    private float _lastSubstepDt = 1f / 60f;
    // Body pairs linked by a joint that must not collide, with how many joints link them.
    private readonly Dictionary<long, int> _jointedPairs = new();

    internal bool BodiesJointed(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
        => _jointedPairs.Count > 0 && _jointedPairs.ContainsKey(BodyKey(a, b));

    /// <summary>
    /// The smaller id goes in the high half, so argument order does not matter: ids 7 and 3 give (3
    /// &lt;&lt; 32) ^ 7 = 12884901895 either way.
    /// </summary>
    private static long BodyKey(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        if (x > y) (x, y) = (y, x);
        return (long)((x << 32) ^ y);
    }

    internal void Add(Joint j)
    {
        // A joint belongs to one world at a time; adding it again does nothing. Constraints wait
        // for PrepareJoints, since the bodies may not exist yet.
        if (j.World != null || _disposed) return;
        j.World = this;
        j.Built = false;
        _joints.Add(j);
    }

    internal void Remove(Joint j)
    {
        if (j.World != this) return;
        DropConstraints(j);
        _joints.Remove(j);
        j.World = null;
    }

    /// <summary>
    /// Leaves the joint registered, so PrepareJoints can build it again. On a joint with nothing
    /// built it changes nothing.
    /// </summary>
    private void DropConstraints(Joint j)
    {
        if (j.Parts.Count > 0) StructureChanges++;
        if (!_disposed)
            foreach (var c in j.Parts)
                if (c.IsValid) World.Remove(c);
        j.Parts.Clear();
        j.Built = false;
        if (j.NoCollisionKey != 0)
        {
            // With two joints on a pair the count falls from 2 to 1 and the bodies still pass
            // through each other; dropping the last one removes the entry.
            if (_jointedPairs.TryGetValue(j.NoCollisionKey, out int count) && count > 1) _jointedPairs[j.NoCollisionKey] = count - 1;
            else _jointedPairs.Remove(j.NoCollisionKey);
            j.NoCollisionKey = 0;
        }
        // Built is already false here, so the rescan no longer counts this joint and its bodies
        // may regain sleep.
        if (j.BuiltBody != null) RefreshBreakable(j.BuiltBody);
        if (j.BuiltConnected != null) RefreshBreakable(j.BuiltConnected);
        j.BuiltBody = j.BuiltConnected = null;
    }

    private void RemoveJointsOf(Rigidbody rb)
    {
        foreach (var j in _joints)
            if (j.BuiltBody == rb || j.BuiltConnected == rb) DropConstraints(j);
    }

    /// <summary>A built joint's limits changed: its bodies may now sleep, or must stay awake.</summary>
    internal void RefreshBreakableOf(Joint j)
    {
        if (!j.Built || j.World != this) return;
        if (j.BuiltBody != null) RefreshBreakable(j.BuiltBody);
        if (j.BuiltConnected != null) RefreshBreakable(j.BuiltConnected);
    }

    private void RefreshBreakable(Rigidbody rb)
    {
        // Rescans the joints because another one may still hold the body awake; sleep settings are
        // touched only when the answer changes.
        bool breakable = false;
        foreach (var j in _joints)
            if (j.Built && j.Breakable && (j.BuiltBody == rb || j.BuiltConnected == rb)) { breakable = true; break; }
        if (breakable == rb.HasBreakableJoints) return;
        rb.HasBreakableJoints = breakable;
        ApplySleep(rb);
    }

    /// <summary>Joints whose constraints were built (new, or their bodies changed) since the world was made; each build
    /// makes new constraint objects, so allocation checks leave such steps out.</summary>
    public long JointBuilds { get; private set; }

    private void PrepareJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Broken) continue;
            var body = j.OwnBody;
            var connected = j.ConnectedBody;
            if (body?.Body == null || (connected != null && connected.Body == null))
            {
                // A missing body only suspends the joint: it stays listed and is built once both
                // bodies are back.
                if (j.Built) DropConstraints(j);
                continue;
            }
            // Unchanged joints are skipped here. A swapped body, an edited setting or a newer
            // shape version forces a rebuild.
            if (j.Built && !j.ConfigDirty && j.BuiltBody == body && j.BuiltConnected == connected
                && body.ShapeVersion == j.BuiltBodyVersion && (connected == null || connected.ShapeVersion == j.BuiltConnectedVersion))
                continue;
            if (j.Built) DropConstraints(j);
            if (connected == body)
            {
                Log.Warning($"{j.GetType().Name} on {j.SceneObject.Name}: connected to its own body; ignored");
                j.ConfigDirty = false;
                continue;
            }
            // Without a connected body, the world's null body serves as the other end.
            j.Build(World, body.Body, connected?.Body ?? World.NullBody);
            JointBuilds++;
            if (!j.EnableCollision && connected != null)
            {
                j.NoCollisionKey = BodyKey(body.Body, connected.Body!);
                _jointedPairs[j.NoCollisionKey] = _jointedPairs.GetValueOrDefault(j.NoCollisionKey) + 1;
            }
            j.Built = true;
            j.ConfigDirty = false;
            j.BuiltBody = body;
            j.BuiltConnected = connected;
            j.BuiltBodyVersion = body.ShapeVersion;
            j.BuiltConnectedVersion = connected?.ShapeVersion ?? 0;
            RefreshBreakable(body);
            if (connected != null) RefreshBreakable(connected);
            // A sleeping body would not respond to its new constraints, so it is woken.
            body.Body.SetActivationState(true);
        }
    }

    private void StepJointSprings(float h)
    {
        _lastSubstepDt = h;
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Built) _joints[i].SubStep(h);
    }

    private void CheckJointBreaks()
    {
        int n = _joints.Count;
        if (n == 0) return;
        if (_jointScratch.Length < n) _jointScratch = new Joint[Math.Max(n, _jointScratch.Length * 2)];
        // Break hooks may add or remove joints, so the loop walks a copy, clearing each slot to
        // hold no stale reference.
        _joints.CopyTo(_jointScratch);
        float inv = 1f / _lastSubstepDt;
        for (int i = 0; i < n; i++)
        {
            var j = _jointScratch[i];
            _jointScratch[i] = null!;
            if (!j.Built || j.World != this) continue;
            j.MeasureImpulses(out float linear, out float angular);
            // Force is impulse over time: an impulse of 5 in a 1/60 s sub-step reads as 300. A
            // value equal to the limit still holds.
            j.CurrentForce = linear * inv;
            j.CurrentTorque = angular * inv;
            if (j.CurrentForce <= j.BreakForce && j.CurrentTorque <= j.BreakTorque) continue;
            float force = j.CurrentForce;
            DropConstraints(j);
            // Broken keeps PrepareJoints from rebuilding the joint; it is set before the hooks
            // run.
            j.Broken = true;
            j.BuiltBody = null;
            DeliverJointBreak(j.SceneObject, force);
            SceneObject.Destroy(j);
        }
    }

    private static void DeliverJointBreak(SceneObject obj, float force)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Live || (b.Hooks & HookFlags.JointBreak) == 0) continue;
            try
            {
                b.RunJointBreak(force);
            }
            catch (Exception e) when (!GameEngine.RethrowHookExceptions)
            {
                // One failing behaviour is logged and the rest still hear of the break, unless
                // RethrowHookExceptions is set.
                Log.Error($"{b.GetType().Name} on {obj.Name}: {e}");
            }
        }
    }
}
