using System.Numerics;
using Vehicles.Replay;

namespace Tarmo.Daily;

/// <summary>
/// A take's poses laid out for a ghost. The take holds the car's pose at the start of each physics
/// step in the coordinates of its own run, where the floating origin moved the world back by
/// <see cref="ShiftSize"/> along z now and then; each step remembers how many of those shifts came
/// before it, so the pose can be placed in a run whose shifts fall at other moments.
/// </summary>
public sealed class GhostTrack
{
    private readonly VehicleTransform[] _poses;
    private readonly int[] _shifts;

    /// <summary>The length along z of one world shift (the floating origin's limit).</summary>
    public float ShiftSize { get; }

    public int Count => _poses.Length;

    public GhostTrack(VehicleTransform[] poses, float shiftSize)
    {
        ArgumentNullException.ThrowIfNull(poses);
        _poses = poses;
        ShiftSize = shiftSize > 0f && float.IsFinite(shiftSize) ? shiftSize : 1000f;
        _shifts = new int[poses.Length];
        int shifts = 0;
        for (int i = 1; i < poses.Length; i++)
        {
            // A car moves a few metres a step; a drop of half a shift or more is the world moving back.
            float dz = poses[i].position.Z - poses[i - 1].position.Z;
            if (dz <= -0.5f * ShiftSize)
                shifts += (int)MathF.Round(-dz / ShiftSize);
            _shifts[i] = shifts;
        }
    }

    /// <summary>
    /// Where the take's car was at <paramref name="step"/> (clamped to the track), in a run whose world
    /// has been shifted <paramref name="worldShifts"/> times; exactly the recorded pose when the run's
    /// shifts match the take's.
    /// </summary>
    public Vector3 PositionAt(int step, int worldShifts)
    {
        if (_poses.Length == 0)
            return Vector3.Zero;
        int i = Math.Clamp(step, 0, _poses.Length - 1);
        Vector3 p = _poses[i].position;
        int behind = _shifts[i] - worldShifts;
        if (behind != 0)
            p.Z += behind * ShiftSize;
        return p;
    }

    public Quaternion RotationAt(int step) =>
        _poses.Length == 0 ? Quaternion.Identity : _poses[Math.Clamp(step, 0, _poses.Length - 1)].rotation;
}
