using System.Diagnostics;
using CrashCourse.Content;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Rendering;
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

    public DesktopHost(DesktopOptions options) => _options = options;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "CrashCourse");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window (is the display usable?)");
            return 3;
        }
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(180, 320);

        _meshes = new MeshCache();
        _textures = new TextureCache();
        _scene = new SceneRenderer(_meshes, _textures);
        if (!_scene.ShaderOk) Log.Warning("the lit shader did not compile; meshes draw with the default shader");
        _fonts = new FontSet();
        _ui = new UiRenderer(_textures, _fonts);
        _audio = new AudioHost(_options.Mute);

        _engine = new GameEngine();
        var world = RenderWorld.Of(_engine);
        world.ScreenWidth = Raylib.GetScreenWidth();
        world.ScreenHeight = Raylib.GetScreenHeight();
        MainScene.Build(_engine, new MainScene.Settings
        {
            Level = _options.Level,
            ProfileDirectory = _options.ProfileDirectory,
            Mute = _options.Mute,
            Autoplay = _options.Autoplay,
            Headless = _options.Headless,
            RecordPath = _options.RecordPath,
            Showcase = _options.Showcase,
            LevelFile = _options.LevelFile,
        });
        return Loop(world);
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

        while (!Raylib.WindowShouldClose() && !quitAsked)
        {
            double start = clock.Elapsed.TotalSeconds;
            float dt = frame == 0 ? (float)FrameSeconds : (float)Math.Min(start - last, 0.1);
            float interval = frame == 0 ? 0f : (float)((start - last) * 1000.0);
            last = start;
            frame++;

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            world.ScreenWidth = w;
            world.ScreenHeight = h;
            _feeder.Feed(input, h);
            engine.Tick(dt);
            double updated = clock.Elapsed.TotalSeconds;
            _audio!.Update(audio);

            _meshes!.BeginFrame();
            _textures!.BeginFrame();

            double offscreen = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            var cam = world.ActiveCamera;
            if (cam != null) _scene!.Draw(world, cam, w, h);
            else Raylib.ClearBackground(Convert.ToRay(world.Settings.SkyHorizon));
            Rlgl.DrawRenderBatchActive();
            double drawn3d = clock.Elapsed.TotalSeconds;
            events.Layout();
            _ui!.Draw(events, h);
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
            // Off-screen views (the showroom) are drawn for the next frame: the software rasteriser then
            // finishes them during the frame's idle time instead of stalling the screen's draw that samples them.
            DrawOffscreenCameras(world);
            double end = clock.Elapsed.TotalSeconds;
            _stats.Add((float)((updated - start) * 1000.0), (float)((end - start) * 1000.0), interval);
            if (Environment.GetEnvironmentVariable("CRASHCOURSE_FRAME_LOG") == "1")
                Console.Error.WriteLine($"frame {frame}: update {(updated - start) * 1000.0:0.0} ms, offscreen {(offscreen - updated) * 1000.0:0.0}, 3d {(drawn3d - offscreen) * 1000.0:0.0}, ui {(drawnUi - drawn3d) * 1000.0:0.0}, present {(end - drawnUi) * 1000.0:0.0}, work {(end - start) * 1000.0:0.0} ms");

            _meshes.Sweep();
            _textures.Sweep();
            _ui.Sweep();
            if (lastFrame) break;
            Pace(clock, start);
        }
        if (_options.ShowFps)
            Console.WriteLine(_stats.Summary(_meshes!.Updates, _meshes.UpdatedVertices, _meshes.UpdateSeconds));
        return exit;
    }

    private static void Pace(Stopwatch clock, double frameStart)
    {
        double until = frameStart + FrameSeconds;
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) Thread.SpinWait(50);
    }

    private void DrawOffscreenCameras(RenderWorld world)
    {
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var cam = world.Cameras[i];
            var rt = cam.TargetTexture;
            if (rt == null) continue;
            var target = _textures!.Target(rt);
            Raylib.BeginTextureMode(target);
            _scene!.Draw(world, cam, rt.Width, rt.Height);
            Raylib.EndTextureMode();
            _textures.SwapTarget(rt);
            rt.NoteDrawn(cam.ClearFlags == CameraClearFlags.SolidColor ? cam.BackgroundColor : world.Settings.SkyHorizon);
        }
    }

    private void DrawTimings()
    {
        string s = $"{1000f / MathF.Max(_stats.LastIntervalMs, 0.001f):0} fps  frame {_stats.LastIntervalMs:0.0} ms  work {_stats.LastWorkMs:0.0} ms  update {_stats.LastUpdateMs:0.00} ms  draws {_scene!.DrawCalls}";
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
        // Quit handlers (saving) run while the scene still exists.
        _engine?.Dispose();
        _audio?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _meshes?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
    }
}
