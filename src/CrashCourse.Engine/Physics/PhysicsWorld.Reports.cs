using System.Numerics;
using System.Runtime.CompilerServices;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using Jitter2.Dynamics;

namespace CrashCourse.Engine.Physics;

// Trigger and collision reports, delivered after the step in a deterministic (pair key) order.
public sealed partial class PhysicsWorld
{
    private const int MaxContactsPerPair = 16;

    /// <summary>Room made up front for touching pairs, so a busy level (traffic, falling rocks) does not grow the tables
    /// in the middle of play.</summary>
    private const int PairCapacity = 256;

    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public long Key;
        public bool Seen, Fresh;
    }

    private sealed class CollisionPair
    {
        public Collider A = null!, B = null!;
        public long Key;
        public bool Seen, Fresh, Awake, HasVelocity;
        /// <summary>Impulse of the step on B (A receives the opposite).</summary>
        public Vector3 Impulse;
        public readonly Collision ForA = new(), ForB = new();

        // Room for the most contacts a pair reports: a pooled pair taken again for a body on many triangles never grows.
        public CollisionPair()
        {
            ForA.ContactList.Capacity = MaxContactsPerPair;
            ForB.ContactList.Capacity = MaxContactsPerPair;
        }
    }

    private readonly Dictionary<long, TriggerPair> _triggerMap = new(PairCapacity);
    private readonly List<TriggerPair> _triggerPairs = new(PairCapacity);
    private readonly Stack<TriggerPair> _triggerPool = new();
    private readonly object _triggerLock = new();
    private bool _triggersAdded;

    private readonly Dictionary<long, CollisionPair> _collisionMap = new(PairCapacity);
    private readonly List<CollisionPair> _collisionPairs = new(PairCapacity);
    private readonly Stack<CollisionPair> _collisionPool = new();
    private bool _collisionsAdded;
    private readonly Dictionary<ArbiterKey, float> _substepImpulses = new(4 * PairCapacity);
    private int _substepIndex;
    private bool _movingScanned;

    private static readonly Comparison<TriggerPair> TriggerOrder = static (x, y) => x.Key.CompareTo(y.Key);
    private static readonly Comparison<CollisionPair> CollisionOrder = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>Called by the narrow phase (maybe on a worker thread) for an overlapping pair with a trigger.</summary>
    internal void RecordTrigger(Collider a, Collider b)
    {
        long key = PairKey(a.Id, b.Id);
        lock (_triggerLock)
        {
            if (_triggerMap.TryGetValue(key, out var p))
            {
                p.Seen = true;
                return;
            }
            if (_triggerPool.Count > 0) p = _triggerPool.Pop();
            else
            {
                p = new TriggerPair();
                PairsMade++;
            }
            if (a.Id > b.Id) (a, b) = (b, a);
            p.A = a;
            p.B = b;
            p.Key = key;
            p.Seen = true;
            p.Fresh = true;
            _triggerMap[key] = p;
            _triggerPairs.Add(p);
            _triggersAdded = true;
        }
    }

    private static bool IsAwake(Collider c) => c.Owner?.Body?.IsActive ?? false;

    private void ReportTriggers()
    {
        var pairs = _triggerPairs;
        if (pairs.Count == 0) return;
        if (_triggersAdded)
        {
            pairs.Sort(TriggerOrder);
            _triggersAdded = false;
        }
        // Pairs the narrow phase skipped because both sides sleep (or are static) still overlap.
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!p.Seen && p.A.World == this && p.B.World == this && (p.A.IsTrigger || p.B.IsTrigger)
                && !IsAwake(p.A) && !IsAwake(p.B) && !p.A.IsDestroyed && !p.B.IsDestroyed)
                p.Seen = true;
        }
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pairs[i];
            var hook = !p.Seen ? HookFlags.TriggerExit : p.Fresh ? HookFlags.TriggerEnter : HookFlags.TriggerStay;
            p.Fresh = false;
            DeliverTrigger(p.A, p.B, hook);
            DeliverTrigger(p.B, p.A, hook);
        }
        int w = 0;
        for (int r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (!p.Seen)
            {
                _triggerMap.Remove(p.Key);
                p.A = null!;
                p.B = null!;
                _triggerPool.Push(p);
                continue;
            }
            p.Seen = false;
            pairs[w++] = p;
        }
        pairs.RemoveRange(w, pairs.Count - w);
    }

    private void DeliverTrigger(Collider self, Collider other, HookFlags hook)
    {
        if ((Listeners(self) & hook) == 0) return;
        var obj = self.SceneObject;
        Deliver(obj, hook, other, null);
        var rb = self.Owner;
        if (rb != null && rb.SceneObject != obj) Deliver(rb.SceneObject, hook, other, null);
    }

    /// <summary>Which report hooks the behaviours on a collider's object and its body's object override.</summary>
    private static HookFlags Listeners(Collider c)
    {
        var self = c.SceneObject;
        var owner = c.Owner;
        var rbObj = owner?.SceneObject;
        int n1 = self.Components.Count;
        int n2 = rbObj != null && rbObj != self ? rbObj.Components.Count : 0;
        if (n1 == c.ListenerCountSelf && n2 == c.ListenerCountBody && c.ListenerOwner == owner) return c.ListenerHooks;
        var flags = Collect(self);
        if (rbObj != null && rbObj != self) flags |= Collect(rbObj);
        c.ListenerHooks = flags;
        c.ListenerCountSelf = n1;
        c.ListenerCountBody = n2;
        c.ListenerOwner = owner;
        return flags;

        static HookFlags Collect(SceneObject o)
        {
            var f = HookFlags.None;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) f |= b.Hooks;
            return f & (HookFlags.Trigger | HookFlags.Collision);
        }
    }

    private static void Deliver(SceneObject obj, HookFlags hook, Collider? other, Collision? collision)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Live || (b.Hooks & hook) == 0) continue;
            try
            {
                switch (hook)
                {
                    case HookFlags.TriggerEnter: b.RunTriggerEnter(other!); break;
                    case HookFlags.TriggerStay: b.RunTriggerStay(other!); break;
                    case HookFlags.TriggerExit: b.RunTriggerExit(other!); break;
                    case HookFlags.CollisionEnter: b.RunCollisionEnter(collision!); break;
                    case HookFlags.CollisionStay: b.RunCollisionStay(collision!); break;
                    case HookFlags.CollisionExit: b.RunCollisionExit(collision!); break;
                }
                obj.Scene?.Engine.Probe?.After(hook == HookFlags.TriggerEnter ? "TriggerEnter" : hook == HookFlags.TriggerStay ? "TriggerStay" : hook == HookFlags.TriggerExit ? "TriggerExit" : hook == HookFlags.CollisionEnter ? "CollisionEnter" : hook == HookFlags.CollisionStay ? "CollisionStay" : "CollisionExit", b);
            }
            catch (Exception e) when (!GameEngine.RethrowHookExceptions)
            {
                Log.Error($"{b.GetType().Name} on {obj.Name}: {e}");
            }
        }
    }

    // ---- collisions ----

    /// <summary>After each sub-step: earlier sub-steps' impulses are added up; after the last, the contacts between two
    /// moving bodies are read for the reports before the step's contact update drops the points of bodies that bounced
    /// apart, so a hard hit between two cars that throws them apart within one step still reports its impulse.</summary>
    /// <remarks>Contacts with static and kinematic bodies are read after the step, as they always were: the levels'
    /// obstacles and their winning runs were made with those reports.</remarks>
    private void AfterSubStep()
    {
        if (++_substepIndex < World.SubstepCount)
        {
            AccumulateSubstepImpulses();
            return;
        }
        _substepIndex = 0;
        var raw = World.RawData;
        ScanContacts(raw.ActiveContacts, raw.InactiveContacts, movingPairs: true);
        _movingScanned = true;
    }

    private void AccumulateSubstepImpulses()
    {
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint mask = cd.UsageMask & ContactData.MaskContactAll;
            if (mask == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (((Listeners(a) | Listeners(b)) & HookFlags.Collision) == 0) continue;
            float sum = 0f;
            for (int k = 0; k < 4; k++)
                if ((mask & (1u << k)) != 0) sum += Unsafe.Add(ref cd.Contact0, k).Impulse;
            ref float slot = ref CollectionsMarshalRef(cd.Key);
            slot += sum;
        }
    }

    private ref float CollectionsMarshalRef(ArbiterKey key)
        => ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_substepImpulses, key, out _);

    private void ReportCollisions()
    {
        var raw = World.RawData;
        ScanContacts(raw.ActiveContacts, raw.InactiveContacts, movingPairs: false);
        // A step that solved nothing had no sub-step to read the moving pairs after.
        if (!_movingScanned) ScanContacts(raw.ActiveContacts, raw.InactiveContacts, movingPairs: true);
        _movingScanned = false;
        _substepImpulses.Clear();
        _substepIndex = 0;
        var pairs = _collisionPairs;
        if (pairs.Count == 0) return;
        if (_collisionsAdded)
        {
            pairs.Sort(CollisionOrder);
            _collisionsAdded = false;
        }
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pairs[i];
            HookFlags hook;
            if (!p.Seen)
            {
                hook = HookFlags.CollisionExit;
                p.ForA.ContactList.Clear();
                p.ForB.ContactList.Clear();
                p.Impulse = Vector3.Zero;
            }
            else if (p.Fresh) hook = HookFlags.CollisionEnter;
            else if (p.Awake) hook = HookFlags.CollisionStay;
            else continue;
            p.Fresh = false;
            p.ForA.Impulse = -p.Impulse;
            p.ForB.Impulse = p.Impulse;
            DeliverCollision(p.A, p.ForA, hook);
            DeliverCollision(p.B, p.ForB, hook);
        }
        int w = 0;
        for (int r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (!p.Seen)
            {
                _collisionMap.Remove(p.Key);
                // A pooled pair keeps no collider: it would keep a destroyed level alive.
                p.A = null!;
                p.B = null!;
                p.ForA.Collider = p.ForA.ThisCollider = null!;
                p.ForB.Collider = p.ForB.ThisCollider = null!;
                p.ForA.ContactList.Clear();
                p.ForB.ContactList.Clear();
                _collisionPool.Push(p);
                continue;
            }
            p.Seen = false;
            pairs[w++] = p;
        }
        pairs.RemoveRange(w, pairs.Count - w);
    }

    /// <summary>Touching pairs (trigger or contact) tracked for their reports that had to be made because more touch at once
    /// than ever before; later pairs reuse them. Steps that make one allocate, so allocation checks leave them out.</summary>
    public long PairsMade { get; private set; }

    /// <summary>Enter reports handed out since the world was made; each is a copy the receiver may keep, so allocation
    /// checks leave such steps out.</summary>
    public long CollisionEnters { get; private set; }

    private void DeliverCollision(Collider self, Collision collision, HookFlags hook)
    {
        if ((Listeners(self) & hook) == 0) return;
        // Enter reports are kept by game code (damage); give them their own copy.
        if (hook == HookFlags.CollisionEnter)
        {
            collision = collision.Snapshot();
            CollisionEnters++;
        }
        var obj = self.SceneObject;
        Deliver(obj, hook, null, collision);
        var rb = self.Owner;
        if (rb != null && rb.SceneObject != obj) Deliver(rb.SceneObject, hook, null, collision);
    }

    private static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        var rb = c.Owner;
        if (rb == null) return Vector3.Zero;
        return rb.PreVelocity + Vector3.Cross(rb.PreAngularVelocity, point - rb.PreCom);
    }

    private static bool Moving(Collider c) => c.Owner is { IsKinematic: false };

    /// <summary>One contact of the step that a listener hears about, with the order it is reported in.</summary>
    private struct ScannedContact
    {
        public ulong Low, High;
        public int Index;
        public bool Active;
        public Collider A, B;
    }

    // Jitter keeps its contacts in the order its broad phase found the pairs, and that phase hashes with the process's
    // random hash seed: two processes list the same contacts in different orders. Reports go by the shapes' ids instead
    // (made in the same order in every process), so a pair's first contact and its summed impulse repeat exactly.
    private static readonly Comparison<ScannedContact> ScannedOrder = static (x, y)
        => x.Low != y.Low ? x.Low.CompareTo(y.Low) : x.High.CompareTo(y.High);

    private ScannedContact[] _scanned = new ScannedContact[64];
    private int _scannedCount;

    private void CollectContacts(Span<ContactData> contacts, bool active, bool movingPairs)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint mask = cd.UsageMask & ContactData.MaskContactAll;
            if (mask == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a.IsTrigger || b.IsTrigger) continue;
            if ((Moving(a) && Moving(b)) != movingPairs) continue;
            if (((Listeners(a) | Listeners(b)) & HookFlags.Collision) == 0) continue;
            if (_scannedCount == _scanned.Length) Array.Resize(ref _scanned, _scanned.Length * 2);
            ulong k1 = cd.Key.Key1, k2 = cd.Key.Key2;
            _scanned[_scannedCount++] = new ScannedContact
            {
                Low = Math.Min(k1, k2),
                High = Math.Max(k1, k2),
                Index = i,
                Active = active,
                A = a,
                B = b,
            };
        }
    }

    /// <summary>Reads the contacts into the pairs, in the shapes' id order: those between two moving bodies, or all the others.</summary>
    private void ScanContacts(Span<ContactData> activeContacts, Span<ContactData> inactiveContacts, bool movingPairs)
    {
        _scannedCount = 0;
        CollectContacts(activeContacts, true, movingPairs);
        CollectContacts(inactiveContacts, false, movingPairs);
        var scanned = _scanned.AsSpan(0, _scannedCount);
        scanned.Sort(ScannedOrder);
        bool substeps = World.SubstepCount > 1;
        for (int i = 0; i < scanned.Length; i++)
        {
            ref var entry = ref scanned[i];
            bool active = entry.Active;
            ref var cd = ref (active ? activeContacts : inactiveContacts)[entry.Index];
            uint mask = cd.UsageMask & ContactData.MaskContactAll;
            var a = entry.A;
            var b = entry.B;
            entry.A = entry.B = null!;
            long key = PairKey(a.Id, b.Id);
            if (!_collisionMap.TryGetValue(key, out var p))
            {
                if (_collisionPool.Count > 0) p = _collisionPool.Pop();
                else
                {
                    p = new CollisionPair();
                    PairsMade++;
                }
                p.A = a;
                p.B = b;
                p.Key = key;
                p.Fresh = true;
                p.Seen = false;
                p.ForA.Collider = b;
                p.ForA.ThisCollider = a;
                p.ForB.Collider = a;
                p.ForB.ThisCollider = b;
                _collisionMap[key] = p;
                _collisionPairs.Add(p);
                _collisionsAdded = true;
            }
            if (!p.Seen)
            {
                p.Seen = true;
                p.Awake = false;
                p.HasVelocity = false;
                p.Impulse = Vector3.Zero;
                p.ForA.ContactList.Clear();
                p.ForB.ContactList.Clear();
            }
            p.Awake |= active;
            bool flip = p.A != a;
            Vector3 pos1 = cd.Body1.Data.Position, pos2 = cd.Body2.Data.Position;
            float extra = substeps && _substepImpulses.TryGetValue(cd.Key, out float s) ? s : 0f;
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (1u << k)) == 0) continue;
                ref var ct = ref Unsafe.Add(ref cd.Contact0, k);
                Vector3 n = ct.Normal; // from body 1 towards body 2
                Vector3 p1 = pos1 + (Vector3)ct.RelativePosition1;
                Vector3 p2 = pos2 + (Vector3)ct.RelativePosition2;
                float sep = Vector3.Dot(p2 - p1, n);
                var point = (p1 + p2) * 0.5f;
                var nB = flip ? -n : n;
                p.Impulse += nB * ct.Impulse;
                if (extra != 0f) { p.Impulse += nB * extra; extra = 0f; }
                if (!p.HasVelocity)
                {
                    p.HasVelocity = true;
                    var va = PointVelocity(p.A, point);
                    var vb = PointVelocity(p.B, point);
                    p.ForA.RelativeVelocity = vb - va;
                    p.ForB.RelativeVelocity = va - vb;
                }
                if (p.ForA.ContactList.Count >= MaxContactsPerPair) continue;
                p.ForA.ContactList.Add(new ContactPoint { Point = point, Normal = -nB, Separation = sep, ThisCollider = p.A, OtherCollider = p.B });
                p.ForB.ContactList.Add(new ContactPoint { Point = point, Normal = nB, Separation = sep, ThisCollider = p.B, OtherCollider = p.A });
            }
        }
    }
}
