/*
 * Pins the rotation and vector conventions that other code relies on: +z is forward, +x right, +y
 * up, and angles are in degrees. Euler arguments come as pitch, yaw, roll about x, y and z.
 * Vectors are compared by distance and rotations by the angle between them. The remaining tests
 * cover limits and degenerate input, where helpers must return a usable value rather than NaN.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class VectorAndQuaternionTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle because q and -q are the same rotation, so comparing components could fail
    /// for equal turns.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(QuaternionMath.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_towards_right()
    {
        // A yaw of 90 takes +z to +x and +x to -z; checking both axes rules out a turn with the
        // opposite sign.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(0f, 90f, 0f)));
        AssertClose(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, QuaternionMath.Euler(0f, 90f, 0f)));
        // Positive pitch tips the nose down, positive roll lifts +x.
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(90f, 0f, 0f)));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, QuaternionMath.Euler(0f, 0f, 90f)));
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        // In System.Numerics a product applies its right factor first, so the roll about z,
        // written last, acts first. Changing the order gives another rotation.
        Quaternion composed = QuaternionMath.AngleAxis(30f, Vector3.UnitY)
                              * QuaternionMath.AngleAxis(20f, Vector3.UnitX)
                              * QuaternionMath.AngleAxis(10f, Vector3.UnitZ);
        AssertSameRotation(composed, QuaternionMath.Euler(20f, 30f, 10f));
    }

    /// <summary>
    /// Different angle triples can describe one rotation, so the test rebuilds the rotation from
    /// the angles instead of comparing them with the input.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(45f, 270f, 300f)]
    [InlineData(90f, 30f, 0f)] // straight down: yaw and roll merge into yaw
    [InlineData(270f, 120f, 0f)]
    public void To_euler_gives_angles_that_rebuild_the_rotation(float x, float y, float z)
    {
        Quaternion q = QuaternionMath.Euler(x, y, z);
        Vector3 euler = QuaternionMath.ToEuler(q);
        AssertSameRotation(q, QuaternionMath.Euler(euler));
        Assert.InRange(euler.X, 0f, 360f);
        Assert.InRange(euler.Y, 0f, 360f);
        Assert.InRange(euler.Z, 0f, 360f);
    }

    /// <summary>
    /// Here the angles themselves are compared: a plain yaw must not come back as an equivalent mix
    /// of pitch, yaw and roll.
    /// </summary>
    [Fact]
    public void To_euler_of_a_simple_yaw_is_that_yaw() =>
        AssertClose(new Vector3(0f, 120f, 0f), QuaternionMath.ToEuler(QuaternionMath.Euler(0f, 120f, 0f)), 1e-3f);

    [Fact]
    public void Look_rotation_points_z_along_forward_and_keeps_up_up()
    {
        AssertSameRotation(QuaternionMath.Euler(0f, 90f, 0f), QuaternionMath.LookRotation(Vector3.UnitX, Vector3.UnitY));
        var forward = Vector3.Normalize(new Vector3(1f, -0.5f, 2f));
        Quaternion q = QuaternionMath.LookRotation(forward, Vector3.UnitY);
        AssertClose(forward, Vector3.Transform(Vector3.UnitZ, q));
        // The rotated right axis staying level is what shows that there is no roll, even though
        // forward points downwards.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y, 1e-5f); // no roll
        // Degenerate inputs still give a rotation.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, QuaternionMath.LookRotation(Vector3.UnitY, Vector3.UnitY)));
        // A zero forward has no direction, so the result is exactly the identity.
        Assert.Equal(Quaternion.Identity, QuaternionMath.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Rotate_towards_turns_by_at_most_the_step()
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = QuaternionMath.Euler(0f, 90f, 0f);
        // The two rotations are 90 degrees apart, so a step of 30 covers a third of the way.
        Quaternion step = QuaternionMath.RotateTowards(from, to, 30f);
        Assert.Equal(30f, QuaternionMath.Angle(from, step), 0.01f);
        AssertSameRotation(QuaternionMath.Euler(0f, 30f, 0f), step);
        // A step larger than the remaining 90 returns the target itself, hence the exact
        // comparison.
        Assert.Equal(to, QuaternionMath.RotateTowards(from, to, 120f));
        // The shortest turn from +z to +x is 90 degrees about y, the same as the target.
        AssertSameRotation(to, QuaternionMath.FromToRotation(Vector3.UnitZ, Vector3.UnitX));
    }

    [Fact]
    public void Signed_angle_is_positive_for_a_positive_yaw()
    {
        // The sign is taken about the axis given last; swapping the first two vectors flips it.
        Assert.Equal(90f, VectorMath.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 1e-4f);
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 1e-4f);
        // Inputs need not have unit length: (0, 3, 3) is still 45 degrees from +z.
        Assert.Equal(45f, VectorMath.Angle(Vector3.UnitZ, new Vector3(0f, 3f, 3f)), 1e-4f);
        // A zero vector has no angle, and the result is 0.
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Vector_helpers_limit_and_project()
    {
        AssertClose(new Vector3(3f, 0f, 0f), VectorMath.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f));
        // Only 2 of the allowed 3 remain, so it stops on the target instead of passing it.
        AssertClose(new Vector3(10f, 0f, 0f), VectorMath.MoveTowards(new Vector3(8f, 0f, 0f), new Vector3(10f, 0f, 0f), 3f));
        AssertClose(new Vector3(0f, 0f, 2f), VectorMath.ClampMagnitude(new Vector3(0f, 0f, 5f), 2f));
        AssertClose(new Vector3(0f, 0f, 1f), VectorMath.ClampMagnitude(new Vector3(0f, 0f, 1f), 2f));
        // The normal has length 5, so the projection must allow for its length; treating it as a
        // unit vector would give y = 2 - 10 · 5 = -48 instead of 0.
        AssertClose(new Vector3(1f, 0f, 3f), VectorMath.ProjectOnPlane(new Vector3(1f, 2f, 3f), new Vector3(0f, 5f, 0f)));
        // A vector this short yields exactly zero rather than being scaled up to unit length.
        Assert.Equal(Vector3.Zero, VectorMath.NormalizeSafe(new Vector3(1e-9f, 0f, 0f)));
    }

    [Fact]
    public void Vector_smooth_damp_matches_the_scalar_one_along_an_axis()
    {
        float scalarVelocity = 0f;
        Vector3 velocity = Vector3.Zero;
        Vector3 value = Vector3.Zero;
        float scalar = 0f;
        for (int i = 0; i < 40; i++)
        {
            // The speed limit is active at the start: it caps the distance used at 5 · 0.5 = 2.5,
            // while 10 remain. The vector version must therefore limit in the same way, and each
            // version carries its own velocity from step to step.
            scalar = Mathf.SmoothDamp(scalar, 10f, ref scalarVelocity, 0.5f, 0.02f, 5f);
            value = VectorMath.SmoothDamp(value, new Vector3(0f, 0f, 10f), ref velocity, 0.5f, 0.02f, 5f);
            Assert.Equal(scalar, value.Z, 1e-4f);
        }
    }
}
