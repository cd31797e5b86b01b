/*
 * Checks when a material counts as glowing and when a point light is listed for drawing. The
 * material tests set the emission colour through the property or by name and read it back, along
 * with the version and the glow flag. The light test goes through the RenderWorld of the engine
 * held by the fixture, which exists before any scene object is made and is disposed after the
 * test.
 */
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Rendering;

public sealed class EmissionAndLightTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The colour is both the input and the value expected back, so the row with components of 3
    /// also shows that emission isn't clamped to 1.
    /// </summary>
    public static TheoryData<string, Color, bool> Emissions => new()
    {
        { "never set", Color.Black, false },
        { "black", Color.Black, false },
        { "amber", new Color(1f, 0.6f, 0f), true },
        { "brighter than white", new Color(3f, 3f, 3f), true },
    };

    [Theory]
    [MemberData(nameof(Emissions))]
    public void A_material_glows_only_with_a_non_black_emission_colour(string how, Color colour, bool emissive)
    {
        var m = new Material("lamp", Color.White);
        // The "never set" row skips the assignment, which makes the comparison below a check of
        // the default: black and not glowing.
        if (how != "never set") m.EmissionColor = colour;
        Assert.Equal((colour, emissive), (m.EmissionColor, m.IsEmissive));
    }

    [Fact]
    public void The_emission_colour_is_the_named_colour_and_counts_as_a_change()
    {
        var m = new Material("lamp");
        int before = m.Version;
        m.SetColor(Material.EmissionColorName, Color.Red);
        Assert.Equal(Color.Red, m.EmissionColor);
        Assert.True(m.HasProperty(Material.EmissionColorName));
        // The test asks for a higher version, not for a step of exactly one.
        Assert.True(m.Version > before);
        m.EmissionColor = Color.Blue;
        Assert.Equal(Color.Blue, m.GetColor(Material.EmissionColorName));
    }

    [Fact]
    public void A_lamp_lit_through_its_own_material_leaves_the_shared_one_dark()
    {
        var shared = new Material("lamp", Color.Grey);
        var o = new SceneObject("lamp");
        o.AddComponent<MeshFilter>();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy, and the reads below must return that
        // same copy, or the yellow would be lost. SharedMaterial stays the untouched source.
        r.Material!.EmissionColor = Color.Yellow;
        Assert.True(r.Material.IsEmissive);
        Assert.False(shared.IsEmissive);
        // A copy made later carries what the source had.
        Assert.Equal(Color.Yellow, new Material(r.Material).EmissionColor);
    }

    [Fact]
    public void A_point_light_is_drawn_while_enabled_with_its_reach_and_halo()
    {
        var world = RenderWorld.Of(_engine);
        var light = new SceneObject("warning lamp").AddComponent<Light>();
        light.Type = LightType.Point;
        // These are the defaults of a light with nothing but its type set: a reach of 10 and no
        // halo.
        Assert.Equal((10f, 0f), (light.Range, light.HaloSize));
        light.Range = 6f;
        light.HaloSize = 1.5f;
        Assert.True(world.Lights.Contains(light));
        // No engine tick runs between the switch and the check, so the light must leave and rejoin
        // the list at once.
        light.Enabled = false;
        Assert.False(world.Lights.Contains(light));
        light.Enabled = true;
        Assert.True(world.Lights.Contains(light));
        // A point light never stands in for the sun.
        Assert.Null(world.Sun);
    }
}
