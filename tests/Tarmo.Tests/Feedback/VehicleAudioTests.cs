/*
 * Tests the sounds of a car, first as plain volume and pitch functions with worked numbers, then
 * on a live car. The live tests run a FeedbackTrack for a moment so the sources exist, and most
 * then write gear, speed or fuel into the car, call FrameStep on its audio and read the sources.
 * The allocation tests compare the bytes allocated by the current thread before and after, so
 * whatever is created only once must happen before the measurement. The last test listens to the
 * mixed output itself.
 */
using Platform.Audio;
using Platform.Core;
using Vehicles.Feedback;

namespace Tarmo.Tests.Feedback;

public class VehicleAudioTests
{
    /// <summary>
    /// With a band of 2000 to 6000, 4000 rpm is halfway up: 0.5 * 0.8 = 0.4. 8000 rpm is 2000 past
    /// the top, half the band's width of 4000, so the layer has faded to 0.4 again.
    /// </summary>
    [Theory]
    // rpm, minRPM, maxRPM, expected volume (maxVolume 0.8, minVolume 0)
    [InlineData(2000f, 2000f, 6000f, 0f)]
    [InlineData(4000f, 2000f, 6000f, 0.4f)]
    [InlineData(6000f, 2000f, 6000f, 0.8f)] // exactly at its top: the fade-out term is 0
    [InlineData(8000f, 2000f, 6000f, 0.4f)]
    [InlineData(10000f, 2000f, 6000f, 0f)] // one band width above: silent
    [InlineData(3000f, 3000f, 3000f, 0f)] // an empty band gives 0, not NaN
    public void A_layer_rises_over_its_band_and_fades_over_one_band_width_above(float rpm, float min, float max, float expected) =>
        Assert.Equal(expected, Quilo_Audio.EngineLayerVolume(rpm, min, max, 0f, 0.8f), 4);

    /// <summary>
    /// Loudness grows in step with the impulse, 10000 giving 0.5, and stops at 1. The sign does not
    /// matter, so -20000 is as loud as 20000.
    /// </summary>
    [Theory]
    [InlineData(10000f, 0.5f)]
    [InlineData(40000f, 1f)]
    [InlineData(-20000f, 1f)]
    [InlineData(0f, 0f)]
    public void A_crash_is_as_loud_as_its_impulse(float impulse, float expected) => Assert.Equal(expected, Quilo_Audio.CrashVolume(impulse, 1f), 4);

    [Fact]
    public void Zero_denominators_give_silence_not_na_n()
    {
        // With a top engine speed of 0 the pitch falls back to its low end, 0.85.
        Assert.Equal(0.85f, Quilo_Audio.EnginePitch(3000f, 0f, 0.85f, 1.65f));
        Assert.Equal(0f, Quilo_Audio.BrakeSquealLevel(500f, 500f, 0f, 100f, 100f));
        // Plain float division would give infinity here, which must not reach a volume or pitch.
        Assert.Equal(0f, Quilo_Audio.Ratio(5f, 0f));
        // The counterpart with valid divisors: everything at its maximum gives the full level.
        Assert.Equal(1f, Quilo_Audio.BrakeSquealLevel(3000f, 3000f, 3000f, 60f, 60f));
    }

    [Fact]
    public void Fuel_crossfades_the_on_and_off_recordings_of_every_layer()
    {
        using var track = new FeedbackTrack();
        track.Run(1.5f);
        Quilo_Audio audio = track.Car.Audio!;
        foreach ((float fuel, bool onHeard, bool offHeard) in new[] { (1f, true, false), (0f, false, true) })
        {
            track.Car.engineRPM = 2500f;
            track.Car.fuelInput_V = fuel;
            audio.FrameStep();
            Quilo_Audio.EngineSound low = audio.engineSounds[0]!;
            Assert.Equal(onHeard, low.audioSourceOn!.Volume > 0f);
            Assert.Equal(offHeard, low.audioSourceOff!.Volume > 0f);
            // Both recordings run at the same pitch, so a change of fuel alters only which one is
            // heard.
            Assert.Equal(low.audioSourceOn.Pitch, low.audioSourceOff.Pitch);
        }
    }

    /// <summary>
    /// Forward speed is silent at the base pitch. At -20, half of the 40 needed for the full whine,
    /// the volume is 0.5 and the pitch 0.8 + 0.5 * 0.2 = 0.9; faster reversing changes nothing
    /// more.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0.8f)]
    [InlineData(-20f, 0.5f, 0.9f)]
    [InlineData(-40f, 1f, 1f)]
    [InlineData(-90f, 1f, 1f)]
    public void The_reverse_whine_follows_speed_backwards(float speed, float volume, float pitch)
    {
        using var track = new FeedbackTrack();
        track.Run(0.1f);
        Quilo_Audio audio = track.Car.Audio!;
        track.Car.speed = speed;
        audio.FrameStep();
        AudioSource source = audio.reverseSound.audioSource!;
        // The row's volume is a share of the sound's own maxVolume, not an absolute level.
        Assert.Equal(volume * audio.reverseSound.maxVolume, source.Volume, 4);
        Assert.Equal(pitch, source.Pitch, 4);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Two_gear_changes_in_one_frame_play_one_clunk_and_every_clunk_plays_on_the_same_source()
    {
        using var track = new FeedbackTrack();
        track.Run(0.5f);
        Quilo_Audio audio = track.Car.Audio!;
        // Both changes are made before a single FrameStep, counted from lastGear, the gear the
        // audio last saw.
        track.Car.currentGear = audio.lastGear + 1;
        track.Car.currentGear++;
        audio.FrameStep();
        AudioSource clunk = audio.gearboxSound!.audioSource!;
        Assert.True(clunk.IsPlaying);
        // Counted after the first clunk, which has already created whatever its source needs.
        int sources = track.Car.GetComponentsInChildren<AudioSource>().Length;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Up and down in turn, so each step is a real gear change while the gear stays within
            // two neighbours.
            track.Car.currentGear += i % 2 == 0 ? 1 : -1;
            audio.FrameStep();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(clunk, audio.gearboxSound.audioSource);
        Assert.True(clunk.IsPlaying);
        Assert.Equal(sources, track.Car.GetComponentsInChildren<AudioSource>().Length);
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Gear_changes_and_crashes_fire_their_clips_without_making_objects()
    {
        // The mixer runs, so fired clips end and their voices go back to its pool.
        using var track = new FeedbackTrack(audio: new NullAudioOutput(render: true));
        track.Run(0.5f);
        Quilo_Audio audio = track.Car.Audio!;
        void Shifts()
        {
            for (int i = 0; i < 20; i++)
            {
                // Picks whichever of gears 2 and 3 the audio did not see last; setting the same
                // gear again would fire no clunk.
                track.Car.currentGear = audio.lastGear == 2 ? 3 : 2;
                audio.FrameStep();
                audio.PlayCrash(5000f);
            }
        }
        // A first round fills the mixer's pool of voices; they have all ended when the second starts.
        Shifts();
        track.Run(3f);
        // Taken after the warm-up round, so a source added by the second round would show as a
        // difference.
        int sources = track.Car.GetComponentsInChildren<AudioSource>().Length;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Shifts();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(sources, track.Car.GetComponentsInChildren<AudioSource>().Length);
        // The second round fires 20 crashes with no frame in between, so several must be sounding
        // at once on the one source.
        Assert.True(audio.crashSound.audioSource!.OneShotCount >= 2);
    }

    [Fact]
    public void A_flat_tyre_rumbles_on_the_ground_and_is_silent_in_the_air()
    {
        using var track = new FeedbackTrack();
        track.Run(1f);
        Quilo_Audio audio = track.Car.Audio!;
        track.Car.AllWheelColliders[0].Deflate();
        // Set by hand just before the step, as the rumble's volume follows it: 600 gives the 0.6
        // checked below.
        track.Car.tractionWheelRPM2EngineRPM = 600f;
        audio.FrameStep();
        AudioSource flat = audio.wheelFlatSound!.audioSource!;
        Assert.True(flat.IsPlaying);
        Assert.Equal(0.6f, flat.Volume, 4);

        // Lifted clear of the track: no wheel touches the ground.
        track.Car.Rigid!.Teleport(track.Car.Transform.Position + new System.Numerics.Vector3(0, 30, 0), track.Car.Transform.Rotation);
        track.Run(0.1f);
        // Set again after the frames have run, so the silence can come only from the wheels being
        // off the ground.
        track.Car.tractionWheelRPM2EngineRPM = 600f;
        audio.FrameStep();
        Assert.False(track.Car.IsGrounded);
        Assert.Equal(0f, flat.Volume);

        track.Car.AllWheelColliders[0].Inflate();
        audio.FrameStep();
        // In the air the volume only has to drop to 0; once no tyre is flat, the source itself
        // must stop.
        Assert.False(flat.IsPlaying);
    }

    [Fact]
    public void Starting_the_engine_plays_the_starter_once()
    {
        using var track = new FeedbackTrack();
        track.Run(0.2f);
        Quilo_Audio audio = track.Car.Audio!;
        Assert.False(audio.engineStart.audioSource!.IsPlaying); // spawned running: no start-up
        // The car spawns with its engine running, so it has to be killed before a start can be
        // heard.
        track.Car.KillEngine();
        track.Car.Engine!.StartEngine();
        track.Run(0.1f);
        Assert.True(track.Car.engineStarting);
        Assert.True(audio.engineStart.audioSource.IsPlaying);
        Assert.Equal(audio.engineStart.maxVolume, audio.engineStart.audioSource.Volume);
    }

    [Fact]
    public void Disabled_engine_sounds_stay_silent_and_the_frame_goes_on()
    {
        using var track = new FeedbackTrack();
        track.Run(0.5f);
        Quilo_Audio audio = track.Car.Audio!;
        AudioSource on = audio.engineSounds[0]!.audioSourceOn!;
        audio.DisableEngineSounds();
        track.Run(0.1f);
        Assert.True(on.IsDestroyed);
        Assert.Empty(audio.engineSounds);
        // The frame step must also cope with a null array, not just the empty one above. The bare
        // call passes as long as nothing is thrown.
        audio.engineSounds = null!;
        audio.FrameStep();
    }

    [Fact]
    public void The_car_is_heard_through_the_mixer_and_falls_silent_while_paused()
    {
        var capture = new CaptureAudioOutput();
        using var track = new FeedbackTrack(audio: capture);
        track.Run(2f);
        // Drops the first two seconds, so only settled idling is measured.
        capture.Clear();
        track.Run(0.5f);
        float idle = Rms(capture.Left());
        // Proves that the car is audible at all; otherwise the zero while paused would show
        // nothing.
        Assert.True(idle > 0.005f, $"idle level {idle}");

        AudioListener.Pause = true;
        // Lets the pause take hold first. The clear that follows throws these samples away, so the
        // exact zero below covers paused frames only.
        track.Run(0.1f);
        capture.Clear();
        track.Run(0.5f);
        Assert.Equal(0f, Rms(capture.Left()));
        // The pause flag is static rather than part of this track, so it is set back by hand.
        AudioListener.Pause = false;
    }

    private static float Rms(float[] x)
    {
        // Summed in double, because adding many tiny squares in float loses precision. An empty
        // capture gives 0 instead of the NaN of 0 / 0; samples of 0.5 and -0.5 give 0.5.
        double sum = 0;
        foreach (float v in x)
            sum += v * (double)v;
        return x.Length == 0 ? 0 : (float)Math.Sqrt(sum / x.Length);
    }
}
