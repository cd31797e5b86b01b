/*
 * Records scene poses over a run of physics steps, then plays them back and compares them with
 * what the scene did. Each test builds visible objects, changes them before a Tick and so knows
 * what each step should hold. BeginPlayback opens the recording, ShowAt fills the render world's
 * Playback for a given time, and EndPlayback empties it. The live scene isn't moved by this. Other
 * tests cover the limits on stored entries, and memory use while recording.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Replay;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Replay;

/// <summary>The pose recorder keeps what the screen showed each physics step and plays it back into the render world.</summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class PoseRecorderTests : IDisposable
{
    /// <summary>
    /// One Tick of this length is one physics step, so the tests can count steps and turn them into
    /// times with At.
    /// </summary>
    private const float STEP = 1f / 60f;
    private readonly GameEngine _engine = new();
    private readonly PoseRecorder _recorder;
    private readonly RenderWorld _world;

    public PoseRecorderTests()
    {
        // The recorder is fetched before the first tick, so the recording starts with step 1.
        _recorder = PoseRecorder.Of(_engine);
        _world = RenderWorld.Of(_engine);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The order 0, 2, 1 makes the face point up. The tests that bend vertices or count dent memory
    /// ask for a dynamic mesh.
    /// </summary>
    private static Mesh Triangle(bool dynamic = false)
    {
        var m = new Mesh("tri") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, IsDynamic = dynamic };
        m.Triangles = new[] { 0, 2, 1 };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Without a mesh argument each object gets a triangle of its own.
    /// </summary>
    private static MeshRenderer Shown(string name, Vector3 at, Mesh? mesh = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().SharedMesh = mesh ?? Triangle();
        return o.AddComponent<MeshRenderer>();
    }

    /// <summary>Game time of physics step <paramref name="n"/> (counted from 1).</summary>
    private static double At(int n) => n * (double)STEP;

    /// <summary>
    /// Playback lists what is visible at the time last shown, so an index holds for one ShowAt and
    /// is looked up again after the next. The result is -1 when the renderer isn't shown.
    /// </summary>
    private int IndexOf(MeshRenderer r)
    {
        var p = _world.Playback;
        for (int i = 0; i < p.Count; i++)
            if (p.RendererAt(i) == r) return i;
        return -1;
    }

    private Vector3 ShownAt(MeshRenderer r) => _world.Playback.MatrixAt(IndexOf(r)).Translation;

    [Fact]
    public void A_moving_mesh_plays_back_where_it_was_at_each_step_and_between_them()
    {
        var car = Shown("car", Vector3.Zero);
        for (int n = 1; n <= 30; n++)
        {
            // Position and angle both follow from the step number, so the expected pose at any
            // time can be worked out from that time.
            car.Transform.Position = new Vector3(n, 0f, 0f);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, n * 0.05f);
            _engine.Tick(STEP);
        }
        Assert.True(_recorder.BeginPlayback());
        Assert.True(_world.Playback.Active);

        _recorder.ShowAt(At(10));
        Assert.Equal(new Vector3(10f, 0f, 0f), ShownAt(car));
        // Half a step past step 20 lies midway between x = 20 and x = 21, hence 20.5, and the
        // angle is blended the same way.
        _recorder.ShowAt(At(20) + STEP / 2);
        var between = _world.Playback.MatrixAt(IndexOf(car));
        Assert.Equal(20.5f, between.Translation.X, 4);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20.5f * 0.05f);
        // The limit allows about 0.009 radians. Showing step 20 or 21 unblended would be off by
        // 0.025 and fail.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromRotationMatrix(between), expected) > 0.99999f);
        // Backwards works too (the replay starts again).
        _recorder.ShowAt(At(3));
        Assert.Equal(new Vector3(3f, 0f, 0f), ShownAt(car));
        // The scene itself was never touched.
        Assert.Equal(new Vector3(30f, 0f, 0f), car.Transform.Position);

        _recorder.EndPlayback();
        Assert.False(_world.Playback.Active);
        Assert.Equal(0, _world.Playback.Count);
    }

    [Fact]
    public void What_appears_goes_or_is_destroyed_shows_only_while_it_was_there()
    {
        var late = Shown("late", Vector3.One);
        late.Enabled = false;
        var gone = Shown("gone", Vector3.UnitY);
        var broken = Shown("broken", Vector3.UnitZ);
        for (int n = 1; n <= 30; n++)
        {
            // Changes come before the tick, so step n already shows them: late appears at step 10,
            // broken is gone from 15 and gone from 20.
            if (n == 10) late.Enabled = true;
            if (n == 20) gone.SceneObject.SetActive(false);
            if (n == 15) SceneObject.DestroyImmediate(broken.SceneObject);
            _engine.Tick(STEP);
        }
        _recorder.BeginPlayback();
        _recorder.ShowAt(At(5));
        // At step 5 late is still hidden, at 12 all three are visible, and at 25 late alone
        // remains. The destroyed renderer must still be found at the times when it existed.
        Assert.Equal((-1, true, true), (IndexOf(late), IndexOf(gone) >= 0, IndexOf(broken) >= 0));
        _recorder.ShowAt(At(12));
        Assert.Equal((true, true, true), (IndexOf(late) >= 0, IndexOf(gone) >= 0, IndexOf(broken) >= 0));
        _recorder.ShowAt(At(25));
        Assert.Equal((true, -1, -1), (IndexOf(late) >= 0, IndexOf(gone), IndexOf(broken)));
    }

    [Fact]
    public void Still_scenery_is_stored_once_and_the_window_keeps_the_last_seconds_on_a_base_it_folds_into()
    {
        // Half a second is 30 steps, while the run below takes 120, so most steps fall out of the
        // window.
        _recorder.WindowSeconds = 0.5f;
        var trees = new List<MeshRenderer>();
        for (int i = 0; i < 50; i++) trees.Add(Shown("tree" + i, new Vector3(i, 0f, 5f)));
        var box = Shown("box", Vector3.Zero);
        var spinner = Shown("spinner", Vector3.Zero);
        for (int n = 1; n <= 120; n++)
        {
            if (n == 5) box.Transform.Position = new Vector3(7f, 0f, 0f); // knocked away once, long before the window
            spinner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, n * 0.1f);
            _engine.Tick(STEP);
        }
        Assert.InRange(_recorder.NewestTime - _recorder.OldestTime, 0.48, 0.5);
        // The base needs one entry for each of the 52 objects. Beyond that only the spinner
        // changes, once per step, and the window holds at most 31 steps.
        Assert.True(_recorder.EntriesKept <= 52 + 31, $"{_recorder.EntriesKept} changes kept");

        _recorder.BeginPlayback();
        _recorder.ShowAt(_recorder.OldestTime);
        Assert.Equal(52, _world.Playback.Count);
        // The box moved at step 5, long out of the window. Its last pose must have been folded
        // into the base, or it would be back at the origin.
        Assert.Equal(new Vector3(7f, 0f, 0f), ShownAt(box));
        Assert.Equal(new Vector3(49f, 0f, 5f), ShownAt(trees[49]));
    }

    [Fact]
    public void A_full_store_gives_up_its_oldest_steps_and_keeps_the_latest_whole()
    {
        var many = new List<MeshRenderer>();
        // 3000 objects moving for 60 steps make 180,000 changes, more than the store takes, so
        // early steps must go although they're still recent.
        for (int i = 0; i < 3000; i++) many.Add(Shown("m" + i, Vector3.Zero));
        for (int n = 1; n <= 60; n++)
        {
            foreach (var m in many) m.Transform.Position = new Vector3(n, 0f, 0f);
            _engine.Tick(STEP);
        }
        Assert.True(_recorder.EntriesKept <= PoseRecorder.MAX_ENTRIES);
        Assert.InRange(_recorder.FrameCount, 2, 59);
        _recorder.BeginPlayback();
        _recorder.ShowAt(_recorder.NewestTime);
        Assert.Equal(3000, _world.Playback.Count);
        Assert.All(many, m => Assert.Equal(60f, ShownAt(m).X));
        _recorder.ShowAt(_recorder.OldestTime);
        // Each object's x equals its step number, so the oldest time tells which x to expect.
        // Checking all of them shows that no step was dropped in part.
        int oldest = (int)Math.Round(_recorder.OldestTime / STEP);
        Assert.All(many, m => Assert.Equal(oldest, ShownAt(m).X));
    }

    [Fact]
    public void A_dent_plays_back_when_it_happened_and_leaves_the_mesh_itself_alone()
    {
        var mesh = Triangle(dynamic: true);
        var body = Shown("body", Vector3.Zero, mesh);
        for (int n = 1; n <= 60; n++)
        {
            if (n == 30)
            {
                // The vertex is written in place, so MarkChanged has to follow for the edit to
                // show in the mesh's version.
                mesh.Vertices[1] = new Vector3(1f, -0.5f, 0f);
                mesh.MarkChanged();
            }
            _engine.Tick(STEP);
        }
        _recorder.BeginPlayback();
        _recorder.ShowAt(At(20));
        var before = _world.Playback.MeshAt(IndexOf(body));
        // Playback must use a separate mesh, since showing the undented shape in the live one
        // would undo the dent in the scene.
        Assert.NotSame(mesh, before);
        Assert.Equal(Vector3.UnitX, before.Vertices[1]);
        _recorder.ShowAt(At(29) + STEP * 0.5);
        // This time lies between the last whole shape (y = 0) and the first dented one (y = -0.5).
        // The test accepts either shape or a blend.
        Assert.InRange(_world.Playback.MeshAt(IndexOf(body)).Vertices[1].Y, -0.5f, 0f);
        _recorder.ShowAt(At(40));
        Assert.Equal(new Vector3(1f, -0.5f, 0f), _world.Playback.MeshAt(IndexOf(body)).Vertices[1]);
        Assert.Equal(new Vector3(1f, -0.5f, 0f), mesh.Vertices[1]);
    }

    [Fact]
    public void Particles_and_followed_points_play_back_with_the_steps()
    {
        var o = new SceneObject("sparks", active: false);
        var fx = o.AddComponent<ParticleEffect>();
        fx.EmissionRate = 60f;
        fx.StartLifetime = 5f;
        fx.GravityModifier = 0f;
        // A fixed seed, set before the effect becomes active, makes the particles the same on
        // every run.
        fx.Seed(7);
        o.SetActive(true);
        var followed = new SceneObject("car").Transform;
        _recorder.SetFocus(0, followed);
        for (int n = 1; n <= 60; n++)
        {
            followed.Position = new Vector3(0f, 0f, n);
            _engine.Tick(STEP);
        }
        _recorder.BeginPlayback();
        _recorder.ShowAt(At(30));
        // Step 30 is half a second at 60 per second, so about 30 particles. None has died by then,
        // and the end of the recording would show about 60.
        Assert.InRange(_world.Playback.ParticleCount, 25, 32);
        // Followed points are blended between steps like the poses: halfway from z = 30 to 31 is
        // 30.5. Slot 1 was never given a transform, so asking for it returns false.
        Assert.True(_recorder.TryFocusAt(At(30) + STEP / 2, 0, out var at));
        Assert.Equal(30.5f, at.Z, 3);
        Assert.False(_recorder.TryFocusAt(At(30), 1, out _));
    }

    [Fact]
    public void Nothing_is_recorded_while_off_or_playing_and_clearing_forgets_everything()
    {
        var car = Shown("car", Vector3.Zero);
        _engine.Run(0.5f);
        int frames = _recorder.FrameCount;
        _recorder.Recording = false;
        // The car moves while recording is off, and the frame count must still stay where it was.
        car.Transform.Position = Vector3.One;
        _engine.Run(0.5f);
        Assert.Equal(frames, _recorder.FrameCount);
        _recorder.Recording = true;
        _recorder.BeginPlayback();
        // The engine keeps running during playback, but the recorder must not add frames to what
        // is being shown.
        _engine.Run(0.5f);
        Assert.Equal(frames, _recorder.FrameCount);
        _recorder.EndPlayback();

        _recorder.Clear();
        Assert.False(_recorder.HasFrames);
        Assert.Equal(0, _recorder.SlotsInUse);
        // With no frames left there is nothing to play, and BeginPlayback says so by returning
        // false.
        Assert.False(_recorder.BeginPlayback());
        _engine.Tick(STEP);
        // The car is still in the scene, so the first step after clearing gives it a slot again.
        Assert.Equal(1, _recorder.SlotsInUse);
    }

    [Fact]
    public void A_bigger_denting_mesh_that_appears_mid_run_costs_one_track_not_every_track()
    {
        // A car is on screen from the start; later a far bigger one (a bus) drives in.
        Shown("car", Vector3.Zero, Triangle(dynamic: true));
        _engine.Run(1f);
        const int busVertices = 3000;
        var bus = new Mesh("bus") { Vertices = new Vector3[busVertices], IsDynamic = true };
        bus.Triangles = new[] { 0, 2, 1 };
        Shown("bus", new Vector3(5f, 0f, 0f), bus);
        // The bus and its vertices are made before this point, so the count covers what the
        // recorder and the engine allocate in the one tick that first sees it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _engine.Tick(STEP);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // A track holds DENT_SNAPSHOTS copies of the vertices at 12 bytes each, the size of three
        // floats.
        long oneTrack = (long)PoseRecorder.DENT_SNAPSHOTS * busVertices * 12;
        // Enlarging the car's track to the size of the bus as well would cost at least two tracks,
        // above the limit of one and a half.
        Assert.InRange(used, oneTrack, oneTrack * 3 / 2);
    }

    [Fact]
    public void A_warm_recording_step_allocates_nothing()
    {
        var movers = new List<MeshRenderer>();
        for (int i = 0; i < 200; i++) movers.Add(Shown("m" + i, Vector3.Zero));
        var mesh = Triangle(dynamic: true);
        Shown("body", Vector3.Zero, mesh);
        var o = new SceneObject("sparks");
        o.AddComponent<ParticleEffect>().EmissionRate = 100f;
        long before = 0, bytes = 0;
        // The two stages sit directly before and after the recorder in the same step, so the
        // difference between them leaves out the movement code and the rest of the tick.
        _engine.AddStage(EngineStage.FixedStep, () => before = GC.GetAllocatedBytesForCurrentThread(), PoseRecorder.STAGE_ORDER - 1);
        _engine.AddStage(EngineStage.FixedStep, () => bytes += GC.GetAllocatedBytesForCurrentThread() - before, PoseRecorder.STAGE_ORDER + 1);
        for (int n = 1; n <= 1200; n++)
        {
            // Past the window, so the oldest steps fold away and the rings go round.
            if (n == 600) bytes = 0;
            // Every mover, the dented mesh and the particles change in each step, so the recorder
            // has new data of all three kinds to store throughout.
            for (int i = 0; i < movers.Count; i++) movers[i].Transform.Position = new Vector3(n, i, 0f);
            mesh.Vertices[1] = new Vector3(1f, n * 0.001f, 0f);
            mesh.MarkChanged();
            _engine.Tick(STEP);
        }
        Assert.Equal(0, bytes);
    }
}
