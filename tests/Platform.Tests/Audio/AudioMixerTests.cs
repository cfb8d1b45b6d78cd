/*
 * Renders known tones through the mixer and judges the samples by their power at one frequency,
 * their level or their largest jump. Most tests call rig.Mix directly: a first short stretch is
 * thrown away so that gains can settle, and the next one is measured. Tests about outputs, timing
 * and object lifetime step the GameLoop instead, which mixes as frames pass. A new AudioRig starts
 * a new game with its own mixer, so sources from one rig are not heard in the next.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Audio.Synthesis;
using Platform.Core;

namespace Platform.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void Pitch_two_moves_a_440_Hz_tone_to_880_Hz()
    {
        var rig = new AudioRig();
        AudioSource source = rig.Source(AudioRig.SineClip(440));
        source.Pitch = 2;
        rig.Mix(0.05f); // past the fade-in ramp
        float[] left = rig.Mix(0.5f).Left;

        double at880 = AudioRig.Power(left, 880);
        double at440 = AudioRig.Power(left, 440);
        // A sine of amplitude A has a mean square of A²/2 while AudioRig.Power gives A²/4, hence
        // the extra division by 2. For the 0.5 tone that is 0.125 halved to 0.0625.
        double total = left.Sum(v => (double)v * v) / left.Length / 2; // mean power of all bins, in the same units
        Assert.True(at880 > 1000 * at440, $"880 Hz {at880:E2}, 440 Hz {at440:E2}");
        Assert.True(at880 > 0.9 * total, $"880 Hz {at880:E2} of {total:E2}");
        // Twice the speed: 0.55 s of output went through 1.1 s of the 1 s looping clip.
        Assert.Equal(0.1f, source.Time, 2);
    }

    /// <summary>
    /// Pitches that are not whole numbers make the read position land between samples, so the wrap
    /// has to blend the last sample with the first. A wrap that only works on exact sample
    /// positions passes at 1.0 and fails at the other two.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.37f)]
    [InlineData(0.61f)]
    public void A_loop_of_whole_periods_wraps_without_a_click(float pitch)
    {
        var rig = new AudioRig();
        // 441 Hz has a period of exactly 100 samples; the clip holds 50 of them. A cosine starts at
        // its peak, so a wrap that ran into anything but the first sample would show.
        float[] samples = new float[100 * 50];
        Synth.AddSine(samples, 441, 0.5f, AudioRig.Rate, MathF.PI / 2);
        AudioSource source = rig.Source(AudioClip.Create("loop", samples, AudioRig.Rate));
        source.Pitch = pitch;
        rig.Mix(0.05f);
        float[] left = rig.Mix(0.5f).Left; // several wraps at any of the pitches

        // At pitch 1.37 neighbouring output samples lie 1.37 clip samples apart, so their
        // difference may grow by that factor. Below pitch 1 the clip's own largest step stays the
        // bound. The 2 % in the check is slack.
        float inside = AudioRig.MaxJump(samples) * MathF.Max(1, pitch);
        Assert.True(AudioRig.MaxJump(left) <= inside * 1.02f, $"jump {AudioRig.MaxJump(left)} vs {inside}");
    }

    [Fact]
    public void Click_measure_sees_a_clip_that_does_not_wrap_on_a_period()
    {
        // The same check on a clip cut mid-period finds the step, so the test above can fail.
        var rig = new AudioRig();
        // 50 periods of 100 samples plus a quarter period. The clip ends near zero and starts
        // again at the peak of 0.5, a step of about 0.47, while neighbours inside it differ by at
        // most about 0.03.
        float[] samples = new float[5025];
        Synth.AddSine(samples, 441, 0.5f, AudioRig.Rate, MathF.PI / 2);
        rig.Source(AudioClip.Create("bad loop", samples, AudioRig.Rate));
        rig.Mix(0.05f);
        float[] left = rig.Mix(0.5f).Left;
        Assert.True(AudioRig.MaxJump(left) > 3 * AudioRig.MaxJump(samples));
    }

    [Theory]
    [InlineData(AudioRolloffMode.Linear)]
    [InlineData(AudioRolloffMode.Logarithmic)]
    public void A_fully_spatial_source_beyond_its_max_distance_is_silent(AudioRolloffMode mode)
    {
        var rig = new AudioRig();
        // One unit past the MaxDistance set below. The mix has no settling stretch before it, so
        // the output must be exactly zero from the first sample, with no fade down from an audible
        // gain.
        AudioSource source = rig.Source(AudioRig.SineClip(440), new Vector3(0, 0, 201), spatialBlend: 1);
        source.MinDistance = 10;
        source.MaxDistance = 200;
        source.RolloffMode = mode;
        (float[] left, float[] right) = rig.Mix(0.2f);
        Assert.All(left, v => Assert.Equal(0f, v));
        Assert.All(right, v => Assert.Equal(0f, v));
        // Silence from distance does not end playback; the source must be audible again when it
        // comes back into range.
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(AudioRolloffMode.Linear)]
    [InlineData(AudioRolloffMode.Logarithmic)]
    public void Volume_falls_with_distance_between_min_and_max(AudioRolloffMode mode)
    {
        // 5 lies inside the min distance and 10 on it, so these two must be equally loud. 190
        // stops short of the max of 200, where some sound must still be left.
        float[] distances = [5, 10, 20, 50, 100, 190];
        var levels = new float[distances.Length];
        for (int i = 0; i < distances.Length; i++)
        {
            // A new rig per distance keeps the gain ramp and motion of one position out of the
            // next measurement.
            var rig = new AudioRig();
            AudioSource source = rig.Source(AudioRig.SineClip(440), new Vector3(0, 0, distances[i]), spatialBlend: 1);
            source.MinDistance = 10;
            source.MaxDistance = 200;
            source.RolloffMode = mode;
            rig.Mix(0.05f);
            levels[i] = Synth.Rms(rig.Mix(0.1f).Left);
        }
        Assert.Equal(levels[0], levels[1], 3); // full volume up to the min distance
        for (int i = 2; i < levels.Length; i++)
            Assert.True(levels[i] < levels[i - 1], $"{distances[i]} m: {levels[i]} not below {levels[i - 1]}");
        Assert.True(levels[^1] > 0);
    }

    [Fact]
    public void Logarithmic_rolloff_is_loud_close_up_with_a_long_tail()
    {
        Assert.Equal(1f, AudioMixer.Attenuation(AudioRolloffMode.Logarithmic, 10, 10, 200));
        // Twice the min distance: the plain inverse law gives 10 / 20 = 0.5. The range allows
        // slightly less, because the curve also has to reach exactly 0 at the max distance.
        float atDouble = AudioMixer.Attenuation(AudioRolloffMode.Logarithmic, 20, 10, 200);
        Assert.InRange(atDouble, 0.45f, 0.5f);
        // A straight line from 1 at distance 10 to 0 at 200 would still be at 180 / 190, about
        // 0.95, here.
        Assert.True(atDouble < AudioMixer.Attenuation(AudioRolloffMode.Linear, 20, 10, 200));
        Assert.Equal(0f, AudioMixer.Attenuation(AudioRolloffMode.Logarithmic, 200, 10, 200));
    }

    /// <summary>
    /// The rig's default spatial blend is 0, so neither the position nor the distances may affect
    /// the level.
    /// </summary>
    [Fact]
    public void A_plain_stereo_source_is_at_full_volume_wherever_the_listener_is()
    {
        var rig = new AudioRig();
        AudioSource near = rig.Source(AudioRig.SineClip(440), Vector3.Zero);
        rig.Mix(0.05f);
        float rmsNear = Synth.Rms(rig.Mix(0.1f).Left);
        near.Transform.Position = new Vector3(5000, 0, 5000);
        // With both distances at zero, any rolloff applied by mistake would show as a changed
        // level.
        near.MinDistance = 0;
        near.MaxDistance = 0;
        rig.Mix(0.05f);
        float rmsFar = Synth.Rms(rig.Mix(0.1f).Left);
        // The RMS of a sine is its amplitude over √2, about 0.354 for 0.5; 0.1 s holds 44 whole
        // periods, so no partial period skews it.
        Assert.Equal(0.5f / MathF.Sqrt(2), rmsNear, 3);
        Assert.Equal(rmsNear, rmsFar, 4);
    }

    [Fact]
    public void Pan_follows_the_listener_orientation()
    {
        var rig = new AudioRig();
        AudioSource source = rig.Source(AudioRig.SineClip(440), new Vector3(5, 0, 0), spatialBlend: 1);
        // The source is 5 units away, inside the min distance, so distance takes nothing off and
        // only the pan separates the channels.
        source.MinDistance = 10;
        rig.Mix(0.05f);
        (float[] l, float[] r) = rig.Mix(0.1f);
        Assert.True(Synth.Rms(r) > 10 * Synth.Rms(l), "a source on +x is heard on the right");

        // Turned to face +x (positive yaw turns +z towards +x), the source is straight ahead.
        rig.ListenerObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rig.Mix(0.05f);
        (l, r) = rig.Mix(0.1f);
        Assert.Equal(Synth.Rms(l), Synth.Rms(r), 3);
    }

    [Fact]
    public void Listener_pause_silences_all_but_the_sources_that_ignore_it()
    {
        var rig = new AudioRig();
        AudioSource music = rig.Source(AudioRig.SineClip(440));
        music.IgnoreListenerPause = true;
        AudioSource engine = rig.Source(AudioRig.SineClip(1000));
        rig.Mix(0.1f);
        // Taken just before the pause and compared for exact equality below: a held source may not
        // advance by even one sample.
        float engineTime = engine.Time;

        AudioListener.Pause = true;
        float[] paused = rig.Mix(0.3f).Left;
        Assert.True(AudioRig.Power(paused, 440) > 0.05);
        // Measured from the first paused sample, so even a short fade-out of the engine would
        // show. Both tones fit whole periods into 0.3 s (132 and 300), so the music does not leak
        // into the 1000 Hz reading.
        Assert.True(AudioRig.Power(paused, 1000) < 1e-9);
        Assert.Equal(engineTime, engine.Time);
        Assert.True(engine.IsPlaying, "a held source still counts as playing, so callers do not restart it");

        AudioListener.Pause = false;
        rig.Mix(0.05f);
        float[] resumed = rig.Mix(0.2f).Left;
        // The full power of a 0.5 tone is 0.0625, so the engine must be back at nearly its full
        // level after the short stretch.
        Assert.True(AudioRig.Power(resumed, 1000) > 0.05);
        Assert.True(engine.Time > engineTime);
    }

    [Fact]
    public void Group_and_listener_volumes_scale_their_sources()
    {
        var rig = new AudioRig();
        AudioSource music = rig.Source(AudioRig.SineClip(440));
        music.MixerGroup = "Music";
        AudioSource ui = rig.Source(AudioRig.SineClip(1000));
        // This source is put in no group and ignores the listener, so neither of the two volumes
        // set below may reach it.
        ui.IgnoreListenerVolume = true;
        rig.Mixer.SetGroupVolume("Music", 0.5f);
        AudioListener.Volume = 0.5f;
        rig.Mix(0.05f);
        float[] left = rig.Mix(0.5f).Left;

        // Power goes with the square of the gain: 0.25 × 0.25 × 0.25 for music, 0.25 for the UI tone.
        Assert.Equal(0.25 * 0.0625 * 0.25, AudioRig.Power(left, 440), 4);
        Assert.Equal(0.25 * 0.25, AudioRig.Power(left, 1000), 3);
        // A group whose volume was not set reads as full volume.
        Assert.Equal(1f, rig.Mixer.GetGroupVolume("SFX"));
    }

    /// <summary>
    /// The ratio also picks the direction of the check: below 0.5 it is an upper bound on the
    /// remaining power, otherwise a lower one. With 0.01 less than 0.000625 may remain of 0.0625,
    /// with 0.8 more than 0.05 must.
    /// </summary>
    [Theory]
    [InlineData(true, 8000, 500, 0.01)]   // low-pass removes what is far above the cutoff
    [InlineData(true, 100, 2000, 0.8)]    // and keeps what is below
    [InlineData(false, 100, 2000, 0.01)]  // high-pass the other way round
    [InlineData(false, 8000, 500, 0.8)]
    public void Filters_on_the_source_object_shape_its_sound(bool lowPass, float toneHz, float cutoff, double ratio)
    {
        var rig = new AudioRig();
        AudioSource source = rig.Source(AudioRig.SineClip(toneHz));
        AudioFilterComponent filter = lowPass
            ? source.GameObject.AddComponent<AudioLowPassFilter>()
            : source.GameObject.AddComponent<AudioHighPassFilter>();
        filter.CutoffFrequency = cutoff;
        filter.Resonance = 0.7071f;
        // Lets the filter settle first; the start-up response would otherwise count towards the
        // measured power.
        rig.Mix(0.1f);
        double filtered = AudioRig.Power(rig.Mix(0.2f).Left, toneHz);
        double unfiltered = 0.25 * 0.25;
        if (ratio < 0.5)
            Assert.True(filtered < ratio * unfiltered, $"{filtered:E2}");
        else
            Assert.True(filtered > ratio * unfiltered, $"{filtered:E2}");

        // Disabling the component must bring the plain tone back while the source keeps playing.
        filter.Enabled = false;
        rig.Mix(0.1f);
        Assert.Equal(unfiltered, AudioRig.Power(rig.Mix(0.2f).Left, toneHz), 3);
    }

    [Fact]
    public void Stopped_and_unplayed_sources_produce_nothing()
    {
        var rig = new AudioRig();
        AudioSource stopped = rig.Source(AudioRig.SineClip(440));
        rig.Source(AudioRig.SineClip(440), play: false); // clip given after the source was enabled: never started
        // Play is called on a source without a clip, which must neither throw nor add sound.
        rig.Source(null);
        rig.Mix(0.1f);
        stopped.Stop();
        float[] left = rig.Mix(0.1f).Left;
        // Covers the very first sample after Stop, so no fade-out tail is allowed.
        Assert.All(left, v => Assert.Equal(0f, v));
        Assert.False(stopped.IsPlaying);
        Assert.Equal(0f, stopped.Time);
    }

    /// <summary>
    /// At 0.15 s the 0.1 s clip and the first one-shot are over while the 0.2 s one-shot still
    /// runs; at 0.25 s that has ended too. A source counts as playing as long as any of its
    /// one-shots does, even with no clip of its own.
    /// </summary>
    [Fact]
    public void Clips_and_one_shots_end_on_their_own()
    {
        var rig = new AudioRig();
        AudioClip shortClip = AudioRig.SineClip(440, seconds: 0.1f);
        AudioSource once = rig.Source(shortClip, loop: false);
        AudioSource shots = rig.Source(null);
        shots.PlayOneShot(shortClip, 0.5f);
        shots.PlayOneShot(AudioRig.SineClip(1000, seconds: 0.2f));
        Assert.True(once.IsPlaying);
        Assert.True(shots.IsPlaying);

        float[] first = rig.Mix(0.15f).Left;
        Assert.False(once.IsPlaying);
        Assert.True(shots.IsPlaying);
        // 4000 samples are about 0.09 s, so the level is taken while the 0.1 s clips still sound.
        Assert.True(Synth.Rms(first.AsSpan(0, 4000)) > 0.1f);

        rig.Mix(0.1f);
        Assert.False(shots.IsPlaying);
        Assert.All(rig.Mix(0.1f).Left, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void An_approaching_source_is_raised_in_pitch_and_a_receding_one_lowered()
    {
        var rig = new AudioRig();
        AudioSource source = rig.Source(AudioRig.SineClip(440, seconds: 4), new Vector3(0, 0, 100), spatialBlend: 1);
        source.MaxDistance = 1000;
        const float Speed = 34.3f; // a tenth of the speed of sound
        // Moves the source for 30 steps of 0.01 s and returns how many clip seconds the last step
        // consumed per second of output, which is the effective pitch. The earlier steps give a
        // smoothed pitch time to settle.
        float Advance(float direction)
        {
            float before = 0;
            for (int i = 0; i < 30; i++)
            {
                // Overwritten on each pass, so only the last step counts. The three runs together
                // use under 1 s of the 4 s clip, so Time does not wrap in between.
                before = source.Time;
                source.Transform.Position += new Vector3(0, 0, direction * Speed * 0.01f);
                rig.Mix(0.01f);
            }
            return (source.Time - before) / 0.01f;
        }
        // Sound from a source approaching at a tenth of the speed of sound is raised by 1 / 0.9,
        // about 1.11; receding gives 1 / 1.1, about 0.91.
        Assert.Equal(1f / (1 - 0.1f), Advance(-1), 2);
        Assert.Equal(1f / (1 + 0.1f), Advance(+1), 2);
        source.DopplerLevel = 0;
        Assert.Equal(1f, Advance(-1), 2);
    }

    [Fact]
    public void A_world_shift_is_not_taken_for_supersonic_motion()
    {
        var rig = new AudioRig();
        AudioSource source = rig.Source(AudioRig.SineClip(440, seconds: 4), new Vector3(0, 0, 20), spatialBlend: 1);
        source.MaxDistance = 1000;
        rig.Mix(0.05f);
        // Source and listener move by the same amount, so their distance stays at 20. Taken alone,
        // either jump would be 1000 units within 0.05 s, or 20000 a second, and would bend the
        // pitch.
        source.Transform.Position += new Vector3(0, 0, -1000);
        rig.ListenerObject.Transform.Position += new Vector3(0, 0, -1000);
        float before = source.Time;
        rig.Mix(0.05f);
        Assert.Equal(0.05f, source.Time - before, 3);
    }

    /// <summary>
    /// The fraction of a sample left over from a frame has to be carried to the next: 144 × 306.25
    /// is 44100, while dropping it would give 144 × 306 = 44064. One missing sample is allowed for
    /// float rounding.
    /// </summary>
    [Fact]
    public void The_loop_mixes_exactly_the_real_time_that_passed()
    {
        var rig = new AudioRig();
        var capture = new CaptureAudioOutput();
        AudioSystem.Install(capture);
        AudioSystem.Install(capture); // once per loop, however often it is asked
        rig.Source(AudioRig.SineClip(440));
        for (int i = 0; i < 144; i++)
            rig.Loop.RunFrame(1f / 144); // 306.25 samples a frame
        Assert.InRange(capture.FrameCount, AudioRig.Rate - 1, AudioRig.Rate);
        Assert.True(AudioRig.Power(capture.Left(), 440) > 0.05);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a run that presents nothing: no motion or gains, but clips still end
    public void Without_a_device_playback_still_advances(bool skipsPresentation)
    {
        var rig = new AudioRig();
        AudioSystem.Install(withDevice: false);
        // The flag is static, so it is put back in the finally block to keep a failed check from
        // affecting other tests.
        bool skipped = Application.SkipsPresentation;
        Application.SkipsPresentation = skipsPresentation;
        try
        {
            AudioSource once = rig.Source(AudioRig.SineClip(440, seconds: 0.5f), loop: false);
            AudioSource shots = rig.Source(null, new Vector3(0, 0, 30), spatialBlend: 1);
            shots.PlayOneShot(AudioRig.SineClip(880, seconds: 0.25f));
            // 20 frames are a third of a second: past the 0.25 s one-shot, short of the 0.5 s
            // clip. The second 20 bring the total to two thirds, past both.
            for (int i = 0; i < 20; i++)
                rig.Loop.RunFrame(1f / 60);
            Assert.Equal(20f / 60, once.Time, 2);
            Assert.False(shots.IsPlaying);
            for (int i = 0; i < 20; i++)
                rig.Loop.RunFrame(1f / 60);
            Assert.False(once.IsPlaying);
        }
        finally
        {
            Application.SkipsPresentation = skipped;
        }
    }

    [Fact]
    public void A_new_game_gets_a_fresh_mixer()
    {
        var first = new AudioRig();
        first.Source(AudioRig.SineClip(440));
        // The pause is static and left set on purpose: starting the next game has to clear it.
        AudioListener.Pause = true;
        var second = new AudioRig();
        Assert.NotSame(first.Mixer, second.Mixer);
        Assert.Equal(0, second.Mixer.SourceCount);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_takes_it_out_of_the_mix()
    {
        var rig = new AudioRig();
        AudioSource a = rig.Source(AudioRig.SineClip(440));
        AudioSource b = rig.Source(AudioRig.SineClip(1000));
        a.GameObject.SetActive(false);
        GameObject.Destroy(b.GameObject);
        // A frame runs between the removal and the count. Reactivating, checked further down, must
        // register the source again without waiting for one.
        rig.Loop.RunFrame(0.01f);
        Assert.Equal(0, rig.Mixer.SourceCount);
        Assert.All(rig.Mix(0.05f).Left, v => Assert.Equal(0f, v));
        a.GameObject.SetActive(true);
        Assert.Equal(1, rig.Mixer.SourceCount);
    }

    /// <summary>
    /// Eight unit sines in phase add up to peaks of 8. The limiter must bring that within ±1 and
    /// still come close to full scale, so simply turning the mix down far enough would not pass.
    /// </summary>
    [Fact]
    public void Loud_sums_are_clipped_softly_below_full_scale()
    {
        var rig = new AudioRig();
        for (int i = 0; i < 8; i++)
            rig.Source(AudioRig.SineClip(440, amplitude: 1));
        rig.Mix(0.05f);
        float[] left = rig.Mix(0.1f).Left;
        Assert.All(left, v => Assert.InRange(v, -1f, 1f));
        Assert.True(Synth.Peak(left) > 0.95f);
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Mixing_allocates_nothing_after_warm_up()
    {
        var rig = new AudioRig();
        // Asks the null output to render, so the mixing work is really done and measured although
        // nobody hears it.
        AudioSystem.Install(new NullAudioOutput(render: true));
        AudioClip clip = SoundLibrary.EngineLoop(60);
        for (int i = 0; i < 32; i++)
        {
            AudioSource s = rig.Source(clip, new Vector3(i, 0, 10), spatialBlend: 1);
            s.Pitch = 0.8f + i * 0.03f;
            s.GameObject.AddComponent<AudioLowPassFilter>().CutoffFrequency = 2000;
            s.PlayOneShot(SoundLibrary.Click());
        }
        // Warm-up: first calls may compile code and grow buffers, which would count as allocations
        // if measured.
        for (int i = 0; i < 30; i++)
            rig.Loop.RunFrame(1f / 60);
        // Counts this thread only, so the check covers the mixing done inside RunFrame on the
        // test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
            rig.Loop.RunFrame(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
