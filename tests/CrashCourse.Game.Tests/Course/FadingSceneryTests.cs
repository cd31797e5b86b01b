/*
 * Checks the fading of scenery by camera distance, first in a played canyon level and then on
 * single rocks built by hand. In the hand-built tests the camera stands at the origin, so a rock's
 * z is its distance, and `_view` supplies the camera-to-car distance it is weighed against. One
 * engine step after each change lets the component recompute its opacity and switch its materials.
 * The last tests call the blend mode setup directly on a material, without a scene object.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Tests.Course;

/// <summary>Scenery that fades while it stands between the camera and the car.</summary>
public sealed class FadingSceneryTests : IDisposable
{
    // ---- in the canyon ----

    [Fact]
    public void A_rock_arch_fades_while_the_camera_passes_it_on_the_way_to_the_car_and_turns_solid_again_behind()
    {
        using var play = Headless.Start(CourseLevel.Number("Canyon_Run"));
        var arch = CourseLevel.All<Transparent>().First(t => t.SceneObject.Name == "ArchSpan");
        // The last one in hierarchy order serves as rock still far ahead when the arch fades.
        var far = CourseLevel.All<Transparent>().Last();
        play.Tap();
        play.Press();

        Assert.True(play.RunUntil(() => arch.isTransparent, 15f), "the arch never faded");
        play.Step();
        var camera = Engine.Rendering.Camera.Main!.Transform.Position;
        var car = GameManagement.PlayerCar!.Transform.Position;
        // Nearer the camera than the car is, and see-through in the blended queue.
        Assert.True(Vector3.Distance(arch.Transform.Position, camera) < Vector3.Distance(car, camera));
        // Read only after fading has begun, because the renderer then draws with its own copy. The
        // same reference is checked again once the arch has turned solid.
        var material = arch.mesh!.SharedMaterials[0];
        Assert.True(material.IsTransparent);
        Assert.True(arch.currantTransparent < 1f);
        // The drawn alpha is the material's starting alpha times the current opacity, so a
        // material that was already see-through keeps its proportion.
        Assert.Equal(arch.materialTransparent[0] * arch.currantTransparent, material.Color.A, 4);
        Assert.InRange(arch.currantTransparent, GameData.Default.MinTransparent, 1f);
        // Rock further down the canyon stays solid.
        Assert.False(far.isTransparent);
        Assert.False(far.mesh!.SharedMaterials[0].IsTransparent);

        // Once the camera has passed, the arch must return to solid, and its material must leave
        // the blended state as well.
        Assert.True(play.RunUntil(() => !arch.isTransparent, 10f), "the arch stayed see-through behind the car");
        Assert.False(material.IsTransparent);
    }

    // ---- by hand ----

    private readonly CourseFixture _c = new();
    private readonly View _view = new();

    public FadingSceneryTests()
    {
        // Registered on the engine before any rock exists, so the fading components find this view
        // instead of a real player camera.
        _c.Engine.Services.Register<IPlayerCameraView>(_view);
        var eye = new SceneObject("Camera") { Tag = "MainCamera" };
        eye.AddComponent<Engine.Rendering.Camera>();
        // The settings are shared by the whole game, so they are set here for each test. With a
        // ratio of 1, fading begins at twice the camera distance.
        GameData.Default.MinTransparent = 0.25f;
        GameData.Default.TransparentRatio = 1f;
    }

    public void Dispose() => _c.Dispose();

    private sealed class View : IPlayerCameraView
    {
        /// <summary>
        /// When false, the view reports that it has no usable distance, as if the player camera
        /// were off.
        /// </summary>
        public bool On = true;
        public float Distance = 10f;

        public bool TryGetCameraDistance(out float distance)
        {
            distance = Distance;
            return On;
        }
    }

    /// <summary>A rock at a distance from the camera (at the origin) with two materials of their own alpha.</summary>
    private static MeshRenderer Rock(float distance, Material a, Material b)
    {
        var o = new SceneObject("Rock");
        o.Transform.Position = new Vector3(0f, 0f, distance);
        o.AddComponent<MeshFilter>().SharedMesh = new Mesh();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = new[] { a, b };
        return r;
    }

    /// <summary>
    /// With a ratio of 1 the cases fit (rock − c) / c, held between 0.25 and 1. For c = 10, a rock
    /// at 15 gives 0.5, one at 20 gives exactly 1, and one at 5 gives −0.5, which is raised to
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(10f, 25f, 1f)]     // further than ratio × c + c: solid
    [InlineData(10f, 20f, 1f)]
    [InlineData(10f, 15f, 0.5f)]
    [InlineData(10f, 5f, 0.25f)]   // close: down to the least opacity
    [InlineData(0f, 5f, 1f)]       // no distance measured yet: solid, not a division by zero
    [InlineData(-1f, 5f, 1f)]
    public void The_opacity_follows_the_distance_to_the_camera_against_the_camera_distance(float cameraDistance, float rockDistance, float expected)
    {
        _view.Distance = cameraDistance;
        var rock = Rock(rockDistance, new Material("a", Color.White), new Material("b", Color.White)).SceneObject.AddComponent<Transparent>();
        _c.Steps(1);
        Assert.Equal(expected, rock.CurrantTransparent, 4);
        Assert.Equal(expected < 1f, rock.isTransparent);
    }

    [Fact]
    public void Fading_scales_each_material_by_its_own_alpha_on_the_renderer_s_own_copies_and_never_the_shared_one()
    {
        // The rock at 15 m against a camera distance of 10 m has an opacity of 0.5. The white
        // material therefore ends at alpha 0.5 and the glassy one at 0.6 × 0.5 = 0.3.
        var shared = new Material("shared rock", Color.White);
        var glassy = new Material("glassy", Color.White.WithAlpha(0.6f));
        var near = Rock(15f, shared, glassy);
        // Has the same two materials but no fading component, so any change to it would have to
        // come through the shared materials.
        var neighbour = Rock(40f, shared, glassy);
        var fading = near.SceneObject.AddComponent<Transparent>();
        _c.Steps(1);

        Assert.True(fading.isTransparent);
        var own = near.SharedMaterials;
        Assert.NotSame(shared, own[0]);
        Assert.Equal(0.5f, own[0].Color.A, 4);
        Assert.Equal(0.3f, own[1].Color.A, 4);
        Assert.Equal(3000, own[0].RenderQueue);
        Assert.True(own[0].IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
        // The neighbour drawing the same materials is untouched.
        Assert.Same(shared, neighbour.SharedMaterials[0]);
        Assert.Equal(1f, shared.Color.A);
        Assert.False(shared.IsTransparent);

        // Moved away, it is solid again; with the player camera off, it stays solid wherever it is.
        near.Transform.Position = new Vector3(0f, 0f, 40f);
        _c.Steps(1);
        Assert.False(fading.isTransparent);
        // `own` was read while the rock was faded, so this shows that the same copy is switched
        // back to opaque.
        Assert.False(own[0].IsTransparent);
        near.Transform.Position = new Vector3(0f, 0f, 5f);
        // At 5 m the rock would fade to the minimum if the view were on, so staying solid is due
        // to the switch alone.
        _view.On = false;
        _c.Steps(1);
        Assert.False(fading.isTransparent);
    }

    [Fact]
    public void Manual_fading_uses_its_own_settings_needs_no_player_camera_and_a_zero_distance_keeps_it_solid()
    {
        _view.On = false;
        var rock = Rock(6f, new Material("a", Color.White), new Material("b", Color.White)).SceneObject.AddComponent<ManualTransparent>();
        // The rock is 6 m away, so its own distance of 4 gives (6 − 4) / 4 = 0.5. The view's
        // distance of 10 would have given the minimum instead.
        rock.distance = 4f;
        rock.transparentRatio = 1f;
        rock.minTransparent = 0.1f;
        _c.Steps(1);
        Assert.Equal(0.5f, rock.CurrantTransparent, 4);
        // Zero would be the divisor, so it has to count as no fading at all and give full opacity.
        rock.distance = 0f;
        _c.Steps(1);
        Assert.Equal(1f, rock.CurrantTransparent);
        Assert.False(rock.isTransparent);
    }

    /// <summary>
    /// A null keyword means that none may remain enabled, and a queue of −1 means that the default
    /// geometry queue is expected. The two blended modes turn depth writing off; the other two keep
    /// it on.
    /// </summary>
    [Theory]
    [InlineData(Transparent.BlendMode.Opaque, "", 1f, 0f, 1f, null, -1)]
    [InlineData(Transparent.BlendMode.Cutout, "TransparentCutout", 1f, 0f, 1f, "_ALPHATEST_ON", 2450)]
    [InlineData(Transparent.BlendMode.Fade, "Transparent", 5f, 10f, 0f, "_ALPHABLEND_ON", 3000)]
    [InlineData(Transparent.BlendMode.Transparent, "Transparent", 1f, 10f, 0f, "_ALPHAPREMULTIPLY_ON", 3000)]
    public void Each_blend_mode_sets_its_tag_factors_depth_write_keyword_and_queue(Transparent.BlendMode mode, string tag, float src, float dst, float zWrite, string? keyword, int queue)
    {
        var m = new Material("m", Color.White);
        // Left on beforehand to show that the setup clears keywords of other modes: afterwards
        // only the mode's own may be enabled, and for `Opaque` none.
        m.EnableKeyword("_ALPHATEST_ON");
        Transparent.SetupMaterialWithBlendMode(m, mode, overrideRenderQueue: true);
        Assert.Equal(tag, m.GetTag("RenderType"));
        Assert.Equal(src, m.GetFloat("_SrcBlend"));
        Assert.Equal(dst, m.GetFloat("_DstBlend"));
        Assert.Equal(zWrite, m.GetFloat("_ZWrite"));
        Assert.Equal(keyword == null ? 0 : 1, m.Keywords.Count);
        if (keyword != null) Assert.True(m.IsKeywordEnabled(keyword));
        if (queue >= 0) Assert.Equal(queue, m.RenderQueue);
        else Assert.Equal(RenderQueue.Geometry, m.RenderQueue);
    }

    [Fact]
    public void Without_the_queue_override_a_queue_in_range_is_kept_and_one_outside_is_reset_with_a_line()
    {
        // 3100 is accepted for `Fade` and stays. For `Cutout` the same value lies above the upper
        // limit of 2500, so it falls back to 2450 and a line is logged.
        var m = new Material("m", Color.White) { RenderQueue = 3100 };
        Transparent.SetupMaterialWithBlendMode(m, Transparent.BlendMode.Fade, overrideRenderQueue: false);
        Assert.Equal(3100, m.RenderQueue);
        Transparent.SetupMaterialWithBlendMode(m, Transparent.BlendMode.Cutout, overrideRenderQueue: false);
        Assert.Equal(2450, m.RenderQueue);
        Assert.Contains(Engine.Diagnostics.Log.Memory.Entries, e => e.Text == "Render queue value outside of the allowed range (2450 - 2500) for selected Blend mode, resetting render queue to default");
    }
}
