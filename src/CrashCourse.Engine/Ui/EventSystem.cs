/*
 * Turns the enabled canvases into one back-to-front list of graphics each frame, then uses that
 * same list to decide which object a touch lands on. Process drives this: Layout rebuilds the
 * list, and each touch then goes to PointerDown, PointerUp or a plain position update. Layout has
 * to come before Raycast, which relies on the matrices and scale factors it stored. A Press ties a
 * pointer id to the objects chosen at press time until release, and is then recycled with its
 * event data.
 */
using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Ui;

/// <summary>Per-engine UI: lays out the canvases, keeps their draw order and routes presses to the top-most element.</summary>
/// <remarks>
/// Runs each frame after Update: a press reaches the handlers in the frame it was fed.
/// A graphic is hit when it is active and enabled, a pointer target, not under a canvas group that blocks nothing,
/// and not a non-interactable button; the press goes to the nearest pointer handler on it or above it.
/// </remarks>
public sealed class EventSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _draw = new(256);
    private readonly List<Press> _presses = new(4);
    // Presses that ended, kept for the next ones (a press in play allocates nothing).
    private readonly Stack<Press> _sparePresses = new(4);
    private readonly List<IPointerDownHandler> _downs = new(2);
    private readonly List<IPointerUpHandler> _ups = new(2);
    private readonly List<IPointerClickHandler> _clicks = new(2);

    /// <summary>
    /// Target gets the down and up calls and ClickTarget the click; they differ when, say, a child
    /// handles down inside a parent that handles clicks. Data is reused with the record, so a
    /// handler that keeps it sees later presses.
    /// </summary>
    private sealed class Press
    {
        public int PointerId;
        public SceneObject? Target;
        public SceneObject? ClickTarget;
        public readonly PointerEventData Data = new();
    }

    private EventSystem(GameEngine engine)
    {
        _engine = engine;
        engine.AddStage(EngineStage.Update, Process, order: -100);
    }

    public static EventSystem Of(GameEngine engine) => engine.GetSystem(static e => new EventSystem(e));
    public static EventSystem Current => Of(GameEngine.Current);
    internal static EventSystem For(Component c) => Of(c.SceneObject.Scene?.Engine ?? GameEngine.Current);

    /// <summary>Graphics in draw order (first is at the back), from the last layout.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _draw;

    /// <summary>Root canvases in draw order, from the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// <summary>
    /// Disabling a canvas and enabling it again moves it to the end, in front of the others with an
    /// equal SortingOrder.
    /// </summary>
    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    // ---- layout ----

    /// <summary>Lays out every canvas for the current screen size and rebuilds the draw list.</summary>
    public void Layout()
    {
        var world = RenderWorld.Of(_engine);
        float sw = world.ScreenWidth, sh = world.ScreenHeight;
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _sorted.Add(c);
        // Stable by sorting order: insertion sort keeps the order canvases were enabled in.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        _draw.Clear();
        foreach (var canvas in _sorted)
        {
            var scaler = canvas.GetComponent<CanvasScaler>();
            float scale = scaler?.ScaleFactorFor(sw, sh) ?? 1f;
            canvas.ScaleFactor = scale;
            // With the scaler's default settings a 540 by 960 window gives a factor of 0.5, so the
            // canvas measures 1080 by 1920 units.
            canvas.Size = new Vector2(sw / scale, sh / scale);
            var rect = new UiRect(Vector2.Zero, canvas.Size);
            var rt = canvas.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Rect = rect;
                rt.LocalToCanvas = Matrix3x2.Identity;
            }
            Visit(canvas.SceneObject, canvas, rect, Matrix3x2.Identity, 1f, true, isCanvasRoot: true);
        }
    }

    /// <summary>
    /// An object's graphics are added before its children's, so children cover parents and later
    /// siblings cover earlier ones. Alpha and blocks are passed by value, so a group affects its
    /// own subtree but not its siblings.
    /// </summary>
    private void Visit(SceneObject obj, Canvas canvas, UiRect parentRect, Matrix3x2 parentToCanvas, float alpha, bool blocks, bool isCanvasRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        UiRect rect = parentRect;
        Matrix3x2 toCanvas = parentToCanvas;
        if (!isCanvasRoot)
        {
            var rt = obj.GetComponent<RectTransform>();
            var tr = obj.Transform;
            if (rt != null)
            {
                rt.Resolve(parentRect, out var size, out var pivotPos);
                // The rectangle is in the object's own space with the pivot at zero: size 200 by
                // 100 with pivot (0.5, 0.5) starts at (-100, -50).
                rect = new UiRect(-rt.Pivot * size, size);
                var s = tr.LocalScale;
                // These matrices apply left to right: scale and rotate about the pivot, move it
                // into place, then apply the parent. Another order would shift the pivot.
                var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(ZAngle(tr.LocalRotation)) * Matrix3x2.CreateTranslation(pivotPos);
                toCanvas = local * parentToCanvas;
                rt.Rect = rect;
                rt.LocalToCanvas = toCanvas;
            }
            else
            {
                // Without a RectTransform only the x and y position counts, and children are laid
                // out against the rectangle inherited from above.
                var p = tr.LocalPosition;
                toCanvas = Matrix3x2.CreateTranslation(p.X, p.Y) * parentToCanvas;
            }
        }

        // Groups are folded in before any graphic is recorded, so component order on the object
        // does not matter. Alpha 0.5 under 0.5 gives 0.25, or 0.5 when the inner group ignores its
        // parents.
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || g.IsDestroyed) continue;
            if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
            else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            gr.LayoutRect = rect;
            gr.LocalToCanvas = toCanvas;
            gr.GroupAlpha = alpha;
            _draw.Add(new UiDrawItem(gr, canvas, blocks));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, canvas, rect, toCanvas, alpha, blocks, isCanvasRoot: false);
    }

    /// <summary>
    /// The rotation about z in radians: a quarter turn has Z and W near 0.7071, which gives
    /// Atan2(1, 0), or half of pi.
    /// </summary>
    private static float ZAngle(Quaternion q) => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    // ---- hit testing ----

    /// <summary>The top-most graphic's object under a pixel (origin bottom left), or null; uses the last layout.</summary>
    public SceneObject? Raycast(Vector2 pixel)
    {
        // Searches from front to back, and a rejected graphic lets the search go on to whatever
        // lies behind it. State is checked live because objects may have been disabled or
        // destroyed since the layout.
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var item = _draw[i];
            var g = item.Graphic;
            if (!item.BlocksRaycasts || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            var point = pixel / item.Canvas.ScaleFactor;
            if (!g.ContainsCanvasPoint(point)) continue;
            var sel = g.SceneObject.GetComponent<Selectable>();
            if (sel != null && !sel.IsInteractable()) continue;
            return g.SceneObject;
        }
        return null;
    }

    /// <summary>True when a pixel is over a graphic that takes presses.</summary>
    public bool IsPointerOverUi(Vector2 pixel) => Raycast(pixel) != null;

    // ---- routing ----

    private void Process()
    {
        Layout();
        var input = InputState.Of(_engine);
        int n = input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began) PointerDown(t);
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) PointerUp(t);
            else
            {
                var p = FindPress(t.FingerId);
                if (p != null) p.Data.Position = t.Position;
            }
        }
    }

    private Press? FindPress(int id)
    {
        foreach (var p in _presses) if (p.PointerId == id) return p;
        return null;
    }

    private void PointerDown(Touch t)
    {
        var old = FindPress(t.FingerId);
        // A new start for an id still held drops the earlier press without up or click calls,
        // keeping one press per id.
        if (old != null)
        {
            _presses.Remove(old);
            Release(old);
        }
        var hit = Raycast(t.Position);
        var press = _sparePresses.Count > 0 ? _sparePresses.Pop() : new Press();
        press.PointerId = t.FingerId;
        press.Data.PointerId = t.FingerId;
        press.Data.Position = t.Position;
        press.Data.PressPosition = t.Position;
        press.Data.PointerCurrentRaycast = hit;
        press.Data.PressTime = (float)_engine.Clock.RealTime;
        press.Target = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        press.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        press.Data.PointerPress = press.Target;
        // Recorded even without a target, so the release finds it and returns the record to the
        // spare stack.
        _presses.Add(press);
        if (press.Target == null) return;
        _downs.Clear();
        press.Target.GetComponents(_downs);
        foreach (var h in _downs) Call(h, press.Data, static (x, d) => x.OnPointerDown(d));
    }

    private void PointerUp(Touch t)
    {
        var press = FindPress(t.FingerId);
        if (press == null) return;
        _presses.Remove(press);
        var hit = Raycast(t.Position);
        press.Data.Position = t.Position;
        press.Data.PointerCurrentRaycast = hit;
        if (press.Target is { IsDestroyed: false })
        {
            _ups.Clear();
            press.Target.GetComponents(_ups);
            foreach (var h in _ups) Call(h, press.Data, static (x, d) => x.OnPointerUp(d));
        }
        // Press and release must resolve to the same handler object, not the same graphic: sliding
        // from a button's label to its icon still clicks, sliding off it does not.
        if (press.ClickTarget is { IsDestroyed: false } && FindHandler<IPointerClickHandler>(hit) == press.ClickTarget)
        {
            _clicks.Clear();
            press.ClickTarget.GetComponents(_clicks);
            foreach (var h in _clicks) Call(h, press.Data, static (x, d) => x.OnPointerClick(d));
        }
        Release(press);
    }

    /// <summary>
    /// Call this only once the handlers have run, since they read the data cleared here. Dropping
    /// the references keeps spare records from holding scene objects alive.
    /// </summary>
    private void Release(Press press)
    {
        press.Target = press.ClickTarget = null;
        press.Data.PointerPress = press.Data.PointerCurrentRaycast = null;
        _sparePresses.Push(press);
    }

    /// <summary>
    /// Climbs from the object through its parents to the first one with a usable handler. A
    /// disabled handler is passed over, so a parent can take the press; null gives null.
    /// </summary>
    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is not Behaviour { IsActiveAndEnabled: false } && !comps[i].IsDestroyed) return t.SceneObject;
        }
        return null;
    }

    private static void Call<T>(T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        // Checked again for each handler because an earlier one in the same list may have disabled
        // it.
        if (handler is Behaviour { IsActiveAndEnabled: false }) return;
        try
        {
            call(handler, data);
        }
        catch (Exception e) when (!GameEngine.RethrowHookExceptions)
        {
            Log.Error($"{handler!.GetType().Name}: {e}");
        }
    }
}
