/*
 * Drives the chase camera through its top, TPS and FPS views, its behaviour after a crash and its
 * speed shake. The constructor builds a fresh world, a camera rig and a kinematic car for each
 * test; the tests then move the car by hand, one frame at a time, and read where the rig ends up.
 * The hood view needs a hood point on the car, which the tests that use that view add first.
 * Expected positions are worked out from the rig's height, distance and angle, so changing those
 * in the rig breaks the numbers here.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;
using Tarmo.Cameras;
using Tarmo.Testing;
using Vehicles.Cameras;
using Mode = Tarmo.Cameras.Tarmo_CarCamera.CameraMode;

namespace Tarmo.Tests.Cameras;

/// <summary>The chase camera rig as the highway builds it, following a kinematic stand-in car.</summary>
public sealed class CarCameraTests : IDisposable
{
    private readonly TarmoWorld _world = new();
    private readonly Tarmo_CarCamera _camera;
    private readonly GameObject _car;
    private readonly Rigidbody _body;

    public CarCameraTests()
    {
        var spawn = new GameObject("Spawn");
        spawn.Transform.Position = new Vector3(1.75f, 0.6f, 0f);
        _camera = HighwayFollowCamera.Build(spawn.Transform);
        _car = new GameObject("Car");
        _body = _car.AddComponent<Rigidbody>();
        // Kinematic, so that gravity and forces leave the car alone and its position is what the
        // tests set.
        _body.IsKinematic = true;
        _car.Transform.Position = new Vector3(1.75f, 0.6f, 0f);
        _world.Loop.RunFrame(TarmoWorld.Frame);
        _camera.SetTarget(_car);
    }

    public void Dispose() => _world.Dispose();

    private void AddHoodPoint()
    {
        var hood = new GameObject("Hood Camera", _car.Transform);
        hood.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.5f);
        hood.AddComponent<Quilo_HoodCamera>();
        // The target is set again because the hood point did not exist when the constructor set
        // it.
        _camera.SetTarget(_car);
    }

    /// <summary>Drives the car along z at a steady speed, moving it as the physics would.</summary>
    private void Drive(float seconds, float x = 1.75f, float metresPerSecond = 20f)
    {
        // Rounding keeps a request for exactly one frame at one frame, where cutting off the
        // decimals could give zero.
        int frames = (int)MathF.Round(seconds / TarmoWorld.Frame);
        for (int i = 0; i < frames; i++)
        {
            Vector3 p = _car.Transform.Position;
            // The new x applies at once on the first frame, so a lane change is a sideways jump
            // that the camera has to catch up with.
            _car.Transform.Position = new Vector3(x, p.Y, p.Z + metresPerSecond * TarmoWorld.Frame);
            _world.Loop.RunFrame(TarmoWorld.Frame);
        }
    }

    [Fact]
    public void Change_camera_cycles_top_tps_fps_and_back_to_top()
    {
        AddHoodPoint();
        Drive(3.2f);
        var seen = new List<Mode> { _camera.cameraMode };
        // Three changes give four recorded views, enough to see the cycle close on the view it
        // began with.
        for (int i = 0; i < 3; i++)
        {
            _camera.ChangeCamera();
            Drive(0.1f);
            seen.Add(_camera.cameraMode);
        }
        Assert.Equal([Mode.Top, Mode.TPS, Mode.FPS, Mode.Top], seen);
    }

    [Theory]
    [InlineData(1, Mode.TPS, false)]
    [InlineData(2, Mode.FPS, false)]
    [InlineData(7, Mode.Top, true)]
    public void The_chosen_view_is_stored_and_the_next_run_starts_in_it(int stored, Mode expected, bool warned)
    {
        _camera.ChangeCamera();
        // The default of -1 makes the check fail if nothing was stored at all.
        Assert.Equal(1, Platform.Preferences.PlayerPrefs.GetInt("CameraView", -1));

        Platform.Preferences.PlayerPrefs.SetInt("CameraView", stored);
        var spawn = new GameObject("Next Spawn");
        // A second rig built in the same world plays the part of the next run, as it reads the
        // view that was just stored. The value 7 matches no view, so the rig must fall back to the
        // top view and log a warning.
        Tarmo_CarCamera next = HighwayFollowCamera.Build(spawn.Transform);
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Assert.Equal(expected, next.cameraMode);
        Assert.Equal(warned, Platform.Logging.Log.Contains(Platform.Logging.LogLevel.Warning, "Stored camera view 7"));
    }

    [Fact]
    public void Without_a_hood_point_the_hood_view_jumps_straight_to_top()
    {
        Drive(3.2f);
        // Sets the count for the hood view directly; with no hood point on this car, the next
        // frames must bring it back to 0.
        _camera.cameraSwitchCount = 2;
        Drive(0.1f);
        Assert.Equal(0, _camera.cameraSwitchCount);
        Assert.Equal(Mode.Top, _camera.cameraMode);
    }

    [Theory]
    [InlineData(-5.25f)]
    [InlineData(5.25f)]
    public void Top_stays_over_the_road_centre_at_its_height_behind_the_car(float laneX)
    {
        Drive(3.5f);
        Drive(3f, laneX);
        Vector3 rig = _camera.Transform.Position;
        float carZ = _car.Transform.Position.Z;
        Assert.Equal(0f, rig.X, 2);
        Assert.Equal(8.5f, rig.Y, 2);
        // The rig hangs 12 m away at 30 degrees, so it trails the car by 12 x cos 30, about 10.4
        // m. Its x stays 0 whichever lane the car is in.
        Assert.Equal(12f * MathF.Cos(30f * MathF.PI / 180f), carZ - rig.Z, 1);
    }

    [Fact]
    public void Tps_follows_the_car_sideways_low_and_close_and_fps_sits_on_the_hood()
    {
        AddHoodPoint();
        Drive(3.5f);
        _camera.ChangeCamera();
        Drive(1f, 5.25f);
        Vector3 rig = _camera.Transform.Position;
        Vector3 car = _car.Transform.Position;
        // The TPS view divides the top view's height by 3 and its distance by 1.75: about 2.83 m
        // up and 6.86 m behind, with x now following the car.
        Assert.Equal(new Vector3(5.25f, 8.5f / 3f, car.Z - 12f / 1.75f), rig, new Vector3Comparer(0.01f));

        _camera.ChangeCamera();
        Drive(1f, 5.25f);
        Vector3 hood = _car.Transform.Position + new Vector3(0f, 1.3f, 0.5f);
        Assert.Equal(hood, _camera.Transform.Position, new Vector3Comparer(0.01f));
        Assert.Equal(_camera.fpsFOV, _camera.targetFieldOfView);
    }

    [Fact]
    public void After_the_crash_the_observer_zooms_on_a_near_wreck_and_jumps_ahead_of_a_far_one()
    {
        Drive(3.5f);
        _camera.gameover = true;
        Vector3 wreck = _car.Transform.Position;
        Drive(2f, metresPerSecond: 0f);
        Vector3 stayed = _camera.Transform.Position;
        float d = Vector3.Distance(stayed, wreck);
        Assert.True(d < 30f);
        // The view narrows with distance: 50 degrees at 0 m, 30 at 15 m and 10 at 30 m. The check
        // before it makes sure that the near case is the one being measured.
        Assert.Equal(50f - 40f * d / 30f, _camera.targetFieldOfView, 0);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, Vector3.Normalize(wreck - stayed)) > 0.999f, "looks at the wreck");

        // The wreck slides away: once it is more than 30 m off, the camera jumps 20 m ahead of it, 2 m up.
        _car.Transform.Position = wreck + new Vector3(0f, 0f, 45f);
        Drive(TarmoWorld.Frame, metresPerSecond: 0f);
        Vector3 jumped = _camera.Transform.Position;
        Vector3 car = _car.Transform.Position;
        Assert.InRange(jumped.X - car.X, -2f, 2f);
        Assert.Equal(car.Y + 2f, jumped.Y, 3);
        Assert.Equal(car.Z + 20f, jumped.Z, 3);
    }

    [Fact]
    public void An_observer_sitting_on_the_wreck_keeps_its_view()
    {
        Drive(3.5f);
        _camera.gameover = true;
        Quaternion before = _camera.Transform.Rotation;
        // With car and camera on the same spot the direction to look in has zero length, and
        // normalising that would give a rotation full of NaN. The rig has to keep its old rotation
        // instead.
        _car.Transform.Position = _camera.Transform.Position;
        // The car's own x is passed along, as the default would pull it back to its lane and away
        // from the camera.
        Drive(0.5f, _car.Transform.Position.X, 0f);
        Quaternion after = _camera.Transform.Rotation;
        Assert.True(float.IsFinite(after.X) && float.IsFinite(after.W));
        Assert.True(QuaternionMath.Angle(before, after) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.05f)]
    [InlineData(100f, 0.1f)]
    [InlineData(200f, 0.1f)]
    public void Shake_grows_with_speed_to_its_full_amount_at_100_metres_a_second(float speed, float amount)
    {
        Tarmo_CarCameraShake shake = _camera.GetComponentInChildren<Tarmo_CarCameraShake>()!;
        // The amount rises in a straight line by 0.1 per 100 m/s and is then capped: 50 gives
        // 0.05, while 200 still gives 0.1.
        Assert.Equal(amount, shake.AmountAt(speed), 4);
    }

    [Fact]
    public void Standing_still_the_shake_rests_at_its_initial_position()
    {
        Tarmo_CarCameraShake shake = _camera.GetComponentInChildren<Tarmo_CarCameraShake>()!;
        Drive(1f, metresPerSecond: 0f);
        Assert.Equal(shake.initialPosition, shake.Transform.LocalPosition);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
