/*
 * Turns a mesh into the convex pieces that the fragment pool makes bodies from. Data runs one way:
 * corners are scaled and welded, triangles are joined into parts, each part becomes a convex
 * piece, pieces are merged down or cut up to a count, and the results are recentred as chunks
 * whose overlaps are then recorded. No state is kept between calls, and every random choice comes
 * from a generator seeded per cut. Nearly all tolerances are fractions of the mesh's longest side,
 * so a large and a small copy of a shape are treated alike.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Demolition;

/// <summary>Cuts a mesh into closed convex chunks with plane cuts; cut faces are capped in a darker shade of the part's colour.</summary>
/// <remarks>
/// The mesh is split into its closed parts first (a prop built from boxes and cylinders gives one part per
/// primitive); a part that is not convex is replaced by its hull. The biggest piece is then cut through its
/// centre, across its longest side, until there are enough. This is cold code: props are cut once when they
/// are prepared, and the chunks are cached.
/// </remarks>
public static class MeshCutter
{
    /// <summary>Most chunks one mesh is cut into (more parts than this are merged into hulls).</summary>
    public const int MaxChunks = 16;

    /// <summary>Share of the shade kept by faces a cut makes.</summary>
    public const float InnerShade = 0.55f;

    /// <summary>
    /// Each hull corner moves towards the chunk's centre by 3% of its distance, capped at 0.01
    /// units. A corner 0.2 out moves 0.006; from a distance of about 0.33 the cap takes over.
    /// </summary>
    private const float HullInset = 0.03f, HullInsetMax = 0.01f;

    /// <summary>Cuts <paramref name="mesh"/>, scaled by <paramref name="scale"/>, into about <paramref name="chunkCount"/> chunks.</summary>
    /// <param name="seed">Seeds the cut directions; 0 takes one from the mesh's contents, so the same mesh always breaks the same way.</param>
    /// <returns>The chunks; empty when the mesh encloses no volume.</returns>
    public static MeshChunk[] Cut(Mesh mesh, int chunkCount, Vector3 scale, ulong seed = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Zero and negative counts become 1 and 40 becomes 16. The count is a target only: a mesh
        // of five parts asked for two chunks still gives five, since merging starts only above
        // MaxChunks.
        chunkCount = Math.Clamp(chunkCount, 1, MaxChunks);
        // Callers that already hold the fingerprint, as the fragment pool does, pass it as the
        // seed and spare a second pass over the mesh.
        if (seed == 0) seed = Fingerprint(mesh);
        var random = new SeededRandom(seed, 0x5EEDUL);
        var pieces = Parts(mesh, scale, out float size);
        if (pieces.Count == 0) return Array.Empty<MeshChunk>();
        // Must stay the same formula as the epsilon in Parts, so that hulls and cuts agree on what
        // counts as the same point. A mesh 2 units long gives 0.00002.
        float epsilon = MathF.Max(size * 1e-5f, 1e-7f);

        while (pieces.Count > MaxChunks) MergeSmallest(pieces, epsilon, size);

        // Pieces that failed every attempt in TryCut. Without this record the loop would choose
        // the same biggest piece again and might never end.
        var stuck = new HashSet<ConvexPiece>();
        while (pieces.Count < chunkCount)
        {
            int target = -1;
            // The strict comparison gives a tie to the lowest index, which keeps the choice
            // repeatable.
            for (int i = 0; i < pieces.Count; i++)
                if (!stuck.Contains(pieces[i]) && (target < 0 || pieces[i].Volume > pieces[target].Volume)) target = i;
            // Every piece is stuck, so the caller gets fewer chunks than it asked for.
            if (target < 0) break;
            var piece = pieces[target];
            if (TryCut(piece, random, epsilon, out var back, out var front))
            {
                // One half takes the old slot and the other goes to the end, so each successful
                // cut raises the count by exactly one.
                pieces[target] = back;
                pieces.Add(front);
            }
            else stuck.Add(piece);
        }

        var chunks = new MeshChunk[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) chunks[i] = ToChunk(pieces[i], $"{mesh.Name} chunk {i}");
        // Runs last because overlaps are stored as indexes into this array; reordering the chunks
        // afterwards would make them point at the wrong pieces.
        FindOverlaps(chunks, size);
        return chunks;
    }

    /// <summary>Marks pairs of chunks whose hulls sink into each other by more than a trace (neighbours from one cut only touch).</summary>
    private static void FindOverlaps(MeshChunk[] chunks, float size)
    {
        // 0.2% of the mesh's longest side: chunks of a 2-unit mesh may sink 0.004 into each other
        // before they count as overlapping.
        float tolerance = size * 2e-3f;
        for (int i = 0; i < chunks.Length; i++)
        for (int j = i + 1; j < chunks.Length; j++)
        {
            if (Penetration(chunks[i], chunks[j]) <= tolerance) continue;
            // Stored on both chunks, so either one can be asked; the pool acts only on the higher
            // index to handle each pair once.
            chunks[i].AddOverlap(j);
            chunks[j].AddOverlap(i);
        }
    }

    /// <summary>Least overlap of the two hulls along the face normals of either: above zero when no face separates them.</summary>
    private static float Penetration(MeshChunk a, MeshChunk b)
    {
        float least = float.MaxValue;
        foreach (var chunk in new[] { a, b })
        {
            var normals = chunk.Mesh.Normals;
            for (int k = 0; k < normals.Length; k++)
            {
                // ToChunk writes the corners of a face one after another with the same normal, so
                // comparing with the previous entry is enough to test each face once.
                if (k > 0 && normals[k] == normals[k - 1]) continue;
                var (minA, maxA) = Extent(a, normals[k]);
                var (minB, maxB) = Extent(b, normals[k]);
                // Length shared by the two intervals on this axis: 0 to 1 against 0.9 to 2 gives
                // 0.1, while 0 to 1 against 1.5 to 2 gives -0.5. One axis without overlap proves
                // the hulls apart, hence the early return.
                least = MathF.Min(least, MathF.Min(maxA, maxB) - MathF.Max(minA, minB));
                if (least <= 0f) return least;
            }
        }
        return least;
    }

    /// <summary>
    /// Measures the inset hull points rather than the mesh corners, because those are what the
    /// colliders are built from.
    /// </summary>
    private static (float, float) Extent(MeshChunk c, Vector3 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in c.HullPoints)
        {
            // Hull points are relative to their own chunk's centre; adding it back puts both
            // chunks in the source's scaled frame. The chunks are not rotated, so normals need no
            // change.
            float d = Vector3.Dot(p + c.Center, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    /// <summary>Cuts an unscaled mesh.</summary>
    public static MeshChunk[] Cut(Mesh mesh, int chunkCount) => Cut(mesh, chunkCount, Vector3.One);

    /// <summary>A hash of the mesh's vertices, colours and triangles that is the same in every process (FNV-1a).</summary>
    public static ulong Fingerprint(Mesh mesh)
    {
        ulong h = 14695981039346656037UL;
        h = Hash(h, MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        h = Hash(h, MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
        for (int s = 0; s < mesh.SubMeshCount; s++) h = Hash(h, MemoryMarshal.AsBytes(mesh.GetTriangles(s).AsSpan()));
        // Zero is kept free because Cut reads a seed of 0 as a request to compute one.
        return h == 0 ? 1 : h;
    }

    private static ulong Hash(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        // Mixing in the length marks where an array ends, so bytes moved from the end of one array
        // to the start of the next do not simply hash as the same stream.
        return (h ^ (ulong)bytes.Length) * 1099511628211UL;
    }

    // ---- the mesh's closed parts ----

    private static List<ConvexPiece> Parts(Mesh mesh, Vector3 scale, out float size)
    {
        var source = mesh.Vertices;
        var colors = mesh.Colors;
        // A scale that mirrors an odd number of axes turns triangles inside out: (-1, 1, 1) has
        // product -1 and needs its winding swapped, while (-1, -1, 1) has product 1 and does not.
        bool flip = scale.X * scale.Y * scale.Z < 0f;
        var pos = new Vector3[source.Length];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < pos.Length; i++)
        {
            pos[i] = source[i] * scale;
            min = Vector3.Min(min, pos[i]);
            max = Vector3.Max(max, pos[i]);
        }
        var pieces = new List<ConvexPiece>();
        size = pos.Length == 0 ? 0f : MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        // An empty mesh, one whose corners all coincide, or one with a non-finite extent has no
        // usable scale for the tolerances below, so it yields no pieces.
        if (size <= 0f || !float.IsFinite(size)) return pieces;

        // Weld corners that share a position: flat-shaded meshes give each face its own vertices.
        float weld = MathF.Max(size * 1e-4f, 1e-6f);
        var welded = Weld(pos, weld, out var points);

        var tris = new List<(int A, int B, int C)>();
        var triColors = new List<(Color A, Color B, Color C)>();
        var triNormals = new List<Vector3>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                // Swapped before the lookups below, so the welded corners and the colours stay
                // matched.
                if (flip) (b, c) = (c, b);
                int wa = welded[a], wb = welded[b], wc = welded[c];
                if (wa == wb || wb == wc || wa == wc) continue;
                var cross = Vector3.Cross(points[wb] - points[wa], points[wc] - points[wa]);
                // The cross product's length is twice the triangle's area, so this drops triangles
                // where that is at most weld squared. It also keeps Normalize away from a zero
                // vector.
                if (cross.LengthSquared() <= weld * weld * weld * weld) continue;
                tris.Add((wa, wb, wc));
                triColors.Add((ColorAt(colors, a), ColorAt(colors, b), ColorAt(colors, c)));
                triNormals.Add(Vector3.Normalize(cross));
            }
        }
        if (tris.Count == 0) return pieces;

        var parent = Components(tris, triNormals, points, out var closed);
        var groups = new Dictionary<int, List<int>>();
        for (int t = 0; t < tris.Count; t++)
        {
            int root = Find(parent, t);
            if (!groups.TryGetValue(root, out var list)) groups[root] = list = new List<int>();
            list.Add(t);
        }

        float epsilon = MathF.Max(size * 1e-5f, 1e-7f);
        float convexTolerance = size * 1e-3f;
        // Parts below this are dropped as specks; for a 2-unit mesh the limit is 0.0000008 cubic
        // units.
        float minVolume = size * size * size * 1e-7f;
        // Parts in the order of their first triangle, so the result does not depend on hashing.
        var roots = new List<int>(groups.Keys);
        // Triangles were added to each list in rising order, so entry 0 is the part's lowest
        // triangle.
        roots.Sort((x, y) => groups[x][0].CompareTo(groups[y][0]));
        foreach (int root in roots)
        {
            var members = groups[root];
            var faces = new List<PieceFace>(members.Count);
            Vector4 colorSum = Vector4.Zero;
            float areaSum = 0f;
            foreach (int t in members)
            {
                var (a, b, c) = tris[t];
                var (ca, cb, cc) = triColors[t];
                var corners = new List<PieceCorner>(3) { new(points[a], ca), new(points[b], cb), new(points[c], cc) };
                var face = new PieceFace(corners, triNormals[t], isCap: false);
                float area = face.Area;
                // Weighted by area, so a few large faces set the part's colour rather than many
                // tiny ones.
                colorSum += (ca.ToVector4() + cb.ToVector4() + cc.ToVector4()) / 3f * area;
                areaSum += area;
                faces.Add(face);
            }
            var mean = areaSum > 0f ? colorSum / areaSum : Vector4.One;
            // Only the colour channels are darkened: a mean red of 0.8 becomes 0.44, while alpha
            // is set to 1.
            var inner = new Color(mean.X * InnerShade, mean.Y * InnerShade, mean.Z * InnerShade, 1f);

            // Both tests are needed: a lone flat quad passes IsConvex but has open edges and
            // encloses nothing.
            bool convex = closed[root] && IsConvex(members, tris, triNormals, points, convexTolerance);
            ConvexPiece piece;
            if (convex) piece = new ConvexPiece(faces, inner);
            else
            {
                var cloud = new List<Vector3>();
                var seen = new HashSet<int>();
                foreach (int t in members)
                {
                    var (a, b, c) = tris[t];
                    if (seen.Add(a)) cloud.Add(points[a]);
                    if (seen.Add(b)) cloud.Add(points[b]);
                    if (seen.Add(c)) cloud.Add(points[c]);
                }
                var hull = HullPiece(cloud, faces, inner, epsilon, size);
                // A cloud that gives no hull with volume, such as a flat sheet, adds no piece.
                if (hull == null) continue;
                piece = hull;
            }
            if (piece.Volume > minVolume) pieces.Add(piece);
        }
        return pieces;
    }

    /// <summary>
    /// Meshes with no colours, or fewer colours than vertices, read as white.
    /// </summary>
    private static Color ColorAt(Color[] colors, int i) => i < colors.Length ? colors[i] : Color.White;

    /// <summary>
    /// Maps each position to an index in points. The first position seen stands for its cluster and
    /// later ones are compared with it alone, so a chain of close points cannot creep into one.
    /// </summary>
    private static int[] Weld(Vector3[] pos, float tolerance, out List<Vector3> points)
    {
        var cells = new Dictionary<(int, int, int), List<int>>();
        points = new List<Vector3>();
        var map = new int[pos.Length];
        float inv = 1f / tolerance;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            // Cells are one tolerance wide, so two points within reach are at most one cell apart
            // on each axis and 27 cells cover every match. With tolerance 0.1, x of 0.19 and 0.21
            // fall in cells 1 and 2 yet still meet.
            int cx = (int)MathF.Floor(p.X * inv), cy = (int)MathF.Floor(p.Y * inv), cz = (int)MathF.Floor(p.Z * inv);
            int found = -1;
            for (int dx = -1; dx <= 1 && found < 0; dx++)
            for (int dy = -1; dy <= 1 && found < 0; dy++)
            for (int dz = -1; dz <= 1 && found < 0; dz++)
            {
                if (!cells.TryGetValue((cx + dx, cy + dy, cz + dz), out var list)) continue;
                foreach (int w in list)
                    if (Vector3.DistanceSquared(points[w], p) <= tolerance * tolerance) { found = w; break; }
            }
            if (found < 0)
            {
                found = points.Count;
                points.Add(p);
                if (!cells.TryGetValue((cx, cy, cz), out var list)) cells[(cx, cy, cz)] = list = new List<int>(1);
                list.Add(found);
            }
            map[i] = found;
        }
        return map;
    }

    /// <summary>Joins triangles through paired edges; where more than two faces meet at an edge (boxes touching), each face pairs with the one that closes the tightest solid angle.</summary>
    private static int[] Components(List<(int A, int B, int C)> tris, List<Vector3> normals, List<Vector3> points, out Dictionary<int, bool> closed)
    {
        int n = tris.Count;
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        // Half-edge h = 3 × triangle + corner, running from corner to the next.
        var byEdge = new Dictionary<long, List<int>>();
        for (int t = 0; t < n; t++)
            for (int k = 0; k < 3; k++)
            {
                var (from, to) = HalfEdge(tris[t], k);
                // The smaller index goes in the high half, so both directions of an edge share a
                // key: 3 to 7 and 7 to 3 land in the same list.
                long key = from < to ? ((long)from << 32) | (uint)to : ((long)to << 32) | (uint)from;
                if (!byEdge.TryGetValue(key, out var list)) byEdge[key] = list = new List<int>(2);
                list.Add(t * 3 + k);
            }
        var paired = new bool[n * 3];
        foreach (var list in byEdge.Values)
        {
            foreach (int h in list)
            {
                if (paired[h]) continue;
                int t = h / 3;
                var (from, to) = HalfEdge(tris[t], h % 3);
                int best = -1;
                float bestAngle = float.MaxValue;
                foreach (int o in list)
                {
                    if (paired[o] || o / 3 == t) continue;
                    var (of, ot) = HalfEdge(tris[o / 3], o % 3);
                    // Neighbours wound the same way run along their shared edge in opposite
                    // directions; a face running the same way cannot be the other side of this
                    // solid.
                    if (of != to || ot != from) continue;
                    float angle = InteriorAngle(tris[t], normals[t], tris[o / 3], from, to, points);
                    // Two boxes touching along one edge put four faces here. From a face of the
                    // first box, its own neighbour is at 90° and the second box's candidate at
                    // 270°, so the boxes stay separate parts.
                    if (angle < bestAngle) { bestAngle = angle; best = o; }
                }
                if (best < 0) continue;
                paired[h] = paired[best] = true;
                Union(parent, t, best / 3);
            }
        }
        closed = new Dictionary<int, bool>();
        for (int t = 0; t < n; t++)
        {
            int root = Find(parent, t);
            bool all = paired[t * 3] && paired[t * 3 + 1] && paired[t * 3 + 2];
            // Read only after all the unions, when roots are final. One unpaired edge on any
            // triangle marks the whole part as open.
            closed[root] = closed.TryGetValue(root, out bool c) ? c && all : all;
        }
        return parent;
    }

    private static (int From, int To) HalfEdge((int A, int B, int C) t, int corner)
        => corner switch { 0 => (t.A, t.B), 1 => (t.B, t.C), _ => (t.C, t.A) };

    /// <summary>
    /// The corner off the edge. Triangles with repeated corners were dropped earlier, so exactly
    /// one remains.
    /// </summary>
    private static int Third((int A, int B, int C) t, int from, int to)
        => t.A != from && t.A != to ? t.A : t.B != from && t.B != to ? t.B : t.C;

    /// <summary>Angle inside the solid from face t, about the edge, round to face o (90° at a box's edge, 180° across a flat seam).</summary>
    private static float InteriorAngle((int A, int B, int C) t, Vector3 nt, (int A, int B, int C) o, int from, int to, List<Vector3> points)
    {
        var p = points[from];
        var e = Vector3.Normalize(points[to] - p);
        Vector3 Across(int third)
        {
            var d = points[third] - p;
            d -= e * Vector3.Dot(d, e);
            float len = d.Length();
            return len > 0f ? d / len : Vector3.Zero;
        }
        var wt = Across(Third(t, from, to));
        var wo = Across(Third(o, from, to));
        // Measured from this face's own direction towards the inside, which is against its normal.
        float angle = MathF.Atan2(Vector3.Dot(wo, -nt), Vector3.Dot(wo, wt));
        // Moves the result into the range above 0° up to 360°: a reflex corner at -90° becomes
        // 270°, and a face folded flat onto this one becomes 360°, the last choice.
        if (angle <= 0f) angle += MathF.Tau;
        return angle;
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            // Points each visited entry at its grandparent, which shortens later walks.
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a == b) return;
        // The lower index becomes the root, so a part's root is its first triangle whatever order
        // the edges were joined in.
        if (a < b) parent[b] = a;
        else parent[a] = b;
    }

    /// <summary>
    /// Checks every corner against every face plane, taking normals as pointing outwards. A closed
    /// part wound inside out has corners in front of its faces, fails here and is rebuilt as a
    /// hull.
    /// </summary>
    private static bool IsConvex(List<int> members, List<(int A, int B, int C)> tris, List<Vector3> normals, List<Vector3> points, float tolerance)
    {
        var corners = new HashSet<int>();
        foreach (int t in members) { corners.Add(tris[t].A); corners.Add(tris[t].B); corners.Add(tris[t].C); }
        foreach (int t in members)
        {
            var n = normals[t];
            float d = Vector3.Dot(n, points[tris[t].A]);
            foreach (int v in corners)
                if (Vector3.Dot(n, points[v]) - d > tolerance) return false;
        }
        return true;
    }

    // ---- hulls: parts that are not convex, and merged pieces ----

    private static ConvexPiece? HullPiece(List<Vector3> cloud, List<PieceFace> colourFrom, Color inner, float epsilon, float size)
    {
        var hull = ConvexHull.Build(cloud, epsilon);
        // Fewer than four triangles cannot enclose a volume.
        if (hull.Count < 4) return null;
        var faces = new List<PieceFace>(hull.Count);
        foreach (var (a, b, c) in hull)
        {
            var pa = cloud[a];
            var pb = cloud[b];
            var pc = cloud[c];
            var cross = Vector3.Cross(pb - pa, pc - pa);
            float len = cross.Length();
            // Skips slivers whose normal would be unreliable, and avoids dividing by zero.
            if (len <= epsilon * epsilon) continue;
            var n = cross / len;
            var colour = NearestFaceColor((pa + pb + pc) / 3f, n, colourFrom, size);
            faces.Add(new PieceFace(new List<PieceCorner>(3) { new(pa, colour), new(pb, colour), new(pc, colour) }, n, isCap: false));
        }
        var piece = new ConvexPiece(faces, inner);
        return piece.Volume > 0f ? piece : null;
    }

    /// <summary>The colour of the original face that best matches a hull face: closest plane, most alike normal.</summary>
    private static Color NearestFaceColor(Vector3 centre, Vector3 normal, List<PieceFace> faces, float size)
    {
        float best = float.MaxValue;
        Color colour = Color.White;
        foreach (var f in faces)
        {
            var p0 = f.Corners[0].Position;
            float distance = MathF.Abs(Vector3.Dot(f.Normal, centre - p0));
            var mid = Vector3.Zero;
            foreach (var c in f.Corners) mid += c.Position;
            mid /= f.Corners.Count;
            // Lower is better. An opposite normal costs the full mesh size and a perpendicular one
            // half of it, so direction usually outweighs position; the distance to the face's
            // middle separates faces that share a plane.
            float score = distance + Vector3.Distance(mid, centre) * 0.25f + (1f - Vector3.Dot(normal, f.Normal)) * size * 0.5f;
            if (score < best)
            {
                best = score;
                colour = f.MeanColor;
            }
        }
        return colour;
    }

    /// <summary>
    /// Needs at least two pieces, which the caller's check against MaxChunks ensures.
    /// </summary>
    private static void MergeSmallest(List<ConvexPiece> pieces, float epsilon, float size)
    {
        int small = 0;
        for (int i = 1; i < pieces.Count; i++) if (pieces[i].Volume < pieces[small].Volume) small = i;
        int near = -1;
        float best = float.MaxValue;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i == small) continue;
            float d = Vector3.DistanceSquared(pieces[i].Centroid, pieces[small].Centroid);
            if (d < best) { best = d; near = i; }
        }
        var a = pieces[small];
        var b = pieces[near];
        var cloud = new List<Vector3>();
        a.CollectPoints(cloud);
        b.CollectPoints(cloud);
        var faces = new List<PieceFace>(a.Faces);
        faces.AddRange(b.Faces);
        var merged = HullPiece(Dedupe(cloud, epsilon), faces, b.Volume >= a.Volume ? b.InnerColor : a.InnerColor, epsilon, size);
        // Written before the removal, which shifts later indexes. If no hull can be built the
        // bigger neighbour stays and the small piece is lost; the count falls by one either way,
        // so the caller's loop ends.
        pieces[near] = merged ?? b;
        pieces.RemoveAt(small);
    }

    private static List<Vector3> Dedupe(List<Vector3> points, float epsilon)
    {
        var result = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            bool seen = false;
            foreach (var q in result)
                if (Vector3.DistanceSquared(p, q) <= epsilon * epsilon) { seen = true; break; }
            if (!seen) result.Add(p);
        }
        return result;
    }

    // ---- cuts ----

    private static bool TryCut(ConvexPiece piece, SeededRandom random, float epsilon, out ConvexPiece back, out ConvexPiece front)
    {
        var (min, max) = piece.Bounds;
        var extent = max - min;
        // Ties go to X, then Y, so a cube is cut across X.
        var longest = extent.X >= extent.Y && extent.X >= extent.Z ? Vector3.UnitX : extent.Y >= extent.Z ? Vector3.UnitY : Vector3.UnitZ;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            // Across the longest side, tilted at random so the break looks torn rather than sawn.
            var n = Vector3.Normalize(longest + random.OnUnitSphere() * 0.7f);
            // Width of the bounding box measured along the cut's normal.
            float span = MathF.Abs(extent.X * n.X) + MathF.Abs(extent.Y * n.Y) + MathF.Abs(extent.Z * n.Z);
            // Shifts the plane off the centroid by up to 15% of the span for values from 0 to 1: a
            // value of 0.9 with a span of 2 moves it 0.24. Adding or reordering random draws here
            // changes how every mesh breaks.
            float d = Vector3.Dot(n, piece.Centroid) + (random.Value - 0.5f) * 0.3f * span;
            if (!piece.Split(n, d, epsilon, out back, out front)) continue;
            float smaller = MathF.Min(back.Volume, front.Volume);
            // Refuses splinters: a 0.95 to 0.05 split of a unit volume is tried again with a new
            // plane, while 0.85 to 0.15 is accepted.
            if (smaller >= piece.Volume * 0.1f) return true;
        }
        // The halves are null on failure, so callers may read them only when this returns true.
        back = front = null!;
        return false;
    }

    private static MeshChunk ToChunk(ConvexPiece piece, string name)
    {
        var centre = piece.Centroid;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color>();
        var triangles = new List<int>();
        foreach (var f in piece.Faces)
        {
            int start = vertices.Count;
            foreach (var c in f.Corners)
            {
                // Corners become relative to the centroid, which is stored as the chunk's Center;
                // Launch adds it back, rotated, to place the body.
                vertices.Add(c.Position - centre);
                normals.Add(f.Normal);
                colours.Add(c.Color);
            }
            // Fans the face out from its first corner, which works because faces are convex: five
            // corners give (0,1,2), (0,2,3) and (0,3,4).
            for (int i = 1; i + 1 < f.Corners.Count; i++)
            {
                triangles.Add(start);
                triangles.Add(start + i);
                triangles.Add(start + i + 1);
            }
        }
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colours.ToArray(),
        };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();

        // One hull point per mesh vertex in the same order, which is why the mesh's triangles can
        // serve as the hull's.
        var hull = new Vector3[vertices.Count];
        for (int i = 0; i < hull.Length; i++)
        {
            var p = vertices[i];
            float len = p.Length();
            float inset = MathF.Min(len * HullInset, HullInsetMax);
            // A corner 0.5 from the centre is scaled by 0.98; one exactly at the centre has no
            // direction to move in and stays put.
            hull[i] = len > 0f ? p * ((len - inset) / len) : p;
        }
        return new MeshChunk(mesh, centre, piece.Volume, hull, mesh.Triangles);
    }
}
