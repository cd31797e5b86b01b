using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>The window's size, position and full-screen state, kept in the settings between runs.</summary>
/// <remarks>
/// Read before the window opens (from the same settings file the game uses), written back through the game's
/// store once the window has settled after a change. A saved place that would put the window off every screen
/// is moved onto the screen the window opens on.
/// </remarks>
internal sealed class WindowPlacement
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string FullscreenKey = "window_fullscreen";

    /// <summary>Frames the window must stay the same before a change is written (a drag writes once, at its end).</summary>
    private const int SettleFrames = 30;
    /// <summary>Pixels of the window's top that must lie on a screen for the saved place to be used.</summary>
    private const int MinVisible = 48;

    private int _width, _height, _x, _y;
    private bool _hasPosition, _fullscreen;
    private (int W, int H, int X, int Y, bool Full) _seen, _saved;
    /// <summary>The last size and place as a window, which full screen returns to.</summary>
    private (int W, int H, int X, int Y) _windowed;
    private int _stable;

    public int Width => _width;
    public int Height => _height;
    public bool Fullscreen => _fullscreen;

    private WindowPlacement(int width, int height) { _width = width; _height = height; }

    /// <summary>The saved placement, or the given size when there is none (or when it is not to be used).</summary>
    public static WindowPlacement Load(string? profileDirectory, int width, int height, bool restore)
    {
        if (!restore) return new WindowPlacement(width, height);
        try
        {
            return FromStore(new PreferenceStore(new FilePrefs(profileDirectory)), width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("window placement: could not read the settings (" + e.Message + "); using the default size");
            return new WindowPlacement(width, height);
        }
    }

    /// <summary>The placement a store holds: the saved values that make sense, the given size for the rest.</summary>
    internal static WindowPlacement FromStore(PreferenceStore store, int width, int height)
    {
        var p = new WindowPlacement(width, height);
        p.Read(store);
        return p;
    }

    /// <summary>The saved top left corner, if there is one.</summary>
    internal (int X, int Y)? Position => _hasPosition ? (_x, _y) : null;

    private void Read(PreferenceStore store)
    {
        int w = store.GetInt(WidthKey, 0), h = store.GetInt(HeightKey, 0);
        if (w >= 64 && h >= 64 && w <= 16384 && h <= 16384) { _width = w; _height = h; }
        if (store.HasKey(XKey) && store.HasKey(YKey))
        {
            _x = store.GetInt(XKey);
            _y = store.GetInt(YKey);
            _hasPosition = true;
        }
        _fullscreen = store.GetInt(FullscreenKey, 0) == 1;
    }

    /// <summary>After the window opened: fits the size to the screen, moves it to its saved place when that is on a screen, goes full screen.</summary>
    public void Apply()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var screen = new Rect((int)origin.X, (int)origin.Y, mw, mh);
        if (mw > 0 && mh > 0 && (_width > mw || _height > mh))
        {
            // Too big for the screen: shrink, keeping the shape.
            float k = MathF.Min(mw / (float)_width, mh / (float)_height) * 0.95f;
            _width = Math.Max(64, (int)(_width * k));
            _height = Math.Max(64, (int)(_height * k));
            Raylib.SetWindowSize(_width, _height);
        }
        if (_hasPosition && mw > 0 && mh > 0)
        {
            var place = Place(new Rect(_x, _y, _width, _height), ScreenRects(), screen);
            Raylib.SetWindowPosition(place.X, place.Y);
        }
        bool wantFull = _fullscreen;
        _seen = _saved = Current();
        if (wantFull && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
            _seen = _saved = Current();
        }
    }

    /// <summary>Where a window goes: its saved place when enough of its top is on some screen, else centred on the given screen.</summary>
    internal static Rect Place(Rect window, IReadOnlyList<Rect> screens, Rect fallback)
    {
        var top = new Rect(window.X, window.Y, window.W, Math.Min(window.H, MinVisible));
        foreach (var s in screens)
        {
            int ix = Math.Min(top.X + top.W, s.X + s.W) - Math.Max(top.X, s.X);
            int iy = Math.Min(top.Y + top.H, s.Y + s.H) - Math.Max(top.Y, s.Y);
            if (ix >= Math.Min(MinVisible * 2, top.W) && iy >= Math.Min(MinVisible / 2, top.H)) return window;
        }
        return new Rect(fallback.X + Math.Max(0, (fallback.W - window.W) / 2), fallback.Y + Math.Max(0, (fallback.H - window.H) / 2), window.W, window.H);
    }

    private static List<Rect> ScreenRects()
    {
        var list = new List<Rect>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var o = Raylib.GetMonitorPosition(i);
            list.Add(new Rect((int)o.X, (int)o.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>F11 or Alt+Enter: full screen (a borderless window over the screen) and back.</summary>
    public void Toggle()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>Each frame: once a change of size, place or full screen has settled, writes it to the store.</summary>
    public void Track(PreferenceStore? store)
    {
        var now = Current();
        if (now != _seen)
        {
            _seen = now;
            _stable = 0;
            return;
        }
        if (++_stable < SettleFrames || now == _saved || store == null) return;
        Save(store, now);
    }

    /// <summary>On quit: writes what is not saved yet.</summary>
    public void Flush(PreferenceStore? store)
    {
        var now = Current();
        if (store != null && now != _saved) Save(store, now);
    }

    private void Save(PreferenceStore store, (int W, int H, int X, int Y, bool Full) now)
    {
        // Full screen keeps the windowed size and place it will return to.
        store.SetInt(WidthKey, now.W);
        store.SetInt(HeightKey, now.H);
        store.SetInt(XKey, now.X);
        store.SetInt(YKey, now.Y);
        store.SetInt(FullscreenKey, now.Full ? 1 : 0);
        _saved = now;
    }

    private (int W, int H, int X, int Y, bool Full) Current()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _fullscreen = full;
        if (!full)
        {
            Vector2 pos = Raylib.GetWindowPosition();
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y);
        }
        return (_windowed.W, _windowed.H, _windowed.X, _windowed.Y, full);
    }

    /// <summary>A rectangle in screen pixels.</summary>
    internal readonly record struct Rect(int X, int Y, int W, int H);
}
