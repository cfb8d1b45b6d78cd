using System.Numerics;
using Tarmo.Daily;
using Vehicles.Replay;

namespace Tarmo.Tests.Daily;

public sealed class GhostTrackTests
{
    // A take whose run was shifted back by 1000 m between steps 2 and 3.
    private static readonly float[] RecordedZ = [990f, 995f, 999.5f, 4f, 9f];

    private static GhostTrack Track() =>
        new([.. RecordedZ.Select(z => new VehicleTransform(new Vector3(1.5f, 0.4f, z), Quaternion.Identity))], 1000f);

    [Theory]
    // step, shifts of the run racing it so far, z of the ghost in that run's world
    [InlineData(2, 0, 999.5f)]
    [InlineData(3, 0, 1004f)]   // the racing run has not shifted yet: the ghost is ahead of its limit
    [InlineData(3, 1, 4f)]      // both shifted once: the recorded pose as it stands
    [InlineData(2, 1, -0.5f)]   // the racing run shifted first
    [InlineData(4, 2, -991f)]   // the racing run shifted once more than the take: the ghost is 1000 m further back
    [InlineData(9, 1, 9f)]      // past the take's end: its last pose
    [InlineData(-4, 0, 990f)]
    public void A_pose_is_placed_in_the_racing_runs_world_whatever_its_shifts(int step, int shifts, float z)
    {
        Vector3 p = Track().PositionAt(step, shifts);
        Assert.Equal(z, p.Z, 3);
        Assert.Equal(1.5f, p.X);
    }

    [Fact]
    public void With_the_same_shifts_as_the_take_the_recorded_pose_comes_back_bit_for_bit()
    {
        GhostTrack track = Track();
        int[] shiftsAtStep = [0, 0, 0, 1, 1];
        for (int i = 0; i < RecordedZ.Length; i++)
            Assert.Equal(RecordedZ[i], track.PositionAt(i, shiftsAtStep[i]).Z);
    }
}
