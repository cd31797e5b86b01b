using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Damage;

/// <summary>A car body that dents where it is hit and takes hit points from the parts bound to the dented vertices.</summary>
public sealed class Deform : Behaviour
{
    /// <summary>Only the first contact of a collision dents.</summary>
    public const int MAX_CONTACT_PER_COLLISION = 1;
    /// <summary>Frames after a dent during which further collisions are ignored.</summary>
    public const int FRAMES_PER_ONE_COLLISION = 2;

    public float deformRadius = 0.2f;
    public float maxDeform = 0.1f;
    public float damageFalloff = 1f;
    public float damageMultiplier = 1f;
    public float minDamage = 0.1f;
    /// <summary>Vertex step: every n-th vertex is bound to parts, and each damaged one costs them n hit points.</summary>
    public int simplifyInit = 1;
    public bool manualInitilize;
    public DeformCalculation? calculation;
    public Rigidbody? rigidbody;
    public MeshFilter? meshFilter;
    public MeshCollider? meshColl;

    private readonly List<Part> childParts = new();
    private Vector3[] startingVerticies = Array.Empty<Vector3>();
    private Vector3[] meshVerticies = Array.Empty<Vector3>();
    private bool[] meshVerticiesState = Array.Empty<bool>();
    private List<Part>?[] vertexChildParts = Array.Empty<List<Part>?>();
    private int[] allTriangles = Array.Empty<int>();
    // The vertices the last hit moved and where they were, made once so a dent allocates nothing.
    private int[] moved = Array.Empty<int>();
    private Vector3[] movedFrom = Array.Empty<Vector3>();
    private int movedCount;
    private Mesh? mesh;
    private bool damageDisabled;
    private int collisionCount;
    private bool initilized;

    /// <summary>Raised after every accepted collision.</summary>
    public event Action? onCollision;
    /// <summary>Raised once per max-deformed vertex after every accepted collision.</summary>
    public event Action? onMaxDeform;

    public IReadOnlyList<Part> getChildParts => childParts;

    /// <summary>The full health of the body's parts together.</summary>
    public int PartsMaxHp
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < childParts.Count; i++) sum += childParts[i].maxHp;
            return sum;
        }
    }

    /// <summary>The health the body's parts have left together.</summary>
    public int PartsHp
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < childParts.Count; i++) sum += childParts[i].Hp;
            return sum;
        }
    }

    /// <summary>Health as a share of what lies between the least a vehicle may keep and its full health; 0 for a body
    /// without parts, which has no health to lose.</summary>
    public static float Share(int current, int min, int max) => max == min ? 0f : (current - min) / (float)(max - min);
    public bool Initilized => initilized;
    public int CollisionCount => collisionCount;
    /// <summary>The current (dented) vertices.</summary>
    public ReadOnlySpan<Vector3> Verticies => meshVerticies;
    public ReadOnlySpan<Vector3> StartingVerticies => startingVerticies;
    public ReadOnlySpan<bool> VerticiesState => meshVerticiesState;
    /// <summary>The parts bound to one vertex (none for the vertices the step skips).</summary>
    public IReadOnlyList<Part> PartsOf(int vertex) => vertexChildParts[vertex] ?? (IReadOnlyList<Part>)Array.Empty<Part>();

    /// <summary>While true, collisions are ignored; writing also switches the parts' own damage.</summary>
    public bool DamageDisabled
    {
        get => damageDisabled;
        set
        {
            damageDisabled = value;
            for (int i = 0; i < childParts.Count; i++) childParts[i].DamageDisabled = value;
        }
    }

    protected override void Start()
    {
        if (manualInitilize && !initilized) Init(1);
    }

    /// <summary>Sets the body up with a vertex step (1 keeps the configured one).</summary>
    public void Init(int simplify)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (simplify != 1) simplifyInit = simplify;
        if (simplifyInit < 1)
        {
            Log.Warning($"Deform on {SceneObject.Name}: vertex step {simplifyInit} is below 1; using 1");
            simplifyInit = 1;
        }
        mesh = meshFilter?.Mesh;
        if (mesh == null)
        {
            Log.Warning($"Deform on {SceneObject.Name}: no mesh to dent; the body stays whole");
            return;
        }
        startingVerticies = (Vector3[])mesh.Vertices.Clone();
        meshVerticies = (Vector3[])mesh.Vertices.Clone();
        meshVerticiesState = new bool[meshVerticies.Length];
        moved = new int[meshVerticies.Length];
        movedFrom = new Vector3[meshVerticies.Length];
        movedCount = 0;
        allTriangles = CollectTriangles(mesh);
        mesh.IsDynamic = true;
        mesh.PrepareForEdits();
        // Dents move the collider's hull corners in place rather than building a new hull each time. A collider made
        // from other points than the mesh's (a car's deduplicated hull points) takes the mesh at the first dent, once.
        if (meshColl != null) meshColl.Deformable = true;
        BindParts();
        var settings = new DeformCalculation.Settings(deformRadius, maxDeform, damageFalloff, damageMultiplier, minDamage);
        calculation = GetComponent<DeformCalculation>() ?? SceneObject.AddComponent<DeformCalculation>();
        calculation.Init(meshVerticies, meshVerticiesState, settings);
        StartSequence(ImuneCour());
        initilized = true;
    }

    private IEnumerator<Wait> ImuneCour()
    {
        damageDisabled = true;
        yield return Wait.Seconds(0.5f);
        damageDisabled = false;
    }

    private void BindParts()
    {
        childParts.Clear();
        SceneObject.GetComponentsInChildren(childParts);
        vertexChildParts = new List<Part>?[meshVerticies.Length];
        if (childParts.Count == 0) return;
        var local = new Vector3[childParts.Count];
        for (int k = 0; k < childParts.Count; k++)
        {
            var part = childParts[k];
            local[k] = Transform.InverseTransformPoint(part.Transform.Position);
            var c = part.GetCollider;
            if (meshColl != null && c != null && c != meshColl) Physics.IgnoreCollision(meshColl, c);
        }
        for (int c = 0; c < meshVerticies.Length; c += simplifyInit)
        {
            List<Part>? list = null;
            var v = meshVerticies[c];
            for (int k = 0; k < childParts.Count; k++)
            {
                if (Vector3.Distance(local[k], v) < childParts[k].MinDistance)
                    (list ??= new List<Part>(2)).Add(childParts[k]);
            }
            vertexChildParts[c] = list;
        }
    }

    private static int[] CollectTriangles(Mesh m)
    {
        if (m.SubMeshCount == 1) return m.Triangles;
        var all = new int[m.IndexCount];
        int at = 0;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            Array.Copy(t, 0, all, at, t.Length);
            at += t.Length;
        }
        return all;
    }

    protected override void OnCollisionEnter(Collision collision) => OnHit(collision);

    protected override void OnCollisionStay(Collision collision) => OnHit(collision);

    private void OnHit(Collision collision)
    {
        if (Debris.IsFragment(collision.Collider)) return;
        ContactPoint? first = collision.ContactCount > 0 ? collision.GetContact(0) : null;
        TryDeform(collision.Impulse, collision.Rigidbody != null, first);
    }

    protected override void LateUpdate()
    {
        if (collisionCount > 0) collisionCount--;
    }

    /// <summary>Whether a collision now would be handled: not immune, not cooling down, initialised.</summary>
    public bool AcceptsCollisions => !damageDisabled && collisionCount <= 0 && calculation.Exists();

    /// <summary>One collision as the body reports it: its impulse, whether the other side is a moving body, its first contact.</summary>
    /// <returns>True when the hit was strong enough to dent.</returns>
    public bool TryDeform(Vector3 impulse, bool otherHasRigidbody, ContactPoint? contact, float power = 1f)
    {
        if (!AcceptsCollisions) return false;
        return QuickDeform(impulse, otherHasRigidbody, contact, power);
    }

    /// <summary>Dents the body for one collision, if it is strong enough.</summary>
    public bool QuickDeform(Collision collision, float power)
    {
        ContactPoint? first = collision.ContactCount > 0 ? collision.GetContact(0) : null;
        return QuickDeform(collision.Impulse, collision.Rigidbody != null, first, power);
    }

    /// <summary>Dents the body for a hit given by its impulse, whatever the cooldown (the gate is <see cref="TryDeform"/>).</summary>
    public bool QuickDeform(Vector3 impulse, bool otherHasRigidbody, ContactPoint? contact, float power = 1f)
    {
        float mass = rigidbody != null ? rigidbody.Mass : 1f;
        // The body's change of speed: the cap is reached at 5 m/s.
        float k = Mathf.Clamp(impulse.Length() / mass * 0.25f, 0f, 1.25f) * power;
        // A static obstacle needs twice the hit of a moving one.
        float s = otherHasRigidbody ? 1f : 0.5f;
        if (s * k <= minDamage) return false;
        if (contact is { } point && calculation.Exists()) Dent(k, point);
        Settle();
        return true;
    }

    /// <summary>Runs the job for one contact and charges the bound parts.</summary>
    private void Dent(float k, ContactPoint point)
    {
        var matrix = (meshColl != null ? meshColl.Transform : Transform).WorldToLocal;
        var output = calculation!.Calculate(k, mesh!.Bounds, matrix, point);
        // Bit for bit: a hit on pinned vertices (or at the mesh origin) moves nothing and needs no new collider.
        var hit = output.Moved;
        for (int h = 0; h < hit.Length; h++)
        {
            int i = hit[h];
            moved[movedCount++] = i;
            meshVerticies[i] = output.Verticies[i];
        }
        Array.Copy(output.VerticiesState, meshVerticiesState, meshVerticiesState.Length);
        var damaged = output.VerticiesDamaged;
        var velocity = rigidbody != null ? rigidbody.Velocity : Vector3.Zero;
        for (int i = 0; i < damaged.Length; i++)
        {
            if (!damaged[i]) continue;
            var list = vertexChildParts[i];
            if (list == null) continue;
            for (int p = 0; p < list.Count; p++) list[p].GetDamage(velocity, simplifyInit);
        }
    }

    /// <summary>Events, the mesh and collider update and the cooldown of an accepted collision.</summary>
    private void Settle()
    {
        if (onMaxDeform != null)
            for (int i = 0; i < meshVerticiesState.Length; i++)
                if (meshVerticiesState[i]) onMaxDeform.Invoke();
        onCollision?.Invoke();
        if (movedCount > 0) WriteMesh();
        movedCount = 0;
        collisionCount += FRAMES_PER_ONE_COLLISION;
    }

    /// <summary>Puts the body back as it was built: every dented vertex to its starting place (mesh, normals, bounds and
    /// collider moved in place, as a dent moves them), no vertex at its limit, the parts whole, no cooldown.</summary>
    /// <remarks>For a pooled car that comes back dented: a new one would cost a whole build.</remarks>
    /// <returns>True when there was anything to put back.</returns>
    public bool Restore()
    {
        if (!initilized) return false;
        movedCount = 0;
        for (int i = 0; i < meshVerticies.Length; i++)
        {
            if (meshVerticies[i] == startingVerticies[i]) continue;
            meshVerticies[i] = startingVerticies[i];
            moved[movedCount++] = i;
        }
        bool changed = movedCount > 0;
        Array.Clear(meshVerticiesState);
        calculation?.Restore();
        if (movedCount > 0) WriteMesh();
        movedCount = 0;
        collisionCount = 0;
        for (int i = 0; i < childParts.Count; i++)
        {
            var part = childParts[i];
            if (!part.Exists()) continue;
            if (part.Hp != part.maxHp) changed = true;
            part.Repair();
        }
        return changed;
    }

    /// <summary>Whether every bound part is still on the body and can be made whole again.</summary>
    public bool PartsRepairable
    {
        get
        {
            for (int i = 0; i < childParts.Count; i++)
                if (!childParts[i].Exists() || !childParts[i].Repairable) return false;
            return true;
        }
    }

    /// <summary>Hands the dented shape to the renderer and to the body collider.</summary>
    private void WriteMesh()
    {
        if (mesh == null) return;
        var target = mesh.Vertices;
        if (target.Length == meshVerticies.Length)
        {
            // Only the moved vertices change; the normals and bounds are redone around them alone.
            for (int k = 0; k < movedCount; k++)
            {
                int i = moved[k];
                movedFrom[k] = target[i];
                target[i] = meshVerticies[i];
            }
            mesh.RecalculateAround(moved.AsSpan(0, movedCount), movedFrom.AsSpan(0, movedCount));
        }
        else
        {
            mesh.Vertices = (Vector3[])meshVerticies.Clone();
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }
        if (!meshColl.Exists()) return;
        // A hull that moves in place takes the new vertices; any other shape is built anew from the dented mesh.
        if (meshColl.MovableHullCorners > 0) meshColl.UpdateVertices(mesh.Vertices, moved.AsSpan(0, movedCount));
        else meshColl.SetGeometry(mesh.Vertices, allTriangles);
    }
}
