/*
 * Checks warning lamps against a real sliding block. Build wires one lamp and one light to both
 * alert groups of a two-point slider. Record starts the slider, samples the light once per step
 * and notes at which sample each leg began. The tests then look up samples at fixed offsets from
 * those leg starts, at 60 steps per second. Record has to start the animation itself, because it
 * must subscribe to the leg event first.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Tests.Course;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traps;

/// <summary>Warning lamps that follow a sliding block: when they light, for how long, and which legs they announce.</summary>
public sealed class LightAlertTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    private static readonly Color Lit = new(1f, 0.6f, 0.1f), Dark = new(0.3f, 0.2f, 0.1f);

    /// <summary>A block sliding 1 s each way, resting 0.5 s before the first-position leg and 0.25 s before the second.</summary>
    private (LoopMovement anim, LightAlert alert, Light light, MeshRenderer lamp) Build(bool announceFirst, bool announceSecond, float delay, float time)
    {
        // Kept inactive until the points, settings and lamp groups are assigned, so the components
        // come alive with their wiring complete.
        var root = new SceneObject("slider", active: false);
        var a = new SceneObject("A", root.Transform);
        var b = new SceneObject("B", root.Transform);
        b.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var block = new SceneObject("block", root.Transform);
        var anim = root.AddComponent<LoopMovement>();
        anim.target = block.Transform;
        anim.startSetting = new LoopMovement.Setting { point = a.Transform, time = 1f, ease = Ease.Linear, delay = 0.5f };
        anim.endSetting = new LoopMovement.Setting { point = b.Transform, time = 1f, ease = Ease.Linear, delay = 0.25f };

        var lampObj = new SceneObject("lamp", root.Transform);
        var lamp = lampObj.AddComponent<MeshRenderer>();
        lamp.SharedMaterial = new Material("shared lamp", Dark);
        var light = lampObj.AddComponent<Light>();
        light.Enabled = false;
        var alert = root.AddComponent<LightAlert>();
        alert.animation = anim;
        // Both groups drive the same lamp and light, so a recording tells them apart only by the
        // leg during which the lamp lights.
        LightAlert.LightAlertData Group(bool on) => new()
        {
            Enable = on, LightColor = Lit, NoLightColor = Dark, Delay = delay, Time = time,
            Renderers = { lamp }, Lights = { light },
        };
        // onStart announces the legs whose event value is true, those towards the first position;
        // onEnd announces the others.
        alert.onStart = Group(announceFirst);
        alert.onEnd = Group(announceSecond);
        root.SetActive(true);
        _c.Steps(1);
        return (anim, alert, light, lamp);
    }

    /// <summary>Starts the block and records, step by step, whether the lamp was lit and which legs began.</summary>
    private (List<bool> lit, List<(int step, bool first)> legs) Record(LoopMovement anim, Light light, MeshRenderer lamp, float seconds)
    {
        var lit = new List<bool>();
        var legs = new List<(int, bool)>();
        // lit.Count is read when the event fires, so it is the index of the sample about to be
        // added. A leg that begins inside StartAnimation gets step 0.
        anim.OnStateStart += first => legs.Add((lit.Count, first));
        anim.StartAnimation();
        lit.Add(light.Enabled);
        // Sample 0 is already taken, so 5 s gives 300 samples, indexes 0 to 299.
        for (int i = 1; i < seconds * 60f; i++)
        {
            _c.Steps(1);
            // Light and lamp colour must switch in the same step, or one recorded flag could not
            // stand for both.
            Assert.Equal(light.Enabled, lamp.Material!.Color == Lit);
            lit.Add(light.Enabled);
        }
        return (lit, legs);
    }

    // No delay: the lamp lights the very step its leg starts and goes dark 0.4 s later.
    [Fact]
    public void Lamps_light_the_moment_a_leg_starts_and_stay_lit_for_their_time()
    {
        var (anim, _, light, lamp) = Build(announceFirst: true, announceSecond: true, delay: 0f, time: 0.4f);
        var (lit, legs) = Record(anim, light, lamp, 5f);

        Assert.True(legs.Count >= 3);
        foreach (var (step, _) in legs)
        {
            Assert.True(lit[step], $"lit at the leg that starts at step {step}");
            // 0.4 s is 24 steps, so the lamp is probed two steps before and two steps after it
            // should go dark.
            Assert.True(lit[step + 22], $"still lit at step {step + 22}");
            Assert.False(lit[step + 26], $"dark again at step {step + 26}");
        }
        Assert.False(lit[legs[0].step + 30]);
    }

    [Fact]
    public void With_the_second_group_off_only_the_legs_towards_the_first_position_are_announced()
    {
        var (anim, _, light, lamp) = Build(announceFirst: true, announceSecond: false, delay: 0.1f, time: 0.3f);
        var (lit, legs) = Record(anim, light, lamp, 6f);

        Assert.Contains(legs, l => !l.first);
        foreach (var (step, first) in legs)
        {
            // 0.1 s after the leg starts, for 0.3 s.
            Assert.False(lit[step + 3]);
            // The lit window runs from about step 6 to step 24 of the leg: offset 3 falls before
            // it, offset 9 inside it.
            Assert.Equal(first, lit[step + 9]);
        }
        // 0.3 s is 18 steps per announced leg; two such legs in 6 s give 36.
        int expected = legs.Count(l => l.first) * 18;
        Assert.InRange(lit.Count(x => x), expected - 2, expected + 2);
    }

    [Fact]
    public void A_lamp_sharing_its_material_lights_alone()
    {
        var (anim, _, light, lamp) = Build(announceFirst: true, announceSecond: true, delay: 0f, time: 0.4f);
        var shared = lamp.SharedMaterial;
        // 0.2 s ends inside the 0.4 s lit window, so the lamp is still on when the colours are
        // read.
        Record(anim, light, lamp, 0.2f);
        // Lighting must write to the renderer's own material; a write to the shared one would
        // light other lamps using it.
        Assert.Equal(Dark, shared!.Color);
        Assert.Equal(Lit, lamp.Material!.Color);
        Assert.Equal(Lit, lamp.Material.GetColor(LightAlert.EMISSION_COLOR));
    }
}
