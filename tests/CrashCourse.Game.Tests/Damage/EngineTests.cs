/*
 * Drives a car's engine part through a simulated scene and checks how hit points and the on/off
 * switch reach its effects, accessories and sound. xUnit builds a new instance for each test case,
 * so the constructor supplies a fresh rig, car and engine, and Dispose releases the rig. Tests
 * fill the engine's public lists and flags first, then call _car.Start(), then hit or switch the
 * engine. Effects and sound are read back from the scene objects, after moving the rig's clock
 * forward where the behaviour takes time.
 */
using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.Tests.Damage;

using Engine = CrashCourse.Game.Vehicles.Engine;

/// <summary>The engine part: sound presets, accessories switched with it, smoke and fire by remaining health.</summary>
public sealed class EngineTests : IDisposable
{
    private readonly DamageRig _rig = new();
    private readonly DamageRig.Car _car;
    private readonly Engine _engine;
    private readonly ParticleEffect _smoke, _fire;

    public EngineTests()
    {
        _car = _rig.NewCar(Vector3.Zero);
        _engine = _car.AddPart<Engine>("engine", new Vector3(0, 0, 1.5f), maxHp: 100);
        // Effect parents its object to _engine.Transform, so the engine has to be assigned before
        // this call.
        _smoke = Effect("smoke");
        _fire = Effect("fire");
        // The two ranges share the bound 0.3, and since bounds are strict a share of exactly 0.3
        // lies in neither.
        _engine.effects.Add(new Engine.Effect("smoke", 0.3f, 0.7f, _smoke));
        _engine.effects.Add(new Engine.Effect("fire", 0f, 0.3f, _fire));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The object starts inactive and the effect does not play by itself, so a later "on" from
    /// Showing proves that the engine both activated the object and started the effect.
    /// </summary>
    private ParticleEffect Effect(string name)
    {
        var o = new SceneObject(name, _engine.Transform, active: false);
        var p = o.AddComponent<ParticleEffect>();
        p.PlayOnAwake = false;
        return p;
    }

    /// <summary>
    /// Both conditions are needed: an effect that was stopped but left active reads "off" too.
    /// </summary>
    private static string Showing(ParticleEffect p) => p.SceneObject.ActiveSelf && p.IsPlaying ? "on" : "off";

    public static TheoryData<int[], string, string> DamageSteps => new()
    {
        // hits on a 100 hp engine (smoke in (0.3, 0.7), fire in (0, 0.3)), smoke, fire
        { new[] { 20 }, "off", "off" },          // 0.8: no effect matches
        { new[] { 30 }, "off", "off" },          // exactly 0.7: the bounds are strict
        { new[] { 50 }, "on", "off" },
        { new[] { 50, 20 }, "on", "off" },       // exactly 0.3 matches nothing: smoke stays
        { new[] { 50, 30 }, "off", "on" },       // fire replaces smoke
        { new[] { 75 }, "off", "on" },
    };

    [Theory]
    [MemberData(nameof(DamageSteps))]
    public void Smoke_then_fire_show_by_the_remaining_health_share(int[] hits, string smoke, string fire)
    {
        _car.Start();
        // Hits add up in order: { 50, 30 } takes the share from 1 to 0.5 (smoke) and then to 0.2
        // (fire).
        foreach (int h in hits) _engine.GetDamage(Vector3.Zero, h);
        Assert.Equal(smoke, Showing(_smoke));
        Assert.Equal(fire, Showing(_fire));
    }

    [Fact]
    public void With_put_out_set_a_new_effect_stops_three_seconds_after_it_replaced_the_old_one()
    {
        _engine.putOutFire = true;
        _car.Start();
        _engine.GetDamage(Vector3.Zero, 50);
        // The first hit left 50 hp and smoke; this one leaves 20 hp, so fire replaces smoke and
        // the three seconds count from here.
        _engine.GetDamage(Vector3.Zero, 30);
        Assert.True(_fire.IsPlaying);
        _rig.Seconds(2.9f);
        Assert.True(_fire.IsPlaying);
        // The total is now 3.1 s, so the two checks bracket the stop between 2.9 and 3.1 s.
        _rig.Seconds(0.2f);
        Assert.False(_fire.IsPlaying);
        Assert.True(_fire.SceneObject.ActiveSelf); // stopped, not hidden
    }

    [Fact]
    public void Switching_the_engine_switches_its_accessories_and_the_sound()
    {
        var bar = _car.AddPart<PoliceLights>("bar", new Vector3(0, 0.6f, 0));
        bar.Red = new SceneObject("red", bar.Transform).AddComponent<Light>();
        bar.Blue = new SceneObject("blue", bar.Transform).AddComponent<Light>();
        _engine.partToActivate.Add(bar.SceneObject);
        _engine.partToActivate.Add(new SceneObject("plain", _car.Obj.Transform)); // no accessory: skipped
        // Created inactive, so the ActiveSelf check below shows that choosing the preset is what
        // switches it on.
        var synth = new SceneObject("i4", _engine.Transform, active: false).AddComponent<EngineSoundSynth>();
        _engine.enginesPresets.Add(synth);
        _car.Start();

        // The 900 is the idle speed: it is not among the values checked on the synth, but shows up
        // as RPM once the engine is turned on.
        _engine.InitilizeEngineSound(Engine.Types.I4_Germany, 0.8f, 1.2f, 900f, 6000f, 50f);
        Assert.Same(synth, _engine.engineSound);
        Assert.True(synth.SceneObject.ActiveSelf);
        Assert.Equal((0.8f, 1.2f, 6000f, 50f), (synth.MasterVolume, synth.PitchMultiplier, synth.MaxRpm, synth.MaxSpeed));

        _engine.MakeSound(3000f, 10f); // off: ignored
        Assert.Equal(0f, _engine.RPM);
        // Setting Turned does work at once, without a rig step: it activates the police lights and
        // lifts RPM from 0 to the 900 given above.
        _engine.Turned = true;
        Assert.True(bar.Activated);
        Assert.Equal(900f, _engine.RPM);
        _engine.MakeSound(3000f, 10f);
        _rig.Steps(1);
        Assert.Equal((3000f, 10f), (synth.CurrentRpm, synth.CurrentSpeed));

        _engine.Turned = false;
        Assert.False(bar.Activated);
        Assert.Equal(0f, _engine.RPM);
        // The volume was 0.8 while running; switching off silences the synth by its volume.
        Assert.Equal(0f, synth.MasterVolume);
    }

    [Fact]
    public void A_preset_the_engine_does_not_carry_falls_back_without_activating_anything()
    {
        for (int i = 0; i < 3; i++)
            _engine.enginesPresets.Add(new SceneObject("preset" + i, _engine.Transform, active: false).AddComponent<EngineSoundSynth>());
        _engine.enginesPresets[1] = null!; // a hole in the authored list
        _car.Start();
        // Neither type has a preset in this three-entry list, so both must take the fallback path,
        // and the second call also runs after an earlier fallback.
        foreach (var type in new[] { Engine.Types.V8_Italian_3_MQ, Engine.Types.I6_Germany_MQ })
        {
            _engine.InitilizeEngineSound(type, 1f, 1f, 800f, 7000f, 100f);
            Assert.DoesNotContain(_engine.enginesPresets, p => p != null && p.SceneObject.ActiveSelf);
            // The fallback must not quietly pick the first preset in the list.
            Assert.NotSame(_engine.enginesPresets[0], _engine.engineSound);
            // The speed range is still stored when no preset is found, so RPM logic keeps a valid
            // minimum.
            Assert.Equal(800f, _engine.minRPM);
        }
    }
}
