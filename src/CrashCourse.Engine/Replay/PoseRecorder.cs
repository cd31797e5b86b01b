using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Replay;

/// <summary>Keeps the last seconds of what the screen showed, every physics step, in fixed memory, and plays a stretch
/// of them back into the render world while the game stands still.</summary>
/// <remarks>
/// A step stores only what changed since the step before: a mesh that moved, appeared or went, the vertices of a mesh
/// that dents (a few times a second, as snapshots), the live particles and a few followed points. Still scenery costs
/// one look at its transform's version. The oldest step folds into a base state when it leaves the window or the store
/// is full, so every kept step can be rebuilt from the base forwards. The stores are made with the recorder; a denting
/// mesh gets its snapshots when it is first seen (kept for the next mesh of that size), so a warm step allocates nothing.
/// Recording skips steps while a playback is on; playing back never touches the scene, only the render world's
/// <see cref="RenderWorld.Playback"/>.
/// </remarks>
public sealed class PoseRecorder
{
    public const int MAX_SLOTS = 4096;
    public const int MAX_ENTRIES = 1 << 17;
    public const int MAX_FRAMES = 2048;
    public const int MAX_PARTICLES = 1 << 16;
    public const int PARTICLES_PER_FRAME = 384;
    public const int DENT_TRACKS = 16;
    public const int DENT_SNAPSHOTS = 48;
    /// <summary>Steps between two snapshots of a denting mesh.</summary>
    public const int DENT_SPACING = 3;
    /// <summary>Game seconds over which a replayed dent forms before the snapshot that holds it.</summary>
    public const float DENT_BLEND = 0.05f;
    public const int FOCUS_POINTS = 2;
    /// <summary>Order in the physics step: after the world has moved the bodies' transforms.</summary>
    public const int STAGE_ORDER = 900;

    private struct Slot
    {
        public MeshRenderer? Renderer;
        // As last recorded.
        public Mesh? Mesh;
        public RecordedPose Pose;
        public bool Visible;
        public int Version;
        public long Seen;
        public long LastEntry;
        // Before the oldest kept step.
        public Mesh? BaseMesh;
        public RecordedPose BasePose;
        public bool BaseVisible;
        // At the step a playback shows.
        public Mesh? PlayMesh;
        public RecordedPose PlayPose;
        public bool PlayVisible;
        public int DrawIndex;
    }

    private struct Entry
    {
        public int Slot;
        public bool Visible;
        public Mesh? Mesh;
        public RecordedPose Pose;
    }

    private struct Frame
    {
        public double Time;
        public long EntryStart;
        public int EntryCount;
        public long ParticleStart;
        public int ParticleCount;
        public Vector3 Focus0, Focus1;
        public int FocusMask;
    }

    private struct Spark
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Size;
        public Color Color;
        public bool Additive;
    }

    /// <summary>Snapshots of one denting mesh's vertices, oldest first in a ring.</summary>
    private sealed class DentTrack
    {
        public Mesh? Mesh;
        public int Version;
        public readonly Vector3[][] Buffers = new Vector3[DENT_SNAPSHOTS][];
        public readonly double[] Times = new double[DENT_SNAPSHOTS];
        public int Head, Count, VertexCount = -1;
        public long LastSnapFrame = long.MinValue, LastSeenFrame = long.MinValue;
        public bool Pending;
        // The copy a playback shows, and what it shows now.
        public Mesh? Shown;
        public int ShownA = -1, ShownB = -1;
        public float ShownBlend = -1f;

        public void Release()
        {
            Mesh = null;
            Shown = null;
            Count = 0;
            Head = 0;
            Pending = false;
            LastSnapFrame = long.MinValue;
            LastSeenFrame = long.MinValue;
        }
    }

    private readonly GameEngine _engine;
    // The stores are made at the first recorded step, so an engine that never records (a planner's tries) pays nothing.
    private Slot[] _slots = Array.Empty<Slot>();
    private int[] _free = Array.Empty<int>();
    private int _freeCount;
    private int _slotHigh;
    private Entry[] _entries = Array.Empty<Entry>();
    private long _entryHead, _entryTail;
    private Frame[] _frames = Array.Empty<Frame>();
    private long _frameHead, _frameTail;
    private Spark[] _sparks = Array.Empty<Spark>();
    private long _sparkTail;
    private readonly DentTrack[] _tracks = new DentTrack[DENT_TRACKS];
    private int _largestDented;
    private readonly Transform?[] _focus = new Transform?[FOCUS_POINTS];
    private long _stamp;
    private long _playFrame;
    private readonly Action _step;

    private PoseRecorder(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < DENT_TRACKS; i++) _tracks[i] = new DentTrack();
        _step = Record;
        engine.AddStage(EngineStage.FixedStep, _step, STAGE_ORDER);
    }

    /// <summary>The recorder of an engine, made (and recording) on first use.</summary>
    public static PoseRecorder Of(GameEngine engine) => engine.GetSystem(static e => new PoseRecorder(e));

    /// <summary>Whether physics steps are recorded; off, the kept steps stay as they are. About 11 MB of stores are made
    /// at the first recorded step.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>How many game seconds are kept.</summary>
    public float WindowSeconds { get; set; } = 8f;

    /// <summary>True between <see cref="BeginPlayback"/> and <see cref="EndPlayback"/>.</summary>
    public bool Playing { get; private set; }

    public int FrameCount => (int)(_frameTail - _frameHead);
    public bool HasFrames => _frameTail > _frameHead;
    public double OldestTime => HasFrames ? FrameAt(_frameHead).Time : 0.0;
    public double NewestTime => HasFrames ? FrameAt(_frameTail - 1).Time : 0.0;

    /// <summary>Meshes being followed now (for tests and figures).</summary>
    public int SlotsInUse => _slotHigh - _freeCount;

    /// <summary>Changes kept (for tests and figures).</summary>
    public int EntriesKept => (int)(_entryTail - _entryHead);

    /// <summary>Follows a point (the player's car, a thrown driver); its position is kept with every step.</summary>
    public void SetFocus(int index, Transform? point) => _focus[index] = point;

    private ref Frame FrameAt(long serial) => ref _frames[serial & (MAX_FRAMES - 1)];
    private ref Entry EntryAt(long serial) => ref _entries[serial & (MAX_ENTRIES - 1)];

    // ---- recording ----

    /// <summary>Forgets every kept step and every followed mesh (a level was loaded); the stores stay made.</summary>
    public void Clear()
    {
        if (Playing) EndPlayback();
        for (int i = 0; i < _slotHigh; i++)
        {
            ref var s = ref _slots[i];
            if (s.Renderer != null && s.Renderer.RecordSlot == i) s.Renderer.RecordSlot = -1;
            s = default;
        }
        _slotHigh = 0;
        _freeCount = 0;
        for (long e = _entryHead; e < _entryTail; e++) EntryAt(e).Mesh = null;
        _entryHead = _entryTail = 0;
        _frameHead = _frameTail = 0;
        foreach (var t in _tracks) t.Release();
    }

    private void Record()
    {
        if (!Recording || Playing) return;
        if (_frames.Length == 0) MakeStores();
        var world = RenderWorld.Of(_engine);
        double time = _engine.Clock.FixedTime;
        if (_frameTail - _frameHead >= MAX_FRAMES) EvictOldest();
        long frame = _frameTail++;
        ref var f = ref FrameAt(frame);
        f = default;
        f.Time = time;
        f.EntryStart = _entryTail;
        long stamp = ++_stamp;

        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr) continue;
            var mesh = mr.Filter?.SharedMesh;
            if (mesh == null) continue;
            int slot = SlotOf(mr);
            if (slot < 0) continue;
            ref var s = ref _slots[slot];
            s.Seen = stamp;
            var tr = mr.Transform;
            if (mesh.IsDynamic) WatchDents(mesh, frame, time);
            if (s.Visible && s.Mesh == mesh && s.Version == tr.Version) continue;
            s.Version = tr.Version;
            var pose = new RecordedPose(tr.Position, tr.Rotation, tr.LossyScale);
            if (s.Visible && s.Mesh == mesh && pose.Same(s.Pose)) continue;
            if (!Add(frame, slot, true, mesh, pose)) continue;
            s.Visible = true;
            s.Mesh = mesh;
            s.Pose = pose;
        }

        // What was shown and is not any more went this step; what went long ago lets go of its slot.
        for (int i = 0; i < _slotHigh; i++)
        {
            ref var s = ref _slots[i];
            if (s.Renderer == null || s.Seen == stamp) continue;
            if (s.Visible)
            {
                if (Add(frame, i, false, s.Mesh, s.Pose)) s.Visible = false;
            }
            else if (!s.BaseVisible && s.LastEntry < _entryHead) FreeSlot(i);
        }

        RecordParticles(world, ref f);
        for (int k = 0; k < FOCUS_POINTS; k++)
        {
            var p = _focus[k];
            if (p == null || p.IsDestroyed) continue;
            if (k == 0) f.Focus0 = p.Position;
            else f.Focus1 = p.Position;
            f.FocusMask |= 1 << k;
        }
        f.EntryCount = (int)(_entryTail - f.EntryStart);

        while (_frameTail - _frameHead > 1 && time - FrameAt(_frameHead).Time > WindowSeconds) EvictOldest();
    }

    private void MakeStores()
    {
        _slots = new Slot[MAX_SLOTS];
        _free = new int[MAX_SLOTS];
        _entries = new Entry[MAX_ENTRIES];
        _frames = new Frame[MAX_FRAMES];
        _sparks = new Spark[MAX_PARTICLES];
    }

    private int SlotOf(MeshRenderer r)
    {
        int slot = r.RecordSlot;
        if (slot >= 0 && slot < _slotHigh && ReferenceEquals(_slots[slot].Renderer, r)) return slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else if (_slotHigh < MAX_SLOTS) slot = _slotHigh++;
        else return -1;
        _slots[slot] = new Slot { Renderer = r, Version = int.MinValue, LastEntry = -1, DrawIndex = -1 };
        r.RecordSlot = slot;
        return slot;
    }

    private void FreeSlot(int i)
    {
        ref var s = ref _slots[i];
        if (s.Renderer != null && s.Renderer.RecordSlot == i) s.Renderer.RecordSlot = -1;
        s = default;
        _free[_freeCount++] = i;
    }

    private bool Add(long frame, int slot, bool visible, Mesh? mesh, in RecordedPose pose)
    {
        // A full store gives up its oldest steps, never the one being written.
        while (_entryTail - _entryHead >= MAX_ENTRIES)
        {
            if (_frameTail - _frameHead <= 1) return false;
            EvictOldest();
        }
        long serial = _entryTail++;
        ref var e = ref EntryAt(serial);
        e.Slot = slot;
        e.Visible = visible;
        e.Mesh = mesh;
        e.Pose = pose;
        _slots[slot].LastEntry = serial;
        return true;
    }

    /// <summary>The oldest step folds into the base state.</summary>
    private void EvictOldest()
    {
        ref var f = ref FrameAt(_frameHead);
        long end = f.EntryStart + f.EntryCount;
        for (long e = Math.Max(f.EntryStart, _entryHead); e < end; e++)
        {
            ref var entry = ref EntryAt(e);
            ref var s = ref _slots[entry.Slot];
            s.BaseVisible = entry.Visible;
            s.BaseMesh = entry.Mesh;
            s.BasePose = entry.Pose;
            entry.Mesh = null;
        }
        _entryHead = Math.Max(_entryHead, end);
        _frameHead++;
    }

    private void RecordParticles(RenderWorld world, ref Frame f)
    {
        f.ParticleStart = _sparkTail;
        int n = 0;
        var effects = world.Particles;
        for (int e = 0; e < effects.Count && n < PARTICLES_PER_FRAME; e++)
        {
            var fx = effects[e];
            var live = fx.LiveParticles;
            bool additive = fx.BlendMode == BlendMode.Additive;
            for (int i = 0; i < live.Length && n < PARTICLES_PER_FRAME; i++, n++)
            {
                ref readonly var p = ref live[i];
                ref var spark = ref _sparks[_sparkTail++ & (MAX_PARTICLES - 1)];
                spark.Position = p.Position;
                spark.Velocity = p.Velocity;
                spark.Size = fx.SizeOf(p);
                spark.Color = fx.ColorOf(p);
                spark.Additive = additive;
            }
        }
        f.ParticleCount = n;
    }

    // ---- dents ----

    private void WatchDents(Mesh mesh, long frame, double time)
    {
        var track = TrackOf(mesh, frame);
        if (track == null || track.LastSeenFrame == frame) return;
        track.LastSeenFrame = frame;
        if (mesh.VertexCount != track.VertexCount)
        {
            // New topology: start the snapshots again at this shape.
            Prepare(track, mesh);
            Snapshot(track, mesh, frame, time);
            return;
        }
        if (mesh.Version != track.Version)
        {
            track.Version = mesh.Version;
            track.Pending = true;
        }
        if (track.Pending && frame - track.LastSnapFrame >= DENT_SPACING) Snapshot(track, mesh, frame, time);
    }

    private DentTrack? TrackOf(Mesh mesh, long frame)
    {
        DentTrack? free = null, sized = null;
        foreach (var t in _tracks)
        {
            if (ReferenceEquals(t.Mesh, mesh)) return t;
            // A mesh not seen through the whole kept window has no use for its snapshots any more.
            bool unused = t.Mesh == null || t.LastSeenFrame < _frameHead;
            if (!unused) continue;
            // Growing a track that has no buffers yet throws none away.
            if (free == null || (free.Buffers[0] != null && t.Buffers[0] == null)) free = t;
            // The smallest track that holds the mesh, so the big ones stay for big meshes.
            if (t.Buffers[0] != null && t.Buffers[0].Length >= mesh.VertexCount && (sized == null || t.Buffers[0].Length < sized.Buffers[0].Length))
                sized = t;
        }
        var claimed = sized ?? free;
        if (claimed == null) return null;
        // Only the claimed track grows, and to the biggest mesh seen yet: growing all of them at once for one big mesh (a
        // bus) made one step allocate tens of MB, and growing each to its own mesh kept them growing play after play.
        _largestDented = Math.Max(_largestDented, mesh.VertexCount);
        Grow(claimed, _largestDented);
        claimed.Release();
        claimed.Mesh = mesh;
        Prepare(claimed, mesh);
        claimed.LastSeenFrame = frame - 1;
        Snapshot(claimed, mesh, frame, FrameAt(frame).Time);
        return claimed;
    }

    private static void Prepare(DentTrack t, Mesh mesh)
    {
        int n = mesh.VertexCount;
        Grow(t, n);
        t.VertexCount = n;
        t.Count = 0;
        t.Head = 0;
        t.Version = mesh.Version;
        t.Shown = null;
    }

    /// <summary>Buffers only grow: tracks pass from mesh to mesh (traffic cars of every size).</summary>
    private static void Grow(DentTrack t, int vertices)
    {
        if (t.Buffers[0] != null && t.Buffers[0].Length >= vertices) return;
        for (int i = 0; i < DENT_SNAPSHOTS; i++) t.Buffers[i] = new Vector3[vertices];
    }

    private static void Snapshot(DentTrack t, Mesh mesh, long frame, double time)
    {
        int at;
        if (t.Count < DENT_SNAPSHOTS) at = (t.Head + t.Count++) % DENT_SNAPSHOTS;
        else
        {
            at = t.Head;
            t.Head = (t.Head + 1) % DENT_SNAPSHOTS;
        }
        mesh.Vertices.AsSpan(0, t.VertexCount).CopyTo(t.Buffers[at]);
        t.Times[at] = time;
        t.Version = mesh.Version;
        t.LastSnapFrame = frame;
        t.Pending = false;
        t.ShownA = -1;
    }

    /// <summary>The copy of a denting mesh as it was at <paramref name="time"/>, or null when it has no snapshots.</summary>
    private Mesh? DentedAt(Mesh mesh, double time)
    {
        DentTrack? t = null;
        foreach (var track in _tracks)
            if (ReferenceEquals(track.Mesh, mesh)) { t = track; break; }
        if (t == null || t.Count == 0 || t.VertexCount != mesh.VertexCount) return null;
        int a = -1, b = -1;
        for (int k = 0; k < t.Count; k++)
        {
            int i = (t.Head + k) % DENT_SNAPSHOTS;
            if (t.Times[i] <= time) a = i;
            else { b = i; break; }
        }
        float blend = 0f;
        if (a < 0) a = t.Head;
        else if (b >= 0)
        {
            double span = Math.Min(DENT_BLEND, t.Times[b] - t.Times[a]);
            double start = t.Times[b] - span;
            if (time > start && span > 0) blend = (float)((time - start) / span);
        }
        if (blend <= 0f) b = -1;
        var shown = t.Shown ??= ShownCopy(mesh);
        if (a == t.ShownA && b == t.ShownB && blend == t.ShownBlend) return shown;
        t.ShownA = a;
        t.ShownB = b;
        t.ShownBlend = blend;
        var into = shown.Vertices;
        var from = t.Buffers[a];
        if (b < 0) from.AsSpan(0, t.VertexCount).CopyTo(into);
        else
        {
            var to = t.Buffers[b];
            for (int i = 0; i < t.VertexCount; i++) into[i] = Vector3.Lerp(from[i], to[i], blend);
        }
        shown.RecalculateNormals();
        shown.RecalculateBounds();
        return shown;
    }

    private static Mesh ShownCopy(Mesh mesh)
    {
        var copy = mesh.Clone(mesh.Name + " (replay)");
        copy.IsDynamic = true;
        return copy;
    }

    // ---- followed points ----

    /// <summary>Where followed point <paramref name="index"/> was at a game time, between the kept steps around it.</summary>
    public bool TryFocusAt(double time, int index, out Vector3 point)
    {
        point = default;
        if (!HasFrames) return false;
        int bit = 1 << index;
        long a = FindFrame(time);
        if (a < _frameHead) a = _frameHead;
        // The nearest kept step with the point, looking back first.
        long found = -1;
        for (long s = a; s >= _frameHead; s--)
            if ((FrameAt(s).FocusMask & bit) != 0) { found = s; break; }
        if (found < 0)
        {
            for (long s = a + 1; s < _frameTail; s++)
                if ((FrameAt(s).FocusMask & bit) != 0) { found = s; break; }
            if (found < 0) return false;
            point = FocusOf(ref FrameAt(found), index);
            return true;
        }
        ref var fa = ref FrameAt(found);
        point = FocusOf(ref fa, index);
        long next = found + 1;
        if (next < _frameTail && (FrameAt(next).FocusMask & bit) != 0 && time > fa.Time)
        {
            ref var fb = ref FrameAt(next);
            double span = fb.Time - fa.Time;
            if (span > 0) point = Vector3.Lerp(point, FocusOf(ref fb, index), (float)Math.Clamp((time - fa.Time) / span, 0, 1));
        }
        return true;
    }

    private static Vector3 FocusOf(ref Frame f, int index) => index == 0 ? f.Focus0 : f.Focus1;

    /// <summary>The last kept step at or before a game time (one before the oldest when the time is earlier).</summary>
    private long FindFrame(double time)
    {
        long lo = _frameHead, hi = _frameTail - 1, found = _frameHead - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            if (FrameAt(mid).Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    // ---- playback ----

    /// <summary>Starts showing kept steps in the render world instead of the scene; false when nothing was kept.</summary>
    public bool BeginPlayback()
    {
        if (!HasFrames) return false;
        Playing = true;
        Rewind();
        var playback = RenderWorld.Of(_engine).Playback;
        playback.Reserve(MAX_SLOTS, PARTICLES_PER_FRAME);
        playback.Clear();
        playback.Active = true;
        return true;
    }

    /// <summary>Shows the scene as it was at a game time: meshes between the two kept steps around it, particles
    /// carried on from the step before.</summary>
    public void ShowAt(double time)
    {
        if (!Playing) return;
        if (_playFrame >= _frameHead && time < FrameAt(_playFrame).Time) Rewind();
        while (_playFrame + 1 < _frameTail && (_playFrame < _frameHead || FrameAt(_playFrame + 1).Time <= time))
            Apply(++_playFrame);

        var playback = RenderWorld.Of(_engine).Playback;
        playback.Clear();
        for (int i = 0; i < _slotHigh; i++)
        {
            ref var s = ref _slots[i];
            s.DrawIndex = -1;
            if (s.Renderer == null || !s.PlayVisible || s.PlayMesh == null) continue;
            var mesh = s.PlayMesh.IsDynamic ? DentedAt(s.PlayMesh, time) ?? s.PlayMesh : s.PlayMesh;
            var m = s.PlayPose.LocalToWorld;
            if (playback.Add(s.Renderer, mesh, m)) s.DrawIndex = playback.Count - 1;
        }

        ref var fa = ref FrameAt(_playFrame);
        long next = _playFrame + 1;
        if (next < _frameTail)
        {
            ref var fb = ref FrameAt(next);
            double span = fb.Time - fa.Time;
            float t = span > 0 ? (float)Math.Clamp((time - fa.Time) / span, 0, 1) : 0f;
            long end = fb.EntryStart + fb.EntryCount;
            for (long e = fb.EntryStart; e < end; e++)
            {
                ref var entry = ref EntryAt(e);
                ref var s = ref _slots[entry.Slot];
                if (s.DrawIndex < 0 || !entry.Visible || !ReferenceEquals(entry.Mesh, s.PlayMesh)) continue;
                playback.SetMatrix(s.DrawIndex, s.PlayPose.Towards(entry.Pose, t).LocalToWorld);
            }
        }

        // Particles of a step the ring has written over since are not shown.
        if (fa.ParticleStart >= _sparkTail - MAX_PARTICLES)
        {
            float dt = (float)Math.Max(0.0, time - fa.Time);
            for (int i = 0; i < fa.ParticleCount; i++)
            {
                ref var spark = ref _sparks[(fa.ParticleStart + i) & (MAX_PARTICLES - 1)];
                playback.AddParticle(new PlaybackParticle
                {
                    Position = spark.Position + spark.Velocity * dt,
                    Size = spark.Size,
                    Color = spark.Color,
                    Additive = spark.Additive,
                });
            }
        }
    }

    /// <summary>Back to the scene.</summary>
    public void EndPlayback()
    {
        if (!Playing) return;
        Playing = false;
        var playback = RenderWorld.Of(_engine).Playback;
        playback.Active = false;
        playback.Clear();
    }

    private void Rewind()
    {
        for (int i = 0; i < _slotHigh; i++)
        {
            ref var s = ref _slots[i];
            s.PlayVisible = s.BaseVisible;
            s.PlayMesh = s.BaseMesh;
            s.PlayPose = s.BasePose;
        }
        _playFrame = _frameHead - 1;
    }

    private void Apply(long frame)
    {
        ref var f = ref FrameAt(frame);
        long end = f.EntryStart + f.EntryCount;
        for (long e = f.EntryStart; e < end; e++)
        {
            ref var entry = ref EntryAt(e);
            ref var s = ref _slots[entry.Slot];
            s.PlayVisible = entry.Visible;
            s.PlayMesh = entry.Mesh;
            s.PlayPose = entry.Pose;
        }
    }
}
