/*
 * Pins the scalar helpers: smoothing, stepping, angles in degrees, and interpolation and wrapping.
 * SmoothDamp keeps no state of its own: the caller holds the velocity and passes it by reference
 * to each step, so tests check or carry both values. Where a helper should land on its target, the
 * comparison is often exact, since code may wait for equality.
 */
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class MathfTests
{
    // Expected values worked through the five smoothing steps in 32-bit floats, e.g. the first row:
    // t' = 0.5, w = 4, x = 0.08, e = 1 / 1.08319232; change = -10, g' = 10; temp = -0.8;
    // v = 3.2 e = 2.95423; out = 10 - 10.8 e = 0.0294714.
    [Theory]
    [InlineData(0f, 10f, 0f, 0.5f, 0.02f, float.PositiveInfinity, 0.0294713974f, 2.95423055f)]
    [InlineData(0f, 10f, 0f, 0.5f, 0.02f, 5f, 0.00736784935f, 0.738557637f)] // change limited to m t' = 2.5
    [InlineData(0f, 10f, 30f, 0.1f, 0.1f, float.PositiveInfinity, 6.02941227f, 54.4117622f)]
    [InlineData(800f, 7000f, 0f, 0.2f, 0.02f, float.PositiveInfinity, 907.033203f, 10154.9443f)]
    [InlineData(10f, 0f, -5f, 1f, 0.5f, float.PositiveInfinity, 6.44567251f, -7.36648273f)]
    [InlineData(100f, 0f, 0f, 1f, 0.02f, 10f, 99.9924774f, -0.768652081f)]
    [InlineData(0f, 1f, 0f, 0f, 0.02f, float.PositiveInfinity, 0.999973476f, 0.529198468f)] // t' = 0.0001
    [InlineData(9.9f, 10f, 20f, 0.5f, 0.1f, float.PositiveInfinity, 10f, 0f)] // overshoots upwards: clamped
    [InlineData(0.5f, 0f, -30f, 0.5f, 0.1f, float.PositiveInfinity, 0f, 0f)] // overshoots downwards: clamped
    [InlineData(5f, 5f, 1f, 0.3f, 0.02f, float.PositiveInfinity, 5.0175066f, 0.758621037f)] // at target, still moving
    public void Smooth_damp_follows_the_five_steps(float current, float target, float velocity, float smoothTime,
        float dt, float maxSpeed, float expected, float expectedVelocity)
    {
        // The velocity parameter goes in as the starting speed and is overwritten with the new
        // one.
        float result = Mathf.SmoothDamp(current, target, ref velocity, smoothTime, dt, maxSpeed);

        // The tolerance is relative above 1 and absolute below it: about 0.0009 for 907.03, but
        // 0.000001 for 0.029.
        Assert.Equal(expected, result, 1e-6f * MathF.Max(1f, MathF.Abs(expected)));
        Assert.Equal(expectedVelocity, velocity, 1e-6f * MathF.Max(1f, MathF.Abs(expectedVelocity)));
    }

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshooting()
    {
        // Velocity must persist across the loop. 500 steps of 0.02 make 10 s, many times the 0.3 s
        // smoothing time.
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 500; i++)
        {
            value = Mathf.SmoothDamp(value, 3f, ref velocity, 0.3f, 0.02f);
            Assert.InRange(value, 0f, 3f);
        }
        Assert.Equal(3f, value, 1e-4f);
    }

    /// <summary>
    /// The step d is a plain distance; its direction comes from y - x, so heading for -10 gives -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(9f, 10f, 3f, 10f)] // within reach: lands exactly
    [InlineData(10f, 10f, 3f, 10f)]
    [InlineData(2f, 5f, 3f, 5f)] // |y - x| == d
    public void Move_towards_steps_by_at_most_d(float x, float y, float d, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(x, y, d));

    /// <summary>
    /// The factor is held to 0..1, so 2 lands on y and -1 stays at x.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Move_towards_factor_clamps_the_factor(float x, float y, float k, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowardsFactor(x, y, k));

    /// <summary>
    /// The result lies above -180 and up to 180: 350 - 10 = 340 becomes -20, and a half turn is
    /// reported as +180, even for -90 - 90 = -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(-720f, 30f, 30f)]
    public void Delta_angle_is_the_short_way_round(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 1e-4f);

    [Fact]
    public void Move_towards_angle_crosses_zero()
    {
        // The short way from 10 to 350 is -20, so a step of 5 goes down to 5.
        Assert.Equal(5f, Mathf.MoveTowardsAngle(10f, 350f, 5f), 1e-4f);
        // A step of 25 covers those 20 degrees and returns the target as given, 350 rather than
        // the equivalent -10.
        Assert.Equal(350f, Mathf.MoveTowardsAngle(10f, 350f, 25f));
    }

    [Fact]
    public void Small_helpers_follow_the_game_conventions()
    {
        // Zero counts as positive here, whereas MathF.Sign returns 0.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
        // An interval of no width gives 0 instead of dividing by zero.
        Assert.Equal(0f, Mathf.InverseLerp(2f, 2f, 5f));
        Assert.Equal(0.75f, Mathf.InverseLerp(2f, 6f, 5f));
        Assert.Equal(1f, Mathf.InverseLerp(2f, 6f, 50f));
        Assert.Equal(6f, Mathf.Lerp(2f, 6f, 3f));
        Assert.Equal(14f, Mathf.LerpUnclamped(2f, 6f, 3f));
        // Wraps upwards into 0..2, where the % operator would give -0.5.
        Assert.Equal(1.5f, Mathf.Repeat(-0.5f, 2f));
        Assert.Equal(0.5f, Mathf.Repeat(4.5f, 2f));
        // Past the length the value runs back: 2 · 2 - 2.5 = 1.5. The pattern repeats every 4, so
        // 4.5 gives 0.5.
        Assert.Equal(1.5f, Mathf.PingPong(2.5f, 2f));
        Assert.Equal(0.5f, Mathf.PingPong(4.5f, 2f));
        // The sum rounds to the float just above 1, so this checks that neighbouring floats count
        // as equal.
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.Equal(2, Mathf.RoundToInt(2.5f)); // half to even
    }
}
