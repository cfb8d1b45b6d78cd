using System.Numerics;
using Platform.Particles;
using Vehicles.Feedback;

namespace Tarmo.Tests.Feedback;

public class ParticleEffectTests
{
    [Theory]
    [InlineData(4.9f, 10000f, false)]
    [InlineData(5.0f, 10000f, true)]
    [InlineData(12f, 2500f, true)]
    public void AHitMakesSparksFromFiveMetresPerSecondAsStrongAsItsImpulse(float relativeSpeed, float impulse, bool sparks)
    {
        using var track = new FeedbackTrack();
        track.Run(0.1f);
        Quilo_Particles particles = track.Car.Particles!;
        particles.ContactSpark(new Vector3(1, 1, 2), relativeSpeed, impulse);
        ParticleSystem first = particles.contactSparkeList[0];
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
    public void RimSparksComeFromAFlatTyreSpinningFastButNeverFromATornOffWheel()
    {
        using var track = new FeedbackTrack(autopilot: true);
        track.Run(4f);
        Quilo_Particles particles = track.Car.Particles!;
        Vehicles.Drivetrain.Quilo_WheelCollider rear = track.Car.AllWheelColliders[^1];
        Assert.True(MathF.Abs(rear.Rpm) >= Quilo_Particles.RimSparkRpm);
        int index = Array.IndexOf(track.Car.AllWheelColliders, rear);
        Assert.False(particles.wheelSparkleList[index]!.EmissionEnabled);

        rear.Deflate();
        track.Run(0.1f);
        Assert.True(Quilo_Particles.RimSparks(rear));
        Assert.True(particles.wheelSparkleList[index]!.EmissionEnabled);

        rear.WheelCollider!.Enabled = false;
        track.Run(0.1f);
        Assert.False(Quilo_Particles.RimSparks(rear));
        Assert.False(particles.wheelSparkleList[index]!.EmissionEnabled);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(20.1f, false)]
    [InlineData(-20.1f, false)]
    public void ExhaustSmokeShowsUpToTwentyKilometresPerHour(float speed, bool smoke)
    {
        using var track = new FeedbackTrack();
        track.Run(0.5f);
        Quilo_Exhaust exhaust = track.Car.GetComponentInChildren<Quilo_Exhaust>()!;
        track.Car.speed = speed;
        track.Car.throttleInput_V = 0.5f;
        exhaust.FrameStep(0.02f);
        Assert.Equal(smoke, exhaust.particle!.EmissionEnabled);
        if (smoke)
            Assert.Equal(exhaust.maxEmission * 0.5f, exhaust.particle.RateOverTime, 4);
    }

    [Fact]
    public void ACutOffFlameBurnsForHalfASecondAfterALiftThenWaitsForTheThrottle()
    {
        using var track = new FeedbackTrack();
        track.Run(0.5f);
        Quilo_Exhaust exhaust = track.Car.GetComponentInChildren<Quilo_Exhaust>()!;
        Assert.True(exhaust.flameOnCutOff);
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
        Assert.InRange(first * 0.02f, 0.48f, 0.54f);
        Assert.Equal(0, Burn(20, 0f));
        Assert.Equal(0, Burn(1, 0.3f)); // above a quarter throttle: no flame, and the clock restarts
        Assert.InRange(Burn(50, 0f) * 0.02f, 0.48f, 0.54f);
    }

    [Fact]
    public void NosLightsABlueFlameForAsLongAsItIsApplied()
    {
        using var track = new FeedbackTrack();
        track.Run(0.5f);
        Quilo_Exhaust exhaust = track.Car.GetComponentInChildren<Quilo_Exhaust>()!;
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

    [Theory]
    [InlineData(0f, 4f, 0.5f)]
    [InlineData(45f, 2f, 0.5f)]
    [InlineData(120f, 4f, 0f)] // beyond 90 degrees the flare is dark, never negative
    [InlineData(180f, 1f, 0f)]
    public void TheFlareDimsOffTheAxisAndWithDistance(float angle, float distance, float expected) =>
        Assert.Equal(expected, Quilo_Exhaust.FlareBrightness(angle, distance, 1f), 2);

    [Fact]
    public void TheExhaustsPartGathersEveryPipeOfTheCarInactiveOnesToo()
    {
        using var track = new FeedbackTrack();
        track.Run(0.1f);
        Quilo_Exhaust[] pipes = track.Car.GetComponentsInChildren<Quilo_Exhaust>();
        pipes[1].GameObject.SetActive(false);
        Quilo_Exhausts exhausts = track.Car.GetComponentInChildren<Quilo_Exhausts>()!;
        Assert.Equal(2, exhausts.Exhaust.Length);
        Assert.Same(exhausts, track.Car.OtherAddonsManager!.Exhausts);
    }

    [Fact]
    public void AnExhaustWithoutClipsBurnsSilently()
    {
        using var track = new FeedbackTrack();
        Vehicles.Settings.Quilo_Settings.Instance.exhaustFlameClips = [];
        track.Run(0.5f);
        Quilo_Exhaust exhaust = track.Car.GetComponentInChildren<Quilo_Exhaust>()!;
        track.Car.nosInput_V = 1f;
        exhaust.FrameStep(0.02f);
        Assert.True(exhaust.FlameOn);
        Assert.False(exhaust.flameSource!.IsPlaying);
    }
}
