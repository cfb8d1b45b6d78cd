/*
 * Tests contact sparks, rim sparks and the exhaust's smoke, flame and flare on the car of a
 * FeedbackTrack. The usual path is to run a few frames so the car is set up, overwrite its speed,
 * inputs or wheel state, step the effect and read the particle system. Exhaust tests call
 * FrameStep directly, so the values just written are the ones it reads, with no loop frame in
 * between. The flare test needs no track, as the brightness is a plain function of its arguments.
 */
using System.Numerics;
using Platform.Particles;
using Vehicles.Feedback;

namespace Tarmo.Tests.Feedback;

public class ParticleEffectTests
{
    /// <summary>
    /// Speed decides whether there are sparks and the impulse how many: 4.9 gives none despite the
    /// strong impulse, while 12 with an impulse of 2500 gives a rate multiplier of 2500 / 500 = 5.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 10000f, false)]
    [InlineData(5.0f, 10000f, true)]
    [InlineData(12f, 2500f, true)]
    public void A_hit_makes_sparks_from_five_metres_per_second_as_strong_as_its_impulse(float relativeSpeed, float impulse, bool sparks)
    {
        using var track = new FeedbackTrack();
        track.Run(0.1f);
        Quilo_Particles particles = track.Car.Particles!;
        particles.ContactSpark(new Vector3(1, 1, 2), relativeSpeed, impulse);
        ParticleSystem first = particles.contactSparkeList[0];
        // The pool holds five systems even when the hit was too slow to spark, and a first hit
        // uses entry 0.
        Assert.Equal(5, particles.contactSparkeList.Count);
        Assert.Equal(sparks, first.IsPlaying);
        if (sparks)
        {
            Assert.Equal(impulse / 500f, first.RateMultiplier);
            Assert.Equal(new Vector3(1, 1, 2), first.Transform.Position);
            track.Run(0.1f);
            Assert.True(first.ParticleCount > 0);
        }
    }

    [Fact]
    public void Rim_sparks_come_from_a_flat_tyre_spinning_fast_but_never_from_a_torn_off_wheel()
    {
        using var track = new FeedbackTrack(autopilot: true);
        track.Run(4f);
        Quilo_Particles particles = track.Car.Particles!;
        Vehicles.Drivetrain.Quilo_WheelCollider rear = track.Car.AllWheelColliders[^1];
        // Makes sure the wheel is already fast enough, so the missing sparks below are down to the
        // sound tyre and not to low speed.
        Assert.True(MathF.Abs(rear.Rpm) >= Quilo_Particles.RimSparkRpm);
        int index = Array.IndexOf(track.Car.AllWheelColliders, rear);
        Assert.False(particles.wheelSparkleList[index]!.EmissionEnabled);

        rear.Deflate();
        track.Run(0.1f);
        Assert.True(Quilo_Particles.RimSparks(rear));
        Assert.True(particles.wheelSparkleList[index]!.EmissionEnabled);

        // A disabled collider is how a torn-off wheel looks here. The tyre is still flat, so this
        // change alone must stop the sparks.
        rear.WheelCollider!.Enabled = false;
        track.Run(0.1f);
        Assert.False(Quilo_Particles.RimSparks(rear));
        Assert.False(particles.wheelSparkleList[index]!.EmissionEnabled);
    }

    /// <summary>
    /// The limit includes 20 and applies to the size of the speed, so reversing at 20.1 stops the
    /// smoke too.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(20.1f, false)]
    [InlineData(-20.1f, false)]
    public void Exhaust_smoke_shows_up_to_twenty_kilometres_per_hour(float speed, bool smoke)
    {
        using var track = new FeedbackTrack();
        track.Run(0.5f);
        Quilo_Exhaust exhaust = track.Car.GetComponentInChildren<Quilo_Exhaust>()!;
        track.Car.speed = speed;
        track.Car.throttleInput_V = 0.5f;
        exhaust.FrameStep(0.02f);
        Assert.Equal(smoke, exhaust.particle!.EmissionEnabled);
        // Below the limit the rate follows the throttle: half throttle gives half of maxEmission.
        if (smoke)
            Assert.Equal(exhaust.maxEmission * 0.5f, exhaust.particle.RateOverTime, 4);
    }

    [Fact]
    public void A_cut_off_flame_burns_for_half_a_second_after_a_lift_then_waits_for_the_throttle()
    {
        using var track = new FeedbackTrack();
        track.Run(0.5f);
        Quilo_Exhaust exhaust = track.Car.GetComponentInChildren<Quilo_Exhaust>()!;
        Assert.True(exhaust.flameOnCutOff);
        // Counts the frames with a flame. The inputs are written again before each step so that
        // every step sees the same lifted or pressed throttle at high revs.
        int Burn(int frames, float throttle)
        {
            int on = 0;
            for (int i = 0; i < frames; i++)
            {
                track.Car.engineRPM = 5200f;
                track.Car.throttleInput_V = throttle;
                track.Car.nosInput_V = 0f;
                exhaust.FrameStep(0.02f);
                on += exhaust.FlameOn ? 1 : 0;
            }
            return on;
        }
        int first = Burn(50, 0f);
        // 50 frames are one second, and the flame may burn for 24 to 27 of them.
        Assert.InRange(first * 0.02f, 0.48f, 0.54f);
        // Staying off the throttle must not light a second flame; the burn is used up until the
        // throttle is pressed.
        Assert.Equal(0, Burn(20, 0f));
        Assert.Equal(0, Burn(1, 0.3f)); // above a quarter throttle: no flame, and the clock restarts
        Assert.InRange(Burn(50, 0f) * 0.02f, 0.48f, 0.54f);
    }

    [Fact]
    public void Nos_lights_a_blue_flame_for_as_long_as_it_is_applied()
    {
        using var track = new FeedbackTrack();
        track.Run(0.5f);
        Quilo_Exhaust exhaust = track.Car.GetComponentInChildren<Quilo_Exhaust>()!;
        // 100 frames are two seconds, four times the length of a cut-off flame, so that time limit
        // must not apply to nos.
        for (int i = 0; i < 100; i++)
        {
            track.Car.nosInput_V = 1f;
            track.Car.engineRPM = 3000f;
            exhaust.FrameStep(0.02f);
            Assert.True(exhaust.FlameOn);
        }
        Assert.Equal(exhaust.boostFlameColor, exhaust.flame!.StartColor);
        Assert.True(exhaust.flameLight!.Intensity >= 0.75f);
    }

    /// <summary>
    /// Compared to two decimals. Angle and distance trade off: 45 degrees at distance 2 is as
    /// bright as straight on at distance 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0.5f)]
    [InlineData(45f, 2f, 0.5f)]
    [InlineData(120f, 4f, 0f)] // beyond 90 degrees the flare is dark, never negative
    [InlineData(180f, 1f, 0f)]
    public void The_flare_dims_off_the_axis_and_with_distance(float angle, float distance, float expected) =>
        Assert.Equal(expected, Quilo_Exhaust.FlareBrightness(angle, distance, 1f), 2);

    [Fact]
    public void The_exhausts_part_gathers_every_pipe_of_the_car_inactive_ones_too()
    {
        using var track = new FeedbackTrack();
        track.Run(0.1f);
        Quilo_Exhaust[] pipes = track.Car.GetComponentsInChildren<Quilo_Exhaust>();
        // Switched off before the list is read, and the count below is still 2.
        pipes[1].GameObject.SetActive(false);
        Quilo_Exhausts exhausts = track.Car.GetComponentInChildren<Quilo_Exhausts>()!;
        Assert.Equal(2, exhausts.Exhaust.Length);
        Assert.Same(exhausts, track.Car.OtherAddonsManager!.Exhausts);
    }

    [Fact]
    public void An_exhaust_without_clips_burns_silently()
    {
        using var track = new FeedbackTrack();
        // Emptied before the first frame runs, so the exhaust never meets a clip.
        Vehicles.Settings.Quilo_Settings.Instance.exhaustFlameClips = [];
        track.Run(0.5f);
        Quilo_Exhaust exhaust = track.Car.GetComponentInChildren<Quilo_Exhaust>()!;
        track.Car.nosInput_V = 1f;
        exhaust.FrameStep(0.02f);
        Assert.True(exhaust.FlameOn);
        // A missing clip mutes the sound only; the flame itself still lights.
        Assert.False(exhaust.flameSource!.IsPlaying);
    }
}
