/*
 * Checks how GameLoop turns frame lengths into fixed physics steps of 0.02 s. Frame time adds up
 * in the clock's accumulator, whole steps are taken out of it, and the remainder waits for the
 * next frame. The tests feed chosen frame lengths to RunFrame and read the step counts from the
 * loop and its clock.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class LoopTimingTests
{
    [Fact]
    public void Physics_steps_per_frame_carry_the_remainder_over()
    {
        var loop = new GameLoop();
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            loop.RunFrame(0.05f);
            counts.Add(loop.LastFramePhysicsSteps);
        }
        // 0.05 s frames with a 0.02 s step: 2 steps and 0.01 left, then 3 steps, and so on.
        Assert.Equal([2, 3, 2, 3, 2, 3], counts);
        Assert.Equal(15, loop.Clock.PhysicsStepCount);
    }

    [Fact]
    public void Ten_seconds_of_fixed_frames_make_five_hundred_steps()
    {
        var loop = new GameLoop();
        for (int i = 0; i < 600; i++)
            loop.RunFrame(1f / 60f);
        // 600 / 60 = 10 s, and 10 / 0.02 = 500. 1f / 60f is not exact, so rounding errors must not
        // add up to a lost or extra step.
        Assert.Equal(500, loop.Clock.PhysicsStepCount);
    }

    [Fact]
    public void Steps_per_frame_are_capped_and_time_scale_zero_stops_physics()
    {
        var loop = new GameLoop();
        // Raised so that the 1 s frame is not shortened first; 50 steps would be due and the cap
        // of 5 decides.
        loop.Clock.MaximumDeltaTime = 10;
        loop.Clock.MaxPhysicsStepsPerFrame = 5;
        loop.RunFrame(1f);
        Assert.Equal(5, loop.LastFramePhysicsSteps);
        // The time of the 45 steps not run is dropped; otherwise later frames would have to catch
        // up.
        Assert.True(loop.Clock.Accumulator < loop.Clock.FixedDeltaTime);

        Time.TimeScale = 0;
        loop.RunFrame(0.1f);
        Assert.Equal(0, loop.LastFramePhysicsSteps);
        Assert.Equal(0f, loop.Clock.DeltaTime);
    }

    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_step_length()
    {
        var loop = new GameLoop();
        var obj = new GameObject("x");
        var probe = obj.AddComponent<DeltaProbe>();
        loop.RunFrame(0.05f);
        Assert.Equal(0.02f, probe.fixedDelta);
        Assert.Equal(0.05f, probe.frameDelta);
    }

    private sealed class DeltaProbe : Component
    {
        public float fixedDelta, frameDelta;
        protected internal override void FixedUpdate() => fixedDelta = Time.DeltaTime;
        protected internal override void Update() => frameDelta = Time.DeltaTime;
    }
}
