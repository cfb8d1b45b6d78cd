using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Simulation;
using Transform = Platform.Core.Transform;

namespace Platform.Rendering.Gpu;

/// <summary>
/// For the drawing of one frame, moves every interpolated body to its pose between the last two
/// physics steps (the fraction of a step the clock has gathered since the last one), with the
/// camera that follows such a body; <see cref="Restore"/> puts every pose back bit for bit, so game
/// code and physics never see the drawn poses.
/// </summary>
internal sealed class DrawPoses
{
    private Transform[] _moved = new Transform[64];
    private Vector3[] _positions = new Vector3[64];
    private Quaternion[] _rotations = new Quaternion[64];
    private int _count;

    public int MovedCount => _count;

    /// <summary>How far the clock is into the next physics step, 0..1.</summary>
    public static float StepFraction(GameClock clock)
    {
        float step = clock.FixedDeltaTime;
        return step > 0f ? Math.Clamp((float)(clock.Accumulator / step), 0f, 1f) : 1f;
    }

    public void Apply(GameLoop loop, Camera? camera)
    {
        Restore();
        if (loop.Physics is not PhysicsWorld world)
            return;
        float fraction = StepFraction(loop.Clock);
        List<Rigidbody> bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody body = bodies[i];
            if (body.Interpolation == RigidbodyInterpolation.None || !body.IsActiveAndEnabled)
                continue;
            Transform t = body.Transform;
            Vector3 now = t.Position;
            body.GetDrawPose(fraction, out Vector3 position, out Quaternion rotation);
            if (position == now && rotation == t.Rotation)
                continue;
            Save(t);
            t.SetPositionAndRotation(position, rotation);
            if (camera != null && ReferenceEquals(camera.FollowedBody, body) && !camera.Transform.IsChildOf(t))
            {
                Save(camera.Transform);
                camera.Transform.Position += position - now;
            }
        }
    }

    /// <summary>Puts back the poses <see cref="Apply"/> changed, last changed first.</summary>
    public void Restore()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            _moved[i].RestoreLocalPose(_positions[i], _rotations[i]);
            _moved[i] = null!;
        }
        _count = 0;
    }

    private void Save(Transform t)
    {
        if (_count == _moved.Length)
        {
            Array.Resize(ref _moved, _count * 2);
            Array.Resize(ref _positions, _count * 2);
            Array.Resize(ref _rotations, _count * 2);
        }
        _moved[_count] = t;
        _positions[_count] = t.LocalPosition;
        _rotations[_count] = t.LocalRotation;
        _count++;
    }
}
