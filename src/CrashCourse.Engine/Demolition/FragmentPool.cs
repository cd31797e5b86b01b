using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Demolition;

/// <summary>The pooled fragment bodies, children of this object for good; it throws them, fades them and takes them back.</summary>
/// <remarks>
/// A fragment never leaves the physics world: enabling a body or swapping its shape would build a new Jitter
/// body and hull each time. So every cached chunk gets bodies of its own, made when a prop is prepared; a pooled
/// body is hidden, weightless and (after a second) asleep far below the course; a demolish only moves it, sets its velocity
/// and shows it. Lifetimes run on physics steps, so a replay sees fragments vanish on the same step.
/// </remarks>
public sealed class FragmentPool : Behaviour
{
    /// <summary>Depth at which pooled bodies sleep, out of every course's way.</summary>
    public const float ParkDepth = -2000f;
    private const float ParkSpacing = 25f;
    private const int ParkColumns = 32;

    private readonly List<ChunkSet> _sets = new();
    private readonly List<FragmentGroup> _live = new(64);
    private readonly List<FragmentGroup> _returning = new(64);
    private readonly Stack<int> _freeSlots = new();
    private int _nextSlot;
    private long _launches;
    private long _uses;
    private int _fragmentCount;
    private bool _quitting;

    internal DemolitionManager? Manager;

    /// <summary>Fragment bodies this pool holds (live or pooled).</summary>
    public int FragmentCount => _fragmentCount;

    /// <summary>Fragments in the world now.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _live.Count; i++) n += _live[i].Fragments.Length;
            return n;
        }
    }

    /// <summary>Distinct cut meshes cached.</summary>
    public int SetCount => _sets.Count;

    /// <summary>Copies <paramref name="live"/> with every fragment now in the world (tests, tools).</summary>
    public void GetLiveFragments(List<Fragment> live)
    {
        foreach (var g in _live) live.AddRange(g.Fragments);
    }

    /// <summary>Takes back every live fragment at once (a level clear).</summary>
    public void ReturnAll()
    {
        for (int i = _live.Count - 1; i >= 0; i--) Return(_live[i]);
    }

    // ---- preparing ----

    /// <summary>Finds or cuts the chunks of a mesh and makes sure there are bodies for one more prop of it.</summary>
    /// <param name="mass">Total mass of the fragments; negative: minus a density, for props without a body.</param>
    internal ChunkSet Reserve(Mesh mesh, Vector3 scale, float mass, int chunks, Material? look)
    {
        ulong fingerprint = MeshCutter.Fingerprint(mesh);
        ChunkSet? set = null;
        foreach (var s in _sets)
            if (s.Matches(mesh, fingerprint, scale, mass, chunks)) { set = s; break; }
        if (set == null)
        {
            var cut = MeshCutter.Cut(mesh, chunks, scale, fingerprint);
            set = new ChunkSet(mesh, fingerprint, scale, mass, chunks, cut);
            _sets.Add(set);
        }
        set.Reservations++;
        set.LastUsed = ++_uses;
        int wanted = Math.Clamp(set.Reservations, 1, Math.Max(1, Manager?.MaxGroupsPerMesh ?? 4));
        while (set.Groups.Count < wanted && set.Chunks.Length > 0)
        {
            // Past the budget, idle sets of earlier levels make room; a mesh always gets its first group.
            bool room = MakeRoom(set.Chunks.Length, set);
            if (!room && set.Groups.Count > 0) break;
            set.Groups.Add(MakeGroup(set, look));
        }
        return set;
    }

    internal void Release(ChunkSet set, Demolishable owner)
    {
        if (!set.Alive) return;
        set.Reservations = Math.Max(0, set.Reservations - 1);
        foreach (var g in set.Groups)
            if (g.Owner == owner && g.State == FragmentState.Live) Return(g);
    }

    private bool MakeRoom(int needed, ChunkSet keep)
    {
        int budget = Manager?.MaxPooledFragments ?? 192;
        while (_fragmentCount + needed > budget)
        {
            ChunkSet? oldest = null;
            foreach (var s in _sets)
                if (s != keep && s.IsIdle && (oldest == null || s.LastUsed < oldest.LastUsed)) oldest = s;
            if (oldest == null) return false;
            Evict(oldest);
        }
        return true;
    }

    private void Evict(ChunkSet set)
    {
        set.Alive = false;
        _sets.Remove(set);
        foreach (var g in set.Groups)
        {
            if (g.State == FragmentState.Live) RemoveLive(g);
            foreach (var f in g.Fragments)
            {
                if (f == null) continue;
                _freeSlots.Push(f.ParkSlot);
                _fragmentCount--;
                Destroy(f.SceneObject);
            }
        }
        set.Groups.Clear();
    }

    private FragmentGroup MakeGroup(ChunkSet set, Material? look)
    {
        var material = look != null ? new Material(look) { Name = "fragment" } : new Material("fragment", Color.White);
        var group = new FragmentGroup(set, material);
        float total = set.Mass > 0f ? set.Mass : set.TotalVolume * -set.Mass;
        for (int i = 0; i < set.Chunks.Length; i++)
        {
            var chunk = set.Chunks[i];
            var obj = new SceneObject("Fragment", Transform, active: false);
            int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _nextSlot++;
            obj.Transform.SetPositionAndRotation(ParkPosition(slot), Quaternion.Identity);
            obj.AddComponent<MeshFilter>().SharedMesh = chunk.Mesh;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.Enabled = false;
            var collider = obj.AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.SetGeometry(chunk.HullPoints, chunk.HullTriangles);
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = MathF.Max(0.05f, total * (set.TotalVolume > 0f ? chunk.Volume / set.TotalVolume : 1f / set.Chunks.Length));
            body.UseGravity = false;
            body.AngularDrag = 0.3f;
            var fragment = obj.AddComponent<Fragment>();
            fragment.Group = group;
            fragment.ParkSlot = slot;
            fragment.Body = body;
            fragment.Collider = collider;
            fragment.Renderer = renderer;
            fragment.Chunk = chunk;
            group.Fragments[i] = fragment;
            obj.SetActive(true);
            _fragmentCount++;
        }
        // Chunks of parts that sank into each other would burst apart: their bodies ignore each other.
        var physics = PhysicsWorld.For(GameEngine.Current);
        for (int i = 0; i < set.Chunks.Length; i++)
            foreach (int j in set.Chunks[i].Overlaps)
                if (j > i) physics.IgnoreCollision(group.Fragments[i].Collider, group.Fragments[j].Collider);
        group.SleepAtStep = SleepStep();
        _returning.Add(group);
        return group;
    }

    private static Vector3 ParkPosition(int slot)
        => new((slot % ParkColumns - ParkColumns / 2) * ParkSpacing, ParkDepth, (slot / ParkColumns) * ParkSpacing);

    // ---- throwing and taking back ----

    /// <summary>A group of the set to throw: a pooled one, else the oldest live one, taken back first.</summary>
    internal FragmentGroup Take(ChunkSet set)
    {
        FragmentGroup? oldest = null;
        foreach (var g in set.Groups)
        {
            if (g.State != FragmentState.Live) return g;
            if (oldest == null || g.Launched < oldest.Launched) oldest = g;
        }
        Return(oldest!);
        return oldest!;
    }

    /// <summary>Places the group's bodies where their chunks sit in the prop and throws them.</summary>
    internal void Launch(FragmentGroup g, Demolishable owner, Vector3 position, Quaternion rotation, Vector3 point, Vector3 velocity,
        Rigidbody? ownerBody, Material? look, int layer)
    {
        g.Owner = owner;
        g.State = FragmentState.Live;
        g.Age = 0f;
        g.Lifetime = MathF.Max(0f, owner.FragmentLifetime);
        g.FadeTime = Math.Clamp(owner.FadeTime, 0f, g.Lifetime);
        g.Launched = ++_launches;
        g.Fading = false;
        g.BaseColor = look?.Color ?? Color.White;
        g.BaseBlend = look?.BlendMode ?? BlendMode.Opaque;
        g.Material.BlendMode = g.BaseBlend;
        g.Material.Color = g.BaseColor;
        g.Material.MainTexture = look?.MainTexture;
        g.LiveIndex = _live.Count;
        _live.Add(g);
        g.Set.LastUsed = ++_uses;

        float speed = velocity.Length();
        Vector3 bodyVelocity = Vector3.Zero, bodySpin = Vector3.Zero, bodyCentre = position;
        if (ownerBody != null && ownerBody.IsActiveAndEnabled)
        {
            bodyVelocity = ownerBody.Velocity;
            bodySpin = ownerBody.AngularVelocity;
            bodyCentre = ownerBody.WorldCenterOfMass;
        }
        float spread = owner.Spread * speed;
        float spin = owner.Spin + spread * 0.5f;
        var fragments = g.Fragments;
        for (int i = 0; i < fragments.Length; i++)
        {
            var f = fragments[i];
            if (f == null || f.IsDestroyed) continue;
            var centre = position + Vector3.Transform(f.Chunk.Center, rotation);
            f.SceneObject.Layer = layer;
            f.Transform.SetPositionAndRotation(centre, rotation);
            var away = centre - point;
            float len = away.Length();
            away = len > 1e-4f ? away / len : Vector3.UnitY;
            var v = velocity + bodyVelocity + Vector3.Cross(bodySpin, centre - bodyCentre) + away * owner.BurstSpeed
                    + EngineRandom.InsideUnitSphere * spread;
            var w = bodySpin + EngineRandom.InsideUnitSphere * spin;
            var body = f.Body;
            body.UseGravity = true;
            body.Velocity = v;
            body.AngularVelocity = w;
            body.WakeUp();
            f.Renderer.Enabled = true;
        }
    }

    internal void Return(FragmentGroup g)
    {
        if (g.State == FragmentState.Live) RemoveLive(g);
        g.State = FragmentState.Returning;
        g.Owner = null;
        g.Fading = false;
        g.Material.Color = g.BaseColor;
        g.Material.BlendMode = g.BaseBlend;
        if (_quitting) return;
        var fragments = g.Fragments;
        for (int i = 0; i < fragments.Length; i++)
        {
            var f = fragments[i];
            if (f == null || f.IsDestroyed) continue;
            f.Renderer.Enabled = false;
            var body = f.Body;
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            f.Transform.SetPositionAndRotation(ParkPosition(f.ParkSlot), Quaternion.Identity);
        }
        g.SleepAtStep = SleepStep();
        _returning.Add(g);
    }

    private void RemoveLive(FragmentGroup g)
    {
        int i = g.LiveIndex, last = _live.Count - 1;
        if (i < 0 || i > last || _live[i] != g) return;
        var moved = _live[last];
        _live[i] = moved;
        moved.LiveIndex = i;
        _live.RemoveAt(last);
        g.LiveIndex = -1;
    }

    /// <summary>The physics step after the one that moves a returned body to its slot.</summary>
    private static long SleepStep()
    {
        var clock = GameEngine.Current.Clock;
        return clock.PhysicsStepCount + (clock.InFixedTimeStep ? 1 : 2);
    }

    protected override void Awake()
    {
        // At quit the physics world goes before the scene; fragments then must not touch their bodies.
        GameEngine.Current.OnQuit(() => _quitting = true);
    }

    protected override void FixedUpdate()
    {
        // Returned groups count as pooled once the step that moves them to their slots has run; with no
        // gravity and no speed there, Jitter puts them to sleep by itself (a forced sleep would not wake again).
        long step = GameEngine.Current.Clock.PhysicsStepCount;
        for (int i = _returning.Count - 1; i >= 0; i--)
        {
            var g = _returning[i];
            if (g.State == FragmentState.Returning && step < g.SleepAtStep) continue;
            if (g.State == FragmentState.Returning) g.State = FragmentState.Pooled;
            _returning[i] = _returning[^1];
            _returning.RemoveAt(_returning.Count - 1);
        }

        float dt = Time.DeltaTime;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var g = _live[i];
            g.Age += dt;
            if (g.Age >= g.Lifetime)
            {
                Return(g);
                continue;
            }
            float fadeStart = g.Lifetime - g.FadeTime;
            if (g.Age <= fadeStart || g.FadeTime <= 0f) continue;
            if (!g.Fading)
            {
                g.Fading = true;
                g.Material.BlendMode = BlendMode.Transparent;
            }
            float left = 1f - (g.Age - fadeStart) / g.FadeTime;
            g.Material.Color = g.BaseColor.WithAlpha(g.BaseColor.A * Math.Clamp(left, 0f, 1f));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var s in _sets)
        {
            s.Alive = false;
            s.Groups.Clear();
        }
        _sets.Clear();
        _live.Clear();
        _returning.Clear();
        _fragmentCount = 0;
    }
}
