/*
 * Dents a mesh where something strikes it. Awake keeps two copies of the vertices: the starting
 * shape, which stays as the reference, and the working shape, which gathers every dent. A strong
 * enough collision runs Dent for its first few contacts on the working copy, then writes that copy
 * to the mesh and rebuilds normals, bounds and the mesh collider. Without a mesh, collisions are
 * ignored.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Damage;

/// <summary>Scenery that dents where it is hit: no parts, no health, no events, on the main thread.</summary>
public sealed class SimpleDeform : Behaviour
{
    public const int MAX_CONTACT_PER_COLLISION = 3;

    public float deformRadius = 0.2f;
    public float maxDeform = 0.1f;
    public float damageFalloff = 1f;
    public float damageMultiplier = 1f;
    public float minDamage = 1f;

    private MeshFilter? filter;
    private Rigidbody? rigidbody;
    private MeshCollider? meshCollider;
    private Mesh? mesh;
    private int[] allTriangles = Array.Empty<int>();
    private Vector3[] startingVerticies = Array.Empty<Vector3>();
    private Vector3[] meshVerticies = Array.Empty<Vector3>();

    public ReadOnlySpan<Vector3> Verticies => meshVerticies;
    public ReadOnlySpan<Vector3> StartingVerticies => startingVerticies;
    public Rigidbody? Body => rigidbody;

    protected override void Awake()
    {
        filter = GetComponent<MeshFilter>();
        rigidbody = GetComponent<Rigidbody>();
        meshCollider = GetComponent<MeshCollider>();
        mesh = filter?.Mesh;
        if (mesh == null) return;
        mesh.IsDynamic = true;
        startingVerticies = (Vector3[])mesh.Vertices.Clone();
        meshVerticies = (Vector3[])mesh.Vertices.Clone();
        allTriangles = mesh.Triangles;
        // SetGeometry takes one index list, so the triangles of several submeshes are joined end
        // to end; at is where the next block starts.
        if (mesh.SubMeshCount > 1)
        {
            allTriangles = new int[mesh.IndexCount];
            int at = 0;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var t = mesh.GetTriangles(s);
                Array.Copy(t, 0, allTriangles, at, t.Length);
                at += t.Length;
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // An impulse equal to minDamage still does nothing, and debris fragments never dent.
        if (mesh == null || collision.Impulse.Length() <= minDamage || Debris.IsFragment(collision.Collider)) return;
        int contacts = Math.Min(collision.ContactCount, MAX_CONTACT_PER_COLLISION);
        // Contact points are turned into local space because the vertices are stored there.
        for (int c = 0; c < contacts; c++) Dent(Transform.InverseTransformPoint(collision.GetContact(c).Point));
        var target = mesh.Vertices;
        if (target.Length == meshVerticies.Length) Array.Copy(meshVerticies, target, target.Length);
        else mesh.Vertices = (Vector3[])meshVerticies.Clone();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        if (meshCollider.Exists()) meshCollider.SetGeometry(mesh.Vertices, allTriangles);
    }

    /// <summary>Pushes the vertices near a local point towards the middle, each at most <see cref="maxDeform"/> from where it began.</summary>
    public void Dent(Vector3 p)
    {
        var v = meshVerticies;
        var start = startingVerticies;
        for (int i = 0; i < v.Length; i++)
        {
            float d = Vector3.Distance(v[i], p);
            float t = Vector3.Distance(start[i], v[i]);
            // Skips vertices out of reach or already at their limit. It also keeps a zero
            // deformRadius from reaching the division below, as no distance is under zero.
            if (d >= deformRadius || t >= maxDeform) continue;
            // With radius 0.2, falloff 1 and d 0.1, f is 0.5. A contact at X = -0.1 then gives a
            // push of -0.05, and subtracting it moves the vertex 0.05 towards the middle. A
            // falloff above 1 can make f negative, which the clamp turns into no push.
            float f = 1f - d / deformRadius * damageFalloff;
            // Every axis pushes towards the middle from whichever side the contact is on.
            var push = new Vector3(
                MathF.CopySign(Math.Clamp(MathF.Abs(p.X) * f, 0f, maxDeform), p.X),
                MathF.CopySign(Math.Clamp(MathF.Abs(p.Y) * f, 0f, maxDeform), p.Y),
                MathF.CopySign(Math.Clamp(MathF.Abs(p.Z) * f, 0f, maxDeform), p.Z)) * damageMultiplier;
            var moved = v[i] - push;
            var travel = moved - start[i];
            float len = travel.Length();
            // Shortens the total travel to maxDeform while keeping its direction, so repeated hits
            // cannot add up past the limit.
            if (len > maxDeform) moved = start[i] + travel * (maxDeform / len);
            v[i] = moved;
        }
    }
}
