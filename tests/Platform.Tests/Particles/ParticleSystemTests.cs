/*
 * Steps particle systems through a GameLoop and checks emission counts, lifetimes, world
 * positions, random number use and heap allocation. Every test creates its loop first and then
 * builds an emitter through System, which configures the component while its object is switched
 * off. The emitter is not handed to the loop, so the two meet through state the platform holds
 * outside both, and creating them in that order matters. Each frame is 0.02 s, so the expected
 * counts follow from frames times rate.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Particles;

namespace Platform.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The object stays inactive while setUp runs, so settings such as PlayOnAwake and MaxParticles
    /// are in place before activation. Adding the component to an active object would let it wake
    /// with its default values.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem> setUp)
    {
        var obj = new GameObject("Emitter");
        obj.SetActive(false);
        ParticleSystem s = obj.AddComponent<ParticleSystem>();
        setUp(s);
        obj.SetActive(true);
        return s;
    }

    [Fact]
    public void It_emits_its_rate_times_its_multiplier_and_lets_particles_die_at_the_end_of_their_life()
    {
        var loop = new GameLoop();
        ParticleSystem s = System(p =>
        {
            p.RateOverTime = 50f;
            p.StartLifetime = 0.5f;
            p.Randomness = 0f;
            p.MaxParticles = 1000;
        });
        s.RateMultiplier = 2f;
        // 50 frames of 0.02 s make one second, and 50 per second times the multiplier of 2 gives
        // 100 particles. The range accepts 99 because summed float time can fall just short of the
        // last one.
        for (int i = 0; i < 50; i++)
            loop.RunFrame(0.02f);
        Assert.InRange(s.EmittedTotal, 99, 100);
        Assert.InRange(s.ParticleCount, 47, 51); // half a second of particles alive
        s.EmissionEnabled = false;
        // 30 frames last 0.6 s, longer than the 0.5 s lifetime, so even a particle emitted in the
        // last frame before the switch has expired.
        for (int i = 0; i < 30; i++)
            loop.RunFrame(0.02f);
        Assert.Equal(0, s.ParticleCount);
    }

    [Fact]
    public void A_burst_system_stops_playing_once_its_particles_are_gone()
    {
        var loop = new GameLoop();
        ParticleSystem s = System(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.Duration = 0.1f;
            p.RateOverTime = 100f;
            p.StartLifetime = 0.2f;
        });
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        // Five frames cover the 0.1 s duration. Particles live 0.2 s, so they must still be there
        // when emission ends.
        for (int i = 0; i < 5; i++)
            loop.RunFrame(0.02f);
        Assert.True(s.ParticleCount > 0);
        for (int i = 0; i < 20; i++)
            loop.RunFrame(0.02f);
        Assert.Equal(0, s.ParticleCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void World_particles_stay_behind_and_move_with_a_shift_of_the_world()
    {
        var loop = new GameLoop();
        ParticleSystem s = System(p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 0f;
            p.RateOverTime = 0f;
            p.Randomness = 0f;
            p.StartLifetime = 10f;
        });
        s.Transform.Position = new Vector3(0, 0, 1000);
        // With a rate of zero this is the one particle in the system, so index 0 below refers to
        // it. It starts at z = 1000, and moving the emitter to 1050 must not drag it along.
        s.Emit(1);
        s.Transform.Position = new Vector3(0, 0, 1050);
        loop.RunFrame(0.02f);
        Assert.True(s.TryGetParticle(0, out Vector3 p, out _, out _, out _));
        Assert.Equal(new Vector3(0, 0, 1000), p);
        // The shift is static and reaches the system without a reference to it. The particle at z
        // = 1000 moves by -1000 and lands on zero.
        ParticleSystem.ShiftWorld(new Vector3(0, 0, -1000));
        s.TryGetParticle(0, out p, out _, out _, out _);
        Assert.Equal(Vector3.Zero, p);
    }

    [Fact]
    public void Particles_never_touch_the_games_random_numbers()
    {
        var loop = new GameLoop();
        GameRandom.Shared.Reset(5);
        // A second generator with the same seed foretells the first draw. A single draw from the
        // shared one during the frames would move it on and make the final comparison fail.
        uint expected = new GameRandom(5).NextUInt();
        ParticleSystem s = System(p => p.RateOverTime = 500f);
        for (int i = 0; i < 10; i++)
            loop.RunFrame(0.02f);
        Assert.True(s.ParticleCount > 0);
        Assert.Equal(expected, GameRandom.Shared.NextUInt());
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Playing_and_emitting_allocate_nothing_once_warm()
    {
        var loop = new GameLoop();
        ParticleSystem s = System(p => p.RateOverTime = 200f);
        // Two seconds of play let one-time costs, such as JIT compilation and buffers growing,
        // happen before the measurement.
        for (int i = 0; i < 100; i++)
            loop.RunFrame(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Emission goes on and off in blocks of ten frames, so both switches fall inside the
            // measured stretch along with the movement.
            s.EmissionEnabled = i % 20 < 10;
            s.Transform.Position = new Vector3(0, 0, i);
            loop.RunFrame(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void The_first_play_of_a_system_that_waited_allocates_nothing()
    {
        // Scrape sparks wait switched off until the first crash: their first play is mid-run.
        var loop = new GameLoop();
        ParticleSystem s = System(p =>
        {
            p.PlayOnAwake = false;
            p.MaxParticles = 300;
            p.RateOverTime = 200f;
        });
        loop.RunFrame(0.02f);
        // There is no warm-up of Play here on purpose: what it needs must already exist after
        // set-up and one idle frame. The counter covers the current thread alone, which is the one
        // that runs the loop.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.EmissionEnabled = true;
        s.Play();
        loop.RunFrame(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.ParticleCount > 0);
    }
}
