/*
 * Places a camera and its target in a test world, lets frames run, and compares the angles and the
 * pose that come out with worked numbers. The tests set orbitX or orbitY directly, or call Drag,
 * and read the result only after a frame, because the camera applies its state in the loop. xUnit
 * builds the class anew for each case, so every case has its own world, ended by Dispose.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Vehicles.Cameras;
using Vehicles.Testing;

namespace Vehicles.Tests.Cameras;

/// <summary>The garage camera orbiting a turntable: its own slow turn, the drag, the pitch limits and the smoothing.</summary>
public sealed class ShowroomCameraTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The objects are not handed to the world, yet running it moves them, so it must exist first;
    /// the field initializer sees to that. The target stands off the origin, so a pose that ignored
    /// its position would show.
    /// </summary>
    private static Quilo_ShowroomCamera Camera(bool smooth, bool orbiting = true)
    {
        var target = new GameObject("Turntable");
        target.Transform.Position = new Vector3(2f, 0.5f, 3f);
        var obj = new GameObject("Showroom Camera");
        Quilo_ShowroomCamera camera = obj.AddComponent<Quilo_ShowroomCamera>();
        camera.target = target.Transform;
        camera.smooth = smooth;
        camera.orbitingNow = orbiting;
        return camera;
    }

    [Fact]
    public void The_automatic_orbit_turns_five_degrees_a_second_a_full_circle_in_72_seconds()
    {
        // 72 s x 5 degrees = 360, and orbitX counts on to 360 rather than wrapping to 0. The extra
        // second after the switch-off must add nothing.
        Quilo_ShowroomCamera camera = Camera(smooth: false);
        _world.Run(72f);
        Assert.Equal(360f, camera.orbitX, 1);
        camera.ToggleAutoRotation(false);
        _world.Run(1f);
        Assert.Equal(360f, camera.orbitX, 1);
    }

    /// <summary>
    /// The yaw and pitch rows both give 0.2 degrees a pixel: 60 pixels add 12 to the starting pitch
    /// of 5, giving 17. Pitch is held to 5..35, while yaw may go negative.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 20f, 5f)]     // a 100 pixel drag right adds 20 degrees of yaw
    [InlineData(-50f, 0f, -10f, 5f)]
    [InlineData(0f, 10_000f, 0f, 35f)]  // far down looks from the highest pitch
    [InlineData(0f, -10_000f, 0f, 5f)]  // far up from the lowest
    [InlineData(0f, 60f, 0f, 17f)]
    public void Drags_turn_the_camera_and_the_pitch_stays_within_its_limits(float dx, float dy, float yaw, float pitch)
    {
        Quilo_ShowroomCamera camera = Camera(smooth: false, orbiting: false);
        camera.orbitY = 5f;
        camera.Drag(new Vector2(dx, dy));
        _world.Run(0.02f);
        Assert.Equal(yaw, camera.orbitX, 3);
        Assert.Equal(pitch, camera.orbitY, 3);
    }

    [Fact]
    public void The_camera_sits_at_its_distance_above_the_target_and_looks_at_it()
    {
        Quilo_ShowroomCamera camera = Camera(smooth: false, orbiting: false);
        camera.orbitY = 30f;
        _world.Run(0.02f);
        Vector3 target = camera.target!.Position;
        Vector3 offset = camera.Transform.Position - target;
        Assert.Equal(8f, offset.Length(), 3);
        // At a pitch of 30 the height is 8 x sin 30 = 4, so 3.9 leaves a little room.
        Assert.True(offset.Y > 3.9f, $"the camera looks down from above ({offset})");
        Assert.True(Vector3.Dot(Vector3.Normalize(-offset), camera.Transform.Forward) > 0.999f);
    }

    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.1f, true)]
    [InlineData(0.5f, true)]
    public void The_smoothed_camera_eases_in_and_a_long_frame_jumps_straight_to_the_pose(float frame, bool jumps)
    {
        // The camera starts about 170 m from its pose. One 0.02 s frame must leave over 50 m of
        // that, while 0.5 s must land on the pose and not beyond it.
        Quilo_ShowroomCamera camera = Camera(smooth: true, orbiting: false);
        camera.Transform.SetPositionAndRotation(new Vector3(100f, 100f, 100f), Quaternion.Identity);
        _world.Loop.RunFrame(frame);
        ShowroomOrbit.Pose(camera.orbitX, camera.orbitY, camera.distance, camera.target!.Position, out Quaternion rotation, out Vector3 pose);
        float gap = Vector3.Distance(camera.Transform.Position, pose);
        if (jumps)
        {
            Assert.True(gap < 1e-3f, $"gap {gap}");
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(camera.Transform.Rotation, rotation)) > 0.9999f);
        }
        else
            Assert.True(gap > 50f, $"gap {gap}");
    }

    [Fact]
    public void Without_a_target_the_camera_warns_and_switches_itself_off()
    {
        Quilo_ShowroomCamera camera = Camera(smooth: true);
        camera.target = null;
        _world.Run(0.04f);
        Assert.False(camera.Enabled);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Camera target not found!");
    }

    /// <summary>
    /// -400 becomes -40 and is clamped to 5; 370 becomes 10, already within the limits; 20 needs no
    /// turn.
    /// </summary>
    [Theory]
    [InlineData(-400f, 5f, 35f, 5f)]
    [InlineData(370f, 5f, 35f, 10f)]
    [InlineData(20f, 5f, 35f, 20f)]
    public void Clamp_angle_brings_an_angle_a_turn_nearer_then_clamps_it(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, Quilo_ShowroomCamera.ClampAngle(angle, min, max), 3);
}
