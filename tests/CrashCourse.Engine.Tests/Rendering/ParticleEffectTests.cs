/*
 * Runs particle effects on a real engine clock and checks how many particles they emit, keep and
 * lose. Effect builds each one on an inactive object, applies the settings and then activates it.
 * The tests then advance time with Run or call Emit directly, and compare totals and live counts.
 * The last two look at the particle buffer, which shouldn't allocate while an effect plays within
 * its settings.
 */
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other.
/// </summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class ParticleEffectTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The object stays inactive until setUp is done, so the effect starts with its final rate,
    /// bursts and limits instead of the defaults.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect> setUp)
    {
        var o = new SceneObject("fx", active: false);
        var p = o.AddComponent<ParticleEffect>();
        setUp(p);
        o.SetActive(true);
        return p;
    }

    [Theory]
    // rate per second, seconds run, emitted
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 2f, 60)]
    [InlineData(0f, 3f, 0)]
    [InlineData(7.5f, 2f, 15)]
    public void Emits_the_rate_times_the_time(float rate, float seconds, int emitted)
    {
        // A lifetime of 10 outlasts the longest run of 3 seconds, so nothing dies and the live
        // count equals the total. The range below allows one particle fewer, for a fraction not
        // yet complete when the run ends.
        var p = Effect(e => { e.EmissionRate = rate; e.StartLifetime = 10f; e.Duration = 100f; });
        _engine.Run(seconds);
        Assert.InRange(p.TotalEmitted, emitted - 1, emitted);
        Assert.Equal(p.TotalEmitted, p.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_again_when_looping()
    {
        var p = Effect(e =>
        {
            e.EmissionRate = 0f;
            e.Duration = 1f;
            e.StartLifetime = 10f;
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        // The checks fall at 0.25, 0.75 and 1.25 seconds, away from the burst times. The totals go
        // 5, then 5 + 3 = 8, then 13 when the burst at 0 fires again in the second cycle.
        _engine.Run(0.25f);
        Assert.Equal(5, p.TotalEmitted);
        _engine.Run(0.5f);
        Assert.Equal(8, p.TotalEmitted);
        _engine.Run(0.5f);  // into the second cycle
        Assert.Equal(13, p.TotalEmitted);
    }

    [Fact]
    public void A_one_shot_effect_stops_after_its_duration_and_its_particles_die()
    {
        var p = Effect(e =>
        {
            e.Loop = false;
            e.Duration = 0.5f;
            e.EmissionRate = 20f;
            e.StartLifetime = 0.5f;
        });
        _engine.Run(0.6f);
        Assert.False(p.IsPlaying);
        // Emission ended at 0.5 seconds, but particles born shortly before still live. The last of
        // them is gone by about 1.0, before the check at 1.2.
        Assert.True(p.ParticleCount > 0);
        _engine.Run(0.6f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Stop_ends_emission_and_play_restarts_it()
    {
        var p = Effect(e => { e.EmissionRate = 60f; e.StartLifetime = 10f; });
        _engine.Run(0.5f);
        long before = p.TotalEmitted;
        p.Stop();
        _engine.Run(0.5f);
        Assert.Equal(before, p.TotalEmitted);
        p.Play();
        _engine.Run(0.5f);
        // Half a second at 60 per second gives about 30 new particles; asking for more than 20
        // leaves room for the restart.
        Assert.True(p.TotalEmitted > before + 20);
    }

    [Fact]
    public void Max_particles_caps_the_live_count()
    {
        // The rate asks for 1000 particles in the second and none die, so the cap of 50 alone sets
        // the live count.
        var p = Effect(e => { e.EmissionRate = 1000f; e.StartLifetime = 10f; e.MaxParticles = 50; });
        _engine.Run(1f);
        Assert.Equal(50, p.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_an_inactive_effect_does_not_run()
    {
        // With no speed and no radius the particle starts at rest at the object's position, so its
        // height comes from gravity alone.
        var p = Effect(e => { e.EmissionRate = 0f; e.StartSpeed = 0f; e.GravityModifier = 1f; e.StartLifetime = 5f; e.ShapeRadius = 0f; });
        p.Emit(1);
        _engine.Run(1f);
        Assert.InRange(p.LiveParticles[0].Position.Y, -5.5f, -4.5f); // ~ g t² / 2
        p.SceneObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
    }

    /// <summary>
    /// The rows reach their live counts differently: 40 × 1.8 = 72 for the smoke, bursts of 70 that
    /// outlive their 0.5 second cycle and overlap, and a rate unknown at the start, where
    /// MaxParticles is the known limit.
    /// </summary>
    public static TheoryData<string, Action<ParticleEffect>> Sized => new()
    {
        { "steady smoke", e => { e.EmissionRate = 40f; e.StartLifetime = 1.8f; } },
        { "a looping burst", e => { e.EmissionRate = 0f; e.Duration = 0.5f; e.StartLifetime = 1.6f; e.Bursts.Add(new ParticleBurst(0f, 70)); } },
        { "a rate set from outside while it plays", e => { e.EmissionRate = 0f; e.MaxParticles = 200; } },
    };

    [Theory]
    [MemberData(nameof(Sized))]
    public void A_playing_effect_never_grows_its_buffer(string effect, Action<ParticleEffect> setUp)
    {
        var p = Effect(setUp);
        _engine.Run(0.5f);
        // This picks out the third row, with neither a rate nor bursts. The rate changes before
        // counting starts, so growth caused by it would show up in the count.
        if (p.EmissionRate == 0f && p.Bursts.Count == 0) p.EmissionRate = 120f; // the tyre skids
        long start = GC.GetAllocatedBytesForCurrentThread();
        _engine.Run(3f);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - start == 0, effect);
        // Without this, an effect that emitted nothing would pass the allocation check.
        Assert.True(p.ParticleCount > 0, effect);
    }

    [Fact]
    public void An_emit_past_what_the_settings_foresee_grows_once_to_the_cap()
    {
        var p = Effect(e => { e.EmissionRate = 1f; e.StartLifetime = 10f; e.MaxParticles = 300; });
        // One particle per second living 10 seconds means about 10 at a time, so the buffer starts
        // far below the cap of 300.
        Assert.True(p.Capacity < 20);
        p.Emit(100);
        p.Emit(150);
        Assert.Equal(250, p.ParticleCount);
        // 250 + 100 would be 350; the surplus of 50 is dropped and the call doesn't fail.
        p.Emit(100);
        Assert.Equal(300, p.ParticleCount);
    }
}
