using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Splines;

/// <summary>A smooth curve through authored points (local to its object), measured by distance along it in world space.</summary>
// Centripetal Catmull-Rom: it passes through every point and never loops or cusps inside a segment.
// Positions 0..1 are by arc length; the world-space table is rebuilt when the points or the transform change.
// The frame leans on world up, so a road that climbs past vertical (a loop) rolls over at the top.
public sealed class Spline : Behaviour
{
    private const double GaussHalf = 0.5;
    private static readonly double[] GaussX = { -0.9061798459386640, -0.5384693101056831, 0, 0.5384693101056831, 0.9061798459386640 };
    private static readonly double[] GaussW = { 0.2369268850561891, 0.4786286704993665, 0.5688888888888889, 0.4786286704993665, 0.2369268850561891 };

    private readonly List<Vector3> _points = new();
    private bool _closed;
    private Vector3 _worldUp = Vector3.UnitY;
    private float _sampleSpacing = 0.5f;
    private bool _dirty = true;
    private int _builtVersion = int.MinValue;

    // Per segment (between two authored points): cubic a + b u + c u^2 + d u^3, u in 0..1.
    private int _segCount;
    private Vector3[] _ca = Array.Empty<Vector3>(), _cb = Array.Empty<Vector3>(), _cc = Array.Empty<Vector3>(), _cd = Array.Empty<Vector3>();
    private int[] _segFirstChord = Array.Empty<int>();
    private Vector3[] _segCenter = Array.Empty<Vector3>();
    private float[] _segRadius = Array.Empty<float>();
    private float[] _segSag = Array.Empty<float>();

    // The table: samples 0..chordCount, chord k joins sample k and k+1 inside segment _chSeg[k].
    private int _chordCount;
    private Vector3[] _sPos = Array.Empty<Vector3>();
    private double[] _sDist = Array.Empty<double>();
    private int[] _chSeg = Array.Empty<int>();
    private float[] _chU0 = Array.Empty<float>(), _chU1 = Array.Empty<float>();
    private Vector3[] _chForward = Array.Empty<Vector3>(), _chRight = Array.Empty<Vector3>();
    private double _length;
    private Vector3 _singlePoint;

    /// <summary>Triggers along the spline, in groups; followers fire them as they cross.</summary>
    public List<SplineTriggerGroup> TriggerGroups { get; } = new();

    /// <summary>Number of times the table was rebuilt (points, settings or transform changed).</summary>
    public int RebuildCount { get; private set; }

    public int PointCount => _points.Count;

    /// <summary>The authored points, in the object's local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed
    {
        get => _closed;
        set { if (_closed != value) { _closed = value; _dirty = true; } }
    }

    /// <summary>The up the frame leans on: right = Cross(WorldUp, forward), so roads do not twist on hills.</summary>
    public Vector3 WorldUp
    {
        get => _worldUp;
        set
        {
            var n = Mathf.Normalized(value);
            if (n == Vector3.Zero) n = Vector3.UnitY;
            if (n != _worldUp) { _worldUp = n; _dirty = true; }
        }
    }

    /// <summary>Target spacing in world units between table samples (finer = more exact, bigger table).</summary>
    public float SampleSpacing
    {
        get => _sampleSpacing;
        set
        {
            float v = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
            if (v != _sampleSpacing) { _sampleSpacing = v; _dirty = true; }
        }
    }

    /// <summary>Total arc length in world units.</summary>
    public double Length { get { EnsureBuilt(); return _length; } }

    // ---- points ----

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
        _dirty = true;
    }

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _dirty = true;
    }

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 localPosition)
    {
        _points[index] = localPosition;
        _dirty = true;
    }

    public void AddPoint(Vector3 localPosition)
    {
        _points.Add(localPosition);
        _dirty = true;
    }

    public void InsertPoint(int index, Vector3 localPosition)
    {
        _points.Insert(index, localPosition);
        _dirty = true;
    }

    public void RemovePoint(int index)
    {
        _points.RemoveAt(index);
        _dirty = true;
    }

    /// <summary>An authored point in world space.</summary>
    public Vector3 GetWorldPoint(int index) => Transform.TransformPoint(_points[index]);

    /// <summary>Forces a rebuild on next use (after editing points through another path).</summary>
    public void Rebuild() => _dirty = true;

    public SplineTriggerGroup AddTriggerGroup(string name = "Triggers")
    {
        var g = new SplineTriggerGroup(name);
        TriggerGroups.Add(g);
        return g;
    }

    // ---- distances ----

    /// <summary>Arc length between two spline positions (order does not matter).</summary>
    public double CalculateLength(double from = 0, double to = 1) => Math.Abs(Clamp01(to) - Clamp01(from)) * Length;

    public double PercentToDistance(double percent) => Clamp01(percent) * Length;

    public double DistanceToPercent(double distance)
    {
        double len = Length;
        return len > 0 ? Clamp01(distance / len) : 0;
    }

    /// <summary>The position reached by travelling a distance from a position; clamped at the ends, wrapped when closed.</summary>
    public double Travel(double fromPercent, double distance, SplineDirection direction = SplineDirection.Forward)
    {
        double len = Length;
        if (len <= 0 || !double.IsFinite(distance)) return Clamp01(fromPercent);
        double s = Clamp01(fromPercent) * len + (direction == SplineDirection.Backward ? -distance : distance);
        if (_closed)
        {
            s %= len;
            if (s < 0) s += len;
            return s / len;
        }
        return Clamp01(s / len);
    }

    // ---- evaluation ----

    /// <summary>The world-space sample at a position 0..1 along the curve (by distance).</summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        percent = Clamp01(percent);
        if (_chordCount == 0) return DegenerateSample(percent);
        Locate(percent * _length, out int k, out int seg, out float u);
        return SampleAt(seg, u, k, percent);
    }

    /// <summary>The world position at a position 0..1 along the curve.</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        if (_chordCount == 0) return _singlePoint;
        Locate(Clamp01(percent) * _length, out _, out int seg, out float u);
        return Point(seg, u);
    }

    /// <summary>Fills <paramref name="samples"/> with evenly spaced samples from 0 to 1 (inclusive).</summary>
    public void EvaluateEvenly(Span<SplineSample> samples)
    {
        if (samples.Length == 1) { samples[0] = Evaluate(0); return; }
        for (int i = 0; i < samples.Length; i++) samples[i] = Evaluate((double)i / (samples.Length - 1));
    }

    // ---- projection ----

    /// <summary>The position 0..1 of the point of the curve closest to a world point.</summary>
    public double Project(Vector3 point) => Project(point, 0, 1);

    /// <summary>The position of the closest point of the curve between two positions.</summary>
    public double Project(Vector3 point, double from, double to)
    {
        EnsureBuilt();
        if (_chordCount == 0 || _length <= 0) return Clamp01(from);
        from = Clamp01(from);
        to = Clamp01(to);
        if (to < from) (from, to) = (to, from);
        double sFrom = from * _length, sTo = to * _length;

        var best = new Best { DistSq = float.PositiveInfinity, Dist = float.PositiveInfinity, Chord = -1 };

        // First the segment whose bound is nearest, so the bound of the others prunes well.
        int first = -1;
        float firstLb = float.PositiveInfinity;
        for (int s = 0; s < _segCount; s++)
        {
            float lb = Vector3.Distance(point, _segCenter[s]) - _segRadius[s];
            if (lb < firstLb && SegmentInRange(s, sFrom, sTo)) { firstLb = lb; first = s; }
        }
        if (first < 0) return from;
        SearchSegment(first, point, sFrom, sTo, ref best);

        for (int s = 0; s < _segCount; s++)
        {
            if (s == first) continue;
            float reach = best.Dist + _segRadius[s];
            if (Vector3.DistanceSquared(point, _segCenter[s]) >= reach * reach) continue;
            if (!SegmentInRange(s, sFrom, sTo)) continue;
            SearchSegment(s, point, sFrom, sTo, ref best);
        }

        if (best.Chord < 0) return from;
        double pct = ChordDistance(best.Chord, best.U) / _length;
        return Math.Clamp(pct, from, to);
    }

    /// <summary>Projects a world point and returns the sample there.</summary>
    public SplineSample Project(Vector3 point, out double percent)
    {
        percent = Project(point);
        return Evaluate(percent);
    }

    private struct Best
    {
        public float DistSq, Dist, U;
        public int Chord;
    }

    private bool SegmentInRange(int s, double sFrom, double sTo)
        => _sDist[_segFirstChord[s + 1]] >= sFrom && _sDist[_segFirstChord[s]] <= sTo;

    private void SearchSegment(int s, Vector3 p, double sFrom, double sTo, ref Best best)
    {
        float sag = _segSag[s];
        int end = _segFirstChord[s + 1];
        float reach = best.Dist + sag;
        float reachSq = reach * reach;
        for (int k = _segFirstChord[s]; k < end; k++)
        {
            double d0 = _sDist[k], d1 = _sDist[k + 1];
            if (d1 < sFrom || d0 > sTo) continue;
            var a = _sPos[k];
            var ab = _sPos[k + 1] - a;
            float abSq = ab.LengthSquared();
            float t = abSq > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / abSq, 0f, 1f) : 0f;
            float dSq = Vector3.DistanceSquared(p, a + ab * t);
            if (dSq >= reachSq) continue;

            // The curve stays within the sag of its chord: this chord may hold the closest point, refine on the cubic.
            float u0 = _chU0[k], u1 = _chU1[k];
            float lo = u0, hi = u1;
            if (d0 < sFrom && d1 > d0) lo = u0 + (float)((sFrom - d0) / (d1 - d0)) * (u1 - u0);
            if (d1 > sTo && d1 > d0) hi = u0 + (float)((sTo - d0) / (d1 - d0)) * (u1 - u0);
            float u = Math.Clamp(u0 + t * (u1 - u0), lo, hi);
            float curveSq = Refine(s, p, ref u, lo, hi);
            if (curveSq < best.DistSq)
            {
                best.DistSq = curveSq;
                best.Dist = MathF.Sqrt(curveSq);
                best.U = u;
                best.Chord = k;
                reach = best.Dist + sag;
                reachSq = reach * reach;
            }
        }
    }

    /// <summary>Newton steps on the squared distance, kept inside [lo, hi]; returns the squared distance reached.</summary>
    private float Refine(int s, Vector3 p, ref float u, float lo, float hi)
    {
        Vector3 b = _cb[s], c = _cc[s], d = _cd[s];
        var diff = Point(s, u) - p;
        float bestSq = diff.LengthSquared();
        float bestU = u;
        for (int i = 0; i < 8; i++)
        {
            var d1 = b + u * (2f * c + 3f * u * d);
            var d2 = 2f * c + 6f * u * d;
            float g = Vector3.Dot(diff, d1);
            float h = Vector3.Dot(d1, d1) + Vector3.Dot(diff, d2);
            if (h <= 1e-12f) h = Vector3.Dot(d1, d1);
            if (h <= 1e-12f) break;
            float next = Math.Clamp(u - g / h, lo, hi);
            if (MathF.Abs(next - u) < 1e-7f) { u = next; break; }
            u = next;
            diff = Point(s, u) - p;
            float dSq = diff.LengthSquared();
            if (dSq < bestSq) { bestSq = dSq; bestU = u; }
        }
        diff = Point(s, u) - p;
        float finalSq = diff.LengthSquared();
        if (finalSq <= bestSq) return finalSq;
        u = bestU;
        return bestSq;
    }

    // ---- table ----

    private void EnsureBuilt()
    {
        if (!_dirty && Transform.Version == _builtVersion) return;
        Build();
    }

    private void Build()
    {
        var m = Transform.LocalToWorld; // reading it also settles the parents, so later changes bump Version
        _builtVersion = Transform.Version;
        _dirty = false;
        RebuildCount++;

        int n = _points.Count;
        var w = new Vector3[n];
        for (int i = 0; i < n; i++) w[i] = Vector3.Transform(_points[i], m);
        _singlePoint = n > 0 ? w[0] : Transform.Position;

        _segCount = n < 2 ? 0 : _closed ? n : n - 1;
        _ca = new Vector3[_segCount];
        _cb = new Vector3[_segCount];
        _cc = new Vector3[_segCount];
        _cd = new Vector3[_segCount];
        _segFirstChord = new int[_segCount + 1];
        _segCenter = new Vector3[_segCount];
        _segRadius = new float[_segCount];
        _segSag = new float[_segCount];

        var counts = new int[_segCount];
        int chords = 0;
        for (int s = 0; s < _segCount; s++)
        {
            BuildSegment(s, w);
            float est = 0;
            var prev = Point(s, 0);
            for (int j = 1; j <= 8; j++)
            {
                var q = Point(s, j / 8f);
                est += Vector3.Distance(prev, q);
                prev = q;
            }
            counts[s] = Math.Clamp((int)MathF.Ceiling(est / _sampleSpacing), 4, 256);
            chords += counts[s];
        }
        _chordCount = _segCount == 0 ? 0 : chords;
        if (n < 2) Log.Warning($"spline {Name} has {n} point(s); it stands still at one place");

        _sPos = new Vector3[_chordCount + 1];
        _sDist = new double[_chordCount + 1];
        _chSeg = new int[_chordCount];
        _chU0 = new float[_chordCount];
        _chU1 = new float[_chordCount];
        _chForward = new Vector3[_chordCount];
        _chRight = new Vector3[_chordCount];

        int k = 0;
        double dist = 0;
        Vector3 lastForward = Vector3.UnitZ, lastRight = Vector3.UnitX;
        for (int s = 0; s < _segCount; s++)
        {
            _segFirstChord[s] = k;
            int cnt = counts[s];
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            float sag = 0;
            for (int j = 0; j < cnt; j++, k++)
            {
                float u0 = (float)j / cnt, u1 = j + 1 == cnt ? 1f : (float)(j + 1) / cnt;
                var p0 = Point(s, u0);
                var p1 = Point(s, u1);
                _sPos[k] = p0;
                _sDist[k] = dist;
                _chSeg[k] = s;
                _chU0[k] = u0;
                _chU1[k] = u1;
                dist += ArcLength(s, u0, u1);
                min = Vector3.Min(min, Vector3.Min(p0, p1));
                max = Vector3.Max(max, Vector3.Max(p0, p1));
                var mid = Point(s, (u0 + u1) * 0.5f);
                sag = MathF.Max(sag, Vector3.Distance(mid, (p0 + p1) * 0.5f));

                // A frame for places where the tangent vanishes or points along world up: keep the last good one.
                var f = Mathf.Normalized(p1 - p0);
                if (f == Vector3.Zero) f = lastForward;
                var r = Vector3.Cross(_worldUp, f);
                r = r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Mathf.Normalized(Mathf.ProjectOnPlane(lastRight, f));
                if (r == Vector3.Zero) r = Vector3.UnitX;
                _chForward[k] = f;
                _chRight[k] = r;
                lastForward = f;
                lastRight = r;
            }
            var center = (min + max) * 0.5f;
            float radius = 0;
            for (int j = _segFirstChord[s]; j < k; j++) radius = MathF.Max(radius, Vector3.Distance(center, _sPos[j]));
            radius = MathF.Max(radius, Vector3.Distance(center, Point(s, 1f)));
            // Sag measured at chord midpoints; a margin covers the cubic's true peak and float rounding.
            _segSag[s] = sag * 1.5f + 1e-4f;
            _segCenter[s] = center;
            _segRadius[s] = radius + _segSag[s];
        }
        _segFirstChord[_segCount] = k;
        if (_segCount > 0)
        {
            _sPos[_chordCount] = Point(_segCount - 1, 1f);
            _sDist[_chordCount] = dist;
        }
        _length = dist;
    }

    private void BuildSegment(int s, Vector3[] w)
    {
        int n = w.Length;
        Vector3 p1 = w[s], p2 = w[(s + 1) % n];
        Vector3 p0, p3;
        if (_closed)
        {
            p0 = w[(s - 1 + n) % n];
            p3 = w[(s + 2) % n];
        }
        else
        {
            p0 = s > 0 ? w[s - 1] : 2f * p1 - p2;
            p3 = s + 2 < n ? w[s + 2] : 2f * p2 - p1;
        }
        // Centripetal knot spacing: square root of the chord lengths.
        float t01 = Knot(p0, p1), t12 = Knot(p1, p2), t23 = Knot(p2, p3);
        var m1 = t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12);
        var m2 = t12 * ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23);
        _ca[s] = p1;
        _cb[s] = m1;
        _cc[s] = -3f * p1 - 2f * m1 + 3f * p2 - m2;
        _cd[s] = 2f * p1 + m1 - 2f * p2 + m2;
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);

    private double ArcLength(int s, float u0, float u1)
    {
        double half = (u1 - u0) * GaussHalf, mid = (u0 + u1) * GaussHalf, sum = 0;
        for (int i = 0; i < GaussX.Length; i++) sum += GaussW[i] * Tangent(s, (float)(mid + half * GaussX[i])).Length();
        return sum * half;
    }

    private Vector3 Point(int s, float u) => _ca[s] + u * (_cb[s] + u * (_cc[s] + u * _cd[s]));

    private Vector3 Tangent(int s, float u) => _cb[s] + u * (2f * _cc[s] + 3f * u * _cd[s]);

    /// <summary>Finds the chord holding an arc distance and the curve parameter there (linear in the chord).</summary>
    private void Locate(double distance, out int chord, out int seg, out float u)
    {
        var d = _sDist;
        int lo = 0, hi = _chordCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (d[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        chord = lo;
        seg = _chSeg[lo];
        double span = d[lo + 1] - d[lo];
        float u0 = _chU0[lo], u1 = _chU1[lo];
        double target = distance - d[lo];
        double f = span > 0 ? Math.Clamp(target / span, 0, 1) : 0;
        u = u0 + (float)f * (u1 - u0);
        if (span <= 0 || f <= 0 || f >= 1) return;
        // Speed varies inside a chord (tight bends): Newton on the arc length makes equal distances exact.
        for (int i = 0; i < 2; i++)
        {
            float speed = Tangent(seg, u).Length();
            if (speed < 1e-6f) break;
            u = Math.Clamp(u - (float)((ArcLength(seg, u0, u) - target) / speed), u0, u1);
        }
    }

    /// <summary>Arc distance of a curve parameter inside a chord: the inverse of <see cref="Locate"/>.</summary>
    private double ChordDistance(int chord, float u)
    {
        float u0 = _chU0[chord];
        double d0 = _sDist[chord], d1 = _sDist[chord + 1];
        if (u <= u0) return d0;
        return Math.Min(d0 + ArcLength(_chSeg[chord], u0, Math.Min(u, _chU1[chord])), d1);
    }

    private SplineSample SampleAt(int seg, float u, int chord, double percent)
    {
        var pos = Point(seg, u);
        var tan = Tangent(seg, u);
        float tl = tan.LengthSquared();
        var f = tl > 1e-12f ? tan / MathF.Sqrt(tl) : _chForward[chord];
        var r = Vector3.Cross(_worldUp, f);
        float rl = r.LengthSquared();
        r = rl > 1e-8f ? r / MathF.Sqrt(rl) : _chRight[chord];
        var up = Vector3.Cross(f, r);
        return new SplineSample(pos, FrameRotation(r, up, f), f, r, up, percent);
    }

    private SplineSample DegenerateSample(double percent)
    {
        var rot = Transform.Rotation;
        return new SplineSample(_singlePoint, rot, Vector3.Transform(Vector3.UnitZ, rot),
            Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), percent);
    }

    private static Quaternion FrameRotation(Vector3 r, Vector3 u, Vector3 f) => Mathf.RotationFromAxes(r, u, f);

    private static double Clamp01(double v) => v > 0 ? (v < 1 ? v : 1) : 0; // NaN -> 0
}
