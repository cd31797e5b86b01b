using System.Numerics;
using System.Runtime.CompilerServices;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrashCourse.Engine.Physics;

/// <summary>The physics of one engine: a Jitter world kept in step with the scene's bodies and colliders.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Order of the physics step in the engine's fixed step (tweens run at -100).</summary>
    public const int StageOrder = 0;

    private readonly GameEngine _engine;
    private readonly Action _stepAction;
    internal readonly World World;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly List<RigidBodyShape> _triggerBuffer = new();
    private bool _membershipDirty;
    private int _nextColliderId = 1;
    private bool _disposed;

    // Layer matrix: bit b of _layerCollides[a] says whether layers a and b collide.
    private readonly uint[] _layerCollides = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();
    // The pairs each collider takes part in, so a removed collider takes its pairs with it.
    private readonly Dictionary<int, List<int>> _ignoredPartners = new();
    private readonly Stack<List<int>> _spareLists = new();

    internal bool MaterialsInUse;

    /// <summary>The world of the given engine, made on first use.</summary>
    public static PhysicsWorld For(GameEngine engine) => engine.GetSystem(static e => new PhysicsWorld(e));

    /// <summary>The world of the current engine.</summary>
    public static PhysicsWorld Current => For(GameEngine.Current);

    private PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        World = new World();
        // Regular solving is not repeatable from one process to the next, even on one thread; replays need it to be.
        World.SolveMode = SolveMode.Deterministic;
        World.SubstepCount = 1;
        // A couple more solver passes than the default keep ragdoll joints together on hard landings.
        World.SolverIterations = (8, 4);
        for (int i = 0; i < 32; i++) _layerCollides[i] = uint.MaxValue;
        _narrowFilter = new NarrowFilter(this);
        World.NarrowPhaseFilter = _narrowFilter;
        // Pairs that never touch (layers, ignored pairs, jointed bodies) are dropped before the contact test, which
        // costs the most; triggers still go to the narrow phase, which records their overlaps.
        World.BroadPhaseFilter = new BroadFilter(this);
        World.PreSubStep += OnPreSubStep;
        World.PostSubStep += OnPostSubStep;
        _rayPre = RayPreFilter;
        _stepAction = Step;
        engine.AddStage(EngineStage.FixedStep, _stepAction, StageOrder);
        engine.OnQuit(Dispose);
    }

    // ---- settings ----

    public Vector3 Gravity
    {
        get => World.Gravity;
        set
        {
            World.Gravity = value;
            foreach (var rb in _bodies) rb.Body?.SetActivationState(true);
        }
    }

    /// <summary>Steps on worker threads; off by default. Solving is deterministic either way.</summary>
    public bool MultiThreaded
    {
        get => _multiThreaded;
        set
        {
            _multiThreaded = value;
        }
    }
    private bool _multiThreaded;

    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Max(1, value);
    }

    public (int Solver, int Relaxation) SolverIterations
    {
        get => World.SolverIterations;
        set => World.SolverIterations = value;
    }

    /// <summary>Colliders whose shapes were built (new, changed or moved to another body) since the world was made; each
    /// build makes new shape objects, so allocation checks leave such steps out.</summary>
    public long ShapeBuilds { get; private set; }

    /// <summary>Bodies and colliders that joined or left the world, bodies whose shapes were built again (also to no shape
    /// at all) and joints taken out, since the world was made: a spawned car or rock coming and going, a door torn off.
    /// Such steps make and drop the library's objects, so allocation checks leave them out as they do shape builds.</summary>
    public long StructureChanges { get; private set; }

    /// <summary>Number of bodies and static colliders in the Jitter world (for tests and diagnostics).</summary>
    public int BodyCount => World.RigidBodies.Count - 1 - _parkedCount;

    // Pooled bodies switched off, kept shapeless and static in the library's world for their return.
    private int _parkedCount;
    private readonly List<Arbiter> _arbiterBuffer = new();
    // What a new library body starts with, for a kept one coming back.
    private float _freshFriction = float.NaN, _freshRestitution;

    // ---- layers ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= 32 || layerB is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerCollides[layerA & 31] & (1u << (layerB & 31))) == 0;

    /// <summary>Stops (or restarts) collisions between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        if (a.Id == 0) a.Id = _nextColliderId++;
        if (b.Id == 0) b.Id = _nextColliderId++;
        a.PairsWorld = this;
        b.PairsWorld = this;
        long key = PairKey(a.Id, b.Id);
        if (!ignore)
        {
            if (!_ignoredPairs.Remove(key)) return;
            DropPartner(a.Id, b.Id);
            DropPartner(b.Id, a.Id);
            return;
        }
        if (!_ignoredPairs.Add(key)) return;
        PartnersOf(a.Id).Add(b.Id);
        PartnersOf(b.Id).Add(a.Id);
        // Contacts that exist already would persist; drop them.
        foreach (var sa in a.Shapes)
        foreach (var sb in b.Shapes)
        {
            if (World.GetArbiter(sa.ShapeId, sb.ShapeId, out var arb)) World.Remove(arb);
            if (World.GetArbiter(sb.ShapeId, sa.ShapeId, out arb)) World.Remove(arb);
        }
    }

    /// <summary>Number of ignored collider pairs (for tests: it must not grow level after level).</summary>
    public int IgnoredPairCount => _ignoredPairs.Count;

    private List<int> PartnersOf(int id)
    {
        if (!_ignoredPartners.TryGetValue(id, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>(4);
            _ignoredPartners.Add(id, list);
        }
        return list;
    }

    private void DropPartner(int id, int partner)
    {
        if (!_ignoredPartners.TryGetValue(id, out var list)) return;
        list.Remove(partner);
        if (list.Count > 0) return;
        _ignoredPartners.Remove(id);
        _spareLists.Push(list);
    }

    /// <summary>Forgets every ignored pair of a collider that leaves the world (ids are never reused, so they would only pile up).</summary>
    internal void PurgeIgnoredPairs(Collider c)
    {
        if (c.Id == 0 || !_ignoredPartners.Remove(c.Id, out var partners)) return;
        foreach (int other in partners)
        {
            _ignoredPairs.Remove(PairKey(c.Id, other));
            DropPartner(other, c.Id);
        }
        partners.Clear();
        _spareLists.Push(partners);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool PairCollides(Collider a, Collider b)
    {
        if ((_layerCollides[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a.Id, b.Id));
    }

    // ---- membership ----

    internal void Add(Rigidbody rb)
    {
        if (rb.World != null || _disposed) return;
        rb.World = this;
        StructureChanges++;
        var body = Unpark(rb) ?? World.CreateRigidBody();
        if (float.IsNaN(_freshFriction))
        {
            _freshFriction = body.Friction;
            _freshRestitution = body.Restitution;
        }
        body.Tag = rb;
        rb.Body = body;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.AllowedMotion = rb.AllowedMotion;
        rb.ApplyDamping();
        ApplySleep(rb);
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        ApplyMotionTypeOnly(rb);
        rb.InitialState(out var v, out var w);
        if (!rb.IsKinematic)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        rb.SeenVersion = -1;
        _bodies.Add(rb);
        _membershipDirty = true;
        MarkBodyDirty(rb);
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.World != this) return;
        if (_disposed)
        {
            rb.Body = null;
            rb.World = null;
            rb.Colliders.Clear();
            return;
        }
        StructureChanges++;
        rb.KeepState();
        RemoveJointsOf(rb);
        RemoveWheelBody(rb);
        foreach (var c in rb.Colliders)
        {
            UnregisterShapes(c);
            c.Owner = null;
        }
        rb.Colliders.Clear();
        var body = rb.Body!;
        if (rb.Pooled) Park(rb, body);
        else World.Remove(body);
        rb.Body = null;
        rb.World = null;
        _bodies.Remove(rb);
        _membershipDirty = true;
    }

    /// <summary>Takes a body's shapes out one at a time, first to last as the library's own clear does: that one makes
    /// garbage on every call, and a pooled car switched off and on clears its body each time.</summary>
    private static void ClearShapes(JBody body)
    {
        while (body.Shapes.Count > 0) body.RemoveShape(body.Shapes[0], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Keeps a pooled body's library body while it is off: no shapes, no contacts, static and still. Its tag
    /// stays its <see cref="Rigidbody"/>, whose body is null meanwhile (that is how a parked body is told apart).</summary>
    private void Park(Rigidbody rb, JBody body)
    {
        ClearShapes(body);
        // Contacts go with the shapes; any left are taken out from a copy, not from the set being walked.
        if (body.Contacts.Count > 0)
        {
            foreach (var arbiter in body.Contacts) _arbiterBuffer.Add(arbiter);
            foreach (var arbiter in _arbiterBuffer) World.Remove(arbiter);
            _arbiterBuffer.Clear();
        }
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        rb.ParkedBody = body;
        rb.ParkedIn = this;
        _parkedCount++;
    }

    /// <summary>A parked body back as a new one would start (the caller sets pose, motion, mass and shapes as for a new one).</summary>
    private JBody? Unpark(Rigidbody rb)
    {
        var body = rb.ParkedBody;
        if (body == null || rb.ParkedIn != this) return null;
        rb.ParkedBody = null;
        rb.ParkedIn = null;
        _parkedCount--;
        // A new id, as a new body would get: pairs are put in order by id.
        Unsafe.AsRef(in body.RigidBodyId) = Jitter2.World.RequestId();
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.Friction = _freshFriction;
        body.Restitution = _freshRestitution;
        body.SetMassInertia(JSymmetricMatrix.Identity, 1f);
        return body;
    }

    /// <summary>A pooled body destroyed while off: its kept library body goes.</summary>
    internal void DropParked(Rigidbody rb)
    {
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        rb.ParkedIn = null;
        if (body == null || _disposed) return;
        _parkedCount--;
        World.Remove(body);
    }

    internal void Add(Collider c)
    {
        if (c.World != null || _disposed) return;
        c.World = this;
        StructureChanges++;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Owner = null;
        c.SeenVersion = -1;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        if (c.Material != null) MaterialsInUse = true;
        _membershipDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        if (_disposed)
        {
            c.World = null;
            c.Owner = null;
            c.StaticBody = null;
            c.Shapes.Clear();
            return;
        }
        StructureChanges++;
        Detach(c);
        // Swap-remove: clearing a level removes thousands of colliders.
        int i = c.WorldIndex, last = _colliders.Count - 1;
        if (i >= 0 && i <= last && _colliders[i] == c)
        {
            var moved = _colliders[last];
            _colliders[i] = moved;
            moved.WorldIndex = i;
            _colliders.RemoveAt(last);
        }
        else _colliders.Remove(c);
        c.WorldIndex = -1;
        c.World = null;
    }

    /// <summary>A collider moved its shapes' geometry in place: a sleeping body's broad-phase boxes are redone now
    /// (an awake one's are redone by the step anyway).</summary>
    internal void ShapeMovedInPlace(Collider c)
    {
        var body = c.Owner?.Body ?? c.StaticBody;
        if (body == null || body.IsActive) return;
        foreach (var s in c.Shapes) World.DynamicTree.Update(s);
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.World == this) _dirtyColliders.Add(c);
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        rb.ShapesDirty = true;
        if (rb.World == this) _dirtyBodies.Add(rb);
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Body != null) return rb;
        }
        return null;
    }

    private void Home(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            MarkBodyDirty(owner);
        }
        else
        {
            var body = World.CreateRigidBody();
            body.Tag = c;
            c.StaticBody = body;
            BuildStatic(c);
            body.MotionType = MotionType.Static;
        }
        c.SeenVersion = c.Transform.Version;
        c.ListenerCountSelf = -1;
    }

    private void Detach(Collider c)
    {
        UnregisterShapes(c);
        if (c.Owner != null)
        {
            c.Owner.Colliders.Remove(c);
            MarkBodyDirty(c.Owner);
            c.Owner = null;
        }
        if (c.StaticBody != null)
        {
            World.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.Shapes.Clear();
    }

    private void UnregisterShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
    }

    private void RegisterShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners[s.ShapeId] = c;
    }

    private void BuildStatic(Collider c)
    {
        var body = c.StaticBody!;
        UnregisterShapes(c);
        c.Shapes.Clear();
        ClearShapes(body);
        var t = c.Transform;
        var scale = t.LossyScale;
        var p = new ShapePlacement { Rotation = Quaternion.Identity, Scale = scale };
        c.Placement = p;
        c.SeenScale = scale;
        c.BuildShapes(p, movingBody: false, c.Shapes);
        ShapeBuilds++;
        RegisterShapes(c);
        AddShapesTo(body, c.Shapes);
        var m = c.MaterialOrDefault;
        body.Friction = m.DynamicFriction;
        body.Restitution = m.Bounciness;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
    }

    private ShapePlacement PlacementIn(Rigidbody rb, Collider c)
    {
        var rt = rb.Transform;
        var inv = Quaternion.Inverse(rt.Rotation);
        var ct = c.Transform;
        return new ShapePlacement
        {
            Translation = Vector3.Transform(ct.Position - rt.Position, inv),
            Rotation = ct == rt ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation),
            Scale = ct.LossyScale,
        };
    }

    private void RebuildBody(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.ShapesDirty = false;
        StructureChanges++;
        foreach (var c in rb.Colliders) UnregisterShapes(c);
        ClearShapes(body);
        var rt = rb.Transform;

        // Centre of mass in the transform's frame: explicit, else from the solid colliders' volumes.
        Vector3 com = Vector3.Zero;
        if (rb.ExplicitCenterOfMass is { } explicitCom) com = explicitCom * rt.LossyScale;
        else
        {
            float total = 0f;
            Vector3 sum = Vector3.Zero;
            foreach (var c in rb.Colliders)
            {
                c.Placement = PlacementIn(rb, c);
                if (c.IsTrigger) continue;
                c.EstimateMass(c.Placement.Scale, out var center, out float volume);
                sum += (c.Placement.Translation + Vector3.Transform(center, c.Placement.Rotation)) * volume;
                total += volume;
            }
            if (total > 0f) com = sum / total;
        }
        rb.ComFrame = com;

        bool moving = !rb.IsKinematic;
        _shapeBuffer.Clear();
        _triggerBuffer.Clear();
        float friction = 0f, bounce = 0f;
        int solid = 0;
        foreach (var c in rb.Colliders)
        {
            var p = PlacementIn(rb, c);
            c.Placement = p;
            c.SeenVersion = c.Transform.Version;
            p.Translation -= com;
            c.Shapes.Clear();
            c.BuildShapes(p, moving, c.Shapes);
            ShapeBuilds++;
            RegisterShapes(c);
            (c.IsTrigger ? _triggerBuffer : _shapeBuffer).AddRange(c.Shapes);
            if (!c.IsTrigger)
            {
                var m = c.MaterialOrDefault;
                friction += m.DynamicFriction;
                bounce += m.Bounciness;
                solid++;
            }
        }
        AddShapesTo(body, _shapeBuffer);
        ApplyMassTo(rb, _shapeBuffer.Count > 0);
        AddShapesTo(body, _triggerBuffer);
        _shapeBuffer.Clear();
        _triggerBuffer.Clear();
        if (solid > 0)
        {
            body.Friction = friction / solid;
            body.Restitution = bounce / solid;
        }
        body.Position = rt.Position + Vector3.Transform(com, rt.Rotation);
        body.Orientation = rt.Rotation;
        rb.SeenVersion = rt.Version;
        rb.ShapeVersion++;
    }

    // One at a time: the library's list overload walks the list through its interface, a new enumerator each time.
    private static void AddShapesTo(JBody body, List<RigidBodyShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++) body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Body == null) return;
        bool anySolid = false;
        foreach (var c in rb.Colliders)
            if (!c.IsTrigger && c.Shapes.Count > 0) { anySolid = true; break; }
        if (anySolid && rb.Body.Shapes.Count > 0)
        {
            // Trigger shapes must not add inertia: rebuild so they are added after the mass.
            MarkBodyDirty(rb);
            return;
        }
        ApplyMassTo(rb, false);
    }

    private static void ApplyMassTo(Rigidbody rb, bool hasShapes)
    {
        var body = rb.Body!;
        if (body.MotionType != MotionType.Dynamic && rb.IsKinematic) return;
        if (hasShapes)
        {
            try
            {
                body.SetMassInertia(rb.Mass);
                return;
            }
            catch (Exception e)
            {
                Log.Warning($"Rigidbody on {rb.SceneObject.Name}: no inertia from its shapes ({e.Message}); using a unit box");
            }
        }
        float i = rb.Mass / 6f;
        body.SetMassInertia(JSymmetricMatrix.Identity * i, rb.Mass);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        ApplyMotionTypeOnly(rb);
        MarkBodyDirty(rb); // meshes change between hull and triangles
    }

    private static void ApplyMotionTypeOnly(Rigidbody rb)
    {
        var body = rb.Body!;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.SetActivationState(true);
    }

    internal void ApplySleep(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        float t = rb.Wheels.Count > 0 ? MathF.Min(rb.SleepThreshold, 0.02f) : rb.SleepThreshold;
        body.DeactivationThreshold = (t, t);
    }

    // ---- the step ----

    /// <summary>Brings colliders up to date with the scene: added, removed, reparented, resized or moved (queries do this first).</summary>
    public void SyncTransforms()
    {
        bool changed = SyncStructure();
        // Queries come many to a step: when no transform in the scene has moved since the last scan, it would find nothing.
        long moves = _engine.Scene.TransformMoves;
        if (changed || moves != _scannedMoves)
        {
            _scannedMoves = moves;
            SyncMovedColliders();
        }
        SyncStructure();
    }

    // The scene's transform-move count when the colliders were last found in step with their transforms.
    private long _scannedMoves = -1;

    private bool SyncStructure()
    {
        bool changed = _membershipDirty || _dirtyColliders.Count > 0 || _dirtyBodies.Count > 0;
        if (_membershipDirty)
        {
            _membershipDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var owner = FindOwner(c);
                if (owner == c.Owner && (owner != null || c.StaticBody != null)) continue;
                Detach(c);
                Home(c);
            }
            SortBodies();
        }
        if (_dirtyColliders.Count > 0)
        {
            foreach (var c in _dirtyColliders)
            {
                if (c.World != this) continue;
                if (c.Owner != null) MarkBodyDirty(c.Owner);
                else if (c.StaticBody != null) BuildStatic(c);
            }
            _dirtyColliders.Clear();
        }
        if (_dirtyBodies.Count > 0)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++)
            {
                var rb = _dirtyBodies[i];
                if (rb.World == this && rb.ShapesDirty) RebuildBody(rb);
            }
            _dirtyBodies.Clear();
        }
        return changed;
    }

    private void SortBodies()
    {
        foreach (var rb in _bodies)
        {
            int d = 0;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent) d++;
            rb.Depth = d;
        }
        // Insertion sort: stable, and the list is nearly sorted.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var x = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > x.Depth) { _bodies[j + 1] = _bodies[j]; j--; }
            _bodies[j + 1] = x;
        }
    }

    /// <summary>Runs one physics step now, outside the frame (benchmarks, tools).</summary>
    internal void StepNow() => Step();

    private void Step()
    {
        if (_disposed) return;
        float dt = _engine.Clock.FixedDeltaTime;
        if (dt != _lastStepDt)
        {
            // Drag is per second but Jitter damps per step: a new step length (slow motion) needs new factors.
            _lastStepDt = dt;
            foreach (var rb in _bodies) rb.ApplyDamping();
        }
        var probe = _engine.Probe;
        SyncTransforms();
        probe?.After("physics", "sync colliders");
        SyncBodiesBefore(dt);
        SyncWheels();
        PrepareJoints();
        probe?.After("physics", "sync bodies, wheels, joints");
        _firstSubstep = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _callbackBytes = 0;
        World.Step(dt, _multiThreaded);
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - before - _callbackBytes;
        probe?.After("physics", "world step");
        if (probe is { Timed: true }) NoteLibraryTimings(probe);
        SyncBodiesAfter();
        probe?.After("physics", "write back");
        CheckJointBreaks();
        ReportTriggers();
        ReportCollisions();
        probe?.After("physics", "reports");
        if (_trackDigest) FoldDigest();
    }

    private void NoteLibraryTimings(AllocationProbe probe)
    {
        var t = World.DebugTimings;
        for (int i = 0; i < t.Length; i++) probe.AddMilliseconds("jitter", ((World.Timings)i).ToString(), t[i]);
        var d = World.DynamicTree.DebugTimings;
        for (int i = 0; i < d.Length; i++) probe.AddMilliseconds("jitter tree", ((DynamicTree.Timings)i).ToString(), d[i]);
        probe.Mark();
    }

    private void SyncMovedColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            int v = t.Version;
            if (v == c.SeenVersion) continue;
            c.SeenVersion = v;
            var owner = FindOwner(c);
            if (owner != c.Owner || (owner == null && c.StaticBody == null))
            {
                Detach(c);
                Home(c);
                SortBodies();
                continue;
            }
            if (owner == null)
            {
                var body = c.StaticBody!;
                if (Vector3.DistanceSquared(t.LossyScale, c.SeenScale) > 1e-10f) BuildStatic(c);
                else
                {
                    body.Position = t.Position;
                    body.Orientation = t.Rotation;
                }
            }
            else if (!owner.ShapesDirty)
            {
                var p = PlacementIn(owner, c);
                if (p.NearlyEquals(c.Placement)) continue;
                // A trigger adds no mass: when it moves inside its body (an arrow bobbing under a lift) its shapes
                // follow in place instead of the whole body being built again.
                if (c.IsTrigger && Vector3.DistanceSquared(p.Scale, c.Placement.Scale) < 1e-10f)
                {
                    var shifted = p;
                    shifted.Translation -= owner.ComFrame;
                    if (c.MoveShapes(shifted))
                    {
                        c.Placement = p;
                        ShapeMovedInPlace(c);
                        continue;
                    }
                }
                MarkBodyDirty(owner);
            }
        }
    }

    private void SyncBodiesBefore(float dt)
    {
        float invDt = 1f / dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            int v = t.Version;
            if (rb.IsKinematic)
            {
                bool move = false;
                Vector3 pos = default;
                Quaternion rot = default;
                if (v != rb.SeenVersion || rb.TargetPosition != null || rb.TargetRotation != null)
                {
                    pos = rb.TargetPosition ?? t.Position;
                    rot = rb.TargetRotation ?? t.Rotation;
                    move = true;
                }
                if (move)
                {
                    var targetCom = pos + Vector3.Transform(rb.ComFrame, rot);
                    var delta = targetCom - (Vector3)body.Position;
                    var q = Quaternion.Normalize(rot * Quaternion.Inverse(body.Orientation));
                    if (q.W < 0) q = -q;
                    float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
                    if (delta.LengthSquared() > 25f || angle > 1.5f)
                    {
                        // A jump, not a motion: teleport without flinging what it touches.
                        body.Position = targetCom;
                        body.Orientation = rot;
                        body.Velocity = JVector.Zero;
                        body.AngularVelocity = JVector.Zero;
                    }
                    else
                    {
                        body.Velocity = delta * invDt;
                        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
                        var axis = s > 1e-6f ? new Vector3(q.X, q.Y, q.Z) / s : Vector3.Zero;
                        body.AngularVelocity = axis * (angle * invDt);
                    }
                    body.SetActivationState(true);
                    rb.WriteBack = rb.TargetPosition != null || rb.TargetRotation != null;
                    rb.TargetPosition = null;
                    rb.TargetRotation = null;
                }
                else if (!MathHelper.IsZero(body.Velocity) || !MathHelper.IsZero(body.AngularVelocity))
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
            else if (v != rb.SeenVersion)
            {
                var rot = t.Rotation;
                body.Position = t.Position + Vector3.Transform(rb.ComFrame, rot);
                body.Orientation = rot;
                body.SetActivationState(true);
            }
            rb.SeenVersion = v;
            ref var data = ref body.Data;
            rb.PreVelocity = data.Velocity;
            rb.PreAngularVelocity = data.AngularVelocity;
            rb.PreCom = data.Position;
        }
    }

    private void SyncBodiesAfter()
    {
        // Only bodies move here, and their colliders are marked seen below: if nothing else moved since the last scan,
        // the colliders stay in step.
        bool inStep = _engine.Scene.TransformMoves == _scannedMoves;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic && !rb.WriteBack) continue;
            rb.WriteBack = false;
            if (!body.IsActive && !rb.IsKinematic) continue;
            ref var data = ref body.Data;
            Quaternion rot = data.Orientation;
            Vector3 com = data.Position;
            rb.Transform.SetPositionAndRotation(com - Vector3.Transform(rb.ComFrame, rot), rot);
        }
        // Versions after every write: a parent's write moves its nested bodies' transforms too.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.SeenVersion = rb.Transform.Version;
            var cs = rb.Colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].SeenVersion = cs[k].Transform.Version;
            var ws = rb.Wheels;
            for (int k = 0; k < ws.Count; k++) ws[k].SeenVersion = ws[k].Transform.Version;
        }
        if (inStep) _scannedMoves = _engine.Scene.TransformMoves;
    }

    private bool _firstSubstep;
    private float _lastStepDt;

    /// <summary>Bytes Jitter itself allocated on this thread inside its steps (new islands and contacts after a crash),
    /// apart from our own sub-step work, so allocation checks can tell the library's share from ours.</summary>
    public long LibraryBytes { get; private set; }

    private long _callbackBytes;

    private void OnPreSubStep(TimeStep ts)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        PreSubStep(ts);
        _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void PreSubStep(TimeStep ts)
    {
        if (_firstSubstep)
        {
            _firstSubstep = false;
            if (MaterialsInUse) ApplyMaterials();
        }
        StepWheels(ts.SubstepDt);
        StepJointSprings(ts.SubstepDt);
    }

    private void OnPostSubStep(TimeStep ts)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        AfterSubStep();
        _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void ApplyMaterials()
    {
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            var ma = a.MaterialOrDefault;
            var mb = b.MaterialOrDefault;
            // Static friction while the contact barely slides.
            Vector3 rel = cd.Body1.Data.Velocity - cd.Body2.Data.Velocity;
            Vector3 n = cd.Contact0.Normal;
            var tangential = rel - n * Vector3.Dot(rel, n);
            bool sliding = tangential.LengthSquared() > 0.01f;
            float fa = sliding ? ma.DynamicFriction : ma.StaticFriction;
            float fb = sliding ? mb.DynamicFriction : mb.StaticFriction;
            cd.Friction = 0.5f * (fa + fb);
            cd.Restitution = 0.5f * (ma.Bounciness + mb.Bounciness);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.RemoveStage(EngineStage.FixedStep, _stepAction);
        World.Dispose();
    }

    // ---- shape filters ----

    private readonly NarrowFilter _narrowFilter;

    private sealed class BroadFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _w;

        public BroadFilter(PhysicsWorld w) => _w = w;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Asked for every overlapping pair on every step; a pair with no dynamic body, which the library skips next
            // (a walker's animated limbs on the road), is dropped before the look-ups below.
            if (proxyA is RigidBodyShape { RigidBody: { } ba } && proxyB is RigidBodyShape { RigidBody: { } bb }
                && ba.Data.MotionType != MotionType.Dynamic && bb.Data.MotionType != MotionType.Dynamic)
                return false;
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            if (!_w.PairCollides(a, b)) return false;
            if (a.IsTrigger || b.IsTrigger) return true;
            return _w._jointedPairs.Count == 0 || !_w.BodiesJointed(((RigidBodyShape)proxyA).RigidBody, ((RigidBodyShape)proxyB).RigidBody);
        }
    }

    private sealed class NarrowFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _w;
        private readonly TriangleEdgeCollisionFilter _edges = new();

        public NarrowFilter(PhysicsWorld w) => _w = w;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape sa && shapeB is IColliderShape sb)
            {
                var a = sa.Owner;
                var b = sb.Owner;
                if (a.IsTrigger || b.IsTrigger)
                {
                    if (penetration >= 0f && _w.PairCollides(a, b)) _w.RecordTrigger(a, b);
                    return false;
                }
                if (!_w.PairCollides(a, b)) return false;
            }
            if (_w._jointedPairs.Count > 0 && _w.BodiesJointed(shapeA.RigidBody, shapeB.RigidBody)) return false;
            if (shapeA is TriangleShape || shapeB is TriangleShape)
                return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }
    }
}
