/*
 * Draws the interface's sprites pixel by pixel and hands each out through a property backed by a
 * Lazy field. Most icons are a distance function passed to Icon, which samples it over unit space
 * with y up and writes white pixels whose alpha is the coverage. Rimmed, DrawCoin and DrawRays
 * have their own loops because they need shading or colours as well. Every loop writes through Put
 * and must call Apply on the picture before wrapping it in a Sprite.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Content.Ui;

/// <summary>The screens' sprites, drawn in code once per run: white shapes to tint, and the coloured coin.</summary>
public static class UiSprites
{
    private const int ICON = 128;

    /// <summary>
    /// The factories run on the first read of Value, not when the class loads, so a sprite that is
    /// never asked for costs no drawing. Later reads return the same instance, which all users
    /// therefore share.
    /// </summary>
    private static readonly Lazy<Sprite> LazyRounded = new(() => SpriteShapes.RoundedRect(40, "rounded"));
    private static readonly Lazy<Sprite> LazyPill = new(() => SpriteShapes.RoundedRect(60, "pill"));
    private static readonly Lazy<Sprite> LazyCircle = new(() => SpriteShapes.Circle(128, "circle"));
    private static readonly Lazy<Sprite> LazyBlob = new(() => SpriteShapes.SoftBlob(128, "blob"));
    private static readonly Lazy<Sprite> LazyCoin = new(DrawCoin);
    private static readonly Lazy<Sprite> LazyStar = new(() => Icon("star", p => StarShape(p, new Vector2(0.5f, 0.48f), 0.48f, 0.2f)));
    private static readonly Lazy<Sprite> LazySound = new(() => Icon("sound", p => Sdf.Union(Speaker(p), SoundWaves(p))));
    /// <summary>
    /// The cross spans x 0.62 to 0.86 before its stroke width, filling the place where the sound
    /// icon has its waves, so the speaker stays put when the two icons are swapped.
    /// </summary>
    private static readonly Lazy<Sprite> LazyNoSound = new(() => Icon("no_sound", p => Sdf.Union(Speaker(p), Cross(p, new Vector2(0.74f, 0.5f), 0.12f))));
    private static readonly Lazy<Sprite> LazyVibration = new(() => Icon("vibration", p => Sdf.Union(Phone(p), Buzz(p))));
    private static readonly Lazy<Sprite> LazyNoVibration = new(() => Icon("no_vibration", p => Sdf.Union(Phone(p), Sdf.Segment(p, new Vector2(0.18f, 0.12f), new Vector2(0.82f, 0.88f), 0.05f))));
    private static readonly Lazy<Sprite> LazyRestart = new(() => Icon("restart", Restart));
    /// <summary>
    /// Two round-ended strokes meet at (0.7, 0.5), forming a chevron that points right with a
    /// rounded tip.
    /// </summary>
    private static readonly Lazy<Sprite> LazyArrow = new(() => Icon("arrow_right", p => Sdf.Union(
        Sdf.Segment(p, new Vector2(0.34f, 0.15f), new Vector2(0.7f, 0.5f), 0.09f),
        Sdf.Segment(p, new Vector2(0.34f, 0.85f), new Vector2(0.7f, 0.5f), 0.09f))));
    /// <summary>
    /// The shaft begins at x 0.40, inside the triangle whose back edge is at 0.45; the overlap
    /// keeps a seam from showing between them.
    /// </summary>
    private static readonly Lazy<Sprite> LazyBack = new(() => Icon("arrow_back", p => Sdf.Union(
        Sdf.Polygon(p, new[] { new Vector2(0.08f, 0.5f), new Vector2(0.45f, 0.82f), new Vector2(0.45f, 0.18f) }),
        Sdf.Box(p, new Vector2(0.66f, 0.5f), new Vector2(0.26f, 0.11f), 0.03f))));
    private static readonly Lazy<Sprite> LazyClose = new(() => Icon("close", p => Cross(p, new Vector2(0.5f, 0.5f), 0.3f)));
    private static readonly Lazy<Sprite> LazyCar = new(() => Icon("car", CarSide));
    private static readonly Lazy<Sprite> LazyFinger = new(() => Icon("finger", Finger));
    private static readonly Lazy<Sprite> LazyRays = new(DrawRays);
    private static readonly Lazy<Sprite> LazyButtonRounded = new(() => Rimmed("button_rounded", 44, round: false));
    private static readonly Lazy<Sprite> LazyButtonCircle = new(() => Rimmed("button_circle", 64, round: true));

    public static Sprite Rounded => LazyRounded.Value;
    public static Sprite Pill => LazyPill.Value;
    public static Sprite Circle => LazyCircle.Value;
    public static Sprite Blob => LazyBlob.Value;
    public static Sprite Coin => LazyCoin.Value;
    public static Sprite Star => LazyStar.Value;
    public static Sprite Sound => LazySound.Value;
    public static Sprite NoSound => LazyNoSound.Value;
    public static Sprite Vibration => LazyVibration.Value;
    public static Sprite NoVibration => LazyNoVibration.Value;
    public static Sprite RestartIcon => LazyRestart.Value;
    public static Sprite ArrowRight => LazyArrow.Value;
    public static Sprite ArrowBack => LazyBack.Value;
    public static Sprite Close => LazyClose.Value;
    public static Sprite Car => LazyCar.Value;
    public static Sprite FingerIcon => LazyFinger.Value;
    public static Sprite Rays => LazyRays.Value;
    /// <summary>A button's face with a dark rim, deeper below: tinted, it reads on light and dark backgrounds alike.</summary>
    public static Sprite ButtonRounded => LazyButtonRounded.Value;
    public static Sprite ButtonCircle => LazyButtonCircle.Value;

    // ---- drawing ----

    /// <summary>A rounded rectangle (nine-sliced) or a circle: a white face inside a near-black rim, the rim thicker at the bottom.</summary>
    private static Sprite Rimmed(string name, int radius, bool round)
    {
        // These are pixels, unlike the unit-space sizes used by the icons. Radius 44 gives a 90
        // pixel picture whose outer shape runs from 1 to 89, leaving one pixel around it for the
        // soft edge.
        const float RIM = 7f, LIP = 7f;
        int size = radius * 2 + 2;
        var pic = new Picture(size, size, name);
        var centre = new Vector2(size * 0.5f);
        var half = new Vector2(size * 0.5f - 1f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Picture rows run downwards: the lip is at the largest y.
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float outer = round ? Sdf.Circle(p, centre, half.X) : Sdf.Box(p, centre, half, radius - 1f);
            // Moving the face up by half the lip and shortening it by the same amount puts the
            // whole lip below. With radius 44 the face runs from y 8 to 75, so the rim is 7 pixels
            // at the top and 14 at the bottom.
            var faceCentre = centre - new Vector2(0f, LIP * 0.5f);
            var faceHalf = half - new Vector2(RIM, RIM + LIP * 0.5f);
            float face = round ? Sdf.Circle(p, faceCentre, faceHalf.Y) : Sdf.Box(p, faceCentre, faceHalf, MathF.Max(1f, radius - 1f - RIM));
            // Distances are already in pixels, so the edge blends over one pixel: half a pixel
            // inside gives 1, on the edge 0.5, half a pixel outside 0.
            float a = Math.Clamp(0.5f - outer, 0f, 1f);
            float lit = Math.Clamp(0.5f - face, 0f, 1f);
            // Brightness runs from 0.16 on the rim to 1 on the face, so a tint colours the face
            // fully and leaves the rim as a dark shade of the same colour.
            float v = 0.16f + 0.84f * lit;
            Put(pic, x, y, new Color(v, v, v, a));
        }
        pic.Apply();
        // The border equals the radius, so slicing keeps the corners and stretches only the two
        // middle pixels. The circle has no border, which makes UiKit.Picture preserve its aspect.
        return round ? new Sprite(name, pic) : new Sprite(name, pic, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A white icon from a distance function over unit space (y up).</summary>
    private static Sprite Icon(string name, Func<Vector2, float> distance, int size = ICON)
    {
        var pic = new Picture(size, size, name);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Samples at the pixel's centre and flips y, since picture rows run downwards while
            // the shapes are described with y up: row 0 maps to just under 1.
            var p = new Vector2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
            // Multiplying by size turns unit distance into pixels, keeping the soft edge one pixel
            // wide at any size. At 128, a point 0.002 outside the shape is 0.256 pixels away and
            // gets alpha 0.244.
            float a = Math.Clamp(0.5f - distance(p) * size, 0f, 1f);
            Put(pic, x, y, new Color(1f, 1f, 1f, a));
        }
        pic.Apply();
        return new Sprite(name, pic);
    }

    private static void Put(Picture pic, int x, int y, Color c)
    {
        // Pixels are stored row by row, four bytes each in red, green, blue, alpha order: x 3, y 2
        // in a 128-wide picture starts at byte 1036.
        int i = (y * pic.Width + x) * 4;
        pic.Pixels[i] = c.R8;
        pic.Pixels[i + 1] = c.G8;
        pic.Pixels[i + 2] = c.B8;
        pic.Pixels[i + 3] = c.A8;
    }

    private static float StarShape(Vector2 p, Vector2 c, float outer, float inner)
    {
        // Runs for every pixel, so the ten corners go on the stack instead of the heap.
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = (i & 1) == 0 ? outer : inner;
            // Corners are 36 degrees apart, starting straight up; even ones lie on the outer
            // radius and odd ones on the inner, giving five points.
            v[i] = c + r * Sdf.Dir(90f + i * 36f);
        }
        return Sdf.Polygon(p, v);
    }

    private static float Speaker(Vector2 p)
    {
        float body = Sdf.Box(p, new Vector2(0.22f, 0.5f), new Vector2(0.09f, 0.13f), 0.02f);
        // The cone's narrow end matches the body's height, 0.37 to 0.63, and starts inside the
        // body so the two join without a step.
        float cone = Sdf.Polygon(p, new[] { new Vector2(0.24f, 0.63f), new Vector2(0.5f, 0.86f), new Vector2(0.5f, 0.14f), new Vector2(0.24f, 0.37f) });
        return Sdf.Union(body, cone);
    }

    private static float SoundWaves(Vector2 p)
    {
        // The centre is the middle of the speaker cone's mouth, so both arcs spread from it to the
        // right.
        var c = new Vector2(0.5f, 0.5f);
        return Sdf.Union(Sdf.Arc(p, c, 0.17f, 0.04f, -45f, 45f), Sdf.Arc(p, c, 0.33f, 0.04f, -50f, 50f));
    }

    /// <summary>
    /// Here r is the reach along each axis, not the length of an arm; the stroke's half width of
    /// 0.05 comes on top.
    /// </summary>
    private static float Cross(Vector2 p, Vector2 c, float r) => Sdf.Union(
        Sdf.Segment(p, c + new Vector2(-r, -r), c + new Vector2(r, r), 0.05f),
        Sdf.Segment(p, c + new Vector2(-r, r), c + new Vector2(r, -r), 0.05f));

    private static float Phone(Vector2 p)
    {
        float outer = Sdf.Box(p, new Vector2(0.5f, 0.5f), new Vector2(0.17f, 0.33f), 0.06f);
        // The cut-out sits slightly above the middle, leaving a frame of 0.11 below the screen and
        // 0.07 above it.
        float inner = Sdf.Box(p, new Vector2(0.5f, 0.52f), new Vector2(0.11f, 0.24f), 0.02f);
        return Sdf.Subtract(outer, inner);
    }

    private static float Buzz(Vector2 p)
    {
        // The largest float is neutral for Union, so the first stroke replaces it.
        float d = float.MaxValue;
        foreach (float side in new[] { -1f, 1f })
        {
            // The sign of side mirrors the zigzag: its corners alternate between x 0.78 and 0.84
            // on the right, and 0.22 and 0.16 on the left.
            float x = 0.5f + side * 0.28f;
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(x, 0.36f), new Vector2(x + side * 0.06f, 0.44f), 0.025f));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(x + side * 0.06f, 0.44f), new Vector2(x, 0.52f), 0.025f));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(x, 0.52f), new Vector2(x + side * 0.06f, 0.6f), 0.025f));
        }
        return d;
    }

    private static float Restart(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        // Runs 300 degrees counter-clockwise, from 110 round to 50, which leaves the gap at the
        // top between 50 and 110.
        float arc = Sdf.Arc(p, c, 0.3f, 0.065f, 110f, 410f);
        // Arrow head at the open end (110 degrees), pointing along the turn.
        var tip = c + 0.3f * Sdf.Dir(110f);
        // Direction 20 is 110 minus 90, the clockwise tangent, so the head points into the gap.
        // Despite its name, tip is the middle of the head's base; the point itself lies 0.17
        // further on. Changing the arc's start means changing these angles with it.
        var along = Sdf.Dir(20f);
        var side = Sdf.Dir(110f);
        float head = Sdf.Polygon(p, new[] { tip + along * 0.17f, tip + side * 0.16f, tip - side * 0.16f });
        return Sdf.Union(arc, head);
    }

    private static float CarSide(Vector2 p)
    {
        float body = Sdf.Box(p, new Vector2(0.5f, 0.42f), new Vector2(0.42f, 0.11f), 0.06f);
        float cabin = Sdf.Polygon(p, new[] { new Vector2(0.26f, 0.5f), new Vector2(0.36f, 0.7f), new Vector2(0.66f, 0.7f), new Vector2(0.78f, 0.5f) });
        float window = Sdf.Polygon(p, new[] { new Vector2(0.34f, 0.53f), new Vector2(0.4f, 0.64f), new Vector2(0.49f, 0.64f), new Vector2(0.49f, 0.53f) });
        float window2 = Sdf.Polygon(p, new[] { new Vector2(0.54f, 0.53f), new Vector2(0.54f, 0.64f), new Vector2(0.63f, 0.64f), new Vector2(0.7f, 0.53f) });
        float shape = Sdf.Subtract(Sdf.Subtract(Sdf.Union(body, cabin), window), window2);
        float wheels = Sdf.Union(Sdf.Circle(p, new Vector2(0.28f, 0.3f), 0.11f), Sdf.Circle(p, new Vector2(0.72f, 0.3f), 0.11f));
        // The gaps share the wheels' centres but are 0.03 larger in radius. They must be cut from
        // the body before the wheels are added, or they would erase the wheels too; the difference
        // remains as a clear ring around each wheel.
        float gaps = Sdf.Union(Sdf.Circle(p, new Vector2(0.28f, 0.3f), 0.14f), Sdf.Circle(p, new Vector2(0.72f, 0.3f), 0.14f));
        return Sdf.Union(Sdf.Subtract(shape, gaps), wheels);
    }

    private static float Finger(Vector2 p)
    {
        // A touch point with two ripples: "hold here".
        var c = new Vector2(0.5f, 0.5f);
        // The outer ripple ends at 0.445 from the centre, so the icon keeps a margin inside its
        // picture.
        return Sdf.Union(Sdf.Circle(p, c, 0.13f), Sdf.Union(Sdf.Ring(p, c, 0.27f, 0.035f), Sdf.Ring(p, c, 0.42f, 0.025f)));
    }

    private static Sprite DrawCoin()
    {
        const int size = 128;
        var pic = new Picture(size, size, "coin");
        var gold = Color.FromHex("#FFC928");
        var rim = Color.FromHex("#D98A10");
        var light = Color.FromHex("#FFE27A");
        var c = new Vector2(0.5f, 0.5f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
            float outer = Sdf.Circle(p, c, 0.48f);
            float a = Math.Clamp(0.5f - outer * size, 0f, 1f);
            var col = rim;
            // The tests are layers, each overwriting the one before: rim, gold disc, light ring
            // from 0.36 to 0.40, then the star. These inner borders are hard; only the coin's
            // outer edge is blended, through alpha.
            if (Sdf.Circle(p, c, 0.38f) < 0f) col = gold;
            if (Sdf.Ring(p, c, 0.38f, 0.02f) < 0f) col = light;
            if (StarShape(p, new Vector2(0.5f, 0.49f), 0.22f, 0.1f) < 0f) col = light;
            // A highlight towards the upper left.
            if (col == gold && Vector2.Distance(p, new Vector2(0.38f, 0.64f)) < 0.1f) col = Color.Lerp(gold, light, 0.6f);
            Put(pic, x, y, col.WithAlpha(a));
        }
        pic.Apply();
        return new Sprite("coin", pic);
    }

    private static Sprite DrawRays()
    {
        const int size = 256;
        var pic = new Picture(size, size, "rays");
        var c = new Vector2(0.5f, 0.5f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
            var d = p - c;
            // Scaled so that 1 is the middle of a side; corners lie beyond that, and the clamp
            // below makes them fully transparent.
            float r = d.Length() / 0.5f;
            float angle = MathF.Atan2(d.Y, d.X);
            // The cosine repeats twelve times per turn, giving twelve rays with a period of 30
            // degrees, each about 11.6 degrees wide at this threshold.
            float ray = MathF.Cos(angle * 12f) > 0.35f ? 1f : 0f;
            float fade = Math.Clamp(1f - r, 0f, 1f);
            // Squaring the fade dims the rays quickly outwards, and a tenth of it fills the spaces
            // between them as a glow. Halfway out, fade is 0.5, so alpha is 0.25 on a ray and
            // 0.025 between rays.
            Put(pic, x, y, new Color(1f, 1f, 1f, ray * fade * fade * 0.9f + fade * fade * 0.1f));
        }
        pic.Apply();
        return new Sprite("rays", pic);
    }
}
