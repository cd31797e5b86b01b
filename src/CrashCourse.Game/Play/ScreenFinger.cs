using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Play;

/// <summary>A finger on one engine's screen: it goes down where something is drawn and the event system decides what it hit.</summary>
/// <remarks>The press reaches the game with the next frame's event pass, as a real touch does.</remarks>
public sealed class ScreenFinger
{
    // Candidate points of an area, as fractions of its width and height, tried after its centre.
    private const int GRID_COLUMNS = 9, GRID_ROWS = 16;

    private readonly GameEngine _engine;

    public ScreenFinger(GameEngine engine, int fingerId)
    {
        _engine = engine;
        FingerId = fingerId;
    }

    public int FingerId { get; }

    public bool IsDown { get; private set; }

    /// <summary>Where the finger went down, in pixels from the bottom left.</summary>
    public Vector2 Position { get; private set; }

    public void Press(Vector2 pixel)
    {
        if (IsDown) Release();
        InputState.Of(_engine).BeginTouch(FingerId, pixel);
        Position = pixel;
        IsDown = true;
    }

    public void Release()
    {
        if (!IsDown) return;
        InputState.Of(_engine).EndTouch(FingerId);
        IsDown = false;
    }

    /// <summary>The pixel at the centre of the element's drawn rectangle, from a fresh layout; null when nothing of it is drawn.</summary>
    public Vector2? DrawnCentre(SceneObject element)
    {
        var events = EventSystem.Of(_engine);
        events.Layout();
        var g = element.GetComponent<Graphic>();
        if (g == null || !g.IsActiveAndEnabled) return null;
        var canvasPoint = Vector2.Transform(g.LayoutRect.Center, g.LocalToCanvas);
        return canvasPoint * ScaleOf(element);
    }

    /// <summary>The object the event system hits at a pixel, from a fresh layout.</summary>
    public SceneObject? HitAt(Vector2 pixel)
    {
        var events = EventSystem.Of(_engine);
        events.Layout();
        return events.Raycast(pixel);
    }

    /// <summary>A pixel of the area that nothing covers: its centre if free, else the free grid point nearest to it; its centre when it is covered all over.</summary>
    public Vector2 FreePointOn(SceneObject area)
    {
        var events = EventSystem.Of(_engine);
        events.Layout();
        var g = area.GetComponent<Graphic>();
        if (g == null) return Vector2.Zero;
        float scale = ScaleOf(area);
        var rect = g.LayoutRect;
        var centre = Vector2.Transform(rect.Center, g.LocalToCanvas) * scale;
        if (events.Raycast(centre) == area) return centre;
        Vector2 best = centre;
        float bestDistance = float.MaxValue;
        for (int row = 0; row < GRID_ROWS; row++)
        {
            for (int column = 0; column < GRID_COLUMNS; column++)
            {
                var local = rect.Min + rect.Size * new Vector2((column + 0.5f) / GRID_COLUMNS, (row + 0.5f) / GRID_ROWS);
                var pixel = Vector2.Transform(local, g.LocalToCanvas) * scale;
                float d = Vector2.DistanceSquared(pixel, centre);
                if (d >= bestDistance || events.Raycast(pixel) != area) continue;
                best = pixel;
                bestDistance = d;
            }
        }
        return best;
    }

    private static float ScaleOf(SceneObject element) => element.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
}
