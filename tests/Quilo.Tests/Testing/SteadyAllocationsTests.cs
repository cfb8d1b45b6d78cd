/*
 * Checks SteadyAllocations.Measure with callbacks that allocate on chosen frames and return
 * whether the frame counts.
 */
using Vehicles.Testing;

namespace Vehicles.Tests.Testing;

/// <summary>The allocation checks' window: a frame that allocates fails it, a one-off does not.</summary>
public sealed class SteadyAllocationsTests
{
    /// <summary>
    /// A static reference keeps each array reachable, so its allocation cannot be optimised away.
    /// </summary>
    private static object? _kept;

    [Fact]
    public void Frames_that_allocate_every_time_fail_with_their_bytes()
    {
        string? failure = SteadyAllocations.Measure(10, i =>
        {
            _kept = new byte[100 + i];
            return true;
        });

        Assert.NotNull(failure);
        Assert.Contains("counted frames", failure);
    }

    [Fact]
    public void A_one_off_allocation_is_measured_again_and_passes()
    {
        int calls = 0;
        string? failure = SteadyAllocations.Measure(10, _ =>
        {
            if (calls++ == 3)
                _kept = new byte[64];
            return true;
        });

        Assert.Null(failure);
        // The allocation falls in the fourth call, inside the first window of 10; a second full
        // window runs clean, making 20.
        Assert.Equal(20, calls);
    }

    [Fact]
    public void Frames_left_out_do_not_count_and_too_few_counted_fail()
    {
        Assert.Null(SteadyAllocations.Measure(10, i =>
        {
            if (i % 2 == 0)
                _kept = new byte[64];
            return i % 2 == 1;
        }, minimumCounted: 5));
        // Only odd frames count, 5 of 10, so a minimum of 5 passes and 6 fails.
        Assert.Equal("only 5 of 10 frames counted", SteadyAllocations.Measure(10, i => i % 2 == 1, minimumCounted: 6));
    }
}
