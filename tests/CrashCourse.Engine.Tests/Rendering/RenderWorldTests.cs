/*
 * Checks what the render world lists for drawing, and the parts it draws with: cameras, materials
 * and render textures. Scene objects made after the engine join its RenderWorld by themselves, and
 * the tests switch, disable or destroy them and look at the lists right away, without a tick. The
 * camera test goes from world to screen and back along a ray.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_active_view_is_the_enabled_screen_camera_with_the_highest_depth()
    {
        var world = RenderWorld.Of(_engine);
        var a = new SceneObject("a").AddComponent<Camera>();
        var b = new SceneObject("b").AddComponent<Camera>();
        var showroom = new SceneObject("showroom").AddComponent<Camera>();
        b.Depth = 1;
        showroom.Depth = 5;
        // The showroom has the highest depth but draws into a texture, so it can't be the screen
        // view. It stays enabled to the end, where the active camera is still null.
        showroom.TargetTexture = new RenderTexture(64, 64);
        Assert.Same(b, world.ActiveCamera);
        b.Enabled = false;
        Assert.Same(a, world.ActiveCamera);
        // Deactivating the object must count the same as disabling its camera.
        a.SceneObject.SetActive(false);
        Assert.Null(world.ActiveCamera);
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_and_leave_when_destroyed()
    {
        var world = RenderWorld.Of(_engine);
        var o = new SceneObject("box");
        o.AddComponent<MeshFilter>();
        var r = o.AddComponent<MeshRenderer>();
        Assert.True(world.Renderers.Contains(r));
        r.Enabled = false;
        Assert.False(world.Renderers.Contains(r));
        // The renderer is enabled again first, so that it's the destruction that takes it off the
        // list.
        r.Enabled = true;
        SceneObject.DestroyImmediate(o);
        Assert.Equal(0, world.Renderers.Count);
    }

    [Fact]
    public void Renderer_material_is_an_own_copy_and_shared_material_is_not()
    {
        var shared = new Material("paint", Color.Red);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives a its own copy, so the blue reaches neither the shared material
        // nor b.
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Theory]
    [InlineData(2000, 0f, false)]
    [InlineData(3000, 0f, true)]
    [InlineData(2000, 10f, true)] // "_DstBlend" = one minus source alpha
    public void Transparency_comes_from_the_queue_or_the_blend_floats(int queue, float dstBlend, bool transparent)
    {
        var m = new Material("m") { RenderQueue = queue };
        // The float is left unset in the rows with 0, so those are decided by the queue with no
        // blend value present.
        if (dstBlend != 0f) m.SetFloat("_DstBlend", dstBlend);
        Assert.Equal(transparent, m.IsTransparent);
    }

    [Fact]
    public void A_point_in_front_projects_to_the_centre_and_back_along_the_ray()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // The camera sits 10 up and 10 back, so the origin is √200 ≈ 14.14 away. The expected
        // centre of (540, 960) means a view of 1080 by 1920.
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        var p = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(540f, p.X, 2);
        Assert.Equal(960f, p.Y, 2);
        Assert.Equal(MathF.Sqrt(200f), p.Z, 3);
        var ray = cam.ScreenPointToRay(new Vector2(540f, 960f));
        // The depth p.Z serves as a distance along the ray because the point is at the centre of
        // the view, where the two are equal.
        Assert.True(Vector3.Distance(ray.GetPoint(p.Z), Vector3.Zero) < 1e-3f);
        // Right of the view shows right of the screen.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 540f);
    }

    [Fact]
    public void Headless_read_back_gives_the_clear_colour()
    {
        var rt = new RenderTexture(8, 4);
        // Nothing is drawn here: NoteDrawn passes the clear colour, and ReadPixels must return a
        // picture of the texture's size in that colour.
        rt.NoteDrawn(Color.Red);
        var pic = rt.ReadPixels();
        Assert.Equal((8, 4), (pic.Width, pic.Height));
        Assert.Equal(Color.Red, pic.GetPixel(3, 2));
    }
}
