using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Testing;
using Mode = Vehicles.Cameras.Quilo_Camera.CameraMode;

namespace Vehicles.Tests.Cameras;

public class CameraRobustnessTests
{
    [Theory]
    // heading of the car (deg), velocity in the world (m/s), expected tilt (deg)
    [InlineData(0f, 0f, 0f, 10f, 0f)]           // straight ahead: no roll
    [InlineData(90f, 30f, 0f, 0f, 0f)]          // driving along world x is no slide
    [InlineData(0f, 5f, 0f, 20f, -0.45f)]       // sliding right at 5 m/s: 15 x (1 x 5 / -250) x 1.5
    [InlineData(0f, -5f, 0f, 20f, 0.45f)]
    [InlineData(0f, 200f, 0f, 0f, -15f)]        // a wild slide stays within the maximum
    [InlineData(0f, -400f, 0f, 0f, 15f)]
    public void The_chase_tilt_follows_the_cars_own_sideways_speed_within_its_maximum(float heading, float vx, float vy, float vz, float tilt)
    {
        using var t = new CameraTrack();
        t.Car.Transform.Rotation = QuaternionMath.Euler(0f, heading, 0f);
        t.Track.Body.Velocity = new Vector3(vx, vy, vz);
        Assert.Equal(tilt, t.Camera.TiltFor(t.Car), 3);
    }

    [Fact]
    public void The_fixed_camera_drifts_back_along_the_road_in_world_space_whichever_way_it_faces()
    {
        using var t = new CameraTrack();
        t.Car.Transform.Rotation = QuaternionMath.Euler(0f, 90f, 0f);
        t.Run(0.1f);
        t.Enter(Mode.FIXED);
        Quilo_FixedCamera fixedCamera = Quilo_FixedCamera.Instance;
        // Put it somewhere off to the side, looking across: its own axes differ from the car's.
        Vector3 start = t.Car.Transform.Position + new Vector3(30f, 3f, 10f);
        fixedCamera.Transform.Position = start;
        t.Car.speed = 0f;
        float kmh = 90f;
        t.Drive(0.02f, kmh);
        Vector3 moved = fixedCamera.Transform.Position - start;
        // -(car forward) x |speed| / 50 x dt: the car faces +x, so the camera moves along -x only.
        float expected = MathF.Abs(t.Car.speed) / 50f * 0.02f;
        Assert.Equal(-expected, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(0f, moved.Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_fixed_camera_without_a_usable_distance_keeps_a_sane_field_of_view(float maxDistance)
    {
        using var t = new CameraTrack();
        Quilo_FixedCamera.Instance.maxDistance = maxDistance;
        t.Enter(Mode.FIXED);
        t.Drive(1f, 60f);
        Assert.True(float.IsFinite(t.Camera.targetFieldOfView));
        Assert.InRange(t.Camera.targetFieldOfView, 20f, 70f);
        Assert.InRange(t.Camera.actualCamera!.FieldOfView, 20f, 70f);
        Assert.True(Vector3.Distance(Quilo_FixedCamera.Instance.Transform.Position, t.Car.Transform.Position) <= Quilo_FixedCamera.DefaultMaxDistance + 1f);
    }

    /// <summary>A box renderer of the given half-size on the car, so the auto focus has a size to fit.</summary>
    private static void Body(GameObject template, float halfSize)
    {
        var body = new GameObject("Body Model", template.Transform);
        body.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(halfSize * 0.8f, halfSize * 0.6f, halfSize * 2f));
    }

    [Fact]
    public void The_auto_focus_fits_the_chase_view_to_the_car_over_three_seconds()
    {
        using var track = new TestTrack(tune: template => Body(template, 2.5f));
        Quilo_Camera camera = Quilo_CameraRig.Build();
        camera.SetTarget(track.Car);
        track.Run(1f);
        Assert.InRange(camera.TPSDistance, 6.5f, 7f); // moving at most 2 m/s
        track.Run(2.2f);
        Assert.Equal(7f, camera.TPSDistance, 4);
        Assert.Equal(1.625f, camera.TPSHeight, 4);
    }

    [Fact]
    public void A_second_target_within_the_focus_time_cancels_the_first_focus()
    {
        using var track = new TestTrack(tune: template => Body(template, 2.5f));
        GameObject small = TestCar.Sedan();
        Body(small, 1f);
        Quilo_CarController second = Registry.Quilo.SpawnQuilo(small, new Vector3(5f, 0f, 0f), Quaternion.Identity, false, true, true)!;
        Quilo_Camera camera = Quilo_CameraRig.Build();
        camera.SetTarget(track.Car);
        track.Run(1f);
        camera.SetTarget(second);
        track.Run(4f);
        // Only the second car's fit remains: 2.8 m and 0.65 m, not the first car's 7 m.
        Assert.Equal(2.8f, camera.TPSDistance, 2);
        Assert.Equal(0.65f, camera.TPSHeight, 2);
    }

    [Fact]
    public void A_long_frame_does_not_overshoot_the_shake_decay()
    {
        using var t = new CameraTrack();
        t.Run(0.5f);
        Transform pivot = t.Camera.pivot!.Transform;
        pivot.LocalRotation = QuaternionMath.Euler(10f, 20f, 5f);
        t.Camera.collisionRot = QuaternionMath.Euler(10f, 20f, 5f);
        // Factors of dt x 5 and dt x 10 reach 1 and 2: the shake settles, it does not swing past rest.
        t.Track.Loop.RunFrame(0.2f);
        Assert.True(QuaternionMath.Angle(pivot.LocalRotation, Quaternion.Identity) < 0.5f);
        Assert.Equal(1f, pivot.LocalRotation.Length(), 3);
    }
}
