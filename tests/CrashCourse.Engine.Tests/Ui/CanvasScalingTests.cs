using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Engine.Tests.Ui;

public sealed class CanvasScalingTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(2160, 3840, 0f, 2f)]
    [InlineData(1080, 960, 0f, 1f)]      // match width: the width decides
    [InlineData(1080, 960, 1f, 0.5f)]    // match height: the height decides
    [InlineData(1080, 960, 0.5f, 0.70710677f)] // between: the geometric mean
    public void Scale_factor_from_the_1080x1920_reference(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ScaleFactorFor(w, h, new Vector2(1080, 1920), match), 4);
    }

    [Theory]
    [InlineData(540, 960, 1080, 1920, 0.5f)]     // portrait: the width is the shorter side and spans the reference's width
    [InlineData(540, 1400, 1080, 1920, 0.5f)]    // a tall phone: still the width
    [InlineData(900, 600, 1080, 1920, 0.3125f)]  // landscape: the height is, and spans the reference's height
    [InlineData(1920, 1080, 1080, 1920, 0.5625f)]
    [InlineData(800, 800, 1500, 1920, 0.4166667f)] // square, with the wider reference
    [InlineData(900, 600, 1500, 1920, 0.3125f)]
    [InlineData(0, 600, 1080, 1920, 1f)]         // a window with no size yet
    public void Shorter_side_scale_fits_the_whole_reference_in_the_window(int w, int h, float refW, float refH, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ShorterSideFactor(w, h, new Vector2(refW, refH)), 4);
        var scaler = new SceneObject("c").AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithShorterSide;
        scaler.ReferenceResolution = new Vector2(refW, refH);
        Assert.Equal(expected, scaler.ScaleFactorFor(w, h), 4);
    }

    [Fact]
    public void A_540x960_window_shows_the_whole_reference_canvas_at_half_size()
    {
        var world = RenderWorld.Of(_engine);
        world.ScreenWidth = 540;
        world.ScreenHeight = 960;
        var canvasObj = new SceneObject("canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var top = new SceneObject("bar", canvasObj.Transform);
        var rt = top.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-40f, 200f);
        rt.AnchoredPosition = new Vector2(0f, -20f);
        top.AddComponent<Image>();

        EventSystem.Of(_engine).Layout();

        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        Assert.Equal(new Vector2(1040, 200), rt.Rect.Size);
        // Pivot at the top centre, 20 units below the top edge.
        var pivot = Vector2.Transform(Vector2.Zero, rt.LocalToCanvas);
        Assert.Equal(new Vector2(540, 1900), pivot);
        // Pixel (270, 480 + 440) is canvas (540, 1840): inside the bar.
        Assert.Equal(top, EventSystem.Of(_engine).Raycast(new Vector2(270, 920)));
    }
}
