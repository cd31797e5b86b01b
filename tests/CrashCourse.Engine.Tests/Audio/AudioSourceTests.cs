/*
 * Plays AudioSources on a ticking engine and checks how long they sound, where their position
 * stands, how loud they are and what becomes of a voice that has ended. Tests get a source from
 * Source, start it, advance time with Tick, Run or FramesPlaying and read either the source or the
 * engine's AudioSystem, which lists live voices in Voices and ended ones in Finished.
 * AudioListener.Volume is static and outlives a test, so tests that compare volumes set it first.
 */
using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Audio;

[Collection(AllocationCountCollection.NAME)]
public sealed class AudioSourceTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Length is given in samples at 44100 a second: 0.02 s becomes 882 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("beep", (int)(seconds * 44100));

    private AudioSource Source(float clipSeconds)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = Clip(clipSeconds);
        return s;
    }

    /// <summary>Frames of 1/60 s until the source stops playing (or a limit).</summary>
    private int FramesPlaying(AudioSource s, int limit = 1000)
    {
        int frames = 0;
        // The limit ends the loop for a source that never stops, such as a looping one; the caller
        // then gets the limit back as its count.
        while (s.IsPlaying && frames < limit)
        {
            _engine.Tick(1 / 60f);
            frames++;
        }
        return frames;
    }

    [Theory]
    // clip s, delay s, pitch, frames it plays for (60 per second)
    [InlineData(1f, 0f, 1f, 60)]
    [InlineData(1f, 0.5f, 1f, 90)]
    [InlineData(1f, 0f, 2f, 30)]
    [InlineData(1f, 0f, 0.5f, 120)]
    [InlineData(1f, 0.5f, 2f, 60)]
    public void Plays_for_delay_plus_length_over_pitch(float clip, float delay, float pitch, int frames)
    {
        var s = Source(clip);
        s.Pitch = pitch;
        // Pitch shortens the clip but not the delay: 0.5 s of delay plus 1 s at pitch 2 is 0.5 +
        // 0.5 = 1 s, or 60 frames. One frame either way is allowed, as the end need not fall
        // exactly on a tick.
        s.PlayDelayed(delay);
        Assert.True(s.IsPlaying);
        Assert.InRange(FramesPlaying(s), frames - 1, frames + 1);
    }

    [Fact]
    public void Waiting_out_the_delay_the_position_stays_at_0()
    {
        var s = Source(1f);
        s.PlayDelayed(0.5f);
        _engine.Run(0.25f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // 0.75 s have passed in all, and taking off the 0.5 s delay leaves the position near 0.25.
        _engine.Run(0.5f);
        Assert.InRange(s.Time, 0.2f, 0.3f);
    }

    [Fact]
    public void Looping_clip_keeps_playing_until_stopped()
    {
        var s = Source(0.2f);
        s.Loop = true;
        s.Play();
        // Ten times the clip's length, so only the loop can still keep it playing.
        _engine.Run(2f);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Playback_runs_in_real_time_even_when_the_game_is_paused()
    {
        var s = Source(0.5f);
        // At scale 0 game time stands still, yet the half-second clip must still end after about
        // 30 frames.
        _engine.Clock.TimeScale = 0f;
        s.Play();
        Assert.InRange(FramesPlaying(s), 29, 31);
    }

    [Fact]
    public void One_shots_count_as_playing_and_a_disabled_source_goes_quiet()
    {
        var s = Source(1f);
        // The source's own clip is never started, so IsPlaying is true because of the one-shot
        // alone.
        s.PlayOneShot(Clip(0.5f));
        Assert.True(s.IsPlaying);
        _engine.Run(0.25f);
        Assert.True(s.IsPlaying);
        // Half of the one-shot is still to come, so the silence is due to the disabling and not to
        // the sound's end.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 50f, 1f)]    // 2D: distance does not matter
    [InlineData(1f, 0.5f, 1f)]   // inside the min distance
    [InlineData(1f, 50.5f, 0.5f)] // half way from 1 to 100
    [InlineData(1f, 200f, 0f)]   // beyond the max distance
    [InlineData(0.5f, 200f, 0.5f)]
    public void Volume_falls_with_distance_by_the_spatial_blend(float blend, float distance, float expected)
    {
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        var s = Source(5f);
        s.SpatialBlend = blend;
        s.MinDistance = 1f;
        s.MaxDistance = 100f;
        s.Transform.Position = new Vector3(0, 0, distance);
        // Set here because another test leaves this static at 0.5, which would halve each expected
        // value.
        AudioListener.Volume = 1f;
        s.Play();
        _engine.Tick(1 / 60f);
        var voice = AudioSystem.Of(_engine).Voices.Single(v => v.Source == s);
        // The fall-off is linear between the two distances: at 50.5 it is 1 - (50.5 - 1) / (100 -
        // 1) = 0.5. The blend mixes that with the unattenuated volume, so blend 0.5 beyond the
        // maximum gives half of 1 plus half of 0.
        Assert.Equal(expected, voice.EffectiveVolume, 3);
        Assert.NotNull(listener);
    }

    [Fact]
    public void Listener_volume_scales_every_voice()
    {
        var s = Source(5f);
        s.Volume = 0.8f;
        AudioListener.Volume = 0.5f;
        s.Play();
        _engine.Tick(1 / 60f);
        // Source volume and listener volume multiply: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, AudioSystem.Of(_engine).Voices[0].EffectiveVolume, 4);
    }

    [Fact]
    public void A_paused_clip_holds_its_place_and_goes_on_when_unpaused()
    {
        var s = Source(1f);
        s.Play();
        _engine.Run(0.5f);
        s.Pause();
        Assert.False(s.IsPlaying);
        float at = s.Time;
        _engine.Run(1f);
        // Compared exactly, since a paused source must not move at all; the half second left then
        // takes about 30 frames.
        Assert.Equal(at, s.Time);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.InRange(FramesPlaying(s), 29, 31);
    }

    [Fact]
    public void Play_again_restarts_from_the_beginning()
    {
        var s = Source(1f);
        s.Play();
        _engine.Run(0.5f);
        // Play on a sounding source starts it over instead of adding to it: the position is 0
        // before any tick and the full 60 frames follow.
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.InRange(FramesPlaying(s), 59, 61);
    }

    [Fact]
    public void A_finished_sound_is_reported_for_one_frame_and_then_lets_go_of_its_source()
    {
        var speaker = Source(0.02f);
        speaker.Play();
        var system = AudioSystem.For(speaker);
        var reported = new List<AudioVoice>();
        // The 0.02 s clip is over within a few ticks. Finished is looked at after each one,
        // because a report lasts a single frame and would be missed by looking later.
        for (int i = 0; i < 5 && reported.Count == 0; i++)
        {
            _engine.Tick(1 / 60f);
            reported.AddRange(system.Finished);
        }
        Assert.Single(reported);

        // Nobody collects them headless: a frame later they are gone, and with them the source and its object.
        _engine.Tick(1 / 60f);
        Assert.Empty(system.Finished);
    }

    [Fact]
    public void A_finished_voice_taken_again_leaves_its_old_source_silent_and_starting_a_sound_allocates_nothing_once_warm()
    {
        var first = Source(0.05f);
        var second = Source(0.05f);
        // Adds up only the bytes taken by Play and PlayOneShot; the ticks and assertions of Round
        // lie outside the measured stretches.
        long startBytes = 0;
        void Round()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            first.Play();
            startBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            _engine.Tick(1 / 60f);
            Assert.True(first.IsPlaying);
            FramesPlaying(first);
            // The report of the ended voice is kept for one frame, then the voice waits for the next sound.
            _engine.Tick(1 / 60f);
            _engine.Tick(1 / 60f);
            before = GC.GetAllocatedBytesForCurrentThread();
            second.PlayOneShot(second.Clip);
            startBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(second.IsPlaying);
            // The voice that played for first may now be sounding for second, so first must not
            // report that sound, or its position, as its own.
            Assert.False(first.IsPlaying);
            Assert.Equal(0f, first.Time);
            FramesPlaying(second);
            _engine.Tick(1 / 60f);
            _engine.Tick(1 / 60f);
        }
        Round();
        Round();
        // Two rounds have warmed the voices and lists; only the third has to start its sounds
        // without allocating.
        startBytes = 0;
        Round();
        Assert.Equal(0, startBytes);
        Assert.Empty(AudioSystem.Of(_engine).Voices);
    }

    [Fact]
    public void A_voice_stopped_by_its_source_is_reported_finished_once()
    {
        var s = Source(1f);
        var audio = AudioSystem.Of(_engine);
        s.Play();
        // Kept before the restart, so that this one voice can be recognised in Finished
        // afterwards.
        var voice = audio.Voices[0];
        s.Play(); // restarts: the first voice ends, and is dropped from the live list on the next pass
        int reports = 0;
        // Counts on both sides of the tick, so the voice must show up in exactly one of the two
        // looks: neither lost nor reported twice.
        foreach (var v in audio.Finished) if (ReferenceEquals(v, voice)) reports++;
        _engine.Tick(1 / 60f);
        foreach (var v in audio.Finished) if (ReferenceEquals(v, voice)) reports++;
        Assert.Equal(1, reports);
    }
}
