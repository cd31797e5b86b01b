/*
 * Renders EngineSoundSynth into sample buffers, directly and through AudioSystem, and judges the
 * result by its loudness and reported frequency. A change of settings glides in over the following
 * buffer, so the tests render twice and measure the second buffer.
 */
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Audio;

public sealed class EngineSoundSynthTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Root mean square: the square root of the average squared sample, so it is 0 only for pure
    /// silence. An empty buffer would give NaN.
    /// </summary>
    private static float Rms(float[] b) => MathF.Sqrt(b.Sum(x => x * x) / b.Length);

    [Fact]
    public void Silent_when_the_engine_is_off_and_louder_with_gas()
    {
        var synth = new SceneObject("engine").AddComponent<EngineSoundSynth>();
        var buf = new float[4410];
        synth.CurrentRpm = 0f;
        synth.Render(buf, 44100);
        synth.Render(buf, 44100); // the glide from the last settings has ended
        Assert.Equal(0f, Rms(buf));

        synth.CurrentRpm = 3000f;
        synth.GasPedal = 0f;
        synth.Render(buf, 44100);
        synth.Render(buf, 44100);
        float idle = Rms(buf);
        synth.GasPedal = 1f;
        synth.Render(buf, 44100);
        synth.Render(buf, 44100);
        // Full gas must be at least a fifth louder than no gas at the same rpm, while each sample
        // stays within -1 to 1.
        Assert.True(Rms(buf) > idle * 1.2f, $"gas {Rms(buf)} vs idle {idle}");
        Assert.All(buf, s => Assert.InRange(s, -1f, 1f));
    }

    [Theory]
    [InlineData(3000f, 1f, 100f)]
    [InlineData(3000f, 1.5f, 150f)]
    [InlineData(900f, 1f, 30f)]
    public void Pitch_follows_rpm_and_the_multiplier(float rpm, float pitch, float hz)
    {
        var synth = new SceneObject("engine").AddComponent<EngineSoundSynth>();
        synth.CurrentRpm = rpm;
        synth.PitchMultiplier = pitch;
        // The frequency is rpm / 30 times the multiplier: 3000 / 30 × 1.5 = 150.
        Assert.Equal(hz, synth.Frequency, 3);
    }

    [Fact]
    public void The_audio_system_mixes_enabled_synths_only()
    {
        var synth = new SceneObject("engine").AddComponent<EngineSoundSynth>();
        synth.CurrentRpm = 3000f;
        var sys = AudioSystem.Of(_engine);
        _engine.Tick(1 / 60f);
        var buf = new float[2048];
        sys.RenderSynths(buf, 44100);
        sys.RenderSynths(buf, 44100);
        Assert.True(Rms(buf) > 0.01f);
        synth.Enabled = false;
        // The buffer still holds the previous sound, so exact silence also shows that RenderSynths
        // overwrites what was there.
        sys.RenderSynths(buf, 44100);
        Assert.Equal(0f, Rms(buf));
    }
}
