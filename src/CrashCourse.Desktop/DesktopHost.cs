using System.Diagnostics;
using CrashCourse.Content;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>The desktop window: runs the engine at 60 frames per second and draws, plays and feeds it.</summary>
internal sealed unsafe class DesktopHost : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly DesktopOptions _options;
    private bool _windowOpen;
    private GameEngine? _engine;
    private MeshCache? _meshes;
    private TextureCache? _textures;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private FontSet? _fonts;
    private AudioHost? _audio;
    private readonly InputFeeder _feeder = new();
    private readonly FrameStats _stats = new();
    private WindowPlacement _placement = null!;
    private double _lastCpu;
    private readonly bool _frameLog = Environment.GetEnvironmentVariable("CRASHCOURSE_FRAME_LOG") == "1";

    private readonly Game.Play.TouchRun? _recorded;

    /// <param name="recorded">A run recorded with --record, to play itself in the window.</param>
    public DesktopHost(DesktopOptions options, Game.Play.TouchRun? recorded = null)
    {
        _options = options;
        _recorded = recorded;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _placement = WindowPlacement.Load(_options.ProfileDirectory, _options.Width, _options.Height, restore: !_options.SizeGiven);
        // Start-up work that needs no window runs while the window library starts: the fonts are found and
        // rasterised, and the game's scene is built (the engine and its content never touch the window).
        var fonts = FontSet.StartLoading();
        if (!_options.Showcase) ContentWarmup.Start();
        var build = StartBuilding(_placement.Width, _placement.Height);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_placement.Width, _placement.Height, "CrashCourse");
        bool ready = Raylib.IsWindowReady();
        _engine = build.Finish();
        if (!ready)
        {
            Console.Error.WriteLine("could not open a window (is the display usable?)");
            return 3;
        }
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(180, 320);
        if (!_options.SizeGiven) _placement.Apply();
        MouseButtonQueue.Install();

        _meshes = new MeshCache();
        _textures = new TextureCache();
        _textures.SetDrawNow(DrawNow);
        _scene = new SceneRenderer(_meshes, _textures);
        if (!_scene.ShaderOk) Log.Warning("the lit shader did not compile; meshes draw with the default shader");
        _fonts = new FontSet(fonts);
        _ui = new UiRenderer(_textures, _fonts);
        _audio = new AudioHost(_options.Mute);

        var world = RenderWorld.Of(_engine);
        world.ScreenWidth = Raylib.GetScreenWidth();
        world.ScreenHeight = Raylib.GetScreenHeight();
        return Loop(world);
    }

    /// <summary>Builds the engine and the main scene on a thread of their own; <see cref="SceneBuild.Finish"/> hands them to this one.</summary>
    private SceneBuild StartBuilding(int width, int height)
    {
        var settings = new MainScene.Settings
        {
            Level = _options.Level ?? _recorded?.Level,
            ProfileDirectory = _options.ProfileDirectory,
            Mute = _options.Mute,
            Autoplay = _options.Autoplay,
            Headless = _options.Headless,
            RecordPath = _options.RecordPath,
            Replay = _recorded,
            Showcase = _options.Showcase,
            LevelFile = _options.LevelFile,
        };
        return new SceneBuild(() =>
        {
            var engine = new GameEngine();
            var world = RenderWorld.Of(engine);
            // The window's size as asked for; the loop keeps it current from the first frame on.
            world.ScreenWidth = width;
            world.ScreenHeight = height;
            MainScene.Build(engine, settings);
            return engine;
        });
    }

    private int Loop(RenderWorld world)
    {
        var engine = _engine!;
        var input = InputState.Of(engine);
        var events = EventSystem.Of(engine);
        var audio = AudioSystem.Of(engine);
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frame = 0;
        int exit = 0;
        bool quitAsked = false;
        engine.OnQuit(() => quitAsked = true);

        bool fixedFrames = _options.Autoplay || _recorded != null;
        while (!Raylib.WindowShouldClose() && !quitAsked && !engine.QuitRequested)
        {
            double start = clock.Elapsed.TotalSeconds;
            // A run that plays itself steps one fixed frame per drawn frame, as it does headless: a frame that came late would
            // carry several physics steps at once, and what goes by the frame (animators, tweens, the press) would fall between
            // other steps than the run was found on. A slow window shows it slower instead of playing it otherwise.
            float dt = frame == 0 || fixedFrames ? (float)FrameSeconds : (float)Math.Min(start - last, 0.1);
            float interval = frame == 0 ? 0f : (float)((start - last) * 1000.0);
            last = start;
            frame++;

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            world.ScreenWidth = w;
            world.ScreenHeight = h;
            _feeder.Feed(input, h);
            if (_feeder.FullscreenAsked)
            {
                _placement.Toggle();
                w = Raylib.GetScreenWidth();
                h = Raylib.GetScreenHeight();
                world.ScreenWidth = w;
                world.ScreenHeight = h;
            }
            engine.Tick(dt);
            double updated = clock.Elapsed.TotalSeconds;
            long allocAfterTick = GC.GetAllocatedBytesForCurrentThread();
            _audio!.Update(audio);

            _meshes!.BeginFrame();
            _textures!.BeginFrame();
            // Layout and cached captions come before the screen's drawing starts, so it runs without a switch of target.
            events.Layout();
            _ui!.Prepare(events, w, h);

            double prepared = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            var cam = world.ActiveCamera;
            if (_ui.Cover is { } cover) Raylib.ClearBackground(Convert.ToRay(cover)); // a screen-filling panel hides the view
            else if (cam != null) _scene!.Draw(world, cam, w, h, _ui.Veil);
            else Raylib.ClearBackground(Convert.ToRay(Veiled(world.Settings.SkyHorizon, _ui.Veil)));
            Rlgl.DrawRenderBatchActive();
            double drawn3d = clock.Elapsed.TotalSeconds;
            _ui.Draw(events, h);
            Rlgl.DrawRenderBatchActive();
            double drawnUi = clock.Elapsed.TotalSeconds;
            if (_options.ShowFps) DrawTimings();
            bool lastFrame = _options.Frames > 0 && frame >= _options.Frames;
            if (lastFrame && _options.ScreenshotPath != null)
            {
                Rlgl.DrawRenderBatchActive();
                exit = SaveScreenshot(_options.ScreenshotPath);
            }
            Raylib.EndDrawing();
            if (frame == 1 && _options.ShowFps)
                Console.WriteLine($"first frame: {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s");
            // Off-screen views (the showroom) are drawn once the frame is shown, at the size they are shown, and handed
            // to the rasteriser at once: it finishes them while this thread waits for the next frame, and the next
            // frame shows them without waiting (showing a picture still being drawn would stall it).
            DrawOffscreenCameras(world);
            double end = clock.Elapsed.TotalSeconds;
            long allocEnd = GC.GetAllocatedBytesForCurrentThread();
            _stats.Add((float)((updated - start) * 1000.0), (float)((end - start) * 1000.0), interval);
            if (_frameLog)
            {
                // Processor time of the whole process since the last frame: the rasteriser's threads show here, not in the stages.
                double cpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;
                Console.Error.WriteLine($"frame {frame}: update {(updated - start) * 1000.0:0.0} ms, prepare {(prepared - updated) * 1000.0:0.0}, 3d {(drawn3d - prepared) * 1000.0:0.0}, ui {(drawnUi - drawn3d) * 1000.0:0.0}, present {(end - drawnUi) * 1000.0:0.0}, work {(end - start) * 1000.0:0.0} ms, cpu {cpu - _lastCpu:0.00} ms, host allocated {allocEnd - allocAfterTick} B");
                _lastCpu = cpu;
            }

            if (!_options.SizeGiven) _placement.Track(PreferenceStore.Active);
            _meshes.Sweep();
            _textures.Sweep();
            _ui!.Sweep();
            if (lastFrame) break;
            Pace(clock, start);
        }
        if (_options.ShowFps)
            Console.WriteLine(_stats.Summary(_meshes!.Updates, _meshes.UpdatedVertices, _meshes.UpdateSeconds));
        return exit;
    }

    private static Engine.Rendering.Color Veiled(Engine.Rendering.Color c, System.Numerics.Vector4 veil)
        => Engine.Rendering.Color.Lerp(c, new Engine.Rendering.Color(veil.X, veil.Y, veil.Z, c.A), veil.W);

    private static void Pace(Stopwatch clock, double frameStart)
    {
        double until = frameStart + FrameSeconds;
        double left = until - clock.Elapsed.TotalSeconds;
        // Sleep most of the wait and spin only the last half millisecond: a spinning main thread takes a core
        // the software rasteriser could use.
        if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0005));
        while (clock.Elapsed.TotalSeconds < until) Thread.SpinWait(50);
    }

    /// <summary>Draws the cameras that render into textures, each at the size its texture was shown this frame (at most its own size).</summary>
    /// <remarks>A texture nobody shows is not drawn, apart from once at the start; a read-back draws it afresh anyway.</remarks>
    private void DrawOffscreenCameras(RenderWorld world)
    {
        bool drawn = false;
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var cam = world.Cameras[i];
            var rt = cam.TargetTexture;
            if (rt == null) continue;
            bool shown = _ui!.TryGetShownSize(rt, out var size);
            if (!shown && _textures!.HasDrawn(rt) && !_textures.SampledRecently(rt)) continue;
            float scale = shown ? Math.Clamp(MathF.Max(size.X / rt.Width, size.Y / rt.Height), 0.05f, 1f) : 1f;
            int w = Math.Max(8, (int)MathF.Ceiling(rt.Width * scale)), h = Math.Max(8, (int)MathF.Ceiling(rt.Height * scale));
            DrawCamera(world, cam, _textures!.TargetFor(rt, w, h));
            _textures.NoteDrawn(rt);
            rt.NoteDrawn(cam.ClearFlags == CameraClearFlags.SolidColor ? cam.BackgroundColor : world.Settings.SkyHorizon);
            drawn = true;
        }
        if (!drawn) return;
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
    }

    private void DrawCamera(RenderWorld world, Engine.Rendering.Camera cam, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        _scene!.Draw(world, cam, target.Texture.Width, target.Texture.Height);
        Raylib.EndTextureMode();
    }

    /// <summary>A read-back's fresh picture: the enabled camera that draws into the texture, drawn now.</summary>
    private bool DrawNow(Engine.Rendering.RenderTexture rt, RenderTexture2D target)
    {
        var world = RenderWorld.Of(_engine!);
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var cam = world.Cameras[i];
            if (cam.TargetTexture != rt) continue;
            DrawCamera(world, cam, target);
            return true;
        }
        return false;
    }

    private void DrawTimings()
    {
        string s = $"{1000f / MathF.Max(_stats.LastIntervalMs, 0.001f):0} fps  frame {_stats.LastIntervalMs:0.0} ms  work {_stats.LastWorkMs:0.0} ms  update {_stats.LastUpdateMs:0.00} ms  draws {_scene!.DrawCalls}  tris {_scene.Triangles}";
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), 22, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(s, 6, 4, 14, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>Saves the frame as a PNG; 4 when it could not be written or shows a single colour.</summary>
    private static int SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"screenshot: cannot write to '{path}': {e.Message}");
            return 4;
        }
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int colours = DistinctColours(img);
            if (!Raylib.ExportImage(img, full))
            {
                Console.Error.WriteLine($"screenshot: could not save {full}");
                return 4;
            }
            Console.WriteLine($"screenshot {full}: {img.Width}x{img.Height}, {colours}{(colours >= 4096 ? "+" : "")} colours");
            if (colours < 16)
            {
                Console.Error.WriteLine("screenshot: the picture is blank");
                return 4;
            }
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private static int DistinctColours(Raylib_cs.Image img)
    {
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) return 16;
        var px = new ReadOnlySpan<uint>(img.Data, img.Width * img.Height);
        var seen = new HashSet<uint>();
        for (int i = 0; i < px.Length && seen.Count < 4096; i += 7) seen.Add(px[i] | 0xFF000000u);
        return seen.Count;
    }

    public void Dispose()
    {
        // Quit handlers (saving) run while the scene still exists; the window's place goes in with them.
        if (_windowOpen && _engine != null && !_options.SizeGiven) _placement.Flush(PreferenceStore.Active);
        _engine?.Dispose();
        _audio?.Dispose();
        _ui?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _meshes?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
    }
}
